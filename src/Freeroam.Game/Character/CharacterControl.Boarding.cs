using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

// Boarding cars, horses and gliders. The frame routine calls these at their places in its order;
// their bodies arrive with the vehicles they board.
public sealed partial class CharacterControl
{
    /// <summary>Wait of the mount and of the dismount, seconds, as long as their clips.</summary>
    private const float HorseMountTime = 1.6f;

    /// <summary>Near probe saw a horse: holding E mounts it once.</summary>
    private void MountHorseTest(SceneObject horse)
    {
        currentHorse = horse;
        mountPoint = horse.Transform.Find("horseMountPoint")!.Object;
        if (_getOnHorse || !Input.GetKey(Key.E)) return;
        _getOnHorse = true;
        PlaceAt(mountPoint.Transform);
        StartSequence(getOnHorse());
    }

    private IEnumerator<Wait> getOnHorse()
    {
        _charCtrl.Enabled = false;
        canRotate = false;
        if (usingRifle) _animator.SetLayerWeight(1, 1f);
        _ridingHorse = true;
        yield return Wait.ForSeconds(HorseMountTime);
        // A dismount asked for during the climb wins: the hero is not seated on a horse it is leaving.
        if (!_getOnHorse) yield break;
        var horse = currentHorse!.GetComponent<HorseControl>()!;
        horse.canControll = true;
        var back = horse.backBone.Transform;
        Transform.SetParent(back, true);
        Transform.Position = back.Position - new Vector3(0f, 0.25f, 0f);
        Transform.Rotation = horse.horseSaddle.Transform.Rotation;
    }

    /// <summary>Holding F on a horse, mounted or still climbing, gets off.</summary>
    private void DismountHorseStep()
    {
        if (!_ridingHorse || !_getOnHorse || !Input.GetKey(Key.F)) return;
        _getOnHorse = false;
        currentHorse!.GetComponent<HorseControl>()!.canControll = false;
        Transform.SetParent(null, true);
        StartSequence(getOffHorse());
    }

    private IEnumerator<Wait> getOffHorse()
    {
        yield return Wait.ForSeconds(HorseMountTime);
        _ridingHorse = false;
        float step = Time.DeltaTime * 10f;
        var point = mountPoint!.Transform;
        Transform.Position = SlerpPosition(Transform.Position, point.Position, step);
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, point.Rotation, step);
        TurnOnCollider();
    }

    /// <summary>Spherical interpolation of two position vectors: direction turned, length blended.</summary>
    private static Vector3 SlerpPosition(Vector3 from, Vector3 to, float t)
    {
        t = GameMath.Clamp01(t);
        float a = from.Length(), b = to.Length();
        if (a < 1e-5f || b < 1e-5f) return Vector3.Lerp(from, to, t);
        Vector3 u = from / a, v = to / b;
        float angle = MathF.Acos(GameMath.Clamp(Vector3.Dot(u, v), -1f, 1f));
        Vector3 direction = angle < 1e-4f
            ? Vector3.Normalize(Vector3.Lerp(u, v, t))
            : (u * MathF.Sin((1f - t) * angle) + v * MathF.Sin(t * angle)) / MathF.Sin(angle);
        return direction * (a + (b - a) * t);
    }

    /// <summary>The hero stands where <paramref name="point"/> is, turned as it is.</summary>
    private void PlaceAt(Transform point)
    {
        Transform.Position = point.Position;
        Transform.Rotation = point.Rotation;
    }

    /// <summary>Near probe saw a car door.</summary>
    private void BoardCarTest(SceneObject car) { }

    /// <summary>Near probe saw a glider: E hangs the hero under it unless it is broken.</summary>
    private void BoardGliderTest(SceneObject glider)
    {
        currGlide = glider;
        if (!Input.GetKeyDown(Key.E) || !IsLive(currGlide) || currGlide.GetComponent<FlightScript>()!.gliderBroken) return;
        TurnOffCollider();
        var sitPoint = currGlide.Transform.Find("sitPoint")!;
        PlaceAt(sitPoint);
        Transform.SetParent(sitPoint, true);
        gliding = true;
        _glider = true;
    }

    private void LeaveCarStep() { }


    /// <summary>Called by the glider when it crashes: the hero drops off and walks again.</summary>
    public void GetOfGlider()
    {
        gliding = false;
        _glider = false;
        currGlide = null;
        Transform.SetParent(null, true);
        _charCtrl.Enabled = true;
        canRotate = true;
        if (usingRifle) _animator.SetLayerWeight(1, 1f);
    }

    /// <summary>Animation event of the car clips.</summary>
    private void openCarDoorSound()
    {
        m_AudioSource.Clip = openCarDoor;
        m_AudioSource.PlayOneShot(openCarDoor);
    }

    /// <summary>Animation event of the car clips.</summary>
    private void closeCarDoorSound()
    {
        m_AudioSource.Clip = closeCarDoor;
        m_AudioSource.PlayOneShot(closeCarDoor);
    }
}

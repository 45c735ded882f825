using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

// Boarding cars, horses and gliders. The frame routine calls these at their places in its order;
// each vehicle's part is filled in as that vehicle arrives.
public sealed partial class CharacterControl
{
    /// <summary>Wait of the mount and of the dismount, seconds, as long as their clips.</summary>
    private const float HorseMountTime = 1.6f;

    /// <summary>
    /// The car, horse or glider the hero is on or boarding, else null. The follow camera sees
    /// past it, so its own body and sail never pull the camera in against the hero.
    /// </summary>
    public SceneObject? Ridden =>
        driving ? currCar
        : gliding ? currGlide
        : _ridingHorse ? currentHorse
        : _getInCar || _getInLowCar ? currCar
        : null;

    /// <summary>Near probe saw a horse: holding E mounts it once.</summary>
    private void MountHorseTest(SceneObject horse, HeroAction ready)
    {
        currentHorse = horse;
        mountPoint = horse.Transform.Find("horseMountPoint")!.Object;
        if ((ready & HeroAction.Mount) == 0 || !Input.GetKey(Key.E)) return;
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
        if ((StateActions() & HeroAction.GetOff) == 0 || !Input.GetKey(Key.F)) return;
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

    /// <summary>Seconds from E at a car door to sitting behind the wheel; the get-in clips last as long.</summary>
    public const float BoardCarSeconds = 4.5f;

    /// <summary>The hero's world pose becomes the point's.</summary>
    private void PlaceAt(Transform point)
    {
        Transform.Position = point.Position;
        Transform.Rotation = point.Rotation;
    }

    /// <summary>Near probe saw a car door: E gets in, unless the mover is off (a scripted move, a glider).</summary>
    private void BoardCarTest(SceneObject car, HeroAction ready)
    {
        currCar = car;
        if (!IsLive(currCar) || driving || !Input.GetKeyDown(Key.E)) return;
        if (currCar.GetComponent<CarControl>()!.lowDoors) _getInLowCar = true;
        else _getInCar = true;
        if ((ready & HeroAction.GetIn) != 0) StartSequence(GetInCar());
    }

    /// <summary>Stands at the door while it opens and the hero climbs in, then sits behind the wheel.</summary>
    private IEnumerator<Wait> GetInCar()
    {
        hideAllweapon();
        _charCtrl.Enabled = false;
        canRotate = false;
        var car = currCar!;
        var sitPoint = car.Transform.Find("sitPoint")!;
        carCamPoint = car.Transform.Find("carCamPoint")!.Object;
        var control = car.GetComponent<CarControl>()!;
        control.openDoor = true;
        Transform.SetParent(sitPoint, true);
        PlaceAt(sitPoint);
        yield return Wait.ForSeconds(BoardCarSeconds);
        driving = true;
        control.openDoor = false;
        var seat = car.Transform.Find("seat")!;
        Transform.SetParent(seat, true);
        PlaceAt(seat);
    }

    /// <summary>
    /// The slow way out: the door opens and the hero climbs out over the same time as getting in.
    /// Nothing starts it yet; the player's E uses <see cref="LeaveCarStep"/>.
    /// </summary>
    private IEnumerator<Wait> GetOutCar()
    {
        var car = currCar!;
        var control = car.GetComponent<CarControl>()!;
        control.engineStopped = true;
        var seat = car.Transform.Find("seat")!;
        Transform.SetParent(seat, true);
        PlaceAt(seat);
        Transform? sitPoint = car.Transform.Find("sitPoint");
        carCamPoint = null;
        control.openDoor = true;
        yield return Wait.ForSeconds(BoardCarSeconds);
        _charCtrl.Enabled = true;
        driving = false;
        canRotate = true;
        control.openDoor = false;
        PlaceAt(sitPoint!);
        if (usingRifle) _animator.SetLayerWeight(1, 1f);
        Transform.SetParent(null, true);
    }

    /// <summary>Near probe saw a glider: E hangs the hero under it unless it is broken.</summary>
    private void BoardGliderTest(SceneObject glider, HeroAction ready)
    {
        currGlide = glider;
        if (!Input.GetKeyDown(Key.E) || (ready & HeroAction.Glide) == 0) return;
        TurnOffCollider();
        var sitPoint = currGlide.Transform.Find("sitPoint")!;
        PlaceAt(sitPoint);
        Transform.SetParent(sitPoint, true);
        gliding = true;
        _glider = true;
    }

    /// <summary>E while driving: out beside the door at once; the exit clip's last event gives the mover back.</summary>
    private void LeaveCarStep()
    {
        if ((StateActions() & HeroAction.GetOut) == 0 || !Input.GetKeyDown(Key.E)) return;
        PlaceAt(currCar!.Transform.Find("sitPoint")!);
        Transform.SetParent(null, true);
        driving = false;
        _getInCar = false;
        _getInLowCar = false;
    }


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

using Freeroam.Platform;

namespace Freeroam.Game;

// Boarding cars, horses and gliders. The frame routine calls these at their places in its order;
// each vehicle's part is filled in as that vehicle arrives.
public sealed partial class CharacterControl
{
    /// <summary>Seconds from E at a car door to sitting behind the wheel; the get-in clips last as long.</summary>
    public const float BoardCarSeconds = 4.5f;

    /// <summary>The hero's world pose becomes the point's.</summary>
    private void PlaceAt(Transform point)
    {
        Transform.Position = point.Position;
        Transform.Rotation = point.Rotation;
    }

    /// <summary>Near probe saw a horse.</summary>
    private void MountHorseTest(SceneObject horse) { }

    /// <summary>Near probe saw a car door: E gets in, unless the mover is off (a scripted move, a glider).</summary>
    private void BoardCarTest(SceneObject car)
    {
        currCar = car;
        if (!IsLive(currCar) || driving || !Input.GetKeyDown(Key.E)) return;
        if (currCar.GetComponent<CarControl>()!.lowDoors) _getInLowCar = true;
        else _getInCar = true;
        if (_charCtrl.Enabled) StartSequence(GetInCar());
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

    /// <summary>Near probe saw a glider.</summary>
    private void BoardGliderTest(SceneObject glider) { currGlide = glider; }

    /// <summary>E while driving: out beside the door at once; the exit clip's last event gives the mover back.</summary>
    private void LeaveCarStep()
    {
        if (!driving || !Input.GetKeyDown(Key.E)) return;
        PlaceAt(currCar!.Transform.Find("sitPoint")!);
        Transform.SetParent(null, true);
        driving = false;
        _getInCar = false;
        _getInLowCar = false;
    }

    private void DismountHorseStep() { }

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

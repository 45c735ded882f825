using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// A swinging car door. Every such door follows one process-wide flag, <see cref="open"/>, easing its local
/// rotation towards the open or the shut pose each frame; the showroom's door button, the level's, the
/// on-screen driving controls and a door with <see cref="enter"/> set (on F) change it.
/// </summary>
[ProcessWideState]
public sealed class CloseDoorC : Behaviour
{
    /// <summary>Swing rate: the fraction of the remaining turn covered per second; 2.</summary>
    public float smooth = 2f;
    /// <summary>Local Euler angles of the open door, degrees; 90, 90, 90.</summary>
    public float DoorOpenAngle_x = 90f, DoorOpenAngle_y = 90f, DoorOpenAngle_z = 90f;
    /// <summary>Local Euler angles of the shut door, degrees; 0, 0, 0.</summary>
    public float DoorCloseAngle_x, DoorCloseAngle_y, DoorCloseAngle_z;

    /// <summary>Every door open (true) or shut; one for the whole process, true at program start.</summary>
    public static bool open = true;

    /// <summary>While set, F flips <see cref="open"/>; nothing sets it at run time.</summary>
    public bool enter;
    public bool good_car_y, good_car_z;

    internal static void ResetStatics() => open = true;

    /// <summary>Flips <see cref="open"/>: every door swings the other way.</summary>
    public static void Flip() => open = !open;

    protected override void FrameStep()
    {
        var target = open
            ? Rotation.Euler(DoorOpenAngle_x, DoorOpenAngle_y, DoorOpenAngle_z)
            : Rotation.Euler(DoorCloseAngle_x, DoorCloseAngle_y, DoorCloseAngle_z);
        Transform.LocalRotation = Rotation.Slerp(Transform.LocalRotation, target, Time.DeltaTime * smooth);
        if (enter && Input.GetKeyDown(Key.F)) Flip();
    }
}

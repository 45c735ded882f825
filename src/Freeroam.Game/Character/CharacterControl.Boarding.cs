using Freeroam.Platform;

namespace Freeroam.Game;

// Boarding cars, horses and gliders. The frame routine calls these at their places in its order;
// their bodies arrive with the vehicles they board.
public sealed partial class CharacterControl
{
    /// <summary>Near probe saw a horse.</summary>
    private void MountHorseTest(SceneObject horse) { }

    /// <summary>Near probe saw a car door.</summary>
    private void BoardCarTest(SceneObject car) { }

    /// <summary>Near probe saw a glider.</summary>
    private void BoardGliderTest(SceneObject glider) { currGlide = glider; }

    private void LeaveCarStep() { }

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

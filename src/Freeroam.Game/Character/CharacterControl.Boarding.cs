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
}

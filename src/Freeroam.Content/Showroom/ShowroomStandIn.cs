using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// The showroom's level choices until the showroom itself is built: each hands over the level and the car on
/// show, then opens the loading scene in the background.
/// </summary>
public sealed class ShowroomStandIn : Behaviour
{
    /// <summary>Index of the car on show; the only car, 0.</summary>
    public int activeObjectIdx;

    // A level's camera may have taken the pointer; here the player needs it for the buttons.
    protected override void OnStart()
    {
        Engine.Screen.CursorLocked = false;
        Engine.Screen.CursorVisible = true;
    }

    public void Level1() => Choose(2);
    public void Level2() => Choose(3);
    public void Level3() => Choose(4);
    public void Level4() => Choose(5);

    private void Choose(int sceneIndex)
    {
        LoadLevel.levelIndex = sceneIndex;
        VehicleSpawner.selectedCarIndex = activeObjectIdx;
        Engine.Loader.LoadInBackground(GameScenes.Loading);
    }
}

/// <summary>Turns its object about the vertical at a steady rate.</summary>
public sealed class Turntable : Behaviour
{
    /// <summary>Degrees per second; 20.</summary>
    public float DegreesPerSecond = 20f;

    protected override void FrameStep() =>
        Transform.Rotation = Rotation.Euler(0, Transform.EulerAngles.Y + DegreesPerSecond * Time.DeltaTime, 0);
}

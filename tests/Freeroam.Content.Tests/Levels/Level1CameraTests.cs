using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Levels;

/// <summary>The follow camera in level 1, where the player sees it: against the houses and the hills.</summary>
public class Level1CameraTests
{
    private static Vector3 Camera(LevelFixture f) => f.Scene.MainCamera!.Transform.Position;

    /// <summary>Solid colliders the camera's own point lies in.</summary>
    private static int Inside(LevelFixture f) => f.Scene.Physics.OverlapSphere(Camera(f), 0.1f, new List<Collider>(), hitTriggers: false);

    [Fact]
    public void With_the_heros_back_1_2_m_from_a_house_the_camera_stays_outside_it()
    {
        using var f = new LevelFixture();
        // Back to the north house's front wall, between its door and a window.
        var wall = f.Scene.Find("House North")!.Transform.Find("Front")!;
        float face = wall.Position.Z - LevelKit.WallThickness * 0.5f;
        var at = f.Local(-1.15f, 0f);
        at.Z = face - 1.2f;
        f.Place(at, 180f);
        f.Seconds(1f);
        Assert.InRange(f.Position.Z, face - 1.25f, face - 1.15f);
        Assert.True(Camera(f).Z < face - 0.15f, $"camera {Camera(f).Z - face:0.00} m from the wall's face");
        Assert.Equal(0, Inside(f));
    }

    [Theory]
    [InlineData(0.37f, -14.63f, 0f)]  // on the square, where the hero starts
    [InlineData(0f, -50f, 0f)]        // the hills at his back, looking north over the village
    [InlineData(50f, 5f, 270f)]       // the hills at his back, looking west
    public void Looking_up_keeps_the_camera_above_the_ground(float x, float z, float yaw)
    {
        using var f = new LevelFixture();
        f.Place(f.Local(x, z), yaw);
        f.Controls.MouseMotion = new Vector2(0f, -20f); // the mouse pushed away: the pitch falls to its limit
        float lowest = float.MaxValue;
        for (int frame = 0; frame < 100; frame++)
        {
            f.Step();
            var p = Camera(f);
            lowest = MathF.Min(lowest, p.Y - (f.Terrain.Origin.Y + f.Terrain.SampleHeight(p)));
        }
        Assert.Equal(-20f, f.CameraPitch, 2);
        Assert.True(lowest > 0.15f, $"camera {lowest:0.00} m above the ground at its lowest");
        Assert.Equal(0, Inside(f));
    }
}

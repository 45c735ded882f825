using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Content.Props;

namespace Freeroam.Content;

/// <summary>
/// A lopsided still life for checking that the picture is not mirrored: from the camera, the red
/// tower stands on the right, the blue box on the left, the yellow ball above the middle and the
/// green wall ahead; the white arrow points to the right. A glass pane tests transparency, and a
/// magenta spot light makes a round patch on the ground in front of the blue box.
/// </summary>
public static class OrientationDemo
{
    public static void Build(Scene scene)
    {
        scene.Environment.SunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var ground = new Material("Ground", 0.45f, 0.45f, 0.42f) { Glossiness = 0f };
        Piece(scene, "Ground", MeshFactory.Plane(40, 40), ground, Vector3.Zero);
        Piece(scene, "Right Tower", MeshFactory.Box(new Vector3(1f, 3f, 1f)), new Material("Red", 0.9f, 0.15f, 0.12f), new Vector3(3, 1.5f, 0));
        Piece(scene, "Left Box", MeshFactory.Box(new Vector3(1f, 1f, 1f)), new Material("Blue", 0.15f, 0.3f, 0.95f), new Vector3(-3, 0.5f, 0));
        Piece(scene, "Ball", MeshFactory.Sphere(0.6f), new Material("Yellow", 0.95f, 0.85f, 0.1f), new Vector3(0, 3.5f, 0));
        Piece(scene, "Far Wall", MeshFactory.Box(new Vector3(8f, 2f, 0.4f)), new Material("Green", 0.2f, 0.7f, 0.25f), new Vector3(0, 1f, 8));

        // An arrow lying on the ground, pointing along +X: a shaft and a head whose tip is at the right.
        var white = new Material("White", 0.95f, 0.95f, 0.95f);
        Piece(scene, "Arrow Shaft", MeshFactory.Box(new Vector3(2f, 0.1f, 0.3f)), white, new Vector3(-0.3f, 0.05f, -2));
        Piece(scene, "Arrow Head", MeshFactory.Frustum(0.5f, 0f, 0.8f, 3), white, new Vector3(1.1f, 0.05f, -2), new Vector3(0, 0, -90));

        Piece(scene, "Glass Pane", MeshFactory.Box(new Vector3(2f, 2f, 0.05f)), new Material("Glass", 0.6f, 0.85f, 1f, 0.4f), new Vector3(1.5f, 1f, 2));

        var lamp = scene.CreateObject("Spot Lamp");
        lamp.Transform.Position = new Vector3(-3f, 4f, -2f);
        lamp.Transform.LookAt(new Vector3(-3f, 0f, -2f), Vector3.UnitZ);
        var spot = lamp.AddComponent<Light>();
        spot.Kind = LightKind.Spot;
        spot.Color = new Vector3(1f, 0.2f, 0.9f);
        spot.Intensity = 2f;
        spot.SpotAngle = 35f;

        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 3f, -9f);
        camera.Transform.LookAt(new Vector3(0, 1f, 0));
    }
}

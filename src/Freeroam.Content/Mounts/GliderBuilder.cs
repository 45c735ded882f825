using System.Numerics;
using Freeroam.Content.Sounds;
using Freeroam.Game;
using Freeroam.Platform;
using static Freeroam.Content.Props;

namespace Freeroam.Content;

/// <summary>
/// A hang glider standing on its frame, tagged "glider": a swept sail on a keel high above a
/// trapezoid frame whose base bar rests on the ground, "sitPoint" at the base where the hero hangs
/// from the keel, a rigid body whose centre of mass is at the base (the pilot's weight) so it stands
/// and swings like a pendulum, its wind sound, and the flight behaviour.
/// </summary>
public static class GliderBuilder
{
    public const string Name = "Glider", Tag = "glider", SitPoint = "sitPoint";

    /// <summary>Height of the keel above the base, metres: the reach of the hanging hero's hands.</summary>
    public const float KeelHeight = 2.15f;

    /// <summary>The frame stands this far behind the hanging hero, metres.</summary>
    private const float FrameZ = -0.35f;

    /// <summary>Kilograms; 20.</summary>
    public const float Mass = 20f;
    /// <summary>Steering torque scale, N·m; with the mass and drag here it banks and turns at about 30°/s.</summary>
    public const float RotSpeed = 120f;

    public static SceneObject Build(Scene scene, Vector3 at, float yaw)
    {
        var glider = scene.CreateObject(Name);
        glider.Tag = Tag;
        glider.Transform.Position = at;
        glider.Transform.Rotation = Rotation.Euler(0, yaw, 0);
        var t = glider.Transform;

        var sail = new Material("Sail", 0.92f, 0.42f, 0.12f) { Glossiness = 0.2f };
        var stripe = new Material("Sail Stripe", 0.95f, 0.95f, 0.92f);
        var tube = new Material("Glider Tube", 0.55f, 0.57f, 0.60f) { Glossiness = 0.6f };
        float h = KeelHeight;
        Piece(scene, "Sail Left", MeshFactory.Box(new Vector3(4.4f, 0.04f, 2.1f)), sail, new(-2.15f, h + 0.05f, -0.45f), new(0, -16, -4), t);
        Piece(scene, "Sail Right", MeshFactory.Box(new Vector3(4.4f, 0.04f, 2.1f)), sail, new(2.15f, h + 0.05f, -0.45f), new(0, 16, 4), t);
        Piece(scene, "Sail Nose", MeshFactory.Box(new Vector3(0.9f, 0.05f, 2.6f)), stripe, new(0, h + 0.06f, 0.1f), default, t);
        Piece(scene, "Keel", MeshFactory.Box(new Vector3(0.07f, 0.07f, 3.1f)), tube, new(0, h, -0.1f), default, t);
        Piece(scene, "Skid", MeshFactory.Box(new Vector3(0.05f, 0.05f, 0.9f)), tube, new(0, 0.03f, 0), default, t);
        float lean = MathF.Atan2(0.75f, h) * 180f / MathF.PI, strut = MathF.Sqrt(0.75f * 0.75f + h * h);
        Piece(scene, "Upright Left", MeshFactory.Box(new Vector3(0.05f, strut, 0.05f)), tube, new(-0.375f, h * 0.5f + 0.05f, FrameZ), new(0, 0, -lean), t);
        Piece(scene, "Upright Right", MeshFactory.Box(new Vector3(0.05f, strut, 0.05f)), tube, new(0.375f, h * 0.5f + 0.05f, FrameZ), new(0, 0, lean), t);
        Piece(scene, "Base Bar", MeshFactory.Box(new Vector3(1.7f, 0.06f, 0.06f)), tube, new(0, 0.05f, FrameZ), default, t);
        Piece(scene, "Wheel Left", MeshFactory.Cylinder(0.08f, 0.05f), tube, new(-0.82f, 0.08f, FrameZ), new(0, 0, 90), t);
        Piece(scene, "Wheel Right", MeshFactory.Cylinder(0.08f, 0.05f), tube, new(0.82f, 0.08f, FrameZ), new(0, 0, 90), t);

        var wing = glider.AddComponent<BoxCollider>();
        wing.Size = new Vector3(8.4f, 0.12f, 2.4f);
        wing.Center = new Vector3(0, h + 0.05f, -0.2f);
        // The base stands the glider on the ground, low enough for the hanging hero's probe to pass
        // over; the frame behind the hero is what the probe meets walking up from behind, and
        // leaves the way ahead clear once the hero hangs in front of it.
        var frameBase = glider.AddComponent<BoxCollider>();
        frameBase.Size = new Vector3(1.7f, 0.12f, 0.9f);
        frameBase.Center = new Vector3(0, 0.06f, 0);
        var frame = glider.AddComponent<BoxCollider>();
        frame.Size = new Vector3(1.7f, h, 0.2f);
        frame.Center = new Vector3(0, h * 0.5f, FrameZ);

        var body = glider.AddComponent<RigidBody>();
        body.Mass = Mass;
        body.AngularDrag = 2f;

        var sitPoint = scene.CreateObject(SitPoint, t);
        sitPoint.Transform.LocalPosition = new Vector3(0, 0.02f, 0);

        var source = glider.AddComponent<SoundSource>();
        source.Clip = SoundLibrary.Shared.Get(SoundNames.GliderWind);
        source.MinDistance = 4f;
        source.MaxDistance = 80f;

        var flight = glider.AddComponent<FlightScript>();
        flight.moveSpeed = 10f;
        flight.rotSpeed = RotSpeed;
        return glider;
    }
}

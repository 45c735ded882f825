using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// A kickable door: a frame on the root and a "Leaf" hinged at the threshold with its two faces,
/// "FrontFace" on the door's -Z side (tag "doorFront") and "BackFace" on its +Z side (tag
/// "doorBack"), two levels below the root as the kick expects. A front kick drives the leaf away
/// from the kicker, towards +Z ("BrokenForward"); a back kick towards -Z. The level adds the
/// door's behaviour, sound source and the faces' box colliders (<see cref="FaceSize"/>).
/// </summary>
public static class DoorAssets
{
    public const string LeafName = "Leaf", FrontFaceName = "FrontFace", BackFaceName = "BackFace";
    public const string FrontTag = "doorFront", BackTag = "doorBack";
    /// <summary>The leaf's width, height and thickness, metres.</summary>
    public const float LeafWidth = 0.9f, LeafHeight = 2.05f, LeafThickness = 0.06f;
    /// <summary>Size of each face's box collider, metres.</summary>
    public static Vector3 FaceSize => new(LeafWidth, LeafHeight, LeafThickness * 0.5f);

    private static readonly Material FrameWood = new("Door Frame", 0.35f, 0.24f, 0.16f) { Glossiness = 0.1f };
    private static readonly Material LeafPaint = new("Door", 0.52f, 0.18f, 0.14f) { Glossiness = 0.15f };
    private static readonly Material Brass = new("Brass", 0.78f, 0.64f, 0.3f) { Glossiness = 0.8f };

    /// <summary>A door standing at <paramref name="position"/>, turned <paramref name="yaw"/> degrees, with its controller.</summary>
    public static SceneObject Build(Scene scene, string name, Vector3 position, float yaw = 0f, Transform? parent = null)
    {
        var door = Props.Group(scene, name, position, yaw, parent);
        var t = door.Transform;
        float post = 0.1f, w = LeafWidth + 0.02f, h = LeafHeight + 0.01f;
        var postMesh = MeshFactory.Box(new Vector3(post, h + post, 0.16f));
        Props.Piece(scene, "FrameLeft", postMesh, FrameWood, new Vector3(-(w + post) * 0.5f, (h + post) * 0.5f, 0), parent: t);
        Props.Piece(scene, "FrameRight", postMesh, FrameWood, new Vector3((w + post) * 0.5f, (h + post) * 0.5f, 0), parent: t);
        Props.Piece(scene, "FrameTop", MeshFactory.Box(new Vector3(w + 2 * post, post, 0.16f)), FrameWood, new Vector3(0, h + post * 0.5f, 0), parent: t);

        var leaf = scene.CreateObject(LeafName, t);
        var lt = leaf.Transform;
        Props.Piece(scene, "Panel", MeshFactory.Box(new Vector3(LeafWidth, LeafHeight, LeafThickness)), LeafPaint, new Vector3(0, LeafHeight * 0.5f, 0), parent: lt);
        var inset = MeshFactory.Box(new Vector3(LeafWidth * 0.34f, LeafHeight * 0.36f, 0.012f));
        foreach (float z in new[] { -1f, 1f })
            foreach (float x in new[] { -1f, 1f })
                foreach (float y in new[] { 0.3f, 0.72f })
                    Props.Piece(scene, "Inset", inset, FrameWood, new Vector3(x * LeafWidth * 0.21f, y * LeafHeight, z * LeafThickness * 0.5f), parent: lt);
        foreach (float z in new[] { -1f, 1f })
            Props.Piece(scene, "Knob", MeshFactory.Sphere(0.035f, 4, 6), Brass, new Vector3(LeafWidth * 0.38f, 1.0f, z * (LeafThickness * 0.5f + 0.03f)), parent: lt);

        Face(scene, FrontFaceName, FrontTag, -1f, lt);
        Face(scene, BackFaceName, BackTag, 1f, lt);

        var controller = door.AddComponent<AnimationController>();
        controller.Asset = Controller;
        controller.ApplyRootMotion = false;
        return door;
    }

    private static void Face(Scene scene, string name, string tag, float side, Transform leaf)
    {
        var face = scene.CreateObject(name, leaf);
        face.Tag = tag;
        face.Transform.LocalPosition = new Vector3(0, LeafHeight * 0.5f, side * LeafThickness * 0.25f);
    }

    /// <summary>The door's controller: "Closed", then "BrokenForward" or "BrokenBackward" for good.</summary>
    public static AnimationControllerAsset Controller { get; } = BuildController();

    private static AnimationControllerAsset BuildController()
    {
        var asset = new AnimationControllerAsset("Door")
            .AddBool("breakDoorForward").AddBool("breakDoorBackward").AddBool("closedDoor", true);
        var layer = asset.AddLayer("Base Layer");
        var closed = layer.AddState("Closed", null);
        var forward = layer.AddState("BrokenForward", Fall("Door Falls Forward", 1f));
        var backward = layer.AddState("BrokenBackward", Fall("Door Falls Backward", -1f));
        closed.AddTransition(forward).WhenTrue("breakDoorForward").Duration(0f);
        closed.AddTransition(backward).WhenTrue("breakDoorBackward").Duration(0f);
        return asset;
    }

    // Torn off its hinges, the leaf topples about its foot, slams down flat and settles.
    private static AnimationClip Fall(string name, float dir)
    {
        Vector3 Tilt(float degrees, float twist) => new(dir * degrees, twist, 0);
        Vector3 lying = new(0, LeafThickness * 0.5f, dir * 0.12f);
        return new AnimationClip(name, 0.9f)
            .Rotate(LeafName, (0f, Vector3.Zero), (0.08f, Tilt(6, 2)), (0.3f, Tilt(35, 5)), (0.5f, Tilt(90, 8)),
                (0.6f, Tilt(82, 8)), (0.72f, Tilt(90, 8)), (0.8f, Tilt(87, 8)), (0.9f, Tilt(90, 8)))
            .Move(LeafName, (0f, Vector3.Zero), (0.08f, new(0, 0, dir * 0.06f)), (0.5f, lying), (0.9f, lying));
    }
}

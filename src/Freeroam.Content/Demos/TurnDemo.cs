using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;
using static Freeroam.Content.Cycle;
using static Freeroam.Content.HumanoidRig;

namespace Freeroam.Content;

/// <summary>
/// A figure on a compass rose that turns on the spot while an arrow key is held: left arrow to the left,
/// right arrow to the right, and it stands when the key comes up. A box in the top-left corner says so.
/// </summary>
public static class TurnDemo
{
    /// <summary>Turn rate of the turning clips, degrees per second; 90.</summary>
    public const float TurnRate = 90f;

    public static void Build(Scene scene)
    {
        scene.Environment.SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        var ground = new Material("Paving", 0.55f, 0.53f, 0.5f) { Glossiness = 0f };
        Props.Piece(scene, "Ground", MeshFactory.Plane(30, 30), ground, Vector3.Zero);
        // A compass rose, so the turns can be read: red points to where the figure first faces.
        var rose = new Material("Rose", 0.85f, 0.85f, 0.8f);
        var north = new Material("North", 0.85f, 0.2f, 0.15f);
        Props.Piece(scene, "Rose Ring", MeshFactory.Cylinder(2.2f, 0.02f, 36), new Material("Rose Ring", 0.3f, 0.3f, 0.32f), Vector3.Zero);
        for (int i = 0; i < 4; i++)
            Props.Piece(scene, "Rose Point", MeshFactory.Frustum(0.35f, 0f, 2f, 3), i == 0 ? north : rose,
                new Vector3(0, 0.03f, 0), new Vector3(-90, i * 90f, 0), scale: new Vector3(1f, 1f, 0.15f));

        var figure = scene.CreateObject("Figure");
        HumanoidRig.Build(figure);
        var animator = figure.AddComponent<AnimationController>();
        animator.Asset = Controller();
        figure.AddComponent<LeftRightAnimation>();

        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 3.2f, -6.5f);
        camera.Transform.LookAt(new Vector3(0, 0.9f, 0));
    }

    /// <summary>Standing, turning left and turning right on the bools "ideal", "leftturn" and "rightturn".</summary>
    public static AnimationControllerAsset Controller()
    {
        var asset = new AnimationControllerAsset("Turns").AddBool("leftturn").AddBool("rightturn").AddBool("ideal", initial: true);
        var layer = asset.AddLayer("Base Layer");
        var idle = layer.AddState("Idle", HumanoidMotions.Idle);
        var left = layer.AddState("TurnLeft", Turn("TurnLeft", -TurnRate));
        var right = layer.AddState("TurnRight", Turn("TurnRight", TurnRate));
        foreach (var from in new[] { idle, right }) from.AddTransition(left).WhenTrue("leftturn");
        foreach (var from in new[] { idle, left }) from.AddTransition(right).WhenTrue("rightturn");
        foreach (var from in new[] { left, right }) from.AddTransition(idle).WhenTrue("ideal");
        return asset;
    }

    /// <summary>Stepping on the spot, a foot every half second, while the body turns at <paramref name="rate"/> degrees per second.</summary>
    private static AnimationClip Turn(string name, float rate)
    {
        var clip = new AnimationClip(name, 1f, looping: true).Root(Vector3.Zero, rate);
        foreach (var (side, phase) in new[] { ("Left", 0f), ("Right", 0.5f) })
        {
            clip.Wave(side + "UpperLeg", phase, p => new(-25f * Lift(p), 0, 0))
                .Wave(side + "LowerLeg", phase, p => new(45f * Lift(p), 0, 0));
        }
        return clip.Wave(Chest, 0f, p => new(0, 6f * MathF.Sign(rate) * Lift(p), 0))
            .Hold(LeftLowerArm, new(-12, 0, 0)).Hold(RightLowerArm, new(-12, 0, 0));
    }
}

/*
 * Gives animation tests a ready rig, a controller playing the given asset, and a recorder for the
 * events it fires. The constructor builds everything inside the scene callback and runs the
 * optional setup last; a test then steps frames and reads bones, states or recorded calls. The
 * fixture owns the host, so disposing it ends the scene.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Animation;

/// <summary>A small rig (Hips, Spine, Arm, Leg) with a controller, in a headless scene.</summary>
internal sealed class AnimationFixture : IDisposable
{
    /// <summary>
    /// Sixty default steps make one second of clip time.
    /// </summary>
    public const float Dt = 1f / 60f;

    public AnimationFixture(AnimationControllerAsset asset, Action<SceneObject>? setup = null)
    {
        Host = HeadlessHost.For(scene =>
        {
            Rig = scene.CreateObject("Rig");
            var hips = Rig.CreateChild("Hips");
            hips.Transform.LocalPosition = new Vector3(0, 1, 0);
            var spine = hips.CreateChild("Spine");
            spine.CreateChild("Arm");
            hips.CreateChild("Leg");
            Events = Rig.AddComponent<EventRecorder>();
            Controller = Rig.AddComponent<AnimationController>();
            Controller.Asset = asset;
            // Runs after the controller has its asset, so setup can add behaviours that rely on
            // the finished rig.
            setup?.Invoke(Rig);
        });
    }

    public HeadlessHost Host { get; }
    public SceneObject Rig { get; private set; } = null!;
    public AnimationController Controller { get; private set; } = null!;
    public EventRecorder Events { get; private set; } = null!;

    /// <summary>
    /// The result is not checked: a misspelt bone name yields null and fails where the test first
    /// uses it.
    /// </summary>
    public Transform Bone(string name) => Find(Rig.Transform, name)!;

    public void Step(int frames = 1, float dt = Dt) => Host.Step(frames, dt);

    public string State(int layer = 0) => Controller.GetCurrentStateName(layer);

    /// <summary>
    /// Depth first, starting with the transform itself, so the first match wins if two bones share
    /// a name.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.Object.Name == name) return t;
        foreach (var c in t.Children) { var f = Find(c, name); if (f != null) return f; }
        return null;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>A clip that holds one bone at a fixed local Euler rotation.</summary>
    public static AnimationClip Hold(string name, string bone, Vector3 euler, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).Rotate(bone, (0f, euler), (length, euler));

    /// <summary>Angle in degrees between a bone's local rotation and the Euler rotation.</summary>
    public static float AngleTo(Transform bone, Vector3 euler) => Rotation.Angle(bone.LocalRotation, Rotation.Euler(euler));
}

/// <summary>Records the animation events that reach the rig's behaviours.</summary>
internal sealed class EventRecorder : Behaviour
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// Nothing here calls these handlers directly; a clip event reaches one by its method name, as
    /// Swing's "Hit" does, so renaming one breaks the link.
    /// </summary>
    private void Hit() => Calls.Add("Hit");
    private void Step() => Calls.Add("Step");
    /// <summary>
    /// The argument becomes part of the recorded text, so an amount of 5 is stored as "Damage 5".
    /// </summary>
    private void Damage(float amount) => Calls.Add($"Damage {amount}");
    private void Pick(int index) => Calls.Add($"Pick {index}");
    private void Say(string text) => Calls.Add($"Say {text}");

    /// <summary>
    /// Compares the whole text, argument included: "Damage" alone does not match "Damage 5".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);
}

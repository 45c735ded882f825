using System.Numerics;
using Freeroam.Content.Sounds;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// The three rigs side by side on a field, walking and running in place towards the right of the
/// view: the humanoid on the left, the creature in the middle, the horse on the right, each easing
/// between standing, walking and running.
/// </summary>
public static class RigsDemo
{
    public static void Build(Scene scene)
    {
        scene.Environment.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.4f));

        var ground = scene.CreateObject("Ground");
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Plane(40, 40);
        renderer.Materials = new[] { new Material("Grass", 0.36f, 0.52f, 0.27f) { Glossiness = 0f } };

        var sounds = SoundLibrary.Shared;
        var footsteps = Array.ConvertAll(SoundNames.Footsteps, sounds.Get);
        Place(scene, "Humanoid", new Vector3(-2.5f, 0, 0), root => HumanoidRig.Build(root),
            Locomotion("Humanoid Locomotion", HumanoidMotions.Idle, HumanoidMotions.Walk, HumanoidMotions.Run), 0f, footsteps);
        Place(scene, "Creature", new Vector3(0, 0, 0), root => CreatureRig.Build(root),
            Locomotion("Creature Locomotion", CreatureMotions.Idle, CreatureMotions.Walk, CreatureMotions.Run), 2f, footsteps);
        Place(scene, "horse", new Vector3(3f, 0, 0), root => HorseRig.Build(root),
            Locomotion("Horse Locomotion", HorseMotions.Idle, HorseMotions.Walk, HorseMotions.Run), 4f,
            new[] { sounds.Get(SoundNames.Hooves) });

        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<SoundListener>();
        camera.Transform.Position = new Vector3(-1.5f, 2.2f, -7f);
        camera.Transform.LookAt(new Vector3(0.3f, 0.9f, 0));
    }

    /// <summary>Idle, walk and run on "Speed" 0, 1 and 2.</summary>
    public static AnimationControllerAsset Locomotion(string name, AnimationClip idle, AnimationClip walk, AnimationClip run)
    {
        var asset = new AnimationControllerAsset(name).AddFloat("Speed");
        asset.AddLayer("Base Layer").AddState("Locomotion", BlendTree.OneD("Locomotion", "Speed", (0f, idle), (1f, walk), (2f, run)));
        return asset;
    }

    private static void Place(Scene scene, string name, Vector3 at, Action<SceneObject> build, AnimationControllerAsset asset, float offset,
        SoundClip[] steps)
    {
        var root = scene.CreateObject(name);
        root.Transform.Position = at;
        // Turned to walk across the view.
        root.Transform.Rotation = Rotation.Euler(0, 90, 0);
        build(root);
        var controller = root.AddComponent<AnimationController>();
        controller.Asset = asset;
        controller.ApplyRootMotion = false;
        root.AddComponent<GaitCycler>().TimeOffset = offset;
        root.AddComponent<SoundSource>();
        root.AddComponent<StepSounder>().Steps = steps;
    }
}

/// <summary>Eases a controller's "Speed" through stand, walk and run and back, so a demo shows every gait.</summary>
public sealed class GaitCycler : Behaviour
{
    /// <summary>Length of one stand-walk-run-walk round, seconds; 12.</summary>
    public float Period = 12f;
    /// <summary>Where in the round this one starts, seconds; 0.</summary>
    public float TimeOffset;

    private AnimationController _controller = null!;

    protected override void OnStart() => _controller = GetComponent<AnimationController>()!;

    protected override void FrameStep()
    {
        if (_controller == null) return;
        float phase = (float)((Time.GameTime + TimeOffset) / Period % 1.0);
        // 0 → 2 → 0 as a smoothed triangle, lingering a little at each end.
        float tri = 1f - MathF.Abs(2f * phase - 1f);
        float x = GameMath.Clamp01((tri - 0.1f) / 0.8f);
        _controller.SetFloat("Speed", 2f * x * x * (3f - 2f * x));
    }
}

/// <summary>Plays a footfall on each "footStep" event of the walk and run cycles, cycling through its clips.</summary>
public sealed class StepSounder : Behaviour
{
    public SoundClip[] Steps = Array.Empty<SoundClip>();
    /// <summary>Volume of each footfall, 0..1; 0.8.</summary>
    public float Volume = 0.8f;

    private SoundSource _source = null!;
    private int _next;

    protected override void OnStart() => _source = GetComponent<SoundSource>()!;

    private void footStep()
    {
        if (Steps.Length == 0) return;
        _source.PlayOneShot(Steps[_next], Volume);
        _next = (_next + 1) % Steps.Length;
    }
}

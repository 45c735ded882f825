using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Hero;

/// <summary>A hero built as a level builds it, in a headless scene, with a recorder of the operations its clips call.</summary>
internal sealed class HeroFixture : IDisposable
{
    public HeroFixture()
    {
        Host = HeadlessHost.For(scene =>
        {
            Parts = HeroBuilder.Build(scene, Vector3.Zero);
            Recorder = Parts.Hero.AddComponent<MoveRecorder>();
        });
        Controller = Parts!.Hero.GetComponent<AnimationController>()!;
    }

    public HeadlessHost Host { get; }
    public HeroParts Parts { get; private set; } = null!;
    public MoveRecorder Recorder { get; private set; } = null!;
    /// <summary>The operations called so far, in order.</summary>
    public List<string> Calls => Recorder.Calls;
    public AnimationController Controller { get; }
    public Transform Hero => Parts.Hero.Transform;

    public string State(int layer = 0) => Controller.GetCurrentStateName(layer);
    public Transform Bone(string name) => ArmSolver.FindBone(Hero, name)!;

    /// <summary>Hangs a weapon on a point the way the hero does: same world pose, then parented.</summary>
    public void Attach(SceneObject weapon, string point)
    {
        var p = Bone(point);
        weapon.Transform.Position = p.Position;
        weapon.Transform.Rotation = p.Rotation;
        weapon.Transform.SetParent(p, true);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// Stands in for the hero's behaviour: records the named operations the clips call, clears the
/// move requests on "TurnOnCollider" as the hero does, and can fire "Die" at every physics step.
/// </summary>
internal sealed class MoveRecorder : Behaviour
{
    public readonly List<string> Calls = new();
    public bool DieEveryStep;

    public int Count(string call) => Calls.Count(c => c == call);

    protected override void PhysicsStep()
    {
        if (DieEveryStep) GetComponent<AnimationController>()!.SetTrigger("Die");
    }

    private void footStep() => Calls.Add("footStep");
    private void landing() => Calls.Add("landing");
    private void treeChopSound() => Calls.Add("treeChopSound");
    private void openCarDoorSound() => Calls.Add("openCarDoorSound");
    private void closeCarDoorSound() => Calls.Add("closeCarDoorSound");
    private void TurnOffCollider() => Calls.Add("TurnOffCollider");

    private void TurnOnCollider()
    {
        Calls.Add("TurnOnCollider");
        var c = GetComponent<AnimationController>()!;
        c.SetBool("JumpOverObstcle", false);
        c.SetBool("JumpUpHigh", false);
        c.SetBool("ChoppingTree", false);
    }
}

using System.Collections;
using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// A game script attached to a scene object. The engine calls the step hooks in the frame order;
/// every call happens on the main thread.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started;
    internal int Order;

    public Engine Engine => Scene.Engine;
    public FrameClock Time => Scene.Engine.Time;
    public GameInput Input => Scene.Engine.Input;
    public GameRandom Random => Scene.Engine.Random;
    public DebugLog Log => Scene.Engine.Log;

    /// <summary>Before the behaviour's first physics or frame step.</summary>
    protected virtual void OnStart() { }
    /// <summary>Once per rendered frame.</summary>
    protected virtual void FrameStep() { }
    /// <summary>Once per fixed 0.02 s physics step, before the physics world moves.</summary>
    protected virtual void PhysicsStep() { }
    /// <summary>After animation has posed the scene: cameras and bone overrides.</summary>
    protected virtual void AfterFrameStep() { }
    /// <summary>The immediate-mode GUI pass, after rendering.</summary>
    protected virtual void GuiPass(ImmediateGui gui) { }

    protected virtual void TriggerEntered(Collider other) { }
    protected virtual void TriggerStay(Collider other) { }
    protected virtual void TriggerExited(Collider other) { }
    protected virtual void CollisionEntered(Collision collision) { }
    protected virtual void CollisionExited(Collision collision) { }

    internal void InvokeStart() => OnStart();
    internal void InvokeFrameStep() => FrameStep();
    internal void InvokePhysicsStep() => PhysicsStep();
    internal void InvokeAfterFrameStep() => AfterFrameStep();
    internal void InvokeGuiPass(ImmediateGui gui) => GuiPass(gui);
    internal void InvokeTriggerEntered(Collider other) => TriggerEntered(other);
    internal void InvokeTriggerStay(Collider other) => TriggerStay(other);
    internal void InvokeTriggerExited(Collider other) => TriggerExited(other);
    internal void InvokeCollisionEntered(Collision collision) => CollisionEntered(collision);
    internal void InvokeCollisionExited(Collision collision) => CollisionExited(collision);

    /// <summary>Starts a timed sequence; its first step runs now. It ends with this object.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Scene.Scheduler.Start(this, routine);

    /// <summary>Calls the named operation of this behaviour once, after <paramref name="delay"/> seconds of game time.</summary>
    public void CallLater(string operation, float delay) => Scene.Scheduler.CallLater(this, operation, delay);

    public SceneObject? Find(string name) => Scene.Find(name);
    public SceneObject? FindWithTag(string tag) => Scene.FindWithTag(tag);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.Instantiate(template, position, rotation, parent);

    public void Destroy(SceneObject obj, float delay = 0f) => Scene.Destroy(obj, delay);
    public void Destroy(Component component) => Scene.Destroy(component);
}

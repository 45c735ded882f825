using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// One loaded scene: its objects in scene order, its behaviours, its timed sequences and its
/// physics, animation and audio worlds. Built by a scene builder, then made live by the engine.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject obj, double at)> _delayedDestroys = new();
    private bool _behavioursRemoved;
    private int _nextOrder;

    public Scene(Engine engine, string name = "Scene", int index = -1)
    {
        Engine = engine;
        Name = name;
        Index = index;
        Scheduler = new Scheduler(engine.Time);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
        Ui = new UiSystem(this);
    }

    public Engine Engine { get; }
    public string Name { get; }
    /// <summary>Index in the scene list; -1 for scenes not built from it.</summary>
    public int Index { get; }
    /// <summary>True once the engine has made the scene current; lifecycle calls happen only then.</summary>
    public bool IsLive { get; private set; }
    internal Scheduler Scheduler { get; }
    public PhysicsWorld Physics { get; }
    internal AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public UiSystem Ui { get; }
    /// <summary>The camera the scene is seen through; the first one made unless set.</summary>
    public Camera? MainCamera { get; set; }
    /// <summary>Sky, ambient light and fog for the renderer.</summary>
    public Environment Environment { get; } = new();

    /// <summary>All objects in scene order, active or not.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;
    internal IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>The background load building this scene, while its builder runs; none otherwise.</summary>
    internal SceneLoad? BuildingFor;

    /// <summary>
    /// Tells the loading scene how much of this scene is built, 0..1, as the builder passes its big steps.
    /// Called by the builder, on whatever thread builds it; does nothing outside a background build.
    /// </summary>
    public void ReportBuildProgress(float done) => BuildingFor?.ReportBuilt(done);

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, this);
        _objects.Add(obj);
        if (parent != null) obj.Transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>The first active object with this name, in scene order.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name) return o;
        }
        return null;
    }

    /// <summary>The first active object with this tag, in scene order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) list.Add(o);
        return list;
    }

    /// <summary>The first active, enabled component of type T in the scene.</summary>
    public T? FindComponent<T>() where T : Component
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null && c.Enabled) return c;
        }
        return null;
    }

    /// <summary>Makes a copy of the template's hierarchy at the given world pose.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var map = new CloneMap();
        var root = CloneHierarchy(template.Root, map, parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        map.CopyComponents();
        if (IsLive) GoLive(root);
        return root;
    }

    private SceneObject CloneHierarchy(SceneObject source, CloneMap map, Transform? parent)
    {
        var clone = CreateObject(source.Name, parent);
        clone.Tag = source.Tag;
        clone.Layer = source.Layer;
        clone.Transform.LocalPosition = source.Transform.LocalPosition;
        clone.Transform.LocalRotation = source.Transform.LocalRotation;
        clone.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf) clone.SetActive(false);
        map.Add(source, clone);
        foreach (var c in source.Components)
        {
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Object = clone;
            map.Add(c, copy);
        }
        foreach (var child in source.Transform.Children) CloneHierarchy(child.Object, map, clone.Transform);
        return clone;
    }

    /// <summary>Destroys the object and its children at the end of this frame, or after a delay in game seconds.</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed) return;
        if (delay > 0f) { _delayedDestroys.Add((obj, Engine.Time.GameTime + delay)); return; }
        if (_destroyQueue.Contains(obj)) return;
        _destroyQueue.Add(obj);
        // It stays in the scene until the frame's end, but leaves the physics world now: no more
        // contacts or callbacks for it, even for the rest of a physics step.
        obj.DestroyPending = true;
        Physics.Leave(obj);
    }

    public void Destroy(Component component)
    {
        if (!component.Destroyed && !_componentDestroyQueue.Contains(component)) _componentDestroyQueue.Add(component);
    }

    // ---- lifecycle plumbing ----

    internal void OnComponentAdded(Component c)
    {
        // A stale reference to a destroyed object must not bring a component live there: nothing would ever end it.
        if (IsLive && c.Object.ActiveInHierarchy && !c.Object.IsDestroyed) CreateComponent(c);
    }

    internal void CreateComponent(Component c)
    {
        c.Created = true;
        if (c is Behaviour b)
        {
            b.Order = _nextOrder++;
            _behaviours.Add(b);
            _pendingStart.Add(b);
        }
        c.InvokeCreated();
        c.SyncEnabled();
    }

    /// <summary>Makes the scene current: every active object's components are created and enabled, in scene order.</summary>
    internal void Activate()
    {
        IsLive = true;
        // Snapshot: creation callbacks may add objects, which go live as they are made.
        var snapshot = _objects.ToArray();
        foreach (var o in snapshot)
            if (o.Transform.Parent == null) GoLive(o);
        Physics.SettleAhead();
    }

    /// <summary>
    /// Gives every active component its <see cref="Component.PrepareBeforeLive"/>, in scene order. Called once by
    /// the scene list after the builders, on the building thread.
    /// </summary>
    internal void PrepareBeforeLive()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var comps = o.Components;
            // What a component adds here is prepared too.
            for (int k = 0; k < comps.Count; k++)
                if (comps[k].Enabled && !comps[k].Destroyed) comps[k].PrepareBeforeLive();
        }
    }

    private void GoLive(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].Created && !comps[i].Destroyed) CreateComponent(comps[i]);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) GoLive(children[i].Object);
    }

    /// <summary>Tears the whole scene down when another replaces it.</summary>
    internal void Unload()
    {
        // What teardown callbacks make never goes live in a scene that is going away.
        IsLive = false;
        int n = _objects.Count;
        for (int i = 0; i < n; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.Transform.Parent == null) DestroyNow(o);
        }
        Physics.Dispose();
        Audio.StopAll();
    }

    internal void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.Destroyed) { _pendingStart.RemoveAt(i--); continue; }
            if (!b.IsActiveAndEnabled) continue;
            _pendingStart.RemoveAt(i--);
            b.Started = true;
            b.InvokeStart();
        }
    }

    internal void RunPhysicsSteps()
    {
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.IsActiveAndEnabled) b.InvokePhysicsStep();
        }
    }

    internal void RunFrameSteps()
    {
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.IsActiveAndEnabled) b.InvokeFrameStep();
        }
    }

    internal void RunAfterFrameSteps()
    {
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.IsActiveAndEnabled) b.InvokeAfterFrameStep();
        }
    }

    internal void RunGuiPass(ImmediateGui gui)
    {
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.IsActiveAndEnabled) b.InvokeGuiPass(gui);
        }
    }

    /// <summary>End-of-frame removal of everything destroyed during the frame.</summary>
    internal void FlushDestroyed()
    {
        double now = Engine.Time.GameTime;
        for (int i = 0; i < _delayedDestroys.Count; i++)
        {
            if (_delayedDestroys[i].at > now) continue;
            var obj = _delayedDestroys[i].obj;
            _delayedDestroys.RemoveAt(i--);
            if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
        }
        // Destroy callbacks may queue more; keep going until it is empty.
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            while (_componentDestroyQueue.Count > 0)
            {
                var c = _componentDestroyQueue[^1];
                _componentDestroyQueue.RemoveAt(_componentDestroyQueue.Count - 1);
                DestroyComponentNow(c);
                c.Object.DetachComponent(c);
            }
            while (_destroyQueue.Count > 0)
            {
                var obj = _destroyQueue[^1];
                _destroyQueue.RemoveAt(_destroyQueue.Count - 1);
                if (!obj.IsDestroyed) DestroyNow(obj);
            }
        }
        if (_behavioursRemoved)
        {
            _behaviours.RemoveAll(b => b.Destroyed);
            _objects.RemoveAll(o => o.IsDestroyed);
            _behavioursRemoved = false;
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        // Detached only once destroyed: under an inactive parent, detaching first would wake it just to destroy it.
        DestroySubtree(obj);
        obj.Transform.SetParent(null, true);
    }

    private void DestroySubtree(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroySubtree(children[i].Object);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i]);
        obj.IsDestroyed = true;
        Scheduler.StopAll(obj);
        _behavioursRemoved = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnabledNotified)
        {
            c.EnabledNotified = false;
            c.InvokeDisabled();
        }
        bool created = c.Created;
        c.Destroyed = true;
        if (created) c.InvokeDestroyed();
        if (c is Behaviour b) Scheduler.StopAll(b);
        _behavioursRemoved = true;
    }
}

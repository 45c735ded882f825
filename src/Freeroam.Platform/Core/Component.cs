namespace Freeroam.Platform;

/// <summary>
/// Something attached to a scene object. Engine components (colliders, renderers, sound sources)
/// and game behaviours share this lifecycle; only behaviours get frame and physics steps.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Destroyed;
    // OnEnabled has been delivered and OnDisabled not since: keeps the two paired whatever changes in between.
    internal bool EnabledNotified;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public Scene Scene => Object.Scene!;
    public string Name => Object.Name;

    /// <summary>Enabled flag; a disabled component takes no steps and (for engine parts) has no effect.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            NotifyActivation();
        }
    }

    /// <summary>Live in a running scene, enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Created && !Destroyed && _enabled && Object.ActiveInHierarchy;

    public bool IsDestroyed => Destroyed;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();
    public bool CompareTag(string tag) => Object.Tag == tag;

    /// <summary>Once, when the component becomes part of a running scene with its object active.</summary>
    protected virtual void OnCreated() { }
    /// <summary>Each time it becomes active and enabled.</summary>
    protected virtual void OnEnabled() { }
    /// <summary>Each time it stops being active and enabled, and before it is destroyed.</summary>
    protected virtual void OnDisabled() { }
    /// <summary>Once, when it or its object is destroyed.</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>
    /// Once, on the thread that builds the scene, after its builders and before it goes live: heavy setup that
    /// would otherwise land on the frame that swaps the scene in. No lifecycle call has happened yet.
    /// </summary>
    internal virtual void PrepareBeforeLive() { }

    /// <summary>
    /// Copies settings from the template's component into this clone. The default copies public
    /// fields; engine components whose settings live elsewhere override it.
    /// </summary>
    protected virtual void CopyFrom(Component source, CloneMap map) => map.CopyPublicFields(source, this);

    internal void InvokeCreated() => OnCreated();
    internal void InvokeEnabled() => OnEnabled();
    internal void InvokeDisabled() => OnDisabled();
    internal void InvokeDestroyed() => OnDestroyed();
    internal void InvokeCopyFrom(Component source, CloneMap map) => CopyFrom(source, map);

    /// <summary>Template copies take the source's flag before they are attached, without any call.</summary>
    internal void SetEnabledSilently(bool value) => _enabled = value;

    internal void NotifyActivation()
    {
        var scene = Object.Scene;
        if (scene == null || !scene.IsLive || Destroyed || Object.IsDestroyed) return;
        if (!Created)
        {
            if (Object.ActiveInHierarchy) scene.CreateComponent(this);
            return;
        }
        SyncEnabled();
    }

    /// <summary>Calls OnEnabled or OnDisabled when being active and enabled differs from what the component was last told.</summary>
    internal void SyncEnabled()
    {
        bool now = IsActiveAndEnabled;
        if (now == EnabledNotified) return;
        EnabledNotified = now;
        if (now) OnEnabled();
        else OnDisabled();
    }
}

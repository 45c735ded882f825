namespace Freeroam.Platform;

/// <summary>A named node of the scene graph with a pose, a tag, a layer and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    /// <summary>An object outside any scene, for building templates.</summary>
    public static SceneObject Detached(string name) => new(name, null);

    public string Name { get; set; }
    /// <summary>Scene tag; "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics layer 0..31, for query masks.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    /// <summary>The scene the object lives in; none for template objects.</summary>
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Destroyed during this frame and out of the physics world already; gone at the frame's end.</summary>
    internal bool DestroyPending;

    /// <summary>Whether this object or one above it is waiting to be destroyed at the frame's end.</summary>
    internal bool DestroyPendingInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.Object.DestroyPending) return true;
            return false;
        }
    }
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Makes a child object in the same scene (or template).</summary>
    public SceneObject CreateChild(string name)
    {
        var child = Scene != null ? Scene.CreateObject(name, Transform) : Detached(name);
        if (Scene == null) child.Transform.SetParent(Transform, false);
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type) => Attach((Component)Activator.CreateInstance(type, nonPublic: true)!);

    internal Component Attach(Component c)
    {
        AttachSilently(c);
        Scene?.OnComponentAdded(c);
        return c;
    }

    /// <summary>Adds without going live; template copies go live once the whole copy is built.</summary>
    internal void AttachSilently(Component c)
    {
        c.Object = this;
        _components.Add(c);
    }

    internal void DetachComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) results.Add(t);
    }

    /// <summary>This object's first T, else the first in its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Object.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>This object's first T, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Activates or deactivates this object; its children follow in the hierarchy.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActivation();
    }

    internal void OnParentChanged() => RefreshActivation();

    private void RefreshActivation()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent == null || parent.Object._activeInHierarchy);
        if (now == _activeInHierarchy) return;

        _activeInHierarchy = now;
        for (int i = 0; i < _components.Count; i++) _components[i].NotifyActivation();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Object.RefreshActivation();
    }

    public override string ToString() => Name;
}

namespace Freeroam.Platform;

/// <summary>The kind of an animator parameter.</summary>
public enum ParameterKind { Float, Int, Bool, Trigger }

/// <summary>How a layer combines with the layers below it.</summary>
public enum LayerBlend
{
    /// <summary>Replaces the pose below on its masked bones, by its weight.</summary>
    Override,
    /// <summary>Adds its clips' change from their first frame to the pose below, by its weight.</summary>
    Additive,
}

/// <summary>
/// An animation controller as data: parameters, layers, states and transitions. Built once in code
/// and shared by every <see cref="AnimationController"/> that plays it; finish building it before
/// the first controller uses it.
/// </summary>
public sealed class AnimationControllerAsset
{
    private readonly List<AnimationParameter> _parameters = new();
    private readonly List<AnimationLayer> _layers = new();
    private CompiledController? _compiled;

    public AnimationControllerAsset(string name) { Name = name; }

    public string Name { get; }
    public IReadOnlyList<AnimationParameter> Parameters => _parameters;
    public IReadOnlyList<AnimationLayer> Layers => _layers;

    public AnimationControllerAsset AddFloat(string name, float initial = 0f) => AddParameter(name, ParameterKind.Float, initial);
    public AnimationControllerAsset AddInt(string name, int initial = 0) => AddParameter(name, ParameterKind.Int, initial);
    public AnimationControllerAsset AddBool(string name, bool initial = false) => AddParameter(name, ParameterKind.Bool, initial ? 1 : 0);
    public AnimationControllerAsset AddTrigger(string name) => AddParameter(name, ParameterKind.Trigger, 0);

    private AnimationControllerAsset AddParameter(string name, ParameterKind kind, float initial)
    {
        if (_parameters.Any(p => p.Name == name)) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.");
        _parameters.Add(new AnimationParameter(name, kind, initial));
        return this;
    }

    /// <summary>
    /// Adds a layer. Layer 0 is the base and always plays at full weight; a later layer starts at
    /// <paramref name="weight"/> (0..1) and touches only the bones of <paramref name="mask"/> (all when none).
    /// </summary>
    public AnimationLayer AddLayer(string name, float weight = 1f, LayerBlend blend = LayerBlend.Override, BoneMask? mask = null)
    {
        if (_layers.Any(l => l.Name == name)) throw new ArgumentException($"Controller '{Name}' already has a layer '{name}'.");
        var layer = new AnimationLayer(name, GameMath.Clamp01(weight), blend, mask);
        _layers.Add(layer);
        return layer;
    }

    internal CompiledController Compiled => _compiled ??= new CompiledController(this);
}

/// <summary>A named parameter and the value a controller starts with.</summary>
public sealed record AnimationParameter(string Name, ParameterKind Kind, float Initial);

/// <summary>The bones a layer acts on: each named bone, with or without the bones below it.</summary>
public sealed class BoneMask
{
    private readonly List<(string bone, bool withChildren)> _entries = new();

    /// <summary>A mask of the named bones and everything below each of them.</summary>
    public static BoneMask Below(params string[] bones)
    {
        var m = new BoneMask();
        foreach (var b in bones) m.Include(b);
        return m;
    }

    public BoneMask Include(string bone, bool withChildren = true)
    {
        _entries.Add((bone, withChildren));
        return this;
    }

    /// <summary>Whether the layer's root motion counts; false, so an upper-body layer does not steer the body.</summary>
    public bool IncludesRoot { get; set; }

    internal bool Contains(Transform bone, Transform root)
    {
        for (var t = bone; t != null && t != root; t = t.Parent)
            foreach (var (name, withChildren) in _entries)
                if (t.Object.Name == name && (withChildren || t == bone)) return true;
        return false;
    }
}

/// <summary>A layer: its states, its any-state transitions and the state it starts in.</summary>
public sealed class AnimationLayer
{
    private readonly List<AnimationState> _states = new();
    private readonly List<AnimationTransition> _anyState = new();

    internal AnimationLayer(string name, float weight, LayerBlend blend, BoneMask? mask)
    {
        Name = name;
        Weight = weight;
        Blend = blend;
        Mask = mask;
    }

    public string Name { get; }
    /// <summary>Starting weight, 0..1.</summary>
    public float Weight { get; }
    public LayerBlend Blend { get; }
    /// <summary>Bones this layer poses; none means all of them, and its root motion too.</summary>
    public BoneMask? Mask { get; }
    public IReadOnlyList<AnimationState> States => _states;
    public IReadOnlyList<AnimationTransition> AnyStateTransitions => _anyState;
    /// <summary>The state the layer starts in; the first one added unless set.</summary>
    public AnimationState? DefaultState { get; set; }

    /// <summary>Adds a state playing <paramref name="motion"/> (none: an empty state that leaves the pose below).</summary>
    public AnimationState AddState(string name, Motion? motion, float speed = 1f, bool? loop = null)
    {
        if (_states.Any(s => s.Name == name)) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.");
        var state = new AnimationState(this, name, motion, speed, loop ?? motion?.LoopsByDefault ?? false);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    /// <summary>A transition taken from whichever state the layer is in; by default not into that state itself.</summary>
    public AnimationTransition AddAnyStateTransition(AnimationState destination)
    {
        if (destination.Layer != this) throw new ArgumentException($"State '{destination.Name}' is not in layer '{Name}'.");
        var t = new AnimationTransition(destination);
        _anyState.Add(t);
        return t;
    }
}

/// <summary>A state: its motion, playback speed, loop flag and outgoing transitions.</summary>
public sealed class AnimationState
{
    private readonly List<AnimationTransition> _transitions = new();

    internal AnimationState(AnimationLayer layer, string name, Motion? motion, float speed, bool loop)
    {
        Layer = layer;
        Name = name;
        Motion = motion;
        Speed = speed;
        Loop = loop;
    }

    public AnimationLayer Layer { get; }
    public string Name { get; }
    public Motion? Motion { get; }
    /// <summary>Playback rate, 1 = as authored; 1.</summary>
    public float Speed { get; set; }
    /// <summary>Whether the motion repeats; a non-looping state holds its last frame.</summary>
    public bool Loop { get; set; }
    /// <summary>"Layer.State", the name its hash is taken of.</summary>
    public string FullPath => Layer.Name + "." + Name;
    public IReadOnlyList<AnimationTransition> Transitions => _transitions;

    public AnimationTransition AddTransition(AnimationState destination)
    {
        if (destination.Layer != Layer) throw new ArgumentException($"States '{Name}' and '{destination.Name}' are in different layers.");
        var t = new AnimationTransition(destination);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => FullPath;
}

/// <summary>How a condition compares its parameter.</summary>
public enum ConditionMode { IsTrue, IsFalse, Greater, Less, Equals, NotEqual, Triggered }

/// <summary>One test of a transition; all of a transition's conditions must hold.</summary>
public sealed record TransitionCondition(string Parameter, ConditionMode Mode, float Threshold);

/// <summary>
/// A move to another state on conditions, optionally only from an exit time on, blending over a duration.
/// Its triggers are consumed when it is taken.
/// </summary>
public sealed class AnimationTransition
{
    private readonly List<TransitionCondition> _conditions = new();

    internal AnimationTransition(AnimationState destination) { Destination = destination; }

    public AnimationState Destination { get; }
    public IReadOnlyList<TransitionCondition> Conditions => _conditions;
    /// <summary>Cross-fade time, seconds; 0.2.</summary>
    public float BlendDuration { get; private set; } = 0.2f;
    public bool HasExitTime { get; private set; }
    /// <summary>Normalized time of the source state from which the transition may go; looping states check it each pass.</summary>
    public float ExitTime { get; private set; }
    /// <summary>For any-state transitions: whether it may restart the state the layer is in; false.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimationTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new TransitionCondition(parameter, mode, threshold));
        return this;
    }

    public AnimationTransition WhenTrue(string parameter) => When(parameter, ConditionMode.IsTrue);
    public AnimationTransition WhenFalse(string parameter) => When(parameter, ConditionMode.IsFalse);
    public AnimationTransition WhenGreater(string parameter, float threshold) => When(parameter, ConditionMode.Greater, threshold);
    public AnimationTransition WhenLess(string parameter, float threshold) => When(parameter, ConditionMode.Less, threshold);
    public AnimationTransition WhenEquals(string parameter, int value) => When(parameter, ConditionMode.Equals, value);
    public AnimationTransition WhenNotEqual(string parameter, int value) => When(parameter, ConditionMode.NotEqual, value);
    public AnimationTransition WhenTriggered(string trigger) => When(trigger, ConditionMode.Triggered);

    /// <summary>Seconds; 0 switches at once.</summary>
    public AnimationTransition Duration(float seconds)
    {
        BlendDuration = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Goes only once the source state reaches <paramref name="normalizedTime"/> (and the conditions hold).</summary>
    public AnimationTransition AtExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = MathF.Max(0f, normalizedTime);
        return this;
    }

    public AnimationTransition AllowToSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    public override string ToString() => "-> " + Destination.FullPath;
}

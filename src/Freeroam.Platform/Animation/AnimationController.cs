using System.Numerics;
using System.Text;

namespace Freeroam.Platform;

/// <summary>
/// Plays an <see cref="AnimationControllerAsset"/> on its object: game code sets parameters, the
/// controller chooses states, poses the bones below it, moves the object by root motion and calls
/// the clips' events. Evaluated in the animation stage of each frame; main thread only.
/// Disabled, it neither poses nor moves its object and its states keep their place.
/// </summary>
public sealed partial class AnimationController : Component
{
    /// <summary>The controller played; set it before the object goes live, or call <see cref="Rebind"/>.</summary>
    public AnimationControllerAsset? Asset;
    /// <summary>Whether the clips' root motion moves the object; true.</summary>
    public bool ApplyRootMotion = true;

    private CompiledController? _compiled;
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private LayerRuntime[] _layers = Array.Empty<LayerRuntime>();

    /// <summary>
    /// The stable hash of a name, as used for state full paths ("Base Layer.SprintSlideToCower"):
    /// 32-bit FNV-1a over the UTF-8 bytes, the same on every run and machine.
    /// </summary>
    public static int StringToHash(string name)
    {
        const uint offset = 2166136261, prime = 16777619;
        uint h = offset;
        Span<byte> buffer = stackalloc byte[256];
        int count = Encoding.UTF8.GetByteCount(name);
        byte[]? rented = count > buffer.Length ? new byte[count] : null;
        Span<byte> bytes = rented ?? buffer[..count];
        Encoding.UTF8.GetBytes(name, bytes);
        foreach (byte b in bytes) { h ^= b; h *= prime; }
        return unchecked((int)h);
    }

    /// <summary>Number of layers of the asset; 0 without one.</summary>
    public int LayerCount { get { Bind(); return _layers.Length; } }

    /// <summary>Index of the named layer; -1 when there is none.</summary>
    public int GetLayerIndex(string name)
    {
        Bind();
        if (_compiled == null) return -1;
        for (int i = 0; i < _compiled.Layers.Length; i++) if (_compiled.Layers[i].Name == name) return i;
        return -1;
    }

    public void SetFloat(string name, float value) { int i = Find(name, ParameterKind.Float); if (i >= 0) _floats[i] = value; }
    public void SetInteger(string name, int value) { int i = Find(name, ParameterKind.Int); if (i >= 0) _ints[i] = value; }
    public void SetBool(string name, bool value) { int i = Find(name, ParameterKind.Bool); if (i >= 0) _ints[i] = value ? 1 : 0; }
    /// <summary>Sets the trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) { int i = Find(name, ParameterKind.Trigger); if (i >= 0) _ints[i] = 1; }
    public void ResetTrigger(string name) { int i = Find(name, ParameterKind.Trigger); if (i >= 0) _ints[i] = 0; }

    public float GetFloat(string name) { int i = Find(name, ParameterKind.Float); return i >= 0 ? _floats[i] : 0f; }
    public int GetInteger(string name) { int i = Find(name, ParameterKind.Int); return i >= 0 ? _ints[i] : 0; }
    public bool GetBool(string name) { int i = Find(name, ParameterKind.Bool); return i >= 0 && _ints[i] != 0; }
    /// <summary>Whether the trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name) { int i = Find(name, ParameterKind.Trigger); return i >= 0 && _ints[i] != 0; }

    /// <summary>Weight of a layer above the base, 0..1; the base layer always plays at 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!CheckLayer(layer)) return;
        _layers[layer].Weight = layer == 0 ? 1f : GameMath.Clamp01(weight);
    }

    public float GetLayerWeight(int layer) => CheckLayer(layer) ? _layers[layer].Weight : 0f;

    /// <summary>Hash of the full path ("Layer.State") of the layer's current state; 0 without an asset.</summary>
    public int GetCurrentStateHash(int layer) =>
        CheckLayer(layer) ? _compiled!.Layers[layer].States[_layers[layer].Current.State].FullPathHash : 0;

    /// <summary>Hash of the full path of the state the layer is blending into; 0 when no transition runs.</summary>
    public int GetNextStateHash(int layer) =>
        CheckLayer(layer) && _layers[layer].InTransition ? _compiled!.Layers[layer].States[_layers[layer].Next.State].FullPathHash : 0;

    public bool IsInTransition(int layer) => CheckLayer(layer) && _layers[layer].InTransition;

    /// <summary>Normalized time of the current state: 0..1 through a pass (looping states start again at 0).</summary>
    public float GetCurrentNormalizedTime(int layer) => CheckLayer(layer) ? _layers[layer].Current.Time : 0f;

    /// <summary>
    /// Stretches or shortens the root motion of a state that plays one clip, so that the rest of its
    /// play carries the object <paramref name="metres"/> over the ground from where it stands, instead
    /// of what the clip has left (a slide that has to end at a wall, wherever the wall is). It holds for
    /// the play under way or blending in, else for the whole of the next one; heights and turns stay as
    /// the clip has them. False, and nothing changed, for a state that is not found, has no ground
    /// travel left, or a distance below 0.
    /// </summary>
    public bool SetRootReach(int stateHash, float metres)
    {
        Bind();
        if (_compiled == null || !(metres >= 0f) || !float.IsFinite(metres)) return false;
        for (int l = 0; l < _layers.Length; l++)
        {
            var states = _compiled.Layers[l].States;
            for (int s = 0; s < states.Length; s++)
            {
                if (states[s].FullPathHash != stateHash) continue;
                ref var layer = ref _layers[l];
                bool current = layer.Current.State == s, next = !current && layer.InTransition && layer.Next.State == s;
                float from = current ? layer.Current.Time : next ? layer.Next.Time : 0f;
                float travel = GroundTravelLeft(states[s], from);
                if (travel <= 1e-4f) return false;
                float scale = metres / travel;
                if (current) layer.Current.RootScale = scale;
                else if (next) layer.Next.RootScale = scale;
                else { layer.ReachState = s; layer.ReachScale = scale; }
                return true;
            }
        }
        return false;
    }

    /// <summary>Metres over the ground the state's one clip moves from normalized time <paramref name="from"/> to its end.</summary>
    private float GroundTravelLeft(StateDef state, float from)
    {
        if (state.Tree != null || state.Leaves.Length != 1) return 0f;
        var clip = _compiled!.Clips[state.Leaves[0]].Clip;
        if (clip.RootMotion == null) return 0f;
        clip.RootMotion.Delta(MathF.Min(from, 1f) * clip.Length, clip.Length, out var move, out _);
        return new Vector2(move.X, move.Z).Length();
    }

    internal string GetCurrentStateName(int layer) =>
        CheckLayer(layer) ? _compiled!.Layers[layer].States[_layers[layer].Current.State].Name : "";

    /// <summary>Starts over: parameters and states from the asset, bones and rest pose found again below the object.</summary>
    public void Rebind()
    {
        _compiled = null;
        _bonesBound = false;
        Bind();
    }

    protected override void OnCreated()
    {
        Bind();
        Scene.Animation.Register(this);
    }

    protected override void OnDestroyed() => Object.Scene?.Animation.Unregister(this);

    private void Bind()
    {
        if (_compiled != null || Asset == null) return;
        var c = Asset.Compiled;
        _compiled = c;
        int n = c.Kinds.Length;
        _floats = new float[n];
        _ints = new int[n];
        for (int i = 0; i < n; i++)
        {
            if (c.Kinds[i] == ParameterKind.Float) _floats[i] = c.Initial[i];
            else _ints[i] = (int)c.Initial[i];
        }
        _layers = new LayerRuntime[c.Layers.Length];
        for (int l = 0; l < _layers.Length; l++)
        {
            _layers[l].Weight = l == 0 ? 1f : c.Layers[l].Weight;
            _layers[l].Current = Playhead.Enter(c.Layers[l].DefaultState);
            _layers[l].ReachState = -1;
        }
        _weightsA = new float[Math.Max(1, c.MaxLeaves)];
        _weightsB = new float[Math.Max(1, c.MaxLeaves)];
    }

    private int Find(string name, ParameterKind kind)
    {
        Bind();
        if (_compiled == null || !_compiled.ParameterIndex.TryGetValue(name, out int i))
        {
            Warn($"Parameter '{name}' does not exist.");
            return -1;
        }
        if (_compiled.Kinds[i] != kind)
        {
            Warn($"Parameter '{name}' is a {_compiled.Kinds[i]} parameter, not a {kind} one.");
            return -1;
        }
        return i;
    }

    /// <summary>Whether every float parameter, playhead and layer weight is a finite number.</summary>
    internal bool ValuesAreFinite()
    {
        for (int i = 0; i < _floats.Length; i++) if (!float.IsFinite(_floats[i])) return false;
        for (int i = 0; i < _layers.Length; i++)
        {
            ref var layer = ref _layers[i];
            if (!float.IsFinite(layer.Current.Time) || !float.IsFinite(layer.Next.Time) || !float.IsFinite(layer.Weight)) return false;
        }
        return true;
    }

    /// <summary>Adds the parameters and every layer's playheads to a world hash.</summary>
    internal void AddTo(ref WorldHash.Hasher h)
    {
        for (int i = 0; i < _floats.Length; i++) h.Add(_floats[i]);
        for (int i = 0; i < _ints.Length; i++) h.Add(_ints[i]);
        for (int i = 0; i < _layers.Length; i++)
        {
            ref var layer = ref _layers[i];
            h.Add(layer.Current.State);
            h.Add(layer.Current.Time);
            h.Add(layer.InTransition ? layer.Next.State : 0);
            h.Add(layer.Weight);
        }
    }

    private bool CheckLayer(int layer)
    {
        Bind();
        if (layer >= 0 && layer < _layers.Length) return true;
        Warn($"Layer index {layer} is out of range.");
        return false;
    }

    private void Warn(string message) =>
        Object.Scene?.Engine.Log.Warning($"Animation controller on '{Object.Name}': {message}");

    /// <summary>Where a state stands in its motion.</summary>
    private struct Playhead
    {
        public int State;
        /// <summary>Normalized time; looping states wrap to 0..1 after each frame.</summary>
        public float Time;
        /// <summary>The normalized span covered by the latest frame, before wrapping.</summary>
        public float From, To;
        /// <summary>Not yet advanced: events at the very start still fire.</summary>
        public bool Fresh;
        /// <summary>Factor on the root motion's ground travel; 1 unless a reach was set.</summary>
        public float RootScale;

        public static Playhead Enter(int state) => new() { State = state, Fresh = true, RootScale = 1f };
    }

    private struct LayerRuntime
    {
        public Playhead Current, Next;
        public bool InTransition;
        public float Elapsed, Duration;
        public float Weight;
        /// <summary>A reach asked for before its state began: it goes to that state's next play.</summary>
        public int ReachState;
        public float ReachScale;
    }
}

/*
 * Compiles an animation controller asset into index-based tables and throws an
 * InvalidOperationException naming the controller when a rule is broken. The constructor fills the
 * parameter tables first, because blend trees and conditions are resolved against them, then goes
 * layer by layer through the states and their transitions. ClipSlot, FloatParameter and Transition
 * each turn a reference into an index; ClipSlot also grows the clip and channel lists. Clip slots,
 * channels and parameters are numbered across the whole controller, but state indices count within
 * one layer, so they mean nothing without it.
 */
namespace Freeroam.Platform;

/// <summary>
/// An asset turned into indexed arrays once, so that evaluation looks nothing up by name: parameter
/// slots, the distinct clips with each track's bone channel, and states and transitions by index.
/// </summary>
internal sealed class CompiledController
{
    public readonly string Name;
    public readonly Dictionary<string, int> ParameterIndex = new();
    public readonly ParameterKind[] Kinds;
    public readonly float[] Initial;
    public readonly string[] ParameterNames;
    public readonly List<ClipEntry> Clips = new();
    public readonly List<string> Channels = new();
    /// <summary>
    /// Runs parallel to Channels: true once at least one track on that bone, in any compiled clip,
    /// has a position.
    /// </summary>
    public readonly List<bool> ChannelHasPosition = new();
    public readonly LayerDef[] Layers;
    /// <summary>
    /// Largest leaf count of any single state, not a total; 0 when no state has a motion.
    /// </summary>
    public readonly int MaxLeaves;

    public CompiledController(AnimationControllerAsset asset)
    {
        Name = asset.Name;
        var ps = asset.Parameters;
        Kinds = new ParameterKind[ps.Count];
        Initial = new float[ps.Count];
        ParameterNames = new string[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            // If a name occurs twice, lookups give the later slot, though both slots stay in the
            // arrays.
            ParameterIndex[ps[i].Name] = i;
            Kinds[i] = ps[i].Kind;
            Initial[i] = ps[i].Initial;
            ParameterNames[i] = ps[i].Name;
        }

        if (asset.Layers.Count == 0) throw new InvalidOperationException($"Controller '{Name}' has no layers.");
        // Clips are matched by object identity, so one clip used by several states or layers is
        // stored once. Both dictionaries live outside the layer loop to keep the numbering common
        // to all layers.
        var clipIndex = new Dictionary<AnimationClip, int>(ReferenceEqualityComparer.Instance);
        var channelIndex = new Dictionary<string, int>();
        Layers = new LayerDef[asset.Layers.Count];
        for (int l = 0; l < Layers.Length; l++)
        {
            var layer = asset.Layers[l];
            if (layer.States.Count == 0) throw new InvalidOperationException($"Layer '{layer.Name}' of controller '{Name}' has no states.");
            var states = new StateDef[layer.States.Count];
            var stateIndex = new Dictionary<AnimationState, int>(ReferenceEqualityComparer.Instance);
            // All states need their index before any transition is compiled, since a transition
            // may lead to a state further down the list.
            for (int s = 0; s < states.Length; s++) stateIndex[layer.States[s]] = s;
            for (int s = 0; s < states.Length; s++)
            {
                var st = layer.States[s];
                var def = new StateDef(st.Name, AnimationController.StringToHash(st.FullPath), st.Speed, st.Loop);
                switch (st.Motion)
                {
                    case AnimationClip clip:
                        def.Leaves = new[] { ClipSlot(clip, clipIndex, channelIndex) };
                        break;
                    case BlendTree tree:
                        def.Tree = tree;
                        // A clip that the tree lists twice repeats its slot here, so leaf
                        // positions still match the tree's clip order.
                        def.Leaves = tree.Clips.Select(c => ClipSlot(c, clipIndex, channelIndex)).ToArray();
                        def.ParamX = FloatParameter(tree.ParameterX, tree.Name);
                        def.ParamY = tree.ParameterY == null ? -1 : FloatParameter(tree.ParameterY, tree.Name);
                        break;
                    default:
                        def.Leaves = Array.Empty<int>();
                        break;
                }
                def.Transitions = st.Transitions.Select(t => Transition(t, stateIndex, $"{st.FullPath} {t}", false)).ToArray();
                states[s] = def;
            }
            var any = layer.AnyStateTransitions.Select(t => Transition(t, stateIndex, $"Any State {t}", true)).ToArray();
            // Without a default state the layer starts in its first one. A default from another
            // layer is not in the dictionary, and the lookup throws.
            Layers[l] = new LayerDef(layer.Name, layer.Weight, layer.Blend, layer.Mask, states, any,
                stateIndex[layer.DefaultState ?? layer.States[0]]);
        }
        // Max would throw on an empty sequence; the checks for missing layers and states above
        // rule that out.
        MaxLeaves = Layers.SelectMany(l => l.States).Max(s => s.Leaves.Length);
    }

    /// <summary>
    /// Returns the clip's slot, adding the clip on first use. Bones are matched by name: if the
    /// first clip has tracks for hip and spine, they get channels 0 and 1; a second with spine and
    /// head then gets 1 and 2.
    /// </summary>
    private int ClipSlot(AnimationClip clip, Dictionary<AnimationClip, int> clipIndex, Dictionary<string, int> channelIndex)
    {
        if (clipIndex.TryGetValue(clip, out int i)) return i;
        var channels = new int[clip.Tracks.Count];
        for (int k = 0; k < channels.Length; k++)
        {
            var track = clip.Tracks[k];
            if (!channelIndex.TryGetValue(track.Bone, out int c))
            {
                c = Channels.Count;
                channelIndex[track.Bone] = c;
                Channels.Add(track.Bone);
                ChannelHasPosition.Add(false);
            }
            if (track.HasPosition) ChannelHasPosition[c] = true;
            channels[k] = c;
        }
        Clips.Add(new ClipEntry(clip, channels));
        clipIndex[clip] = Clips.Count - 1;
        return Clips.Count - 1;
    }

    private int FloatParameter(string name, string user)
    {
        if (!ParameterIndex.TryGetValue(name, out int i) || Kinds[i] != ParameterKind.Float)
            throw new InvalidOperationException($"Blend tree '{user}' of controller '{Name}' needs a float parameter '{name}'.");
        return i;
    }

    /// <summary>
    /// The dictionary holds one layer's states, so a destination elsewhere is refused.
    /// </summary>
    private TransitionDef Transition(AnimationTransition t, Dictionary<AnimationState, int> stateIndex, string what, bool fromAnyState)
    {
        if (!stateIndex.TryGetValue(t.Destination, out int dest))
            throw new InvalidOperationException($"Transition {what} of controller '{Name}' leads out of its layer.");
        // An exit time alone is enough to pass here, and transitions from ordinary states are not
        // held to this rule.
        if (fromAnyState && t.Conditions.Count == 0 && !t.HasExitTime)
            throw new InvalidOperationException($"Transition {what} of controller '{Name}' has no condition and would fire every frame.");
        var conds = new ConditionDef[t.Conditions.Count];
        for (int i = 0; i < conds.Length; i++)
        {
            var c = t.Conditions[i];
            if (!ParameterIndex.TryGetValue(c.Parameter, out int p))
                throw new InvalidOperationException($"Transition {what} of controller '{Name}' tests parameter '{c.Parameter}', which it does not have.");
            var kind = Kinds[p];
            // Equality tests are for ints only: a float parameter accepts Greater and Less, but
            // Equals on it throws.
            bool fits = c.Mode switch
            {
                ConditionMode.IsTrue or ConditionMode.IsFalse => kind == ParameterKind.Bool,
                ConditionMode.Greater or ConditionMode.Less => kind is ParameterKind.Float or ParameterKind.Int,
                ConditionMode.Equals or ConditionMode.NotEqual => kind == ParameterKind.Int,
                ConditionMode.Triggered => kind == ParameterKind.Trigger,
                _ => false,
            };
            if (!fits)
                throw new InvalidOperationException($"Transition {what} of controller '{Name}' tests {kind} parameter '{c.Parameter}' with {c.Mode}.");
            conds[i] = new ConditionDef(p, c.Mode, c.Threshold);
        }
        return new TransitionDef(dest, conds, t.HasExitTime, t.ExitTime, t.BlendDuration, t.CanTransitionToSelf);
    }
}

/// <summary>
/// TrackChannels[k] is the channel of the clip's track k.
/// </summary>
internal sealed record ClipEntry(AnimationClip Clip, int[] TrackChannels);

internal sealed record LayerDef(string Name, float Weight, LayerBlend Blend, BoneMask? Mask, StateDef[] States, TransitionDef[] AnyState, int DefaultState);

/// <summary>
/// The constructor sets only the plain values; the compiler fills in the mutable fields afterwards.
/// </summary>
internal sealed class StateDef
{
    public StateDef(string name, int fullPathHash, float speed, bool loop)
    {
        Name = name; FullPathHash = fullPathHash; Speed = speed; Loop = loop;
    }

    public readonly string Name;
    public readonly int FullPathHash;
    public readonly float Speed;
    public readonly bool Loop;
    /// <summary>Clip slots played by the state; one for a clip, a tree's clips in its order.</summary>
    public int[] Leaves = Array.Empty<int>();
    public BlendTree? Tree;
    /// <summary>
    /// -1 means no parameter: both stay so without a tree, and ParamY also for a tree with only
    /// one.
    /// </summary>
    public int ParamX = -1, ParamY = -1;
    public TransitionDef[] Transitions = Array.Empty<TransitionDef>();
}

/// <summary>
/// Destination indexes the States of the layer that owns the transition.
/// </summary>
internal sealed record TransitionDef(int Destination, ConditionDef[] Conditions, bool HasExitTime, float ExitTime, float Duration, bool CanTransitionToSelf);

internal readonly record struct ConditionDef(int Parameter, ConditionMode Mode, float Threshold);

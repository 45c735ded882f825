using System.Numerics;

namespace Freeroam.Platform;

// One frame of a controller: transitions, playheads, pose, root motion, then events.
// Every buffer is made at bind time, so a steady frame allocates nothing.
public sealed partial class AnimationController
{
    private bool _bonesBound;
    private Transform?[] _bones = Array.Empty<Transform?>();
    private Quaternion[] _restRot = Array.Empty<Quaternion>();
    private Vector3[] _restPos = Array.Empty<Vector3>();
    private float[][] _maskWeights = Array.Empty<float[]>();
    private bool[] _layerMovesRoot = Array.Empty<bool>();
    private Quaternion[] _poseRot = Array.Empty<Quaternion>(), _layerRot = Array.Empty<Quaternion>();
    private Vector3[] _posePos = Array.Empty<Vector3>(), _layerPos = Array.Empty<Vector3>();
    private float[] _accRot = Array.Empty<float>(), _accPos = Array.Empty<float>();
    private float[] _weightsA = Array.Empty<float>(), _weightsB = Array.Empty<float>();
    private readonly List<AnimationEvent> _pendingEvents = new();
    private Vector3 _layerMove;
    private float _layerTurn;

    internal void Evaluate(float dt)
    {
        Bind();
        var c = _compiled;
        if (c == null || !(dt >= 0f)) return;
        if (!_bonesBound) BindBones(c);

        for (int i = 0; i < _posePos.Length; i++) { _poseRot[i] = _restRot[i]; _posePos[i] = _restPos[i]; }
        Vector3 rootMove = Vector3.Zero;
        float rootTurn = 0f;

        for (int l = 0; l < _layers.Length; l++)
        {
            var def = c.Layers[l];
            ref var layer = ref _layers[l];
            float blend = 0f;
            if (layer.InTransition)
            {
                layer.Elapsed += dt;
                blend = layer.Duration > 0f ? GameMath.Clamp01(layer.Elapsed / layer.Duration) : 1f;
            }

            ClearLayer();
            bool additive = def.Blend == LayerBlend.Additive;
            Play(c, def.States[layer.Current.State], ref layer.Current, dt, 1f - blend, _weightsA, additive);
            if (layer.InTransition)
                Play(c, def.States[layer.Next.State], ref layer.Next, dt, blend, _weightsB, additive);

            float weight = l == 0 ? 1f : layer.Weight;
            if (weight > 0f) MixLayer(_maskWeights[l], weight, additive);
            if (weight > 0f && _layerMovesRoot[l])
            {
                if (additive) { rootMove += _layerMove * weight; rootTurn += _layerTurn * weight; }
                else { rootMove = Vector3.Lerp(rootMove, _layerMove, weight); rootTurn += (_layerTurn - rootTurn) * weight; }
            }

            if (layer.InTransition && layer.Elapsed >= layer.Duration)
            {
                layer.Current = layer.Next;
                layer.InTransition = false;
            }
            // After the frame has played, so exit times are seen in the frame that reaches them
            // and the state being left fires its events up to there. The new state starts next frame.
            if (!layer.InTransition) TryTransitions(def, ref layer);
        }

        WritePose(c);
        if (ApplyRootMotion) MoveRoot(rootMove, rootTurn);
        DispatchEvents();
    }

    private void TryTransitions(LayerDef def, ref LayerRuntime layer)
    {
        int current = layer.Current.State;
        foreach (var t in def.AnyState)
        {
            if (t.Destination == current && !t.CanTransitionToSelf) continue;
            if (Holds(t, def.States[current], layer.Current)) { Start(t, ref layer); return; }
        }
        foreach (var t in def.States[current].Transitions)
            if (Holds(t, def.States[current], layer.Current)) { Start(t, ref layer); return; }
    }

    private bool Holds(TransitionDef t, StateDef source, in Playhead head)
    {
        if (t.HasExitTime && !ReachedExitTime(t.ExitTime, source.Loop, head)) return false;
        foreach (var cond in t.Conditions)
        {
            int p = cond.Parameter;
            bool ok = cond.Mode switch
            {
                ConditionMode.IsTrue or ConditionMode.Triggered => _ints[p] != 0,
                ConditionMode.IsFalse => _ints[p] == 0,
                ConditionMode.Greater => Value(p) > cond.Threshold,
                ConditionMode.Less => Value(p) < cond.Threshold,
                ConditionMode.Equals => _ints[p] == (int)cond.Threshold,
                ConditionMode.NotEqual => _ints[p] != (int)cond.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private float Value(int p) => _compiled!.Kinds[p] == ParameterKind.Float ? _floats[p] : _ints[p];

    // Normalized time is a float sum of frame steps and falls a little short of the exact
    // point (45 frames of 1/60 s come to just under 0.75 s), so exit times and events count
    // as met this close before it. Far below one frame at any rate a game runs at.
    private const float Slack = 1e-4f;

    // A looping state reaches its exit time once per pass, when the latest frame crossed it;
    // a one-shot state has reached it from then on.
    private static bool ReachedExitTime(float exit, bool loop, in Playhead head)
    {
        if (head.Fresh) return exit <= 0f && !loop;
        float due = exit - Slack;
        if (!loop) return head.To >= due;
        float k = head.From < due ? 0f : MathF.Floor(head.From - due) + 1f;
        return due + k <= head.To;
    }

    private void Start(TransitionDef t, ref LayerRuntime layer)
    {
        foreach (var cond in t.Conditions)
            if (cond.Mode == ConditionMode.Triggered) _ints[cond.Parameter] = 0;
        var head = Playhead.Enter(t.Destination);
        if (layer.ReachState == t.Destination)
        {
            head.RootScale = layer.ReachScale;
            layer.ReachState = -1;
        }
        if (t.Duration <= 0f)
        {
            layer.Current = head;
            return;
        }
        layer.Next = head;
        layer.InTransition = true;
        layer.Elapsed = 0f;
        layer.Duration = t.Duration;
    }

    /// <summary>Advances one playhead by dt and adds its pose, root motion and events at <paramref name="stateWeight"/>.</summary>
    private void Play(CompiledController c, StateDef state, ref Playhead head, float dt, float stateWeight, float[] weights, bool additive)
    {
        var leaves = state.Leaves;
        int n = leaves.Length;
        if (state.Tree != null) state.Tree.ComputeWeights(_floats[state.ParamX], state.ParamY >= 0 ? _floats[state.ParamY] : 0f, weights);
        else if (n == 1) weights[0] = 1f;

        float duration = 0f;
        int heaviest = -1;
        for (int i = 0; i < n; i++)
        {
            duration += weights[i] * c.Clips[leaves[i]].Clip.Length;
            if (heaviest < 0 || weights[i] > weights[heaviest]) heaviest = i;
        }
        if (duration <= 0f) duration = 1f;

        float n0 = head.Time;
        float n1 = n0 + dt * MathF.Max(0f, state.Speed) / duration;
        // A held one-shot need not count on for ever; exit times past 100 passes make no sense.
        if (!state.Loop) n1 = MathF.Min(n1, 100f);
        bool fresh = head.Fresh;
        head.From = n0;
        head.To = n1;
        head.Fresh = false;
        head.Time = state.Loop ? n1 - MathF.Floor(n1) : n1;

        if (heaviest >= 0) QueueEvents(c.Clips[leaves[heaviest]].Clip, n0, n1, state.Loop, fresh);

        for (int i = 0; i < n; i++)
        {
            float w = weights[i] * stateWeight;
            if (w <= 0f) continue;
            var entry = c.Clips[leaves[i]];
            var clip = entry.Clip;
            if (clip.RootMotion != null)
            {
                RootDelta(clip.RootMotion, clip.Length, state.Loop, n0, n1, out var move, out float turn);
                if (head.RootScale != 1f) { move.X *= head.RootScale; move.Z *= head.RootScale; }
                _layerMove += move * w;
                _layerTurn += turn * w;
            }
            float t = (state.Loop ? head.Time : MathF.Min(head.Time, 1f)) * clip.Length;
            AddPose(entry, t, w, additive);
        }
    }

    private void QueueEvents(AnimationClip clip, float n0, float n1, bool loop, bool inclusiveStart)
    {
        var events = clip.Events;
        if (events.Count == 0) return;
        // The same slack as exit times, on both ends, so an event at the exit time fires
        // before the state is left, and only once.
        float from = n0 + Slack, to = n1 + Slack;
        int firstPass = (int)MathF.Floor(MathF.Max(n0, 0f));
        int lastPass = loop ? (int)MathF.Floor(to) : 0;
        for (int pass = firstPass; pass <= lastPass; pass++)
            for (int e = 0; e < events.Count; e++)
            {
                float x = pass + events[e].Time / clip.Length;
                if ((x > from || (inclusiveStart && x >= n0)) && x <= to) _pendingEvents.Add(events[e]);
            }
    }

    private static void RootDelta(RootMotionTrack root, float length, bool loop, float n0, float n1, out Vector3 move, out float turn)
    {
        if (!loop)
        {
            root.Delta(MathF.Min(n0, 1f) * length, MathF.Min(n1, 1f) * length, out move, out turn);
            return;
        }
        float k0 = MathF.Floor(n0), k1 = MathF.Floor(n1);
        float f0 = n0 - k0, f1 = n1 - k1;
        if (k0 == k1)
        {
            root.Delta(f0 * length, f1 * length, out move, out turn);
            return;
        }
        // Across the end of a pass: finish it, add any whole passes, then start the next, each
        // segment turned by what came before it.
        root.Delta(f0 * length, length, out move, out turn);
        root.Delta(0f, length, out var cycleMove, out float cycleTurn);
        for (float k = k0 + 1f; k < k1; k++)
        {
            move += RootMath.TurnY(cycleMove, turn);
            turn += cycleTurn;
        }
        root.Delta(0f, f1 * length, out var lastMove, out float lastTurn);
        move += RootMath.TurnY(lastMove, turn);
        turn += lastTurn;
    }

    private void ClearLayer()
    {
        for (int i = 0; i < _layerRot.Length; i++)
        {
            _layerRot[i] = default;
            _layerPos[i] = Vector3.Zero;
            _accRot[i] = 0f;
            _accPos[i] = 0f;
        }
        _layerMove = Vector3.Zero;
        _layerTurn = 0f;
    }

    private void AddPose(ClipEntry entry, float t, float w, bool additive)
    {
        var tracks = entry.Clip.Tracks;
        var channels = entry.TrackChannels;
        for (int k = 0; k < tracks.Count; k++)
        {
            int ch = channels[k];
            if (_bones[ch] == null) continue;
            var track = tracks[k];
            if (track.HasRotation)
            {
                Quaternion q = track.SampleRotation(t);
                if (additive) q = Quaternion.Inverse(track.FirstRotation) * q;
                // Sum in one hemisphere, or opposite signs would cancel out.
                Quaternion reference = additive ? Quaternion.Identity : _restRot[ch];
                if (Quaternion.Dot(q, reference) < 0f) q = -q;
                _layerRot[ch] += q * w;
                _accRot[ch] += w;
            }
            if (track.HasPosition)
            {
                Vector3 p = track.SamplePosition(t);
                if (additive) p -= track.FirstPosition;
                _layerPos[ch] += p * w;
                _accPos[ch] += w;
            }
        }
    }

    // Bones the layer's clips leave out keep the pose below; the layer's weight and mask fade the rest.
    private void MixLayer(float[] mask, float weight, bool additive)
    {
        for (int ch = 0; ch < _poseRot.Length; ch++)
        {
            float m = mask[ch] * weight;
            if (m <= 0f) continue;
            Quaternion below = _poseRot[ch];
            if (_accRot[ch] > 0f)
            {
                float rest = MathF.Max(0f, 1f - _accRot[ch]);
                if (additive)
                {
                    Quaternion delta = Quaternion.Normalize(_layerRot[ch] + Quaternion.Identity * rest);
                    _poseRot[ch] = Quaternion.Normalize(below * Quaternion.Slerp(Quaternion.Identity, delta, m));
                }
                else
                {
                    Quaternion fill = Quaternion.Dot(below, _layerRot[ch]) < 0f ? -below : below;
                    Quaternion layerPose = Quaternion.Normalize(_layerRot[ch] + fill * rest);
                    _poseRot[ch] = m >= 1f ? layerPose : Quaternion.Slerp(below, layerPose, m);
                }
            }
            if (_accPos[ch] > 0f)
            {
                if (additive) _posePos[ch] += _layerPos[ch] * m;
                else
                {
                    float rest = MathF.Max(0f, 1f - _accPos[ch]);
                    Vector3 layerPose = _layerPos[ch] + _posePos[ch] * rest;
                    _posePos[ch] = Vector3.Lerp(_posePos[ch], layerPose, m);
                }
            }
        }
    }

    private void WritePose(CompiledController c)
    {
        for (int ch = 0; ch < _bones.Length; ch++)
        {
            var bone = _bones[ch];
            if (bone == null) continue;
            bone.LocalRotation = _poseRot[ch];
            if (c.ChannelHasPosition[ch]) bone.LocalPosition = _posePos[ch];
        }
    }

    // Through an enabled character mover, so walls stop the walk; otherwise straight onto the
    // transform, so scripted moves pass over obstacles.
    private void MoveRoot(Vector3 localMove, float turn)
    {
        var transform = Transform;
        if (localMove != Vector3.Zero)
        {
            Vector3 world = Vector3.Transform(localMove, transform.Rotation);
            var mover = Object.GetComponent<CharacterMover>();
            if (mover != null && mover.IsActiveAndEnabled) mover.Move(world);
            else transform.Position += world;
        }
        if (turn != 0f) transform.LocalRotation *= Platform.Rotation.Euler(0f, turn, 0f);
    }

    private void DispatchEvents()
    {
        // Operations may set parameters or queue more work; they run after the pose is in place.
        for (int i = 0; i < _pendingEvents.Count; i++) _pendingEvents[i].Send(Object);
        _pendingEvents.Clear();
    }

    private void BindBones(CompiledController c)
    {
        _bonesBound = true;
        // The clips' events compiled now, not at their first firing in the middle of a fight.
        foreach (var entry in c.Clips)
            foreach (var e in entry.Clip.Events) e.Prepare(Object);
        var byName = new Dictionary<string, Transform>();
        var queue = new Queue<Transform>();
        queue.Enqueue(Transform);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            byName.TryAdd(t.Object.Name, t);
            for (int i = 0; i < t.ChildCount; i++) queue.Enqueue(t.GetChild(i));
        }

        int n = c.Channels.Count;
        _bones = new Transform?[n];
        _restRot = new Quaternion[n];
        _restPos = new Vector3[n];
        _poseRot = new Quaternion[n];
        _layerRot = new Quaternion[n];
        _posePos = new Vector3[n];
        _layerPos = new Vector3[n];
        _accRot = new float[n];
        _accPos = new float[n];
        for (int ch = 0; ch < n; ch++)
        {
            byName.TryGetValue(c.Channels[ch], out var bone);
            _bones[ch] = bone;
            _restRot[ch] = bone?.LocalRotation ?? Quaternion.Identity;
            _restPos[ch] = bone?.LocalPosition ?? Vector3.Zero;
        }
        _maskWeights = new float[c.Layers.Length][];
        _layerMovesRoot = new bool[c.Layers.Length];
        for (int l = 0; l < c.Layers.Length; l++)
        {
            var mask = c.Layers[l].Mask;
            _layerMovesRoot[l] = mask == null || mask.IncludesRoot;
            _maskWeights[l] = new float[n];
            for (int ch = 0; ch < n; ch++)
                _maskWeights[l][ch] = _bones[ch] != null && (mask == null || mask.Contains(_bones[ch]!, Transform)) ? 1f : 0f;
        }
    }
}

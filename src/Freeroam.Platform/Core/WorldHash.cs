using System.Numerics;
using System.Reflection;

namespace Freeroam.Platform;

/// <summary>
/// A 64-bit fingerprint of a scene's state: every object's activity and local pose, every rigid body's
/// velocities, every animation controller's parameters and playheads, and the plain public fields (bool,
/// int, float, vector) of every behaviour, so the hero's and the enemies' state count too. Two runs of
/// the same seed and input must give the same value frame for frame. For soaks and tests, not the
/// frame loop: it reads fields by reflection. Main thread.
/// </summary>
public static class WorldHash
{
    private const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly Lock s_fieldsLock = new();

    public static ulong Of(Scene scene)
    {
        var h = new Hasher();
        h.Add(scene.Index);
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.IsDestroyed) Add(ref h, obj);
        }
        return h.Value;
    }

    /// <summary>One object's part of the hash: to find which object two runs part at.</summary>
    public static ulong Of(SceneObject obj)
    {
        var h = new Hasher();
        Add(ref h, obj);
        return h.Value;
    }

    private static void Add(ref Hasher h, SceneObject obj)
    {
        h.Add(obj.ActiveSelf ? 1 : 0);
        var t = obj.Transform;
        h.Add(t.LocalPosition);
        h.Add(t.LocalRotation);
        var components = obj.Components;
        for (int c = 0; c < components.Count; c++) Add(ref h, components[c]);
    }

    private static void Add(ref Hasher h, Component component)
    {
        switch (component)
        {
            case RigidBody body:
                h.Add(body.Velocity);
                h.Add(body.AngularVelocity);
                break;
            case AnimationController animator:
                animator.AddTo(ref h);
                break;
            case Behaviour behaviour:
                h.Add(behaviour.Enabled ? 1 : 0);
                foreach (var f in FieldsOf(behaviour.GetType())) AddField(ref h, f.GetValue(behaviour));
                break;
        }
    }

    private static void AddField(ref Hasher h, object? value)
    {
        switch (value)
        {
            case bool b: h.Add(b ? 1 : 0); break;
            case int n: h.Add(n); break;
            case float x: h.Add(x); break;
            case Vector3 v: h.Add(v); break;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fieldsLock)
        {
            if (s_fields.TryGetValue(type, out var known)) return known;
            var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
                .Where(f => f.FieldType == typeof(bool) || f.FieldType == typeof(int) || f.FieldType == typeof(float) || f.FieldType == typeof(Vector3))
                .OrderBy(f => f.MetadataToken)
                .ToArray();
            s_fields[type] = fields;
            return fields;
        }
    }

    /// <summary>FNV-1a over the bits of each value.</summary>
    public struct Hasher
    {
        private ulong _value;
        private bool _started;

        public readonly ulong Value => _started ? _value : Offset;

        public void Add(int n)
        {
            if (!_started) { _value = Offset; _started = true; }
            uint u = (uint)n;
            for (int i = 0; i < 4; i++)
            {
                _value ^= (byte)(u >> (8 * i));
                _value *= Prime;
            }
        }

        public void Add(float x) => Add(BitConverter.SingleToInt32Bits(x));

        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

        public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }
    }
}

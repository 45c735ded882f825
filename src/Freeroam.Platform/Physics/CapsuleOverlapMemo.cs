using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Freeroam.Platform;

/// <summary>
/// The latest depth tests of an upright capsule against single shapes, each kept with the pose of
/// the body it was tested against. Among a crowd pressing the hero, the sweeps of one move often
/// start at the same spot, and the depth test is the dear part of a sweep that starts in contact;
/// a body that has moved since, or a capsule of another size or place, is tested afresh.
/// </summary>
internal sealed class CapsuleOverlapMemo
{
    private struct Entry
    {
        public IDynamicTreeProxy? Proxy;
        public Vector3 Centre;
        public float Radius, HalfSegment;
        public JVector BodyPosition;
        public JQuaternion BodyOrientation;
        public bool Overlaps;
        public JVector OnShape, Into;
        public float Depth;
    }

    private readonly Entry[] _entries = new Entry[16];
    private int _next;

    public bool TryGet(IDynamicTreeProxy proxy, Vector3 centre, float radius, float halfSegment, in JVector bodyPosition,
        in JQuaternion bodyOrientation, out bool overlaps, out JVector onShape, out JVector into, out float depth)
    {
        for (int i = 0; i < _entries.Length; i++)
        {
            ref var e = ref _entries[i];
            if (e.Proxy != proxy || e.Centre != centre || e.Radius != radius || e.HalfSegment != halfSegment ||
                !Same(e.BodyPosition, bodyPosition) || !Same(e.BodyOrientation, bodyOrientation))
                continue;
            overlaps = e.Overlaps;
            onShape = e.OnShape;
            into = e.Into;
            depth = e.Depth;
            return true;
        }
        overlaps = false;
        onShape = into = default;
        depth = 0f;
        return false;
    }

    public void Add(IDynamicTreeProxy proxy, Vector3 centre, float radius, float halfSegment, in JVector bodyPosition,
        in JQuaternion bodyOrientation, bool overlaps, in JVector onShape, in JVector into, float depth)
    {
        _entries[_next] = new Entry
        {
            Proxy = proxy, Centre = centre, Radius = radius, HalfSegment = halfSegment,
            BodyPosition = bodyPosition, BodyOrientation = bodyOrientation,
            Overlaps = overlaps, OnShape = onShape, Into = into, Depth = depth,
        };
        _next = (_next + 1) % _entries.Length;
    }

    /// <summary>Forgets every shape, so none is held after its scene is gone.</summary>
    public void Clear()
    {
        Array.Clear(_entries);
        _next = 0;
    }

    private static bool Same(in JVector a, in JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    private static bool Same(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;
}

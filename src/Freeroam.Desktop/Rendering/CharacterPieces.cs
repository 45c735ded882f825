using System.Numerics;
using Freeroam.Platform;
using GameMaterial = Freeroam.Platform.Material;
using GameMesh = Freeroam.Platform.Mesh;

namespace Freeroam.Desktop;

/// <summary>
/// The opaque pieces of each character, horse and car (whatever casts a blob shadow), and of each
/// other object at the top of the scene (a house with its doors, the glider), grouped by material
/// so each group is drawn in one call: the group's meshes are joined once, each vertex
/// knowing its piece, and every frame only the pieces' poses go up. A piece that would not have
/// been drawn on its own (switched off, out of view, under a pixel) gets an empty pose, so the
/// picture stays what one draw per piece gave. The groups are rebuilt only when a rig's pieces,
/// their meshes or materials change, or a plain root's piece is switched on or off. Finding them allocates nothing once the buffers have grown.
/// </summary>
internal sealed class CharacterPieces
{
    /// <summary>Most pieces one draw carries; three uniform rows each stay well inside what OpenGL 3.3 guarantees.</summary>
    public const int MaxPieces = 32;

    // Frames a rig may go unseen (put away, switched off) before its groups are let go.
    private const int KeepUnseenFrames = 300;

    private readonly Dictionary<SceneObject, Rig> _rigs = new();
    private readonly List<Rig> _drawn = new();
    private readonly HashSet<MeshRenderer> _claimed = new();
    private readonly List<MeshRenderer> _found = new();
    private readonly List<Transform> _stack = new();
    private readonly List<SceneObject> _gone = new();
    private readonly Action<Group>? _release;

    /// <param name="release">Called when a group is dropped, to free what the back end made for it.</param>
    public CharacterPieces(Action<Group>? release = null) => _release = release;

    /// <summary>Rigs found by the latest <see cref="Find"/>.</summary>
    public IReadOnlyList<Rig> Rigs => _drawn;

    /// <summary>True when <paramref name="r"/> is drawn with its rig's group, not on its own.</summary>
    public bool Claims(MeshRenderer r) => _claimed.Contains(r);

    /// <summary>Finds this frame's rigs and their groups; <paramref name="frame"/> counts up by one a frame.</summary>
    public void Find(Scene scene, long frame)
    {
        _claimed.Clear();
        _drawn.Clear();
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            bool caster = BlobShadows.IsCaster(obj);
            if (caster ? BlobShadows.HasCasterAbove(obj) : obj.Transform.Parent != null) continue;
            Gather(obj.Transform, caster);
            // One piece gains nothing from a group.
            if (_found.Count < 2) continue;
            if (!_rigs.TryGetValue(obj, out var rig)) _rigs[obj] = rig = new Rig(obj);
            if (!rig.Matches(_found)) Rebuild(rig);
            rig.SeenFrame = frame;
            _drawn.Add(rig);
            for (int k = 0; k < _found.Count; k++) _claimed.Add(_found[k]);
        }
        Forget(frame);
    }

    /// <summary>Drops every rig's groups, for a new scene or the end.</summary>
    public void Clear()
    {
        foreach (var rig in _rigs.Values) Release(rig);
        _rigs.Clear();
        _drawn.Clear();
        _claimed.Clear();
    }

    /// <summary>
    /// Fills the group's pose rows (three a piece, Raylib's frame, rows of the affine matrix) and
    /// says whether any piece shows. Empty rows for pieces that would not be drawn alone.
    /// </summary>
    public static bool Pose(Group group, in SceneVisibility visibility)
    {
        bool any = false;
        var rows = group.Rows;
        for (int p = 0; p < group.Pieces.Length; p++)
        {
            var r = group.Pieces[p];
            int at = p * 3;
            var bounds = r.IsActiveAndEnabled ? RaylibSpace.Box(r.WorldBounds) : default;
            if (!r.IsActiveAndEnabled || !visibility.Sees(bounds.Min, bounds.Max) || visibility.TooSmall(bounds.Min, bounds.Max))
            {
                rows[at] = rows[at + 1] = rows[at + 2] = Vector4.Zero;
                continue;
            }
            var m = RaylibSpace.Mirror(r.Transform.DrawnLocalToWorld);
            rows[at] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            rows[at + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            rows[at + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
            any = true;
        }
        return any;
    }

    // Depth first in child order: the opaque renderers under the rig's root. A character keeps its
    // switched-off pieces (a muzzle flash, a put-away gun) with an empty pose, so showing one
    // rebuilds nothing; a plain root leaves them out (the parts a merge replaced, detail levels not
    // in use: many, and seldom switched), so they cost no vertex work.
    // Under a plain root, a character or car is a rig of its own; ground is drawn in chunks.
    private void Gather(Transform root, bool caster)
    {
        _found.Clear();
        _stack.Clear();
        _stack.Add(root);
        while (_stack.Count > 0)
        {
            var t = _stack[^1];
            _stack.RemoveAt(_stack.Count - 1);
            if (t != root && !caster && BlobShadows.IsCaster(t.Object)) continue;
            bool ground = t.Object.GetComponent<Terrain>() != null;
            var components = t.Object.Components;
            for (int c = 0; c < components.Count && !ground; c++)
                if (components[c] is MeshRenderer { Mesh.Indices.Length: > 0, SharedMaterial.IsTransparent: false } r
                    && !r.Object.IsDestroyed && (caster || r.IsActiveAndEnabled))
                    _found.Add(r);
            for (int i = t.ChildCount - 1; i >= 0; i--) _stack.Add(t.GetChild(i));
        }
    }

    private void Rebuild(Rig rig)
    {
        Release(rig);
        rig.Remember(_found);
        for (int k = 0; k < _found.Count; k++)
        {
            var material = _found[k].SharedMaterial!;
            bool placed = false;
            for (int g = 0; g < rig.Groups.Count && !placed; g++)
                placed = rig.Groups[g].Material == material && rig.Groups[g].TryAdd(_found[k]);
            if (!placed)
            {
                var group = new Group(material);
                group.TryAdd(_found[k]);
                rig.Groups.Add(group);
            }
        }
        foreach (var group in rig.Groups) group.Seal();
    }

    private void Forget(long frame)
    {
        _gone.Clear();
        foreach (var (root, rig) in _rigs)
            if (root.IsDestroyed || frame - rig.SeenFrame > KeepUnseenFrames) _gone.Add(root);
        for (int i = 0; i < _gone.Count; i++)
        {
            Release(_rigs[_gone[i]]);
            _rigs.Remove(_gone[i]);
        }
        _gone.Clear();
    }

    private void Release(Rig rig)
    {
        foreach (var group in rig.Groups) _release?.Invoke(group);
        rig.Groups.Clear();
    }

    /// <summary>One rig: its root, the pieces it was built from and its groups.</summary>
    internal sealed class Rig(SceneObject root)
    {
        private MeshRenderer[] _renderers = [];
        private GameMesh[] _meshes = [];
        private int[] _versions = [];
        private GameMaterial[] _materials = [];

        public SceneObject Root { get; } = root;
        public List<Group> Groups { get; } = new();
        public long SeenFrame;

        public bool Matches(List<MeshRenderer> found)
        {
            if (found.Count != _renderers.Length) return false;
            for (int i = 0; i < found.Count; i++)
            {
                var r = found[i];
                if (r != _renderers[i] || r.Mesh != _meshes[i] || r.Mesh!.Version != _versions[i] || r.SharedMaterial != _materials[i]) return false;
            }
            return true;
        }

        public void Remember(List<MeshRenderer> found)
        {
            _renderers = found.ToArray();
            _meshes = new GameMesh[found.Count];
            _versions = new int[found.Count];
            _materials = new GameMaterial[found.Count];
            for (int i = 0; i < found.Count; i++)
            {
                _meshes[i] = found[i].Mesh!;
                _versions[i] = found[i].Mesh!.Version;
                _materials[i] = found[i].SharedMaterial!;
            }
        }
    }

    /// <summary>Pieces of one rig sharing a material, drawn in one call.</summary>
    internal sealed class Group(GameMaterial material)
    {
        private readonly List<MeshRenderer> _adding = new();

        public GameMaterial Material { get; } = material;
        public MeshRenderer[] Pieces { get; private set; } = [];
        /// <summary>Three rows a piece, filled by <see cref="Pose"/>.</summary>
        public Vector4[] Rows { get; private set; } = [];
        /// <summary>The joined mesh on the GPU, made and freed by the back end.</summary>
        public object? Backend;

        public bool TryAdd(MeshRenderer r)
        {
            if (_adding.Count == MaxPieces) return false;
            _adding.Add(r);
            return true;
        }

        public void Seal()
        {
            Pieces = _adding.ToArray();
            Rows = new Vector4[Pieces.Length * 3];
            _adding.Clear();
        }
    }
}

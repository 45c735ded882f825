using System.Numerics;
using Freeroam.Platform;
using GameMaterial = Freeroam.Platform.Material;
using GameMesh = Freeroam.Platform.Mesh;

namespace Freeroam.Desktop;

/// <summary>
/// A soft dark disc on the ground under every character, horse and car (whatever has a
/// character mover or a car controller, and every animated legged rig), so they stand on the
/// ground instead of floating over it. The disc lies on what a ray straight down meets first,
/// tilted to its slope, sized to the caster's footprint, and fades as the caster rises from the
/// ground; with nothing solid below it lies flat at the height of the caster's own origin.
/// Finding them allocates nothing once the buffers have grown.
/// </summary>
internal sealed class BlobShadows
{
    /// <summary>Darkness at the disc's centre, 0..1; 0.5.</summary>
    public const float Darkness = 0.5f;
    /// <summary>Height above the ground, metres, at which a shadow has faded away; 4.</summary>
    public const float FadeHeight = 4f;
    // Lifted off the ground so it never fights the surface under it for depth.
    private const float Lift = 0.03f;
    private const float MinRadius = 0.25f;
    private const float StandingGap = 0.2f;
    private const int Sides = 20;
    // Far enough down that a caster high over the ground finds it and fades, not just over nothing.
    private const float GroundSearch = 200f;

    private readonly List<RaycastHit> _hits = new(16);
    private Placed[] _placed = new Placed[16];

    /// <summary>The disc, one metre across, centre opaque, rim clear, in the game's frame.</summary>
    public GameMesh Mesh { get; } = BuildDisc();

    /// <summary>The disc's material; its alpha is set per shadow.</summary>
    public GameMaterial Material { get; } = new("Blob shadow", 0f, 0f, 0f, Darkness) { Glossiness = 0f };

    /// <summary>Shadows found by the latest <see cref="Find"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Model matrix (game frame) and darkness of shadow <paramref name="i"/>.</summary>
    public ref readonly Placed this[int i] => ref _placed[i];

    public readonly record struct Placed(Matrix4x4 Model, float Alpha);

    /// <summary>Finds where each caster's shadow lies this frame.</summary>
    public void Find(Scene scene)
    {
        Count = 0;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy || !IsCaster(obj) || HasCasterAbove(obj)) continue;
            if (Place(scene, obj, out var placed))
            {
                if (Count == _placed.Length) Array.Resize(ref _placed, Count * 2);
                _placed[Count++] = placed;
            }
        }
    }

    /// <summary>Whatever stands on the ground on its own: a character, a car, a legged rig.</summary>
    internal static bool IsCaster(SceneObject obj)
    {
        var components = obj.Components;
        for (int c = 0; c < components.Count; c++)
        {
            var part = components[c];
            if (!part.Enabled) continue;
            if (part is CharacterMover or CarController) return true;
            // Doors and guns are animated too; a rig that stands on legs has its root bone at the top.
            if (part is AnimationController && IsLeggedRig(obj.Transform)) return true;
        }
        return false;
    }

    private static bool IsLeggedRig(Transform root)
    {
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).Object.Name is "Hips" or "Pelvis") return true;
        return false;
    }

    // A rig inside a car or on a horse shares the shadow of what carries it.
    internal static bool HasCasterAbove(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            if (IsCaster(t.Object)) return true;
        return false;
    }

    private bool Place(Scene scene, SceneObject caster, out Placed placed)
    {
        placed = default;
        var root = caster.Transform;
        var toLocal = root.WorldToLocal;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        float bottom = float.MaxValue;
        if (!Footprint(root, toLocal, ref min, ref max, ref bottom)) return false;

        var centreLocal = new Vector3((min.X + max.X) * 0.5f, bottom, (min.Y + max.Y) * 0.5f);
        // Under the body as drawn, so a car's shadow keeps up with it between physics steps.
        var foot = Vector3.Transform(centreLocal, root.DrawnLocalToWorld);
        var start = foot + Vector3.UnitY * 0.5f;
        // With nothing solid below, a rig stands on its root.
        Vector3 groundPoint = new(foot.X, root.DrawnPosition.Y, foot.Z), up = Vector3.UnitY;
        if (GroundBelow(scene, root, start, out var hit))
        {
            groundPoint = hit.Point;
            up = Vector3.Normalize(hit.Normal);
        }
        float height = MathF.Max(0f, foot.Y - groundPoint.Y);
        // A drawn surface just over the collider (a path on the terrain) would hide the disc: a caster
        // standing on something shows its shadow where its feet are.
        if (height < StandingGap) groundPoint += up * (height / MathF.Max(up.Y, 0.5f));
        float alpha = Darkness * Math.Clamp(1f - height / FadeHeight, 0f, 1f);
        if (alpha <= 0.01f) return false;

        // A shadow a little wider than the footprint, and wider still as the caster rises.
        float grow = 1.15f + 0.1f * height;
        float sx = MathF.Max(MinRadius, (max.X - min.X) * 0.5f) * 2f * grow;
        float sz = MathF.Max(MinRadius, (max.Y - min.Y) * 0.5f) * 2f * grow;
        var forward = Vector3.Transform(Vector3.UnitZ, root.DrawnRotation);
        var along = forward - up * Vector3.Dot(forward, up);
        if (along.LengthSquared() < 1e-6f) along = Vector3.Cross(Vector3.UnitX, up);
        along = Vector3.Normalize(along);
        var side = Vector3.Cross(up, along);
        var basis = new Matrix4x4(
            side.X * sx, side.Y * sx, side.Z * sx, 0f,
            up.X, up.Y, up.Z, 0f,
            along.X * sz, along.Y * sz, along.Z * sz, 0f,
            0f, 0f, 0f, 1f);
        basis.Translation = groundPoint + up * Lift;
        placed = new Placed(basis, alpha);
        return true;
    }

    /// <summary>The caster's drawn meshes, as a box in its own space: the XZ spread and the lowest point.</summary>
    private static bool Footprint(Transform t, in Matrix4x4 toLocal, ref Vector2 min, ref Vector2 max, ref float bottom)
    {
        bool any = false;
        var obj = t.Object;
        if (!obj.ActiveInHierarchy) return false;
        var components = obj.Components;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is not MeshRenderer r || !r.IsActiveAndEnabled || r.Mesh == null) continue;
            var box = r.Mesh.Bounds.Transformed(t.LocalToWorld * toLocal);
            min = Vector2.Min(min, new Vector2(box.Min.X, box.Min.Z));
            max = Vector2.Max(max, new Vector2(box.Max.X, box.Max.Z));
            bottom = MathF.Min(bottom, box.Min.Y);
            any = true;
        }
        for (int i = 0; i < t.ChildCount; i++)
            any |= Footprint(t.GetChild(i), toLocal, ref min, ref max, ref bottom);
        return any;
    }

    /// <summary>The first solid surface below <paramref name="start"/> that is not part of the caster.</summary>
    private bool GroundBelow(Scene scene, Transform caster, Vector3 start, out RaycastHit ground)
    {
        ground = default;
        int n = scene.Physics.RaycastAll(start, -Vector3.UnitY, _hits, GroundSearch, hitTriggers: false);
        for (int i = 0; i < n; i++)
        {
            if (IsWithin(_hits[i].Transform, caster)) continue;
            ground = _hits[i];
            return true;
        }
        return false;
    }

    private static bool IsWithin(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at == root) return true;
        return false;
    }

    /// <summary>A fan of triangles, opaque at the centre and in a core ring, clear at the rim.</summary>
    private static GameMesh BuildDisc()
    {
        const float core = 0.55f;
        int rings = 2;
        var vertices = new Vector3[1 + Sides * rings];
        var colors = new Vector4[vertices.Length];
        vertices[0] = Vector3.Zero;
        colors[0] = Vector4.One;
        for (int s = 0; s < Sides; s++)
        {
            float a = s * MathF.Tau / Sides;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 0.5f;
            vertices[1 + s] = dir * core;
            colors[1 + s] = new Vector4(1f, 1f, 1f, 0.85f);
            vertices[1 + Sides + s] = dir;
            colors[1 + Sides + s] = new Vector4(1f, 1f, 1f, 0f);
        }
        var indices = new List<int>();
        for (int s = 0; s < Sides; s++)
        {
            int next = (s + 1) % Sides;
            // Wound so (b - a) x (c - a) points up.
            indices.AddRange([0, 1 + s, 1 + next]);
            indices.AddRange([1 + s, 1 + Sides + s, 1 + Sides + next]);
            indices.AddRange([1 + s, 1 + Sides + next, 1 + next]);
        }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        return new GameMesh("Blob shadow", vertices, normals, indices.ToArray(), colors);
    }
}

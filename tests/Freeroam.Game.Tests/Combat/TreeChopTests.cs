/*
 * Tests felling terrain trees with the axe, from the press of E to the fallen copy that replaces
 * the tree about 4 s later. ChopScene builds the hero, a flat terrain and the chopping component,
 * and the tests plant trees, draw the axe, tap E and let time pass. The hero's chopTree flag shows
 * whether a chop was accepted and blocks another while set, so some tests clear it by hand to
 * overlap two chops. Results are read from the terrain's tree list and from scene objects named
 * after the falling template. Two tolerance comparers at the end serve the position checks.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

/// <summary>
/// The hero at the origin facing north on a flat terrain whose base lies 2 m below the ground (as
/// level 1's does), with trees where each test plants them; the chopping ray starts at a child
/// of the hero that a test may tilt.
/// </summary>
internal sealed class ChopScene : IDisposable
{
    public HeroScene S = null!;
    public treeChop Chop = null!;
    public Terrain Terrain = null!;
    public SceneObject RayOrigin = null!;
    public readonly Template Falling = Template.Create("FallingTree");

    /// <summary>Terrain base height, metres below the ground; its surface is at world height 0.</summary>
    private const float Base = -2f;
    private static readonly Vector3 Size = new(100f, 10f, 100f);
    /// <summary>
    /// The terrain spans -50 to 50 in x and z, with the hero at its middle. Tree positions are
    /// stored as fractions of its size: a tree at world (0, 0, 1.2) becomes (50 / 100, 2 / 10, 51.2
    /// / 100) = (0.5, 0.2, 0.512).
    /// </summary>
    private static readonly Vector3 Corner = new(-50f, Base, -50f);

    /// <summary>
    /// The scene objects are stored in the result while HeroScene.Build runs the callback. The
    /// extra callback comes last, so it finds the terrain and chopping component already set up. A
    /// positive rayPitch, in degrees, tilts the ray down.
    /// </summary>
    public static ChopScene Build(Action<Scene>? extra = null, float rayPitch = 0f, params TreeInstance[] trees)
    {
        var c = new ChopScene();
        c.S = HeroScene.Build(scene =>
        {
            var obj = scene.CreateObject("Terrain");
            obj.Transform.Position = Corner;
            c.Terrain = obj.AddComponent<Terrain>();
            c.Terrain.Size = Size;
            // Heights are fractions of the terrain's height: 2 / 10 = 0.2 in each cell, which is 2
            // m above a base at -2 and so level with the ground at 0.
            var heights = new float[33, 33];
            for (int z = 0; z < 33; z++)
                for (int x = 0; x < 33; x++) heights[z, x] = -Base / Size.Y;
            c.Terrain.SetHeightMap(heights);
            c.Terrain.TreePrototypes = new[] { new TreePrototype(Template.Create("Tree"), 0.3f, 6f) };
            c.Terrain.TreeInstances = trees;

            var player = scene.Find("Player")!;
            c.RayOrigin = player.CreateChild("Ray Origin");
            c.RayOrigin.Transform.LocalRotation = Rotation.Euler(rayPitch, 0f, 0f);
            c.Chop = player.AddComponent<treeChop>();
            c.Chop.RayOrigin = c.RayOrigin;
            c.Chop.FallingTreeTemplate = c.Falling;
            c.Chop.chopSounds = new[] { HeroScene.Clip("chop1", 0.3f), HeroScene.Clip("chop2", 0.3f) };
            extra?.Invoke(scene);
        });
        return c;
    }

    /// <summary>A tree whose base stands at world (x, 0, z); <paramref name="rotation"/> tells trees apart.</summary>
    public static TreeInstance Tree(float x, float z, float rotation = 0f) =>
        new(new Vector3((x - Corner.X) / Size.X, -Base / Size.Y, (z - Corner.Z) / Size.Z), 0, rotation: rotation);

    /// <summary>
    /// Waits 0.6 s for the draw to finish and checks it, so a test that fails here failed before
    /// any chopping. Returns itself so that it can be chained to Build.
    /// </summary>
    public ChopScene WithAxe()
    {
        S.Tap(Key.Alpha1);
        S.Seconds(0.6f);
        Assert.True(S.Hero.usingAxe);
        return this;
    }

    public int Trees => Terrain.TreeInstanceCount;
    /// <summary>
    /// Finds fallen trees by the name of the Falling template, so that name and this one must stay
    /// the same.
    /// </summary>
    public List<SceneObject> Fallen => S.Scene.Objects.Where(o => o.Name == "FallingTree" && !o.IsDestroyed).ToList();
    /// <summary>
    /// Looks trees up by place, to within 1 cm on the ground plane, because a removal shifts the
    /// indices of the trees after it.
    /// </summary>
    public bool HasTreeNear(float x, float z) =>
        Terrain.TreeInstances.Any(t => Vector2.Distance(new(x, z), new(Terrain.TreeWorldPosition(t).X, Terrain.TreeWorldPosition(t).Z)) < 0.01f);

    /// <summary>Puts the hero at (x, 0, z), facing north.</summary>
    public void PlaceHero(float x, float z) => S.Player.Transform.Position = new Vector3(x, 0f, z);

    public void Dispose() => S.Dispose();
}

public class TreeChopTests
{
    [Fact]
    public void E_with_the_axe_fells_the_tree_ahead_4_s_later_upright_at_its_base_and_its_trunk_goes_with_it()
    {
        using var c = ChopScene.Build(trees: new[] { ChopScene.Tree(0f, 1.2f), ChopScene.Tree(20f, 20f) }).WithAxe();
        // Cast before the chop, this ray finds the trunk's near side, which gives the expected
        // chopping point and proves there is a trunk to lose.
        Assert.True(c.S.Scene.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var before, 1.5f));
        c.S.Tap(Key.E);
        Assert.True(c.S.Hero.chopTree);
        Assert.Equal(before.Point.Z, c.Chop.choppingPoint.Z, 2);
        // At 3.9 s nothing may have changed; the next 0.2 s crosses the 4 s mark.
        c.S.Seconds(3.9f);
        Assert.Equal(2, c.Trees);
        Assert.Empty(c.Fallen);
        c.S.Seconds(0.2f);
        Assert.Equal(1, c.Trees);
        Assert.False(c.HasTreeNear(0f, 1.2f));
        var fallen = Assert.Single(c.Fallen);
        Assert.Equal(new Vector3(0f, 0f, 1.2f), fallen.Transform.Position, new Vector3Tolerance(1e-3f));
        Assert.Equal(Quaternion.Identity, fallen.Transform.Rotation);
        Assert.Null(fallen.Transform.Parent);
        // The trunk's collider is checked one step after the tree has gone from the list, with the
        // same ray that met it at the start.
        c.S.Step();
        Assert.False(c.S.Scene.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 1.5f));
    }

    [Fact]
    public void Without_the_axe_or_while_a_chop_is_under_way_E_starts_nothing()
    {
        using var c = ChopScene.Build(trees: new[] { ChopScene.Tree(0f, 1.2f), ChopScene.Tree(0.6f, 1.3f) });
        // The axe is not drawn yet, so this press must be ignored even with a tree in reach.
        c.S.Tap(Key.E);
        Assert.False(c.S.Hero.chopTree);
        c.WithAxe();
        c.S.Tap(Key.E);
        c.S.Seconds(1f);
        c.S.Tap(Key.E);   // the first chop's move is still on: chopTree stays set
        // Five seconds outlast the 4 s that a chop begun by the second press would need, so a
        // second fall would show up here.
        c.S.Seconds(5f);
        Assert.Equal(1, c.Trees);
        Assert.Single(c.Fallen);
    }

    [Fact]
    public void A_ray_that_meets_the_ground_starts_nothing()
    {
        // Tilted 60 degrees down, the ray meets the ground 0.58 m ahead, short of the trunk.
        using var c = ChopScene.Build(rayPitch: 60f, trees: new[] { ChopScene.Tree(0f, 1.2f) }).WithAxe();
        // The slope 1.732 is the tangent of 60 degrees: from 1 m up the ray lands 1 / 1.732 = 0.58
        // m ahead after 1.15 m, within its 1.5 m length.
        Assert.True(c.S.Scene.Physics.Raycast(new Vector3(0, 1, 0), Vector3.Normalize(new Vector3(0, -1.732f, 1)), out var hit, 1.5f));
        Assert.Equal("Terrain", hit.Collider.Name);
        c.S.Tap(Key.E);
        Assert.False(c.S.Hero.chopTree);
        c.S.Seconds(4.5f);
        Assert.Equal(1, c.Trees);
    }

    [Theory]
    [InlineData("Crate", false)]
    [InlineData("Terrain", true)]   // names are compared, not identities
    public void Something_else_in_front_of_the_tree_starts_nothing_unless_it_bears_the_terrain_s_name(string name, bool chops)
    {
        using var c = ChopScene.Build(scene =>
        {
            var box = scene.CreateObject(name);
            // The box's near face is at z = 0.8, so the ray stops there, 0.8 m short of the tree's
            // centre. Under the terrain's name that hit still counts, and the tree behind it
            // falls.
            box.Transform.Position = new Vector3(0, 1, 0.9f);
            box.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 0.2f);
        }, trees: new[] { ChopScene.Tree(0f, 1.6f) }).WithAxe();
        c.S.Tap(Key.E);
        Assert.Equal(chops, c.S.Hero.chopTree);
        c.S.Seconds(4.2f);
        Assert.Equal(chops ? 0 : 1, c.Trees);
    }

    [Fact]
    public void Of_two_trees_at_equal_distance_the_one_earlier_in_the_list_falls()
    {
        // The trees share one place and differ only in rotation, so the 20 left standing shows
        // that the first, with 10, was taken.
        using var c = ChopScene.Build(trees: new[] { ChopScene.Tree(0f, 1.2f, rotation: 10f), ChopScene.Tree(0f, 1.2f, rotation: 20f) }).WithAxe();
        c.S.Tap(Key.E);
        c.S.Seconds(4.2f);
        Assert.Equal(20f, Assert.Single(c.Terrain.TreeInstances).Rotation);
    }

    [Fact]
    public void Two_overlapping_chops_fell_the_two_trees_they_were_aimed_at()
    {
        // A first, then B, with C after them in the list: the first removal shifts B's index onto C.
        using var c = ChopScene.Build(trees: new[] { ChopScene.Tree(0f, 1.2f), ChopScene.Tree(5f, 1.2f), ChopScene.Tree(10f, 1.2f) }).WithAxe();
        c.S.Tap(Key.E);
        c.S.Seconds(1f);
        c.S.Hero.chopTree = false;   // the chopping move has ended
        c.PlaceHero(5f, 0f);
        // The ray origin is a child of the hero and moves with him; the two steps let the scene
        // take up the new place before E is pressed.
        c.S.Step(2);
        c.S.Tap(Key.E);
        Assert.True(c.S.Hero.chopTree);
        // The first chop is now about 4.5 s old and has felled its tree; the second is only 3.5 s
        // old and must still be waiting.
        c.S.Seconds(3.5f);
        Assert.Equal(2, c.Trees);
        c.S.Seconds(1.5f);
        Assert.Equal(1, c.Trees);
        // C still standing shows that the second fall went by the tree aimed at, not by an index
        // that had come to mean C.
        Assert.True(c.HasTreeNear(10f, 1.2f));
        // Sorted by x, so the check does not depend on the order in which the scene lists its
        // objects.
        var fallen = c.Fallen.Select(f => f.Transform.Position.X).OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 0f, 5f }, fallen, new FloatTolerance(1e-3f));
    }

    [Fact]
    public void A_tree_chopped_twice_falls_once()
    {
        using var c = ChopScene.Build(trees: new[] { ChopScene.Tree(0f, 1.2f), ChopScene.Tree(5f, 1.2f) }).WithAxe();
        c.S.Tap(Key.E);
        c.S.Seconds(1f);
        // Clearing the flag lets the second press through while the tree still stands, so two
        // falls are pending for one tree, due about 4 s and 5 s after the first press.
        c.S.Hero.chopTree = false;
        c.S.Tap(Key.E);
        c.S.Seconds(5f);
        Assert.Equal(1, c.Trees);
        // The second fall finds its tree gone and must not take the neighbour in its place.
        Assert.True(c.HasTreeNear(5f, 1.2f));
        Assert.Single(c.Fallen);
    }

    [Fact]
    public void Each_chop_sound_plays_where_the_ray_met_the_tree_and_goes_when_its_clip_ends()
    {
        using var c = ChopScene.Build(trees: new[] { ChopScene.Tree(0f, 1.2f) }).WithAxe();
        c.S.Tap(Key.E);
        // Called by hand here; it plays at the choppingPoint set by the press before it, so the
        // order of the two matters.
        c.Chop.treeChopSound();
        var audio = Assert.Single(c.S.Scene.Objects, o => o.Name == "Audio" && !o.IsDestroyed);
        Assert.Equal(c.Chop.choppingPoint, audio.Transform.Position);
        Assert.True(audio.GetComponent<SoundSource>()!.IsPlaying);
        // Both clips last 0.3 s, so whichever was picked has ended by now. The object is only
        // required to be inactive, not destroyed.
        c.S.Seconds(0.32f);
        Assert.False(audio.ActiveInHierarchy);
    }
}

/// <summary>
/// Treats two points as equal when they are no further apart than the tolerance, the limit
/// included.
/// </summary>
internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Points that count as equal may differ in their bits, so a hash of the value would part them;
    /// a constant leaves the decision to Equals.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

/// <summary>
/// Used on arrays of numbers, where it is applied element by element; its constant hash has the
/// same reason as the one above.
/// </summary>
internal sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
{
    public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
    public int GetHashCode(float v) => 0;
}

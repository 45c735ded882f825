/*
 * Checks how CharacterPieces sorts a scene's renderers into rigs and per-material groups, and what
 * Pose then writes for them. Find is called once per frame with a rising frame number and
 * refreshes Rigs; Claims tells whether a renderer was taken into a group. Pose works on a group
 * already found and fills its Rows for one view. The first two tests use the rigs demo, the others
 * build small scenes with Piece, where each renderer's place and material is known.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;
using Raymath = Raylib_cs.Raymath;
using Material = Freeroam.Platform.Material;

namespace Freeroam.Desktop.Tests;

/// <summary>Rigs drawn one call per material: which pieces each group holds, when groups are rebuilt, and the poses sent.</summary>
public class CharacterPiecesTests
{
    // Raylib's camera at the origin looking down -Z: the game's +Z.
    private static SceneVisibility View() =>
        new(Raymath.MatrixMultiply(Raymath.MatrixLookAt(Vector3.Zero, new Vector3(0f, 0f, -1f), Vector3.UnitY),
            Raymath.MatrixPerspective(60f * GameMath.Deg2Rad, 16f / 9f, 0.1f, 1000f)), Vector3.Zero, 0.004f, 648, 60f);

    /// <summary>
    /// Makes a cube with a single material. The position is local, so it equals the world position
    /// only under a parent left at the origin, as the roots in these tests are. A null parent makes
    /// the piece a root itself.
    /// </summary>
    private static MeshRenderer Piece(Scene scene, string name, Transform? parent, Material material, Vector3 at, float size = 0.5f)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box(new Vector3(size));
        r.Materials = [material];
        return r;
    }

    private static IEnumerable<MeshRenderer> Grouped(CharacterPieces pieces) =>
        pieces.Rigs.SelectMany(rig => rig.Groups).SelectMany(g => g.Pieces);

    [Fact]
    public void Every_opaque_piece_of_the_rigs_is_in_exactly_one_group_of_its_material()
    {
        using var host = HeadlessHost.For(Demos.Catalogue["rigs"]);
        host.Step(10);
        var pieces = new CharacterPieces();
        pieces.Find(host.Scene, 1);

        // Rigs can also hold plain roots such as houses, so IsCaster narrows the check to the
        // characters.
        Assert.Equal(3, pieces.Rigs.Count(rig => BlobShadows.IsCaster(rig.Root)));
        var grouped = Grouped(pieces).ToList();
        Assert.Equal(grouped.Count, grouped.Distinct().Count());
        foreach (var rig in pieces.Rigs.Where(rig => BlobShadows.IsCaster(rig.Root)))
        {
            var all = new List<MeshRenderer>();
            // Switched-off pieces are included because a character's groups keep them.
            rig.Root.GetComponentsInChildren(all, includeInactive: true);
            var opaque = all.Where(r => r.Mesh != null && !r.SharedMaterial!.IsTransparent).ToHashSet();
            var inRig = rig.Groups.SelectMany(g => g.Pieces).ToHashSet();
            Assert.True(opaque.SetEquals(inRig), $"{rig.Root.Name}: every opaque piece, nothing else");
            Assert.All(rig.Groups, g => Assert.All(g.Pieces, r => Assert.Same(g.Material, r.SharedMaterial)));
            Assert.All(rig.Groups, g => Assert.InRange(g.Pieces.Length, 1, CharacterPieces.MaxPieces));
            // One group per material holds only while no material has more than MaxPieces pieces
            // in a rig; beyond that it would need a second group and this count would fail.
            Assert.Equal(inRig.Select(r => r.SharedMaterial).Distinct().Count(), rig.Groups.Count);
            Assert.All(inRig, r => Assert.True(pieces.Claims(r)));
        }
    }

    [Fact]
    public void Groups_are_kept_while_nothing_changes_and_rebuilt_when_a_piece_is_added()
    {
        using var host = HeadlessHost.For(Demos.Catalogue["rigs"]);
        host.Step(10);
        // Collects the groups handed to the release callback, for all rigs together.
        var released = new List<CharacterPieces.Group>();
        var pieces = new CharacterPieces(released.Add);
        pieces.Find(host.Scene, 1);
        var rig = pieces.Rigs.First(r => BlobShadows.IsCaster(r.Root));
        var before = rig.Groups.ToList();

        // A second call before measuring, so one-time allocations of the first calls are not
        // counted against the steady frames.
        pieces.Find(host.Scene, 2);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 3; frame < 60; frame++) pieces.Find(host.Scene, frame);
        // 57 further calls must allocate nothing on this thread, since Find is meant to run each
        // frame.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        Assert.Equal(before, rig.Groups);
        Assert.Empty(released);

        // Something picked up: a new piece under the rig, then put down again.
        var held = Piece(host.Scene, "Held", rig.Root.Transform.GetChild(0), new Material("Steel", 0.5f, 0.5f, 0.5f), Vector3.Zero);
        host.Step();
        pieces.Find(host.Scene, 60);
        // The new piece releases all of this rig's old groups, once each and in order. As the list
        // covers every rig, it also shows that the others were left as they were.
        Assert.Equal(before, released);
        Assert.True(pieces.Claims(held));
        Assert.Contains(held, rig.Groups.SelectMany(g => g.Pieces));

        // Without a parent the piece is a lone root, and a lone piece belongs to no group.
        held.Object.Transform.SetParent(null);
        host.Step();
        pieces.Find(host.Scene, 61);
        Assert.DoesNotContain(held, Grouped(pieces));
        Assert.False(pieces.Claims(held));
    }

    [Fact]
    public void A_plain_root_groups_its_opaque_pieces_and_leaves_glass_characters_and_lone_pieces_alone()
    {
        // The null! values only satisfy the compiler, which cannot see that the scene callback
        // assigns them.
        MeshRenderer wall = null!, roof = null!, glass = null!, body = null!, head = null!, crate = null!, replaced = null!;
        using var host = HeadlessHost.For(scene =>
        {
            // Wall, body, head and crate share this one material, so only the rig they belong to
            // can keep them apart.
            var paint = new Material("Paint", 0.8f, 0.7f, 0.6f);
            var house = scene.CreateObject("House");
            wall = Piece(scene, "Wall", house.Transform, paint, new Vector3(0f, 0f, 10f));
            roof = Piece(scene, "Roof", house.Transform, new Material("Roof", 0.7f, 0.2f, 0.1f), new Vector3(0f, 1f, 10f));
            // A part a merge stands in for: off, so not carried.
            replaced = Piece(scene, "Replaced", house.Transform, paint, new Vector3(0f, 2f, 10f));
            replaced.Enabled = false;
            glass = Piece(scene, "Glass", house.Transform, new Material("Glass", 0.6f, 0.8f, 0.9f, 0.4f), new Vector3(1f, 0f, 10f));
            // Someone standing in the house is a rig of its own.
            var walker = scene.CreateObject("Walker", house.Transform);
            // CharacterMover is what sets the walker apart from the house it stands in.
            walker.AddComponent<CharacterMover>();
            body = Piece(scene, "Body", walker.Transform, paint, new Vector3(2f, 0f, 10f));
            head = Piece(scene, "Head", walker.Transform, paint, new Vector3(2f, 1f, 10f));
            crate = Piece(scene, "Crate", null, paint, new Vector3(-2f, 0f, 10f));
        });
        host.Step();
        var pieces = new CharacterPieces();
        pieces.Find(host.Scene, 1);

        var houseRig = Assert.Single(pieces.Rigs, r => r.Root.Name == "House");
        // Sorting by "is it the roof" puts false before true, so the check does not depend on the
        // order of the two groups.
        Assert.Equal([wall, roof], houseRig.Groups.SelectMany(g => g.Pieces).OrderBy(r => r.Object.Name == "Roof"));
        Assert.Equal(2, houseRig.Groups.Count);
        var walkerRig = Assert.Single(pieces.Rigs, r => r.Root.Name == "Walker");
        Assert.Equal([body, head], Assert.Single(walkerRig.Groups).Pieces);
        Assert.False(pieces.Claims(glass));
        Assert.False(pieces.Claims(crate));
        Assert.False(pieces.Claims(replaced));
    }

    [Fact]
    public void A_pose_is_the_drawn_matrix_for_pieces_that_show_and_empty_for_the_rest()
    {
        // One piece that shows and three that don't, each for its own reason: off is disabled,
        // behind lies at z = -10 while the view looks along +Z, and tiny is 5 cm wide at 600 m.
        // The far plane is at 1000 m, so only its size can hide tiny.
        MeshRenderer near = null!, off = null!, behind = null!, tiny = null!;
        using var host = HeadlessHost.For(scene =>
        {
            var paint = new Material("Paint", 0.8f, 0.7f, 0.6f);
            var root = scene.CreateObject("Rig");
            root.AddComponent<CharacterMover>();
            near = Piece(scene, "Near", root.Transform, paint, new Vector3(0.5f, 0.2f, 10f));
            near.Object.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.1f, 0f);
            off = Piece(scene, "Off", root.Transform, paint, new Vector3(0f, 0f, 12f));
            behind = Piece(scene, "Behind", root.Transform, paint, new Vector3(0f, 0f, -10f));
            tiny = Piece(scene, "Tiny", root.Transform, paint, new Vector3(0f, 0f, 600f), size: 0.05f);
        });
        host.Step();
        var pieces = new CharacterPieces();
        pieces.Find(host.Scene, 1);
        var group = Assert.Single(Assert.Single(pieces.Rigs).Groups);
        // Switched off after the groups were found: empty until the next frame leaves it out.
        off.Enabled = false;

        // True as long as at least one piece of the group shows.
        Assert.True(CharacterPieces.Pose(group, View()));
        var m = RaylibSpace.Mirror(near.Transform.DrawnLocalToWorld);
        // Each piece owns three consecutive rows, in the order of Pieces: the piece at index 2 has
        // rows 6 to 8.
        int at = Array.IndexOf(group.Pieces, near) * 3;
        // A corner of the 0.5 m cube, moved to Raylib's space like the matrix. Unlike the centre,
        // a corner also catches a wrong rotation. The 1 in W brings in the translation.
        var corner = new Vector4(RaylibSpace.Point(new Vector3(0.25f, -0.25f, 0.25f)), 1f);
        var expected = Vector3.Transform(new Vector3(corner.X, corner.Y, corner.Z), m);
        // Each row dotted with the corner gives one coordinate: x, y, then z.
        var posed = new Vector3(Vector4.Dot(group.Rows[at], corner), Vector4.Dot(group.Rows[at + 1], corner), Vector4.Dot(group.Rows[at + 2], corner));
        Assert.True(Vector3.Distance(expected, posed) < 1e-5f, $"{posed} is not {expected}");
        foreach (var hidden in new[] { off, behind, tiny })
        {
            int h = Array.IndexOf(group.Pieces, hidden) * 3;
            Assert.All(group.Rows.AsSpan(h, 3).ToArray(), row => Assert.Equal(Vector4.Zero, row));
        }

        // With the last visible piece off, the group has nothing to draw and Pose says so.
        near.Enabled = false;
        Assert.False(CharacterPieces.Pose(group, View()));

        // A character keeps its switched-off pieces, so switching them rebuilds nothing.
        pieces.Find(host.Scene, 2);
        Assert.Same(group, Assert.Single(Assert.Single(pieces.Rigs).Groups));
    }
}

/*
 * Checks two ways level 1 is drawn with less work, on the live objects of a LevelFixture. The
 * first class compares merged meshes with the pieces they replace and casts a ray to see that
 * collision remains. The second works out each windmill's expected model from the camera distance,
 * then moves the camera to one mill and watches its hub turn.
 */
using System.Numerics;
using Freeroam.Content.Tests.Levels;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Presentation;

public class MergedVillageTests
{
    [Fact]
    public void House_walls_cut_round_doors_and_windows_draw_as_one_mesh_each_and_doors_glass_and_colliders_stay()
    {
        using var level = new LevelFixture();
        // Only root objects count, so a child whose name also starts this way is not taken for a
        // house.
        var houses = level.Scene.Objects.Where(o => o.Name.StartsWith("House ") && o.Transform.Parent == null).ToList();
        Assert.Equal(4, houses.Count);
        foreach (var house in houses)
        {
            foreach (var wallName in new[] { "Front", "Left", "Right" })
            {
                var wall = house.Transform.Find(wallName)!.Object;
                var merged = wall.Transform.Children.Where(c => c.Object.Name == CombineMeshes.CombinedName).Select(c => c.Object.GetComponent<MeshRenderer>()!).ToList();
                var piece = Assert.Single(merged);
                Assert.True(piece.Enabled);
                // The merged piece is itself a child of the wall; left in, it would fail the
                // disabled check and be added to the triangle sum it is compared with.
                var spans = wall.GetComponentsInChildren<MeshRenderer>().Where(r => r != piece).ToList();
                Assert.True(spans.Count >= 4, $"{house.Name} {wallName} has {spans.Count} spans");
                Assert.All(spans, r => Assert.False(r.Enabled));
                Assert.Equal(spans.Sum(r => r.Mesh!.TriangleCount), piece.Mesh!.TriangleCount);
            }
            // The door and the panes still act on their own, drawn apart.
            var door = house.GetComponentInChildren<DoorController>()!;
            Assert.Null(door.GetComponentInChildren<CombineMeshes>());
            Assert.All(house.GetComponentsInChildren<glassBreaker>(), g => Assert.True(g.GetComponent<MeshRenderer>()?.Enabled ?? true));
            Assert.DoesNotContain(house.GetComponentsInChildren<glassBreaker>(), g => g.GetComponentInParent<CombineMeshes>() != null);
        }

        // The paddock's posts and rails: one mesh.
        var paddock = level.Scene.Find("Paddock")!;
        var fence = Assert.Single(paddock.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled);
        Assert.Equal(CombineMeshes.CombinedName, fence.Name);

        // A wall still stops a ray: the merge leaves the colliders where they were.
        var north = houses.Single(h => h.Name == "House North").Transform;
        // The ray starts at local Z 6 and heads back along local -Z for at most 5 m; what it hits
        // must belong to this house.
        var outsideBack = north.TransformPoint(new Vector3(0, 1.5f, 6f));
        Assert.True(level.Scene.Physics.Raycast(outsideBack, north.TransformDirection(-Vector3.UnitZ), out var hit, 5f));
        Assert.True(hit.Object.Transform.IsSelfOrChildOf(north));
    }
}

public class WindmillDetailTests
{
    [Fact]
    public void Each_windmill_shows_the_one_model_of_the_cameras_distance_and_its_near_sails_turn()
    {
        using var level = new LevelFixture();
        var mills = level.Scene.Objects.Where(o => o.GetComponent<LODcontrol>() != null).Select(o => o.GetComponent<LODcontrol>()!).ToList();
        Assert.Equal(Windmills.Level1.Length, mills.Count);
        var eye = level.Scene.MainCamera!.Transform.Position;
        foreach (var mill in mills)
        {
            float d = Vector3.Distance(eye, mill.Transform.Position);
            // A distance equal to a range takes the next model: d equal to DetailRanges[0] gives
            // 1.
            int expected = d < Windmills.DetailRanges[0] ? 0 : d < Windmills.DetailRanges[1] ? 1 : 2;
            Assert.Equal(expected, mill.current);
            // Comparing the whole list of active models shows that exactly one is on; two would
            // give two entries.
            Assert.Equal(new[] { expected }, Enumerable.Range(0, 3).Where(i => mill.lodModels[i].ActiveSelf));
        }

        // Fly up to the first one: full detail, and its sails turn.
        level.Tap(Key.F8);
        var first = mills[0];
        var camera = level.Scene.MainCamera!.Transform;
        // Set after F8 has switched the orbit off, so the follow camera does not take it back; the
        // step below lets the mill choose again.
        camera.Position = first.Transform.TransformPoint(new Vector3(0, 6, -25));
        level.Step();
        Assert.Equal(0, first.current);
        var hub = first.lodModels[0].Transform.Find("Hub")!;
        float before = hub.LocalEulerAngles.Z;
        level.Seconds(1f);
        // DeltaAngle copes with the wrap at 360: 350 to 14 counts as 24. Over fifty frames that is
        // 0.48 degrees a frame, compared to the whole degree.
        Assert.Equal(24f, GameMath.DeltaAngle(before, hub.LocalEulerAngles.Z), 0);
    }
}

using System.Numerics;
using Freeroam.Content.Tests.Levels;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Presentation;

public class MergedVillageTests
{
    [Fact]
    public void Each_house_draws_its_shell_as_one_mesh_per_material_and_keeps_doors_glass_and_walls_that_block()
    {
        using var level = new LevelFixture();
        var houses = level.Scene.Objects.Where(o => o.Name.StartsWith("House ") && o.Transform.Parent == null).ToList();
        Assert.Equal(4, houses.Count);
        foreach (var house in houses)
        {
            var shell = house.Transform.Find(MergedShell.ShellName)!.Object;
            var merged = shell.Transform.Children.Where(c => c.Object.Name == CombineMeshes.CombinedName).Select(c => c.Object.GetComponent<MeshRenderer>()!).ToList();
            // Plaster walls, floorboards and the roof.
            Assert.Equal(3, merged.Count);
            Assert.All(merged, r => Assert.True(r.Enabled && r.Mesh!.TriangleCount > 0));
            var pieces = shell.GetComponentsInChildren<MeshRenderer>().Except(merged).ToList();
            Assert.True(pieces.Count > 10);
            Assert.All(pieces, r => Assert.False(r.Enabled));
            // The door and the panes still act on their own, drawn apart from the shell.
            Assert.NotNull(house.GetComponentInChildren<DoorController>());
            Assert.Equal(4, house.GetComponentsInChildren<glassBreaker>().Count);
            Assert.All(house.GetComponentsInChildren<glassBreaker>(), g => Assert.False(g.Transform.IsSelfOrChildOf(shell.Transform)));
        }

        // A wall still stops a ray: the merge leaves the colliders where they were.
        var north = houses.Single(h => h.Name == "House North").Transform;
        var outsideBack = north.TransformPoint(new Vector3(0, 1.5f, 6f));
        Assert.True(level.Scene.Physics.Raycast(outsideBack, north.TransformDirection(-Vector3.UnitZ), out var hit, 5f));
        Assert.True(hit.Object.Transform.IsSelfOrChildOf(north));
    }
}

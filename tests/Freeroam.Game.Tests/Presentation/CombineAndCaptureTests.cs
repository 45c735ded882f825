/*
 * Tests two components that work on a running scene: CombineMeshes, which merges child meshes by
 * material, and TakeScreenshot, which saves numbered pictures on F9. The mesh tests build a small
 * house, step one frame and inspect the merged children and the renderers left behind. The
 * screenshot tests work in a temporary folder with scripted keys and a capture object that lists
 * the requested paths. Time has to be advanced past a scripted key before its effect can be seen.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests.Presentation;

public class CombineMeshesTests
{
    /// <summary>
    /// Makes a child with a unit box, which has 24 vertices and 12 triangles; the triangle counts
    /// expected below build on that. The yaw is in degrees.
    /// </summary>
    private static MeshRenderer Piece(Scene scene, string name, Transform parent, Vector3 at, float yaw, params Material[] materials)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box(Vector3.One);
        r.Materials = materials;
        return r;
    }

    /// <summary>
    /// Looks at direct children only and keeps their order, which the material order test relies
    /// on.
    /// </summary>
    private static List<SceneObject> Combined(SceneObject root) =>
        root.Transform.Children.Select(c => c.Object).Where(o => o.Name == CombineMeshes.CombinedName).ToList();

    [Fact]
    public void Two_child_meshes_sharing_a_material_give_one_combined_mesh_and_two_disabled_renderers()
    {
        var plaster = new Material("Plaster", 1, 1, 1);
        SceneObject root = null!;
        MeshRenderer a = null!, b = null!;
        var worldCorners = new List<Vector3>();
        using var host = HeadlessHost.For(scene =>
        {
            root = scene.CreateObject("House");
            // The root is moved and turned so that merging in world space, or skipping a
            // transform, would put the corners in the wrong place.
            root.Transform.Position = new Vector3(10, 0, 5);
            root.Transform.Rotation = Rotation.Euler(0, 30, 0);
            a = Piece(scene, "Wall A", root.Transform, new Vector3(-2, 1, 0), 0, plaster);
            b = Piece(scene, "Wall B", root.Transform, new Vector3(2, 1, 0), 90, plaster);
            b.Transform.LocalScale = new Vector3(3, 1, 1);
            root.AddComponent<CombineMeshes>();
        });
        // The corners are recorded before the step, as the positions that the merged mesh has to
        // reproduce.
        foreach (var r in new[] { a, b })
            foreach (var v in r.Mesh!.Vertices) worldCorners.Add(r.Transform.TransformPoint(v));
        host.Step();

        var merged = Assert.Single(Combined(root));
        Assert.False(a.Enabled);
        Assert.False(b.Enabled);
        // The merged object adds no offset or rotation of its own, so its vertices are expressed
        // in the root's space.
        Assert.Equal(Vector3.Zero, merged.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, merged.Transform.LocalRotation);
        var renderer = merged.GetComponent<MeshRenderer>()!;
        Assert.Same(plaster, renderer.SharedMaterial);
        Assert.Equal(a.Mesh!.TriangleCount + b.Mesh!.TriangleCount, renderer.Mesh!.TriangleCount);
        // The merged mesh draws every corner where the pieces stood.
        var drawn = renderer.Mesh.Vertices.Select(v => merged.Transform.TransformPoint(v)).ToList();
        // Corners are compared index by index, so this also requires the merged mesh to hold Wall
        // A's vertices first and Wall B's after them.
        for (int i = 0; i < worldCorners.Count; i++) Assert.True(Vector3.Distance(worldCorners[i], drawn[i]) < 1e-3f, $"corner {i}");
        // A face of the stretched wall still points out along its normal.
        var n = Vector3.TransformNormal(renderer.Mesh.Normals[a.Mesh.Vertices.Length], merged.Transform.LocalToWorld);
        // The index read is the first one past Wall A's vertices, so the normal belongs to the
        // wall scaled by 3. Its length is 1 only if the normal was normalised again after that
        // scale.
        Assert.Equal(1f, n.Length(), 3);
    }

    [Fact]
    public void Materials_are_merged_in_the_order_first_met_and_a_second_slot_only_material_gets_an_empty_mesh()
    {
        Material wall = new("Wall", 1, 1, 1), roof = new("Roof", 1, 0, 0), trim = new("Trim", 0, 1, 0);
        SceneObject root = null!;
        MeshRenderer noMesh = null!, hidden = null!;
        using var host = HeadlessHost.For(scene =>
        {
            root = scene.CreateObject("House");
            // The first piece introduces wall and then trim, and the second introduces roof, which
            // gives the expected order. Trim appears only in a second slot, so it gets an object
            // whose mesh has no triangles.
            Piece(scene, "Wall", root.Transform, Vector3.Zero, 0, wall, trim);
            Piece(scene, "Roof", root.Transform, Vector3.UnitY, 0, roof);
            Piece(scene, "Wall 2", root.Transform, Vector3.UnitX, 0, wall);
            noMesh = Piece(scene, "Empty", root.Transform, Vector3.Zero, 0, roof);
            noMesh.Mesh = null;
            var off = scene.CreateObject("Switched off", root.Transform);
            hidden = Piece(scene, "Hidden", off.Transform, Vector3.Zero, 0, roof);
            // Only the parent is switched off; the Hidden object below it is not touched itself.
            off.SetActive(false);
            root.AddComponent<CombineMeshes>();
        });
        host.Step();

        var merged = Combined(root).Select(o => o.GetComponent<MeshRenderer>()!).ToList();
        Assert.Equal(new[] { wall, trim, roof }, merged.Select(r => r.SharedMaterial));
        // Two wall boxes give 24 triangles and trim gives 0. Roof gives 12 from one box, because
        // "Empty" has no mesh and "Hidden" lies under an inactive parent.
        Assert.Equal(new[] { 24, 0, 12 }, merged.Select(r => r.Mesh!.TriangleCount));
        Assert.True(noMesh.Enabled);   // nothing to merge: it stays as it was
        Assert.True(hidden.Enabled);   // under an inactive object: left alone
    }
}

public sealed class TakeScreenshotTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each one gets a folder of its own,
    /// removed again by Dispose.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("freeroam-shots-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The caller must dispose of the returned host. The component is assigned while the scene is
    /// built, so Open has to come before the return.
    /// </summary>
    private (HeadlessHost host, TakeScreenshot shots, HeadlessCapture capture, ScriptedInput keys) Host()
    {
        TakeScreenshot shots = null!;
        var capture = new HeadlessCapture();
        var host = new HeadlessHost(new SceneList().Add("Test", scene =>
        {
            shots = scene.CreateObject("Screenshots").AddComponent<TakeScreenshot>();
            shots.folder = _dir;
        }), new EngineOptions { Capture = capture, Log = new DebugLog(echoToConsole: false) });
        host.Open(0);
        var keys = new ScriptedInput();
        host.Input.Source = keys;
        return (host, shots, capture, keys);
    }

    [Fact]
    public void F9_skips_the_names_taken_and_never_overwrites()
    {
        File.WriteAllText(Path.Combine(_dir, "screenshot1.png"), "one");
        File.WriteAllText(Path.Combine(_dir, "screenshot2.png"), "two");
        var (host, shots, capture, keys) = Host();
        using (host)
        {
            // The first press falls within the first 0.25 s and the second within the next. With
            // names 1 and 2 taken, they ask for 3 and 4.
            keys.KeyDown(0.1, Key.F9).KeyUp(0.2, Key.F9).KeyDown(0.3, Key.F9).KeyUp(0.4, Key.F9);
            host.Advance(0.25f);
            Assert.Equal(new[] { Path.Combine(_dir, "screenshot3.png") }, capture.Requested);
            host.Advance(0.25f);
            Assert.Equal(Path.Combine(_dir, "screenshot4.png"), capture.Requested[^1]);
            Assert.Equal(2, capture.Requested.Count);
            // The counter holds the last number used, not the number of pictures taken.
            Assert.Equal(4, shots.screenshotCount);
            Assert.Equal("one", File.ReadAllText(Path.Combine(_dir, "screenshot1.png")));
            Assert.Equal("two", File.ReadAllText(Path.Combine(_dir, "screenshot2.png")));
            // With no screen there is no picture: the empty claims go again.
            Assert.Equal(2, Directory.GetFiles(_dir).Length);
        }
    }

    [Fact]
    public void Holding_F9_takes_one_picture()
    {
        var (host, _, capture, keys) = Host();
        using (host)
        {
            // The key stays down over many frames, so a single request shows that only the press
            // counts. The 1.2 s run lasts beyond the release.
            keys.Hold(Key.F9, 0.1, 1.0);
            host.Advance(1.2f);
            Assert.Single(capture.Requested);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gets_a_log_line_and_the_game_goes_on()
    {
        var (host, shots, capture, keys) = Host();
        using (host)
        {
            // A file already stands where the folder should go, so creating the folder fails
            // whatever rights the user has.
            string blocker = Path.Combine(_dir, "not a folder");
            File.WriteAllText(blocker, "");
            shots.folder = blocker;
            keys.KeyDown(0.1, Key.F9);
            host.Advance(0.5f);
            // The failure has to be met before a capture is requested, and the log line is the
            // only trace it leaves.
            Assert.Empty(capture.Requested);
            Assert.Contains(host.Log.Lines, l => l.StartsWith("Screenshot not saved: ") && l.Contains("could not be created"));
        }
    }
}

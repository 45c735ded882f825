/*
 * Covers lookups in the scene graph and the copying of templates into a live scene. The lookup
 * tests build small hierarchies and check which objects a search by name, tag or component type
 * may return. The template tests fill in a detached hierarchy, instantiate it into an empty scene,
 * and check the copy's fields, references, pose and callbacks against the template.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Core;

public class SceneGraphTests
{
    [Fact]
    public void Find_by_name_and_tag_skips_inactive_objects_and_their_children()
    {
        var host = HeadlessHost.For(scene =>
        {
            // The inactive door is created first, so a search that ignored the active state would
            // return it. Layer 2 on the second door tells the two apart.
            var hidden = scene.CreateObject("Door");
            hidden.Tag = "doorFront";
            hidden.SetActive(false);
            // The handle is never switched off itself; only its parent is. The null results below
            // therefore depend on the state of the whole parent chain.
            hidden.CreateChild("Handle").Tag = "handle";
            var shown = scene.CreateObject("Door");
            shown.Tag = "doorFront";
            shown.Layer = 2;
        });
        var found = host.Scene.Find("Door");
        Assert.NotNull(found);
        Assert.True(found.ActiveInHierarchy);
        Assert.Equal(2, found.Layer);
        Assert.Same(found, host.Scene.FindWithTag("doorFront"));
        Assert.Null(host.Scene.Find("Handle"));
        Assert.Null(host.Scene.FindWithTag("handle"));
    }

    [Fact]
    public void Children_are_found_by_name_among_direct_children_only()
    {
        var root = SceneObject.Detached("car");
        var seat = root.CreateChild("seat");
        seat.CreateChild("sitPoint");
        Assert.Same(seat.Transform, root.Transform.Find("seat"));
        Assert.Null(root.Transform.Find("sitPoint"));
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_parents()
    {
        var host = HeadlessHost.For(scene =>
        {
            var root = scene.CreateObject("root");
            var mid = root.CreateChild("mid");
            // The recorder sits only on the middle object, so one search must go down from the
            // root and the other up from the leaf to reach the same label.
            mid.AddComponent<Recorder>().Label = "mid";
            var leaf = mid.CreateChild("leaf");
            leaf.AddComponent<Camera>();
        });
        var root = host.Scene.Find("root")!;
        var leaf = host.Scene.Find("leaf")!;
        Assert.Equal("mid", root.GetComponentInChildren<Recorder>()!.Label);
        Assert.Equal("mid", leaf.GetComponentInParent<Recorder>()!.Label);
        Assert.Null(root.GetComponent<Recorder>());
        Assert.NotNull(root.GetComponentInChildren<Camera>());
        Assert.Same(leaf.GetComponent<Camera>(), host.Scene.MainCamera);
    }

    /// <summary>
    /// Offers the copier different kinds of state: a plain value, a single reference, a list of
    /// references, a null reference and a private field.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public float Speed = 1f;
        public SceneObject? Target;
        public List<SceneObject> Points = new();
        public Holder? Buddy;
        private int _secret = 5;
        public int Secret => _secret;
        public void SetSecret(int v) => _secret = v;
    }

    [Fact]
    public void A_template_copy_gets_public_fields_with_references_into_its_own_hierarchy()
    {
        var template = Template.Create("Enemy");
        var muzzle = template.Root.CreateChild("muzzle");
        var h = template.Root.AddComponent<Holder>();
        h.Speed = 7f;
        // Both references point inside the template, so the copy has to swap them for its own
        // muzzle. If they were carried over unchanged, the live enemy would point at the
        // template's parts.
        h.Target = muzzle;
        h.Points.Add(muzzle);
        h.SetSecret(99);
        var outside = SceneObject.Detached("elsewhere");
        h.Buddy = null;

        var host = HeadlessHost.For(_ => { });
        var copy = host.Scene.Instantiate(template, new Vector3(1, 2, 3), Rotation.Euler(0, 90, 0));
        var c = copy.GetComponent<Holder>()!;

        Assert.Equal(7f, c.Speed);
        Assert.Equal(5, c.Secret); // private fields start from construction
        var copiedMuzzle = copy.Transform.Find("muzzle")!.Object;
        Assert.Same(copiedMuzzle, c.Target);
        Assert.Same(copiedMuzzle, c.Points.Single());
        // The list itself must be new as well, or adding a point to one copy would change the
        // template and its other copies.
        Assert.NotSame(h.Points, c.Points);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(90f, copy.Transform.EulerAngles.Y, 2);
        Assert.True(c.IsActiveAndEnabled);
        // Instantiating leaves the template outside any scene, so it can serve for further copies.
        Assert.Null(template.Root.Scene);
        Assert.NotNull(outside);
    }

    private sealed class Lookout : Behaviour
    {
        public float Range;
        public readonly List<string> Seen = new();
        /// <summary>
        /// Records what is visible at creation time. The entry reads "range 40 camera True" only if
        /// fields were copied and children attached before this callback ran.
        /// </summary>
        protected override void OnCreated() => Seen.Add($"created range {Range} camera {GetComponentInChildren<Camera>() != null}");
        protected override void OnStart() => Seen.Add("start");
        protected override void FrameStep() => Seen.Add("frame");
    }

    [Fact]
    public void A_template_copy_goes_live_once_whole_even_when_a_component_starts_disabled()
    {
        var template = Template.Create("Tower");
        var lookout = template.Root.AddComponent<Lookout>();
        lookout.Range = 40f;
        lookout.Enabled = false;
        template.Root.CreateChild("eye").AddComponent<Camera>();

        var host = HeadlessHost.For(_ => { });
        var copy = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Lookout>()!;
        Assert.False(copy.Enabled);
        // The copy is enabled only after it has gone live, so its start and frame calls have to
        // come from the two steps that follow.
        copy.Enabled = true;
        host.Step(2);

        // Creation ran once although the component was disabled, and the start call waited for
        // enabling: one start, then one frame entry per step.
        Assert.Equal(new[] { "created range 40 camera True", "start", "frame", "frame" }, copy.Seen);
    }
}

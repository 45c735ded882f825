/*
 * Checks the humanoid, horse and creature rigs and the motions that drive them. Structural tests
 * build a detached hierarchy and look up bones by name, while tests of bounds and movement build
 * the rig in a headless scene and step it. The theories share one table of rig names, which a
 * helper turns into a build action and its clips, and a recursive walk flattens the bones for
 * searching.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Rigs;

public class RigTests
{
    public static TheoryData<string> RigNames => new() { "humanoid", "horse", "creature" };

    /// <summary>
    /// The last arm takes every name but the first two, so a new rig name needs its own arm here or
    /// it would be tested as the creature.
    /// </summary>
    private static (Action<SceneObject> build, AnimationClip[] motions) Rig(string name) => name switch
    {
        "humanoid" => (r => HumanoidRig.Build(r), new[] { HumanoidMotions.Idle, HumanoidMotions.Walk, HumanoidMotions.Run, HumanoidMotions.Reach, HumanoidMotions.Crouch }),
        "horse" => (r => HorseRig.Build(r), new[] { HorseMotions.Idle, HorseMotions.Walk, HorseMotions.Run }),
        _ => (r => CreatureRig.Build(r), new[] { CreatureMotions.Idle, CreatureMotions.Walk, CreatureMotions.Run, CreatureMotions.Display,
            CreatureMotions.Swipe, CreatureMotions.Lunge, CreatureMotions.Flinch, CreatureMotions.Feeding }),
    };

    /// <summary>
    /// Lists the transform itself first, then each child's whole subtree, so searches can also
    /// match the root.
    /// </summary>
    private static List<Transform> All(Transform t)
    {
        var list = new List<Transform> { t };
        foreach (var c in t.Children) list.AddRange(All(c));
        return list;
    }

    [Theory]
    [MemberData(nameof(RigNames))]
    public void Every_track_of_a_rigs_motions_names_one_of_its_bones(string rig)
    {
        var (build, motions) = Rig(rig);
        var root = SceneObject.Detached("Root");
        build(root);
        var names = All(root.Transform).Select(t => t.Object.Name).ToList();
        // Tracks find their bones by name, so two bones with one name would make a track
        // ambiguous.
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var clip in motions)
            foreach (var track in clip.Tracks)
                Assert.True(names.Contains(track.Bone), $"{clip.Name} keys '{track.Bone}', which the {rig} lacks");
    }

    [Theory]
    [MemberData(nameof(RigNames))]
    public void A_rig_stands_on_its_root_with_a_body_of_segments(string rig)
    {
        using var host = HeadlessHost.For(scene => Rig(rig).build(scene.CreateObject("Root")));
        var renderers = host.Scene.Objects.Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
        Assert.True(renderers.Count >= 12, $"{renderers.Count} segments");
        // Merges the renderers' world boxes into one; its bottom shows whether the feet meet the
        // ground at Y = 0 and its top gives the figure's height.
        var bounds = renderers.Select(r => r.WorldBounds).Aggregate((a, b) => a.Encapsulate(b));
        Assert.InRange(bounds.Min.Y, -0.05f, 0.08f);
        Assert.InRange(bounds.Max.Y, 1.2f, 2.6f);
    }

    [Fact]
    public void The_humanoid_carries_weapon_points_on_the_right_hand_and_holsters_on_the_back()
    {
        var root = HumanoidRig.Build(SceneObject.Detached("Player"));
        // Building the dictionary throws on a repeated name, so this lookup also relies on the
        // names being unique.
        var all = All(root.Transform).ToDictionary(t => t.Object.Name);
        Assert.Equal(HumanoidRig.RightHand, all["axeMountPoint"].Parent!.Object.Name);
        Assert.Equal(HumanoidRig.RightHand, all["shotgunMountPoint"].Parent!.Object.Name);
        Assert.Equal(HumanoidRig.Chest, all["axeHolster"].Parent!.Object.Name);
        // The humanoid faces +Z, so behind the back means a smaller Z than the chest's, here by
        // more than 0.1.
        Assert.True(all["shotgunHolster"].Position.Z < all[HumanoidRig.Chest].Position.Z - 0.1f, "holster behind the back");
    }

    [Fact]
    public void Seen_from_behind_the_humanoids_head_is_hair_not_a_blank_face()
    {
        using var host = HeadlessHost.For(scene => HumanoidRig.Build(scene.CreateObject("Player")));
        var head = host.Scene.Objects.First(o => o.Name == HumanoidRig.Head).Transform;
        var parts = All(head).Select(t => t.Object.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
        // Only the head bone's own mesh sets the area to scan; the hair and other children are
        // left out, so they cannot widen it.
        var skull = head.Object.GetComponent<MeshRenderer>()!.WorldBounds;

        // Lines of sight from behind (looking along +Z) over the head's back, below the crown.
        for (float x = skull.Min.X + 0.02f; x <= skull.Max.X - 0.02f; x += 0.04f)
            for (float y = skull.Min.Y + 0.06f; y <= skull.Max.Y - 0.01f; y += 0.03f)
            {
                // Looking along +Z, the part whose box starts at the lowest Z is met first. With
                // hair starting at -0.12 and skull at -0.10, the hair is seen. The skull's own box
                // covers every sampled point, so there is always a first part.
                var seen = parts.Where(r => Across(r.WorldBounds, x, y)).OrderBy(r => r.WorldBounds.Min.Z).First();
                Assert.True(seen.Materials[0].Name == "Hair", $"at ({x:F2}, {y:F2}) the back of the head shows {seen.Materials[0].Name}");
            }
    }

    /// <summary>
    /// Tests the box's outline in X and Y only, edges included; depth is left to the caller's
    /// ordering.
    /// </summary>
    private static bool Across(BoundingBox b, float x, float y) => x >= b.Min.X && x <= b.Max.X && y >= b.Min.Y && y <= b.Max.Y;

    [Fact]
    public void The_horse_has_its_mount_point_as_a_direct_child_and_the_saddle_on_its_back_bone()
    {
        var horse = HorseRig.Build(SceneObject.Detached("horse"));
        Assert.NotNull(horse.Transform.Find(HorseRig.MountPoint));
        // Fails unless exactly one bone bears the name, so the saddle is looked up on a definite
        // bone.
        var back = All(horse.Transform).Single(t => t.Object.Name == HorseRig.Back);
        Assert.NotNull(back.Find(HorseRig.Saddle));
    }

    [Theory]
    [MemberData(nameof(RigNames))]
    public void Walk_and_run_step_twice_or_more_per_cycle_and_move_forward(string rig)
    {
        var cycles = Rig(rig).motions.Where(c => c.Name.Contains("Walk") || c.Name.Contains("Run"));
        foreach (var clip in cycles)
        {
            Assert.True(clip.Looping);
            // One footStep event per foot fall: two feet give at least two in a cycle.
            Assert.True(clip.Events.Count(e => e.Operation == "footStep") >= 2, clip.Name);
            Assert.NotNull(clip.RootMotion);
        }
    }

    [Fact]
    public void A_humanoid_walking_by_root_motion_covers_its_walking_speed()
    {
        using var host = HeadlessHost.For(scene =>
        {
            var root = HumanoidRig.Build(scene.CreateObject("Walker"));
            var c = root.AddComponent<AnimationController>();
            c.Asset = RigsDemo.Locomotion("Walker", HumanoidMotions.Idle, HumanoidMotions.Walk, HumanoidMotions.Run);
        });
        var walker = host.Scene.Find("Walker")!;
        walker.GetComponent<AnimationController>()!.SetFloat("Speed", 1f);
        host.Advance(2f);
        // Two seconds for 2.8 units along Z means a walking speed of 1.4 per second, carried by
        // the clip's root motion alone since nothing else moves the walker.
        Assert.Equal(2.8f, walker.Transform.Position.Z, 1);
        Assert.Equal(0f, walker.Transform.Position.X, 3);
    }

    [Fact]
    public void The_rigs_demo_runs_its_gaits_in_place()
    {
        using var host = HeadlessHost.For(RigsDemo.Build);
        Assert.NotNull(host.Scene.MainCamera);
        var humanoid = host.Scene.Find("Humanoid")!;
        var leg = All(humanoid.Transform).First(t => t.Object.Name == HumanoidRig.LeftUpperLeg);
        var start = humanoid.Transform.Position;
        var angles = new List<float>();
        // Sixty rounds of ten steps sample the leg through 600 steps, often enough to catch it
        // near the top of its swing.
        for (int i = 0; i < 10 * 60; i += 10)
        {
            host.Step(10);
            angles.Add(Rotation.Angle(leg.LocalRotation, Quaternion.Identity));
        }
        // The position must match exactly: the legs move but the root may not drift at all.
        Assert.Equal(start, humanoid.Transform.Position);
        Assert.True(angles.Max() > 30f, $"the leg swings up to {angles.Max()} degrees");
    }
}

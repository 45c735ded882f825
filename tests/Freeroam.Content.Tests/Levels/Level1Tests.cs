/*
 * Checks the first level from two sides. The wiring tests read names, tags and components from the
 * shared fixture and must leave it unchanged, because other tests of the class see the same scene.
 * The playing tests each build a fixture of their own, put the hero or a prop somewhere, step the
 * game and measure what comes of it. Many distances are taken along a prop's own axes or from the
 * terrain height below, so they don't depend on where in the level the prop was placed.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Levels;

/// <summary>Level 1's hero, places and props: tests that only look share one build; tests that play build their own.</summary>
public class Level1Tests(LevelFixture built) : IClassFixture<LevelFixture>
{
    /// <summary>
    /// Distance on the ground plane, with height left out, so a slope or a step doesn't add to it.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private static float Heading(Transform t) => t.EulerAngles.Y;

    [Fact]
    public void The_level_is_scene_2_with_one_hero_named_and_tagged_Player_wired_as_it_expects()
    {
        var f = built;
        Assert.Equal(GameScenes.Level1, f.Scene.Index);
        var players = f.Scene.Objects.Where(o => o.CompareTag("Player")).ToList();
        Assert.Single(players);
        Assert.Equal("Player", players[0].Name);
        // The objects named Player must be the same list as those tagged Player, so a second
        // object with the name alone fails too.
        Assert.Equal(players, f.Scene.Objects.Where(o => o.Name == "Player").ToList());

        var hero = f.Player;
        Assert.IsType<CharacterMover>(hero.GetComponent<Collider>());
        Assert.Equal(1.8f, f.Mover.Height);
        Assert.NotNull(hero.GetComponent<SoundSource>());
        Assert.Equal(4, f.Hero.m_FootstepSounds.Length);
        Assert.NotNull(f.Hero.landingSound);
        Assert.Equal(2, f.Hero.WeaponList.Count);
        Assert.Equal(Weapons.AxeName, f.Hero.WeaponList[0].weaponTransform.Name);
        Assert.Equal(Weapons.MuzzleName, f.Hero.WeaponList[1].weaponMuzzlePoint.Name);
        Assert.True(f.Hero.WeaponList[1].magazine > 0);
        Assert.Equal(HumanoidRig.Spine, hero.GetComponent<lookAt>()!.boneToRotate.Name);
        Assert.Equal(HeroBuilder.CameraTargetName, f.Orbit.PlayerCamTarget.Name);
        Assert.NotNull(f.Scene.MainCamera!.Object.GetComponent<SoundListener>());
        Assert.True(f.Engine().Screen.CursorLocked);
    }

    [Fact]
    public void Walls_obstacles_climbing_spots_doors_and_panes_are_named_and_tagged_as_the_hero_looks_for_them()
    {
        var f = built;
        var volumes = f.Scene.Objects.Where(o => o.Name == "wall").ToList();
        Assert.True(volumes.Count >= 2);
        Assert.All(volumes, v => Assert.True(v.GetComponent<BoxCollider>()!.IsTrigger));

        var obstacles = f.Scene.FindAllWithTag("wall");
        Assert.True(obstacles.Count >= 2);
        Assert.All(obstacles, o => Assert.InRange(o.GetComponent<BoxCollider>()!.Bounds.Size.Y, 1.0f, 1.2f));
        Assert.All(obstacles, o => Assert.False(o.GetComponent<BoxCollider>()!.IsTrigger));
        var ledge = Assert.Single(f.Scene.FindAllWithTag("jumpUpZone"));
        Assert.InRange(ledge.GetComponent<BoxCollider>()!.Bounds.Size.Y, 1.8f, 2.2f);

        var doors = f.Scene.Objects.Where(o => o.GetComponent<DoorController>() != null).ToList();
        Assert.True(doors.Count >= 3);
        foreach (var tag in new[] { "doorFront", "doorBack" })
        {
            var faces = f.Scene.FindAllWithTag(tag);
            Assert.Equal(doors.Count, faces.Count);
            // A face hangs two levels below its door, so the grandparent is looked up; another
            // layer in between would fail this.
            Assert.All(faces, face => Assert.Contains(face.Transform.Parent!.Parent!.Object, doors));
            Assert.All(faces, face => Assert.False(face.GetComponent<BoxCollider>()!.IsTrigger));
        }
        Assert.All(doors, d => Assert.NotNull(d.GetComponent<SoundSource>()));
        Assert.All(doors, d => Assert.NotNull(d.GetComponent<DoorController>()!.doorBreak));

        var panes = f.Scene.Objects.Where(o => o.GetComponent<glassBreaker>() != null).ToList();
        Assert.True(panes.Count >= 8);
        Assert.All(panes, p => Assert.NotNull(p.GetComponent<MeshRenderer>()));
        Assert.All(panes, p => Assert.False(p.GetComponent<Collider>()!.IsTrigger));
        // Filling the window opening, no deeper than the wall it stands in.
        Assert.All(panes, p => Assert.InRange(p.GetComponent<Collider>()!.Bounds.Size.Y, LevelKit.WindowHead - LevelKit.WindowSill - 0.01f, LevelKit.WindowHead - LevelKit.WindowSill + 0.01f));
        // A pane may run along X or Z, so the smaller of the two sides is its depth.
        Assert.All(panes, p => Assert.True(MathF.Min(p.GetComponent<Collider>()!.Bounds.Size.X, p.GetComponent<Collider>()!.Bounds.Size.Z) <= LevelKit.WallThickness));
        Assert.All(panes, p => Assert.Equal(2, p.GetComponent<glassBreaker>()!.breakSounds.Length));
    }

    [Fact]
    public void The_hero_stands_on_the_ground_after_settling()
    {
        using var f = new LevelFixture();
        f.Seconds(1f);
        Assert.True(f.Mover.IsGrounded);
        Assert.True(f.Hero._animator.GetBool("Grounded"));
        float ground = f.Terrain.Origin.Y + f.Terrain.SampleHeight(f.Position);
        // The hero's position may lie 1 cm below the sampled ground or 6 cm above it.
        Assert.InRange(f.Position.Y - ground, -0.01f, 0.06f);
        Assert.Equal("Locomotion", f.Hero._animator.GetCurrentStateName(0));
    }

    [Fact]
    public void Holding_W_walks_the_hero_forward_at_walking_pace_until_a_house_wall_stops_it()
    {
        using var f = new LevelFixture();
        // Facing the north house's front wall between its door and a window, about 5 m off.
        f.Place(f.Local(-0.9f, 9f), 0f);
        var wall = f.Scene.Find("House North")!.Transform.Find("Front")!;
        f.Controls.Keys.Add(Key.W);
        f.Seconds(1f);
        // The first second is left out, so only the steady walk is measured: 1.4 to 1.8 m in the
        // next one.
        var from = f.Position;
        f.Seconds(1f);
        Assert.InRange(Flat(from, f.Position), 1.4f, 1.8f);
        Assert.InRange(f.Position.X - from.X, -0.1f, 0.1f);

        f.Seconds(4f);
        // The hero comes from lower Z, so the face he meets lies half a wall's thickness before
        // the wall's middle.
        float face = wall.Position.Z - LevelKit.WallThickness * 0.5f;
        Assert.InRange(face - f.Position.Z, 0.25f, 0.4f); // the capsule's 0.3 m radius from the face, no further
        Assert.True(f.Mover.IsGrounded);
    }

    [Fact]
    public void E_at_the_slide_wall_from_more_than_5_m_slides_into_cover()
    {
        using var f = new LevelFixture();
        // The name is tested first, so the parent is read only for objects named wall; an object
        // without a parent would throw there.
        var volume = f.Scene.Objects.First(o => o.Name == "wall" && o.Transform.Parent!.Object.Name == "Slide Wall").Transform;
        // 5.6 m back and 0.2 m to the side is about 5.6 m in a straight line, past the 5 m the
        // next assertion asks for.
        f.Place(volume.Position - volume.Forward * 5.6f + volume.Right * 0.2f, Heading(volume));
        Assert.True(Flat(volume.Position, f.Position) > 5f);
        f.Tap(Key.E);
        f.Seconds(2.5f);
        Assert.True(f.Hero.atWall);
        Assert.Same(volume.Object, f.Hero.currentWall);
        Assert.Equal("Cover", f.Hero._animator.GetCurrentStateName(0));
        Assert.Equal(Heading(volume), Heading(f.Player.Transform), 1);
        Assert.True(Flat(volume.Position, f.Position) < LevelKit.CoverDepth);
        // H leaves cover.
        f.Tap(Key.H);
        Assert.False(f.Hero.atWall);
    }

    [Fact]
    public void E_at_the_hero_start_slides_all_the_way_into_the_slide_walls_cover()
    {
        using var f = new LevelFixture();
        var volume = f.Scene.Objects.First(o => o.Name == "wall" && o.Transform.Parent!.Object.Name == "Slide Wall");
        f.Tap(Key.E);
        f.Seconds(2.5f);
        Assert.True(f.Hero.atWall, $"stopped {Flat(volume.Transform.Position, f.Position):F2} m from the volume's middle");
        Assert.Same(volume, f.Hero.currentWall);
        Assert.Equal("Cover", f.Hero._animator.GetCurrentStateName(0));
        // The hero must also end within the volume's extent in Z, not merely be flagged as in
        // cover.
        var box = volume.GetComponent<BoxCollider>()!.Bounds;
        Assert.InRange(f.Position.Z, box.Min.Z, box.Max.Z);
    }

    // Standing, and after a second's run; down the path south of the square, where nothing is in the way.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jump_lifts_the_hero_visibly_off_the_ground_and_lands_him_on_it(bool running)
    {
        using var f = new LevelFixture();
        f.Place(f.Local(0.4f, -16f), 180f);
        var hips = ArmSolver.FindBone(f.Player.Transform, HumanoidRig.Hips)!;
        // Height is taken from the ground right under the hips, so a path that rises or falls
        // doesn't count as a jump.
        float HipsAboveGround() => hips.Position.Y - (f.Terrain.Origin.Y + f.Terrain.SampleHeight(hips.Position));
        if (running)
        {
            f.Controls.Keys.Add(Key.W);
            f.Controls.Keys.Add(Key.LeftShift);
            f.Seconds(1f);
        }
        // Read after the run-up, because a running pose may carry the hips at another height than
        // standing.
        float before = HipsAboveGround();
        f.Controls.Keys.Add(Key.Space);
        // Space is down for three steps only; the 50 steps after its release look for the highest
        // point.
        f.Step(3);
        f.Controls.Keys.Remove(Key.Space);
        float highest = before;
        for (int i = 0; i < 50; i++)
        {
            f.Step();
            highest = MathF.Max(highest, HipsAboveGround());
        }
        // Releases the run keys as well, so the hero can come to rest before his hip height is
        // compared with the rig's.
        f.Controls.Keys.Clear();
        f.Seconds(1f);

        Assert.True(highest - before > 0.4f, $"the hips rose {highest - before:F2} m");
        Assert.True(f.Mover.IsGrounded);
        Assert.InRange(HipsAboveGround(), HumanoidRig.HipHeight - 0.1f, HumanoidRig.HipHeight + 0.1f);
    }

    [Theory]
    [InlineData("Crates", 0.8f)]
    [InlineData("Terrace", 3f)]
    public void Holding_Space_before_a_crate_vaults_it_and_before_the_terrace_climbs_onto_it(string name, float depth)
    {
        using var f = new LevelFixture();
        var target = f.Scene.Find(name)!.Transform;
        // Starts 0.65 m before the near face: half the depth plus 0.65 is 1.05 m from the middle
        // of the crates and 2.15 m from that of the terrace.
        var start = target.Position - target.Forward * (depth * 0.5f + 0.65f);
        f.Place(start, Heading(target));
        float ground = f.Position.Y;
        f.Controls.Keys.Add(Key.Space);
        f.Seconds(0.3f);
        f.Controls.Keys.Remove(Key.Space);
        f.Seconds(2.5f);
        // Signed distance beyond the target's middle along its forward axis, negative on the near
        // side: the hero starts at -1.05 before the crates and must end beyond 0.7.
        float past = Vector3.Dot(f.Position - target.Position, target.Forward);
        if (name == "Terrace")
        {
            Assert.InRange(f.Position.Y - ground, 1.9f, 2.1f); // on top
            Assert.InRange(past, -depth * 0.5f, depth * 0.5f);
        }
        else
        {
            Assert.True(past > depth * 0.5f + 0.3f, $"{past} m past the crate's middle");
            Assert.InRange(f.Position.Y - ground, -0.1f, 0.1f);
        }
        // Either move must end with the mover enabled and the hero standing on something again.
        Assert.True(f.Mover.Enabled);
        Assert.True(f.Mover.IsGrounded);
    }

    // Where on the ground (a share of its width and of its depth) the hero starts 4 m from an edge, running at it.
    [Theory]
    [InlineData(0f, 0.5f, 270f)]
    [InlineData(1f, 0.5f, 90f)]
    [InlineData(0.5f, 0f, 180f)]
    [InlineData(0.5f, 1f, 0f)]
    public void Running_at_the_edge_of_the_ground_the_hero_is_stopped_and_stays_on_it(float u, float v, float yaw)
    {
        using var f = new LevelFixture();
        var corner = f.Terrain.Origin;
        var size = f.Terrain.Size;
        // A share of 0 or 1 is held 4 m inside the edge: on a side of 500 m, 0 gives 4, 1 gives
        // 496 and 0.5 gives 250.
        f.Place(new Vector3(corner.X + Math.Clamp(u * size.X, 4f, size.X - 4f), 0, corner.Z + Math.Clamp(v * size.Z, 4f, size.Z - 4f)), yaw);
        f.Controls.Keys.Add(Key.W);
        f.Controls.Keys.Add(Key.LeftShift);
        f.Seconds(4f);
        // Measured from the terrain's corner, so 0 and the full size are the edges.
        Assert.InRange(f.Position.X - corner.X, 0f, size.X);
        Assert.InRange(f.Position.Z - corner.Z, 0f, size.Z);
        float ground = f.Terrain.Origin.Y + f.Terrain.SampleHeight(f.Position);
        Assert.InRange(f.Position.Y - ground, -0.1f, 0.6f);
    }

    [Fact]
    public void A_kick_at_a_door_breaks_it_open()
    {
        using var f = new LevelFixture();
        var door = f.Scene.Find("House West Door")!;
        var controller = door.GetComponent<DoorController>()!;
        var leaf = door.Transform.Find(DoorAssets.LeafName)!;
        // Stands 0.9 m behind the door along its own forward axis and faces it, so the kick is
        // expected to break it forward.
        f.Place(door.Transform.Position - door.Transform.Forward * 0.9f, Heading(door.Transform));
        f.Tap(Key.E);
        Assert.False(controller.closedDoor);
        Assert.True(controller.breakDoorForward);
        Assert.True(door.GetComponent<SoundSource>()!.IsPlaying);
        // The flags and the sound are checked right after the key press; the animation gets this
        // time to reach its broken state.
        f.Seconds(1.5f);
        Assert.Equal("BrokenForward", door.GetComponent<AnimationController>()!.GetCurrentStateName(0));
        // The leaf lies flat inside the house, and the doorway is open to walk through.
        Assert.True(Vector3.Dot(leaf.Up, door.Transform.Forward) > 0.95f);
        f.Controls.Keys.Add(Key.W);
        f.Seconds(3f);
        // Projected on the door's forward axis, the hero goes from -0.9 m at the kick to more than
        // 1.5 m past it.
        Assert.True(Vector3.Dot(f.Position - door.Transform.Position, door.Transform.Forward) > 1.5f);
    }

    [Fact]
    public void A_pane_hit_by_a_thrown_body_shatters()
    {
        using var f = new LevelFixture();
        var pane = f.Scene.Objects.First(o => o.GetComponent<glassBreaker>() != null);
        var ball = f.Scene.CreateObject("Stone");
        // From 3 m away at 12 m/s the ball arrives after about a quarter of a second, half of the
        // wait below.
        ball.Transform.Position = pane.Transform.Position - pane.Transform.Forward * 3f;
        ball.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = ball.AddComponent<RigidBody>();
        body.Mass = 0.5f;
        body.Velocity = pane.Transform.Forward * 12f;
        f.Seconds(0.5f);
        // Once hit, the pane is only switched off and stays in the scene with its broken glass
        // beneath it; the object itself must be destroyed by the end of the ten seconds that
        // follow.
        Assert.False(pane.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(pane.GetComponent<Collider>()!.Enabled);
        var broken = pane.Transform.Find("brokenGlass");
        Assert.NotNull(broken);
        Assert.True(Vector3.Distance(pane.Transform.Position, broken.Position) < 1e-3f);
        f.Seconds(10f);
        Assert.True(pane.IsDestroyed);
    }
}

internal static class LevelFixtureExtensions
{
    public static Engine Engine(this LevelFixture f) => f.Host.Engine;
}

/*
 * Feeds the hero's animation controller the parameters the game uses and checks the states, poses,
 * root motion and named calls that come out. Checks of the definition read HeroBuilder.Controller;
 * the others create a HeroFixture, set parameters, advance its Host and then look at states, bones
 * or recorded calls. Layer 0 is the whole body, layer 1 the rifle and layer 2 the arms, and State
 * without a number reads the base layer. A bool stays set until it is cleared, so a test that
 * wants a short request must clear it after stepping.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Hero;

public class HeroControllerTests
{
    /// <summary>
    /// Names are matched by their exact text, so spellings such as "JumpOverObstcle" and
    /// "AtThewall" must stay as they are: the tests below pass the same strings to SetBool.
    /// </summary>
    [Theory]
    [InlineData("OnHorse", ParameterKind.Bool)]
    [InlineData("Speed", ParameterKind.Float)]
    [InlineData("Strafe", ParameterKind.Float)]
    [InlineData("Stop", ParameterKind.Bool)]
    [InlineData("Jump", ParameterKind.Bool)]
    [InlineData("KickDoor", ParameterKind.Bool)]
    [InlineData("JumpOverObstcle", ParameterKind.Bool)]
    [InlineData("JumpUpHigh", ParameterKind.Bool)]
    [InlineData("AimHeight", ParameterKind.Float)]
    [InlineData("StopBack", ParameterKind.Bool)]
    [InlineData("Aiming", ParameterKind.Bool)]
    [InlineData("Run", ParameterKind.Bool)]
    [InlineData("ChoppingTree", ParameterKind.Bool)]
    [InlineData("GetInCar", ParameterKind.Bool)]
    [InlineData("GetInLowCar", ParameterKind.Bool)]
    [InlineData("Crouch", ParameterKind.Bool)]
    [InlineData("UsingRifle", ParameterKind.Bool)]
    [InlineData("AtThewall", ParameterKind.Bool)]
    [InlineData("SlideToCover", ParameterKind.Bool)]
    [InlineData("Glider", ParameterKind.Bool)]
    [InlineData("Grounded", ParameterKind.Bool)]
    [InlineData("SwapAxe", ParameterKind.Bool)]
    [InlineData("SwapShotGun", ParameterKind.Bool)]
    [InlineData("Die", ParameterKind.Trigger)]
    [InlineData("SGSReload", ParameterKind.Trigger)]
    [InlineData("ReloadPistol", ParameterKind.Bool)]
    public void The_controller_has_each_parameter_the_hero_feeds_with_its_kind(string name, ParameterKind kind)
    {
        // SingleOrDefault gives null for a missing name and throws when two parameters share one,
        // so a duplicate fails as well.
        var parameter = HeroBuilder.Controller.Parameters.SingleOrDefault(p => p.Name == name);
        Assert.NotNull(parameter);
        Assert.Equal(kind, parameter.Kind);
    }

    [Fact]
    public void Layers_are_the_base_the_rifle_at_full_weight_on_the_upper_body_and_the_arms()
    {
        // The order of the layers matters, since code addresses them by number.
        var layers = HeroBuilder.Controller.Layers;
        Assert.Equal("Base Layer", layers[0].Name);
        Assert.Contains(layers[0].States, s => s.Name == "SprintSlideToCower");
        // At full weight from the start: a plain draw of the shotgun never raises it.
        Assert.Equal(1f, layers[1].Weight);
        Assert.NotNull(layers[1].Mask);
        // With the root left out of the mask, the rifle layer cannot disturb the movement that the
        // base layer gives the hero.
        Assert.False(layers[1].Mask!.IncludesRoot);
        using var f = new HeroFixture();
        Assert.Equal(1f, f.Controller.GetLayerWeight(1));
    }

    [Fact]
    public void Without_the_shotgun_the_rifle_layer_passes_the_body_pose_through()
    {
        using var f = new HeroFixture();
        f.Controller.SetFloat("Speed", 1f);
        f.Host.Advance(0.5f);
        string[] bones = { HumanoidRig.Chest, HumanoidRig.RightUpperArm, HumanoidRig.LeftLowerArm, HumanoidRig.Head };
        var full = bones.Select(b => f.Bone(b).LocalRotation).ToArray();
        Assert.Equal("Unarmed", f.State(1));

        // The same moment posed by a hero without the layer.
        using var g = new HeroFixture();
        g.Controller.SetLayerWeight(1, 0f);
        g.Controller.SetFloat("Speed", 1f);
        // Both heroes walk for the same time from the same start, so their strides are at the same
        // point and the poses can be compared directly.
        g.Host.Advance(0.5f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between them, so 0.9999 allows a difference of
        // about 1.6 degrees.
        for (int i = 0; i < bones.Length; i++)
            Assert.True(MathF.Abs(Quaternion.Dot(full[i], g.Bone(bones[i]).LocalRotation)) > 0.9999f, $"{bones[i]} differs");
    }

    [Fact]
    public void A_plain_draw_of_the_shotgun_shoulders_it_when_aiming()
    {
        using var f = new HeroFixture();
        f.Controller.SetBool("SwapShotGun", true);
        f.Host.Advance(0.5f);
        // The draw request is over before aiming begins, so "Aim" has to be reached from
        // UsingRifle and Aiming alone.
        f.Controller.SetBool("SwapShotGun", false);
        f.Controller.SetBool("UsingRifle", true);
        f.Controller.SetBool("Aiming", true);
        f.Host.Advance(0.6f);
        Assert.Equal("Aim", f.State(1));
        // Both upper arms raised toward the front, as the shouldered pose has them.
        using var rest = new HeroFixture();
        // 0.95 is the cosine of half of about 36 degrees, a turn far larger than the idle pose
        // would make.
        Assert.True(Quaternion.Dot(f.Bone(HumanoidRig.RightUpperArm).LocalRotation, rest.Bone(HumanoidRig.RightUpperArm).LocalRotation) < 0.95f);
    }

    [Fact]
    public void The_slide_into_cover_is_reached_by_its_hashed_name_and_ends_in_cover_at_the_wall()
    {
        using var f = new HeroFixture();
        // The hash covers the layer name and the state name together, whereas State gives the bare
        // state name.
        int hash = AnimationController.StringToHash("Base Layer.SprintSlideToCower");
        f.Controller.SetBool("SlideToCover", true);
        f.Host.Step(1);
        f.Controller.SetBool("SlideToCover", false);
        // After one step the controller may still be blending, with the slide as the next state,
        // or may already have arrived, so either is accepted. Half a second later it must be the
        // current state.
        Assert.True(f.Controller.GetNextStateHash(0) == hash || f.Controller.GetCurrentStateHash(0) == hash);
        f.Host.Advance(0.5f);
        Assert.Equal(hash, f.Controller.GetCurrentStateHash(0));
        Assert.True(f.Hero.Position.Z > 1f, "the slide carries the hero towards the wall");

        // The wall volume is met a metre short of the wall: the slide plays on nearly to its
        // 6.4 m end before cover takes over, so the hero ends up at the wall.
        f.Controller.SetBool("AtThewall", true);
        f.Host.Advance(1.2f);
        Assert.Equal("Cover", f.State());
        Assert.True(f.Hero.Position.Z > 5.8f, $"the slide ran on to {f.Hero.Position.Z:F2} m of its 6.4 m");
        var before = f.Hero.Position;
        f.Controller.SetFloat("Strafe", 1f);
        f.Host.Advance(1f);
        // One second of strafing in cover moves the hero about a metre, slower than the 1.4 m/s of
        // an upright strafe.
        Assert.InRange(f.Hero.Position.X - before.X, 0.7f, 1.3f);
        f.Controller.SetBool("AtThewall", false);
        f.Host.Advance(0.5f);
        Assert.Equal("Locomotion", f.State());
    }

    [Fact]
    public void In_cover_the_hero_crouches_under_a_1_6_m_wall_and_aiming_rises_to_fire_over_it()
    {
        using var f = new HeroFixture();
        // Heights are taken from the hero's own position, so they do not depend on where the hero
        // stands.
        float Top(string bone) => f.Bone(bone).Position.Y - f.Hero.Position.Y;
        f.Controller.SetBool("AtThewall", true);
        f.Host.Advance(1f);
        Assert.Equal("Cover", f.State());
        // Head bone plus the head's 0.27 m: the top of the hair stays under the wall's top.
        Assert.InRange(Top(HumanoidRig.Head) + 0.27f, 1.3f, 1.6f);
        Assert.InRange(Top(HumanoidRig.Hips), 0.55f, 0.7f);

        f.Controller.SetBool("UsingRifle", true);
        f.Controller.SetBool("Aiming", true);
        f.Host.Advance(1f);
        Assert.Equal("CoverAim", f.State());
        // The base layer and the rifle layer each have a state called "CoverAim", and both must be
        // in it: one raises the body, the other shoulders the gun.
        Assert.Equal("CoverAim", f.State(1));
        // The right hand holds the grip, the barrel 4.5 cm over it: over the wall's top.
        Assert.True(Top(HumanoidRig.ShotgunMountPoint) + 0.045f > 1.65f, $"grip at {Top(HumanoidRig.ShotgunMountPoint):F2} m");

        f.Controller.SetBool("Aiming", false);
        f.Host.Advance(1f);
        Assert.Equal("Cover", f.State());
        // UsingRifle is still set, so the arms keep hold of the shotgun in a pose made for cover.
        // Once the wall is gone, the same flag leads to the plain carry.
        Assert.Equal("CoverCarryShotgun", f.State(2));
        f.Controller.SetBool("AtThewall", false);
        f.Host.Advance(1f);
        Assert.Equal("Locomotion", f.State());
        Assert.Equal("CarryShotgun", f.State(2));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 1.6f)]    // walk
    [InlineData(0f, 2f, 0f, 5f)]      // run
    [InlineData(0f, -1f, 0f, -1.3f)]  // walk backwards
    [InlineData(0f, -2f, 0f, -3.4f)]  // run backwards
    [InlineData(1f, 0f, 1.4f, 0f)]    // strafe right
    [InlineData(-2f, 0f, -3.6f, 0f)]  // run strafing left
    [InlineData(0f, 0f, 0f, 0f)]      // standing
    public void Locomotion_moves_the_hero_by_root_motion_at_the_gaits_speed(float strafe, float speed, float sideways, float forward)
    {
        using var f = new HeroFixture();
        f.Controller.SetFloat("Strafe", strafe);
        f.Controller.SetFloat("Speed", speed);
        // Half a second lets the blend into the gait finish, so the slower start does not pull the
        // measured average down.
        f.Host.Advance(0.5f);
        var start = f.Hero.Position;
        f.Host.Advance(3f);
        // Distance over three seconds gives metres per second: 4.8 m forward is the walk's 1.6.
        // The comparison is to one decimal.
        var moved = (f.Hero.Position - start) / 3f;
        Assert.Equal(sideways, moved.X, 1);
        Assert.Equal(forward, moved.Z, 1);
        Assert.Equal(0f, moved.Y, 3);
    }

    /// <summary>
    /// In three seconds a walk of two steps a second gives 6 footsteps and a run of three gives 9.
    /// The bounds allow one either way, as the count depends on where in the stride it starts and
    /// stops. Standing allows none.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(1f, 0f, 5, 7)]      // two steps a second
    [InlineData(2f, 0f, 8, 10)]     // three a second
    [InlineData(-1f, 0f, 5, 7)]
    [InlineData(0f, 1f, 6, 8)]
    public void Footsteps_fall_on_each_step_of_a_gait_and_never_standing(float speed, float strafe, int least, int most)
    {
        using var f = new HeroFixture();
        f.Controller.SetFloat("Speed", speed);
        f.Controller.SetFloat("Strafe", strafe);
        f.Host.Advance(3f);
        Assert.InRange(f.Recorder.Count("footStep"), least, most);
    }

    /// <summary>
    /// The parameter and the state it leads to can have different names, as with "ChoppingTree" and
    /// "ChopTree", so both are given. The numbers are the forward and upward travel and the height
    /// both feet must reach.
    /// </summary>
    [Theory]
    [InlineData("JumpOverObstcle", "JumpOverObstacle", 2.7f, 0f, 1.05f)]   // feet clear a 1 m wall
    [InlineData("JumpUpHigh", "JumpUpHigh", 1f, 2f, 2f)]                  // and stand on a 2 m ledge
    [InlineData("ChoppingTree", "ChopTree", 0f, 0f, 0f)]
    public void Scripted_moves_turn_the_mover_off_first_and_on_last_and_end_in_locomotion(string request, string state, float forward, float up, float feetClear)
    {
        using var f = new HeroFixture();
        f.Controller.SetBool(request, true);
        f.Host.Advance(0.25f);
        Assert.Equal(state, f.State());
        float highest = 0f;
        Assert.True(f.Host.StepUntil(() =>
        {
            // The lower foot is taken on each step and its highest value kept, so a single raised
            // leg does not pass for clearing the obstacle.
            float feet = MathF.Min(f.Bone(HumanoidRig.LeftFoot).Position.Y, f.Bone(HumanoidRig.RightFoot).Position.Y);
            highest = MathF.Max(highest, feet);
            return f.Calls.Contains("TurnOnCollider");
        }, 600), "the move ends");
        var moves = f.Calls.Where(c => c is "TurnOffCollider" or "TurnOnCollider").ToList();
        // Comparing the filtered list fixes the order and also the count: one call to turn the
        // mover off, then one to turn it on.
        Assert.Equal(new[] { "TurnOffCollider", "TurnOnCollider" }, moves);
        Assert.InRange(f.Hero.Position.Z, forward - 0.15f, forward + 0.15f);
        Assert.Equal(up, f.Hero.Position.Y, 1);
        Assert.True(highest >= feetClear, $"both feet up to {highest} m");
        f.Host.Advance(1f);
        Assert.Equal("Locomotion", f.State());
        // Counted again after another second, so a move that started over and finished again would
        // show here.
        Assert.Equal(1, f.Recorder.Count("TurnOnCollider"));
    }

    [Fact]
    public void A_chop_is_three_blows_each_with_its_sound_before_it_ends()
    {
        using var f = new HeroFixture();
        f.Controller.SetBool("ChoppingTree", true);
        f.Host.Advance(0.3f);
        Assert.Equal("ChopTree", f.State());
        f.Host.StepUntil(() => f.Calls.Contains("TurnOnCollider"), 600);
        // The whole list is compared, so a fourth blow, or any other call among them, fails the
        // test.
        Assert.Equal(new[] { "TurnOffCollider", "treeChopSound", "treeChopSound", "treeChopSound", "TurnOnCollider" }, f.Calls);
    }

    [Fact]
    public void A_jump_lands_once_and_returns_to_locomotion_on_the_ground()
    {
        using var f = new HeroFixture();
        f.Controller.SetBool("Jump", true);
        f.Host.Step(2);
        // Cleared while the jump is under way, so that landing does not start another one.
        f.Controller.SetBool("Jump", false);
        // Height is read at the hips, which must rise 0.4 m above their standing height within 60
        // steps.
        Assert.True(f.Host.StepUntil(() => f.Bone(HumanoidRig.Hips).Position.Y > HumanoidRig.HipHeight + 0.4f, 60), "leaves the ground");
        f.Host.Advance(1.2f);
        Assert.Equal(1, f.Recorder.Count("landing"));
        Assert.Equal("Locomotion", f.State());
        Assert.Equal(0f, f.Hero.Position.Y, 3);
    }

    [Fact]
    public void Die_fired_at_every_physics_step_plays_the_death_once_and_the_hero_stays_on_the_ground()
    {
        using var f = new HeroFixture();
        f.Controller.SetFloat("Speed", 2f);
        f.Host.Advance(1f);
        // Keeps firing the trigger while the hero is already dying, which would restart the clip
        // if "Die" could be entered from itself.
        f.Recorder.DieEveryStep = true;
        f.Host.Advance(0.3f);
        Assert.Equal("Die", f.State());
        float last = f.Controller.GetCurrentNormalizedTime(0);
        for (int i = 0; i < 180; i++)
        {
            f.Host.Step(1);
            float now = f.Controller.GetCurrentNormalizedTime(0);
            // Normalized time falls back towards 0 when a state is entered again, so a value that
            // never drops shows one unbroken death.
            Assert.True(now >= last, "the death never restarts");
            Assert.Equal("Die", f.State());
            last = now;
        }
        Assert.True(f.Bone(HumanoidRig.Head).Position.Y < 0.4f, $"head at {f.Bone(HumanoidRig.Head).Position.Y} m");
        Assert.True(f.Bone(HumanoidRig.Hips).Position.Y < 0.3f);
        // The arms layer needs its own limp state, or a carry pose would still hold the arms of a
        // fallen hero.
        Assert.Equal("Limp", f.State(2));
    }

    [Theory]
    [InlineData("SwapAxe", "DrawAxe")]
    [InlineData("SwapShotGun", "DrawShotgun")]
    public void A_draw_reaches_over_the_shoulder_on_the_arms_layer_while_the_legs_keep_walking(string parameter, string state)
    {
        using var f = new HeroFixture();
        f.Controller.SetFloat("Speed", 1f);
        f.Controller.SetBool(parameter, true);
        f.Host.Advance(0.4f);
        Assert.Equal(state, f.State(2));
        // The draw plays on layer 2 only, so the base layer stays in its walk.
        Assert.Equal("Locomotion", f.State());
        // The hand is compared with the head rather than with a fixed height, so the rise and fall
        // of the walk does not matter.
        Assert.True(f.Bone(HumanoidRig.RightHand).Position.Y > f.Bone(HumanoidRig.Head).Position.Y - 0.1f, "the hand is up at the holster");
        f.Controller.SetBool(parameter, false);
        f.Host.Advance(1f);
        // Clearing the request gives the arms back: "Free" is their state with nothing to do.
        Assert.Equal("Free", f.State(2));
    }
}

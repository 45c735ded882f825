using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

public class GliderTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly HeroScene S;
        public readonly SceneObject Glider;
        public readonly FlightScript Flight;

        /// <summary>The level's glider 1.3 m ahead of the hero, facing away, its frame in reach of the hero's probe.</summary>
        public Fixture(Action<Scene>? extra = null)
        {
            SceneObject glider = null!;
            S = HeroScene.Build(scene =>
            {
                glider = GliderBuilder.Build(scene, new Vector3(0, 0, 1.3f), 0f);
                extra?.Invoke(scene);
            });
            Glider = glider;
            Flight = glider.GetComponent<FlightScript>()!;
        }

        public RigidBody Body => Glider.GetComponent<RigidBody>()!;
        public SoundSource Sound => Glider.GetComponent<SoundSource>()!;
        public Transform Hero => S.Player.Transform;

        /// <summary>Boards with E, then lifts the glider and its hero high above the ground.</summary>
        public void Launch(float height = 200f)
        {
            S.Tap(Key.E);
            Body.Position = Body.Position + new Vector3(0, height, 0);
        }

        public void Dispose() => S.Dispose();
    }

    private static float Pitch(Transform t) => MathF.Asin(GameMath.Clamp(t.Forward.Y, -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void E_at_a_glider_hangs_the_hero_under_it_and_it_flies_at_ten_metres_a_second()
    {
        using var f = new Fixture();
        f.S.Tap(Key.E);
        Assert.True(f.S.Hero.gliding);
        Assert.Same(f.Glider, f.S.Hero.currGlide);
        Assert.Equal(CharacterSituation.Gliding, f.S.Hero.Situation);
        Assert.Same(f.Glider.Transform.Find("sitPoint"), f.Hero.Parent);
        Assert.False(f.S.Player.GetComponent<CharacterMover>()!.Enabled);
        f.Body.Position += new Vector3(0, 100, 0);
        f.S.Step(3);
        Assert.True(f.Sound.IsPlayingClip);
        var from = f.Glider.Transform.Position;
        f.S.Seconds(1f);
        var moved = f.Glider.Transform.Position - from;
        Assert.Equal(10f, new Vector3(moved.X, 0, moved.Z).Length(), 0);
        Assert.Same(f.Glider.Transform.Find("sitPoint"), f.Hero.Parent);
    }

    [Fact]
    public void A_broken_glider_cannot_be_boarded()
    {
        using var f = new Fixture();
        f.Flight.gliderBroken = true;
        f.S.Tap(Key.E);
        Assert.False(f.S.Hero.gliding);
        Assert.Null(f.Hero.Parent);
        Assert.True(f.S.Player.GetComponent<CharacterMover>()!.Enabled);
        f.S.Step(5);
        Assert.False(f.Sound.IsPlaying);
    }

    [Theory]
    [InlineData(1f, 500f, 2f)]
    [InlineData(-1f, 1f, 0.5f)]
    public void Vertical_input_moves_speed_and_pitch_a_fixed_share_of_the_gap_each_step(float vertical, float target, float pitchTarget)
    {
        using var f = new Fixture();
        f.Launch();
        f.S.Controls.Axis("Vertical", vertical);
        f.S.Step();
        float speed0 = f.Flight.moveSpeed, pitch0 = f.Sound.Pitch;
        const int steps = 50;
        f.S.Step(steps);
        // Forward: 1% of the gap a step; back: 2% of it, the sound's pitch 1% either way.
        float speedShare = vertical > 0 ? 0.01f : 0.02f;
        Assert.Equal(target - (target - speed0) * MathF.Pow(1f - speedShare, steps), f.Flight.moveSpeed, 1);
        Assert.Equal(pitchTarget - (pitchTarget - pitch0) * MathF.Pow(0.99f, steps), f.Sound.Pitch, 3);
    }

    [Fact]
    public void Without_vertical_input_speed_stays_exactly_ten_and_crashes_are_ignored()
    {
        using var f = new Fixture();
        f.S.Tap(Key.E);
        f.S.Seconds(5f); // across the flat ground, touching it all the way
        Assert.Equal(10f, f.Flight.moveSpeed);
        Assert.True(f.S.Hero.gliding);
        Assert.False(f.Flight.gliderBroken);
    }

    [Fact]
    public void After_any_vertical_input_speed_never_settles_on_ten_again_and_the_next_crash_ends_the_flight()
    {
        using var f = new Fixture();
        f.Launch(300f);
        f.S.Controls.Axis("Vertical", 1f);
        f.S.Seconds(0.5f);
        f.S.Controls.Axis("Vertical", 0f);
        // Long enough for the drift to stall in float arithmetic, far out in the open sky.
        f.S.Seconds(200f);
        Assert.True(f.S.Hero.gliding);
        Assert.NotEqual(10f, f.Flight.moveSpeed);
        Assert.InRange(f.Flight.moveSpeed, 10f, 10.01f);

        // Brought down over the test ground: touching it counts as a crash.
        f.Body.Position = new Vector3(0, 0.3f, -80f);
        f.S.Seconds(2f);
        Assert.True(f.Flight.gliderBroken);
        Assert.False(f.S.Hero.gliding);
        Assert.Null(f.S.Hero.currGlide);
        Assert.Null(f.Hero.Parent);
        Assert.True(f.S.Player.GetComponent<CharacterMover>()!.Enabled);
        Assert.False(f.Sound.IsPlaying);
    }

    [Theory]
    [InlineData("Player", false)]
    [InlineData("Rock", true)]
    public void A_crash_into_anything_but_the_hero_breaks_the_glider_and_drops_the_hero(string obstacle, bool breaks)
    {
        using var f = new Fixture(scene =>
        {
            var wall = scene.CreateObject(obstacle);
            wall.Transform.Position = new Vector3(0, 101, 12);
            wall.AddComponent<BoxCollider>().Size = new Vector3(12, 6, 1);
        });
        f.Launch(100f);
        f.S.Controls.Axis("Vertical", -0.05f); // speed moves off 10, the nose hardly
        f.S.Seconds(2f);
        Assert.Equal(breaks, f.Flight.gliderBroken);
        Assert.Equal(!breaks, f.S.Hero.gliding);
        Assert.Equal(!breaks, f.Hero.Parent != null);
    }

    [Fact]
    public void A_broken_glider_knocked_again_leaves_a_hero_who_is_not_on_it_alone()
    {
        SceneObject other = null!;
        using var f = new Fixture(scene =>
        {
            var wall = scene.CreateObject("Rock");
            wall.Transform.Position = new Vector3(0, 101, 12);
            wall.AddComponent<BoxCollider>().Size = new Vector3(12, 6, 1);
            other = scene.CreateObject("Seat");
        });
        f.Launch(100f);
        f.S.Controls.Axis("Vertical", -0.05f);
        f.S.Seconds(2f);
        Assert.True(f.Flight.gliderBroken);

        // The hero has since gone somewhere else that holds it: a new knock must not pull it out.
        f.Hero.SetParent(other.Transform, true);
        f.Body.Position = new Vector3(0, 5, 0);
        f.S.Seconds(2f); // falls onto the ground
        Assert.Same(other.Transform, f.Hero.Parent);
    }

    [Theory]
    [InlineData(0.09f, 0f, false)]
    [InlineData(-0.09f, 0f, false)]
    [InlineData(0.3f, 0f, true)]
    [InlineData(0f, 0.09f, false)]
    [InlineData(0f, 1f, true)]
    public void Stick_travel_inside_the_dead_zone_adds_no_torque(float horizontal, float vertical, bool turns)
    {
        using var f = new Fixture();
        f.Launch();
        f.S.Controls.Axis("Horizontal", horizontal);
        f.S.Controls.Axis("Vertical", vertical);
        float yaw = f.Glider.Transform.EulerAngles.Y;
        f.S.Seconds(1f);
        float turned = MathF.Abs(GameMath.DeltaAngle(yaw, f.Glider.Transform.EulerAngles.Y)) + MathF.Abs(Pitch(f.Glider.Transform));
        if (turns) Assert.True(turned > 3f, $"turned {turned}°");
        else Assert.True(turned < 0.5f, $"turned {turned}°");
    }

    [Fact]
    public void With_the_sticks_centred_the_glider_levels_along_its_heading()
    {
        using var f = new Fixture();
        f.Launch();
        f.Glider.Transform.Rotation = Rotation.Euler(25f, 40f, 30f);
        f.S.Seconds(3f);
        var e = f.Glider.Transform.EulerAngles;
        Assert.Equal(0f, GameMath.DeltaAngle(0f, e.X), 0);
        Assert.Equal(0f, GameMath.DeltaAngle(0f, e.Z), 0);
        // The look along the heading is taken again each step, so the heading wanders a little on the way.
        Assert.InRange(GameMath.DeltaAngle(40f, e.Y), -5f, 5f);
    }

    [Fact]
    public void The_downward_pull_starts_half_a_second_into_the_first_flight()
    {
        using var f = new Fixture();
        f.Launch();
        // Each step starts from a level 10 m/s, so what the step's forces add shows in the velocity after it.
        f.S.Seconds(0.3f);
        Assert.False(f.Flight.applyGravity);
        float early = f.Body.Velocity.Y;
        f.S.Seconds(0.4f);
        Assert.True(f.Flight.applyGravity);
        float late = f.Body.Velocity.Y;
        Assert.Equal(-200f / GliderBuilder.Mass * FrameClock.FixedStep, late - early, 2);
    }

    [Fact]
    public void The_probe_meeting_something_else_while_gliding_stops_the_flight_with_the_hero_still_hanging()
    {
        using var f = new Fixture();
        f.Launch();
        f.S.Step(5);
        // A thin trigger volume across the way at the hero's chest: the probe sees it, the glider passes through.
        var marker = f.S.Scene.CreateObject("Marker");
        marker.Transform.Position = f.Hero.Position + f.Hero.Forward * 3f + Vector3.UnitY;
        var box = marker.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 0.4f, 1f);
        box.IsTrigger = true;
        f.S.Seconds(0.3f);
        Assert.Null(f.S.Hero.currGlide);
        Assert.True(f.S.Hero.gliding);
        Assert.NotNull(f.Hero.Parent);
        Assert.False(f.Sound.IsPlaying);
        f.S.Seconds(1f);
        Assert.True(f.Body.Velocity.Y < -5f); // left to fall
    }
}

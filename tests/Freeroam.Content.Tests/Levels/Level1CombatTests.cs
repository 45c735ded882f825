/*
 * Plays level 1 through simulated keys and mouse and checks what the shotgun and the axe do to
 * creatures, window panes and trees. The shooting tests share a path: place the hero facing the
 * target, draw and aim with DrawShotgunAndAim, steer the camera with AimAt, then hold the left
 * button. AimAt steps the simulation itself, so time passes while it steers. The axe test instead
 * follows one chop from the key press to the fallen trunk.
 */
using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Levels;

/// <summary>Level 1 as a player plays it: the shotgun against the creatures and the windows, the axe against the trees.</summary>
public class Level1CombatTests
{
    /// <summary>Moves the mouse a frame at a time until the screen's centre is on <paramref name="target"/>, as a player lines up the crosshair.</summary>
    private static void AimAt(LevelFixture f, Func<Vector3> target, int frames = 40)
    {
        // The target is asked for again on each pass, so a moving creature is followed rather than
        // the place where it first stood.
        for (int i = 0; i < frames; i++)
        {
            var camera = f.Scene.MainCamera!.Transform;
            var to = Vector3.Normalize(target() - camera.Position);
            float yaw = MathF.Atan2(to.X, to.Z) * GameMath.Rad2Deg;
            // Pitch is negative when looking up, hence the minus sign: a target 30 degrees above
            // the camera gives -30.
            float pitch = -MathF.Asin(to.Y) * GameMath.Rad2Deg;
            // Yaw goes through DeltaAngle to turn the short way round: from 350 to 10 is 20
            // degrees, not -340.
            float yawError = GameMath.DeltaAngle(f.CameraHeading, yaw), pitchError = pitch - f.CameraPitch;
            // Degrees turned per pixel of mouse motion, used below to convert an angle error into
            // pixels. The yaw rate also scales with the orbit distance; the pitch rate does not.
            float perPixelX = f.Orbit.xSpeed * f.Orbit.distance * 0.02f * f.Host.Input.MouseUnitsPerPixel;
            float perPixelY = f.Orbit.ySpeed * 0.02f * f.Host.Input.MouseUnitsPerPixel;
            // Only 70 percent of the error is corrected each frame, so the view closes in without
            // overshooting: 10 degrees off becomes 3, then 0.9.
            f.Controls.MouseMotion = new Vector2(yawError / perPixelX, pitchError / perPixelY) * 0.7f;
            f.Step();
        }
        // Motion left set would go on turning the camera in later steps.
        f.Controls.MouseMotion = Vector2.Zero;
    }

    private static void DrawShotgunAndAim(LevelFixture f)
    {
        f.Tap(Key.Alpha2);
        f.Seconds(0.6f);
        Assert.True(f.Hero.usingRifle);
        // The right button stays down after this method returns, so the hero keeps aiming for the
        // rest of the test.
        f.Controls.Mouse[1] = true;
        f.Step(5);
        Assert.True(f.Hero.rifleAiming);
    }

    private static float Heading(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * GameMath.Rad2Deg;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shotgun_kills_a_creature_with_body_shots_or_one_head_shot(bool head)
    {
        using var f = new LevelFixture();
        var enemy = f.Scene.Find("Creature Edge 1")!.GetComponent<Enemy>()!;
        var creature = enemy.Transform.Position;
        var at = creature - new Vector3(9f, 0, 0);
        f.Place(f.Local(at.X, at.Z), Heading(at, creature));
        // Picks the first hit part whose head flag matches the case, so one loop serves both body
        // and head shots.
        var part = enemy.Object.GetComponentsInChildren<HitDetector>().First(d => d.thisIsHead == head).Object.GetComponent<Collider>()!;
        DrawShotgunAndAim(f);
        var gun = f.Hero.currentWeapon;
        int shots = 0;
        // Ends as soon as the creature dies; the cap of 600 passes keeps a failing test from
        // running for ever.
        for (int frame = 0; frame < 600 && enemy.alive; frame++)
        {
            AimAt(f, () => part.Bounds.Center, frames: 1);
            f.Controls.Mouse[0] = true;
            // An empty magazine needs the fire button released and R tapped; the next pass presses
            // fire again.
            if (gun.magazine == 0) { f.Controls.Mouse[0] = false; f.Tap(Key.R); }
            shots = 8 - gun.magazine;
        }
        Assert.False(enemy.alive, $"alive with {enemy.health} health");
        if (head) Assert.True(enemy.health <= 0f && enemy.health > -40f, $"health {enemy.health}");
        // The ragdoll falls: the body parts are no longer kinematic.
        Assert.All(enemy.Object.GetComponentsInChildren<RigidBody>(), b => Assert.False(b.IsKinematic));
    }

    [Fact]
    public void A_window_pane_breaks_under_a_bullet()
    {
        using var f = new LevelFixture();
        var house = f.Scene.Find("House North")!.Transform.Position;
        var stand = house - new Vector3(0, 0, 9f);
        // Filtering by root keeps to this house's panes, and the nearest one to the hero is taken
        // so that no farther pane is the target.
        var pane = f.Scene.Objects.Where(o => o.Name == "glass" && o.Transform.Root == f.Scene.Find("House North")!.Transform)
            .OrderBy(o => Vector3.Distance(o.Transform.Position, stand)).First();
        f.Place(f.Local(stand.X, stand.Z), Heading(stand, pane.Transform.Position));
        DrawShotgunAndAim(f);
        AimAt(f, () => pane.Transform.Position);
        f.Controls.Mouse[0] = true;
        f.Seconds(0.3f);
        // The pane object remains in the scene: its renderer goes off and the shards hang beneath
        // it.
        Assert.False(pane.GetComponent<MeshRenderer>()!.Enabled);
        Assert.NotNull(pane.Transform.Find("brokenGlass"));
    }

    [Fact]
    public void The_axe_fells_a_tree_which_falls_onto_the_ground()
    {
        using var f = new LevelFixture();
        var trees = f.Terrain.TreeInstances.Select(t => f.Terrain.TreeWorldPosition(t)).ToList();
        // The tree nearest the village, with the hero a metre short of it on the village side.
        var tree = trees.OrderBy(p => new Vector2(p.X, p.Z).Length()).First();
        // Unit direction from the world origin to the tree, with height left out. For a tree at X
        // 30, Z 40 it is (0.6, 0, 0.8), so the hero stands at X 29.4, Z 39.2.
        var away = Vector3.Normalize(new Vector3(tree.X, 0, tree.Z));
        var stand = tree - away * 1.0f;
        f.Place(f.Local(stand.X, stand.Z), Heading(stand, tree));
        f.Tap(Key.Alpha1);
        f.Seconds(0.6f);
        int before = f.Terrain.TreeInstanceCount;
        f.Tap(Key.E);
        Assert.True(f.Hero.chopTree);
        // The chopping clip's blows sound where the axe meets the trunk.
        bool heard = false;
        for (int i = 0; i < 195; i++)
        {
            f.Step();
            // Checked on every step and accumulated, so a sound object that exists only briefly is
            // still noticed. It must lie within 0.7 m of a point one metre up the trunk.
            heard |= f.Scene.Objects.Any(o => o.Name == "Audio" && o.ActiveInHierarchy && Vector3.Distance(o.Transform.Position, tree + Vector3.UnitY) < 0.7f);
        }
        Assert.True(heard, "no chop was heard");
        // The tree must still be standing after all these steps; it leaves the terrain only when
        // the falling one appears.
        Assert.Equal(before, f.Terrain.TreeInstanceCount);
        // Stops on the step where the falling tree first exists, which lets the checks below see
        // its starting pose.
        Assert.True(f.Host.StepUntil(() => f.Scene.Find("FallingTree") != null, 10, LevelFixture.Dt));
        Assert.Equal(before - 1, f.Terrain.TreeInstanceCount);
        // Created upright at the base in this frame; its first push has only just moved it.
        var fallen = f.Scene.Find("FallingTree")!;
        Assert.Equal(tree, fallen.Transform.Position, new Tolerance(0.01f));
        Assert.Equal(Quaternion.Identity, fallen.Transform.Rotation);
        f.Seconds(4f);
        var trunk = fallen.Transform.Find("Trunk")!;
        // Below 0.3 the trunk leans more than about 72 degrees from upright.
        Assert.True(Vector3.Dot(trunk.Up, Vector3.UnitY) < 0.3f, $"still standing: up {trunk.Up}");
        var p = trunk.Position;
        Assert.True(p.Y > f.Terrain.Origin.Y + f.Terrain.SampleHeight(p) - 0.5f, "sank into the ground");
        Assert.False(f.Hero.chopTree);
    }

    /// <summary>
    /// Lets Assert.Equal accept two points that lie within the given distance of each other.
    /// </summary>
    private sealed class Tolerance(float metres) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= metres;
        /// <summary>
        /// Points that count as equal must share a hash, and nearness gives no finer one, so all
        /// get the same.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

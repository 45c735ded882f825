/*
 * Checks that joints hold bodies together under gravity and pushes, that a hinge stops at its
 * angle limits, and that a joint recovers when the body it is tied to leaves and returns. Creature
 * builds a limb chain for the collapse test, and DoorYawWhileBodiesComeAndGo runs a hinged door
 * while a callback changes the scene between steps. The tests set joints up in the scene callback,
 * step the host by 0.02 s at a time, and then compare anchor points, angles or the joint's built
 * state.
 */
using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Platform.Tests.Physics.PhysicsKit;

namespace Freeroam.Platform.Tests.Physics;

public class JointTests
{
    // A three-limb chain standing up: pelvis, thigh (ball socket), shin (hinge), held kinematic until it collapses.
    private static HeadlessHost Creature(out RigidBody[] limbs)
    {
        // A lambda cannot capture an out parameter, so the bodies are gathered in this array and
        // handed to limbs after the scene is built.
        var built = new RigidBody[3];
        var host = HeadlessHost.For(scene =>
        {
            Ground(scene);
            RigidBody above = null!;
            for (int i = 0; i < 3; i++)
            {
                var limb = scene.CreateObject("limb" + i);
                // The centres stand at 2.5, 1.7 and 0.9 m. With capsules 0.9 m tall, neighbours
                // share 0.1 m, and the lowest end is 0.45 m above the ground.
                limb.Transform.Position = new Vector3(0, 2.5f - i * 0.8f, 0);
                limb.AddComponent<CapsuleCollider>().Height = 0.9f; // overlaps its neighbours at the joints
                limb.GetComponent<CapsuleCollider>()!.Radius = 0.15f;
                var rb = limb.AddComponent<RigidBody>();
                rb.IsKinematic = true;
                built[i] = rb;
                // The first limb has nothing above it and gets no joint; the later ones tie
                // themselves to the limb made just before.
                if (above != null)
                {
                    PhysicsJoint joint = i == 1 ? limb.AddComponent<BallSocketJoint>() : limb.AddComponent<HingeJoint>();
                    joint.ConnectedBody = above;
                    // The anchor is in the limb's own space. For limb 1 it lies at 1.7 + 0.4 = 2.1
                    // m, which is also limb 0's lower point, 2.5 - 0.4, so the joint starts
                    // closed.
                    joint.Anchor = new Vector3(0, 0.4f, 0);
                    joint.Axis = i == 1 ? Vector3.UnitY : Vector3.UnitX;
                }
                above = rb;
            }
        });
        limbs = built;
        return host;
    }

    [Fact]
    public void Kinematic_limbs_hold_their_pose_then_collapse_together_without_coming_apart()
    {
        using var host = Creature(out var limbs);
        host.Advance(0.5f, 0.02f);
        Assert.Equal(2.5f, limbs[0].Transform.Position.Y, 3);

        // The limbs are released together; one left kinematic would keep holding up what hangs
        // from it.
        foreach (var limb in limbs) limb.IsKinematic = false;
        // A sideways 3 m/s on the top limb unbalances the upright chain, which might otherwise
        // stay standing on its end.
        limbs[0].AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        host.Advance(3f, 0.02f);

        for (int i = 1; i < 3; i++)
        {
            // Each joint's two anchors stay together: limb i's top meets limb i−1's bottom.
            Vector3 top = limbs[i].Transform.TransformPoint(new Vector3(0, 0.4f, 0));
            Vector3 bottom = limbs[i - 1].Transform.TransformPoint(new Vector3(0, -0.4f, 0));
            Assert.True(Vector3.Distance(top, bottom) < 0.05f, $"joint {i} opened by {Vector3.Distance(top, bottom)}");
        }
        // Down on the ground and at rest, not pushed apart by their own overlapping capsules.
        Assert.All(limbs, l => Assert.True(l.Transform.Position.Y < 1f, $"{l.Name} at {l.Transform.Position}"));
        Assert.All(limbs, l => Assert.True(l.Velocity.Length() < 0.5f, $"{l.Name} still moving at {l.Velocity}"));
    }

    [Fact]
    public void A_hinge_keeps_within_its_angle_range()
    {
        RigidBody door = null!;
        using var host = HeadlessHost.For(scene =>
        {
            var o = scene.CreateObject("door");
            o.Transform.Position = new Vector3(0.5f, 1, 0);
            o.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 0.1f);
            door = o.AddComponent<RigidBody>();
            door.UseGravity = false;
            var hinge = o.AddComponent<HingeJoint>(); // to the world, at the door's left edge
            // Half the door's 1 m width to the left of its centre at x 0.5 puts the hinge line at
            // world x 0, z 0.
            hinge.Anchor = new Vector3(-0.5f, 0, 0);
            hinge.Axis = Vector3.UnitY;
            hinge.MinAngle = -45f;
            hinge.MaxAngle = 45f;
        });
        host.Step(1, 0.02f);
        // 5 rad/s would carry a free door through 45° (0.79 rad) in about 0.16 s, so two seconds
        // are ample to reach the limit.
        door.AddTorque(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        host.Advance(2f, 0.02f);
        // DeltaAngle gives the signed shortest turn from 0, so a yaw reported as 315° counts as
        // 45° and either direction of swing passes.
        float yaw = MathF.Abs(GameMath.DeltaAngle(0f, door.Transform.EulerAngles.Y));
        // The upper bound allows 5° of give at the limit, the lower one some swing back after the
        // door meets it.
        Assert.InRange(yaw, 30f, 50f);
        // The hinged edge must still be where it started, at (0, 1, 0); a door within its angles
        // could yet have drifted off its hinge.
        Vector3 edge = door.Transform.TransformPoint(new Vector3(-0.5f, 0, 0));
        AssertNear(new Vector3(0, 1, 0), edge, 0.05f);
    }

    // A door on a ±45° hinge, pushed open for two seconds while other bodies come and go.
    private static float DoorYawWhileBodiesComeAndGo(Action<Scene, int> eachStep)
    {
        RigidBody door = null!;
        Scene world = null!;
        using var host = HeadlessHost.For(scene =>
        {
            world = scene;
            var o = scene.CreateObject("door");
            o.Transform.Position = new Vector3(0.5f, 1, 0);
            o.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 0.1f);
            door = o.AddComponent<RigidBody>();
            door.UseGravity = false;
            var hinge = o.AddComponent<HingeJoint>();
            hinge.Anchor = new Vector3(-0.5f, 0, 0);
            hinge.Axis = Vector3.UnitY;
            hinge.MinAngle = -45f;
            hinge.MaxAngle = 45f;
        });
        for (int i = 0; i < 100; i++)
        {
            // Another 2 rad/s is added before each of the 100 steps, so the door is pressed
            // against its limit the whole time and a limit lost for a few steps would show in the
            // final yaw.
            door.AddTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
            // Runs between the push and the step, so bodies made or removed here are part of the
            // same step that has to hold the door.
            eachStep(world, i);
            host.Step(1, 0.02f);
        }
        return MathF.Abs(GameMath.DeltaAngle(0f, door.Transform.EulerAngles.Y));
    }

    [Fact]
    public void A_hinge_keeps_its_range_while_unrelated_bodies_are_made_and_removed()
    {
        SceneObject? last = null;
        // From the second step on, one sphere is destroyed and another made, which changes the set
        // of bodies under the live hinge. They appear at x 10 and beyond, z 10, well away from the
        // door, so contact with them cannot explain a change in yaw.
        float yaw = DoorYawWhileBodiesComeAndGo((scene, i) =>
        {
            if (last != null) scene.Destroy(last);
            last = scene.CreateObject("shot" + i);
            last.Transform.Position = new Vector3(10 + i, 1, 10);
            last.AddComponent<SphereCollider>().Radius = 0.05f;
            last.AddComponent<RigidBody>();
        });
        Assert.InRange(yaw, 30f, 50f);
    }

    [Fact]
    public void A_joint_holds_again_once_its_connected_body_comes_back()
    {
        RigidBody post = null!, weight = null!;
        BallSocketJoint joint = null!;
        using var host = HeadlessHost.For(scene =>
        {
            var p = scene.CreateObject("post");
            p.Transform.Position = new Vector3(0, 3, 0);
            p.AddComponent<BoxCollider>();
            post = p.AddComponent<RigidBody>();
            post.IsKinematic = true;
            var w = scene.CreateObject("weight");
            w.Transform.Position = new Vector3(0, 2, 0);
            w.AddComponent<SphereCollider>().Radius = 0.2f;
            weight = w.AddComponent<RigidBody>();
            joint = w.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = post;
            // One metre above the weight's centre at y 2 is y 3, the centre of the post, so the
            // weight hangs straight down from it.
            joint.Anchor = new Vector3(0, 1, 0);
        });
        host.Step(1, 0.02f);
        Assert.True(joint.IsBuilt);
        post.Object.SetActive(false);
        // A step is run after each switch of the post before IsBuilt is read. The weight falls
        // freely during this one, by only a few millimetres in 0.02 s.
        host.Step(1, 0.02f);
        Assert.False(joint.IsBuilt);
        post.Object.SetActive(true);
        host.Advance(1f, 0.02f);
        Assert.True(joint.IsBuilt);
        // Without a working joint the weight would drop metres in that second, far outside this
        // 0.1 m band round its starting height.
        Assert.InRange(weight.Transform.Position.Y, 1.9f, 2.1f);
    }
}

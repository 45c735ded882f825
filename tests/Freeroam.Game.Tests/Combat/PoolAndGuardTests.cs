/*
 * Checks three small helpers in headless scenes stepped at 0.02 s: an object pool, a timed
 * destroyer and a guard against tunnelling. The pool and guard tests share builders that set the
 * scene up, run one step so the components are ready, and return the host, which the calling test
 * must dispose. The tests then change state by hand, step where time matters, and read the
 * outcome.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

public class PoolAndGuardTests
{
    private const float Dt = 0.02f;

    private static (HeadlessHost host, PoolManager pool) Pool(bool canGrow)
    {
        PoolManager pool = null!;
        var template = Template.Create("Shell");
        template.Root.Transform.Position = new Vector3(1, 2, 3);
        var host = HeadlessHost.For(scene =>
        {
            pool = scene.CreateObject("Pool").AddComponent<PoolManager>();
            pool.pooledObject = template;
            pool.canGrow = canGrow;
        });
        host.Step(1, Dt);
        return (host, pool);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_pool_of_20_hands_out_idle_copies_and_grows_only_if_allowed(bool canGrow, bool gives21st)
    {
        var (host, pool) = Pool(canGrow);
        using var _ = host;
        Assert.Same(pool, PoolManager.current);
        Assert.Equal(20, pool.pooledObjects.Count);
        Assert.All(pool.pooledObjects, o => Assert.False(o.ActiveSelf));
        Assert.Equal(new Vector3(1, 2, 3), pool.pooledObjects[0].Transform.Position);

        // Nothing has been activated yet, so the first idle copy is the one at index 0.
        Assert.Same(pool.pooledObjects[0], pool.GetPooledObject());
        // The pool never activates what it hands out: taking a copy means activating it.
        foreach (var copy in pool.pooledObjects) copy.SetActive(true);
        // With the other 19 active, the pool has to search past the busy ones to find index 7.
        pool.pooledObjects[7].SetActive(false);
        Assert.Same(pool.pooledObjects[7], pool.GetPooledObject());
        pool.pooledObjects[7].SetActive(true);

        // All 20 are active again, so only growth can supply another; otherwise the result is null
        // and the count stays at 20.
        var extra = pool.GetPooledObject();
        Assert.Equal(gives21st, extra != null);
        Assert.Equal(gives21st ? 21 : 20, pool.pooledObjects.Count);
        if (extra != null)
        {
            // A copy made by growth comes out already active, unlike the idle ones handed out
            // above, and is appended at index 20.
            Assert.True(extra.ActiveSelf);
            Assert.Same(extra, pool.pooledObjects[20]);
        }
    }

    [Fact]
    public void A_parent_destroyer_removes_its_object_and_children_once_its_life_is_over()
    {
        SceneObject parent = null!, child = null!;
        using var host = HeadlessHost.For(scene =>
        {
            parent = scene.CreateObject("Spent");
            child = parent.CreateChild("Piece");
            parent.AddComponent<bulletParentDestroyer>().BulletLife = 1f;
        });
        // 49 steps make 0.98 s, just under the 1 s life; three more make 1.04 s, just over it.
        host.Step(49, Dt);
        Assert.False(parent.IsDestroyed);
        host.Step(3, Dt);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }

    /// <summary>A kinematic 0.1 m box guarded against tunnelling, and a wall across +Z at z = 2 whose near face is at 1.9.</summary>
    private static (HeadlessHost host, RigidBody body, DontGoThroughThings guard) Guarded()
    {
        RigidBody body = null!;
        DontGoThroughThings guard = null!;
        var host = HeadlessHost.For(scene =>
        {
            var wall = scene.CreateObject("Wall");
            wall.Layer = 8;
            wall.Transform.Position = new Vector3(0, 1, 2);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.2f);

            var obj = scene.CreateObject("Fast");
            obj.Transform.Position = new Vector3(0, 1, 0);
            // The smallest side is 0.1 m, and half of it, 0.05 m, is the move length the guard
            // lets pass unchecked.
            obj.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.3f, 0.2f);
            body = obj.AddComponent<RigidBody>();
            // Being kinematic, the body is not held back by the wall's collider, so any correction
            // seen in the tests comes from the guard.
            body.IsKinematic = true;
            guard = obj.AddComponent<DontGoThroughThings>();
            guard.layerMask = Layers.Only(8);
        });
        host.Step(1, Dt);
        return (host, body, guard);
    }

    [Fact]
    public void A_body_that_jumps_through_a_wall_in_one_step_is_put_back_0_045_short_of_it()
    {
        var (host, body, guard) = Guarded();
        using var _ = host;
        Assert.Equal(0.05f, guard.minimumExtent, 5);
        // This is nine tenths of the 0.05 m minimum extent, and is the gap left in front of a
        // wall.
        Assert.Equal(0.045f, guard.partialExtent, 5);
        body.Position = new Vector3(0, 1, 5);
        host.Step(1, Dt);
        // The jump from z = 0 to 5 crosses the near face at 1.9, so the body ends at 1.9 - 0.045 =
        // 1.855. The guard remembers that corrected place, so its next check starts on the near
        // side of the wall.
        Assert.Equal(1.9f - 0.045f, body.Position.Z, 4);
        Assert.Equal(body.Position, guard.previousPosition);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.04f)]
    public void A_move_of_no_more_than_its_smallest_half_size_is_left_alone(float move)
    {
        var (host, body, _) = Guarded();
        using var __ = host;
        // Up to the wall's face, then a short step that ends inside it.
        body.Position = new Vector3(0, 1, 1.88f);
        host.Step(1, Dt);
        // The end points are 1.93 and 1.92, both past the face at 1.9, yet neither move exceeds
        // 0.05 m, so no correction is made.
        body.Position = new Vector3(0, 1, 1.88f + move);
        host.Step(1, Dt);
        Assert.Equal(1.88f + move, body.Position.Z, 5);
    }

    [Fact]
    public void Walls_off_its_layers_do_not_stop_it()
    {
        var (host, body, guard) = Guarded();
        using var _ = host;
        // The wall is on layer 8, so with only layer 9 in the mask the same jump as above goes
        // through to z = 5.
        guard.layerMask = Layers.Only(9);
        body.Position = new Vector3(0, 1, 5);
        host.Step(1, Dt);
        Assert.Equal(5f, body.Position.Z, 4);
    }
}

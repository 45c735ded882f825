using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Physics;

public class CharacterMoverTests
{
    [Theory]
    // Level moves along the ground, as root motion makes them, keep the mover grounded...
    [InlineData(2f, true)]
    // ...until they carry it off the edge of what it stands on.
    [InlineData(8f, false)]
    public void A_level_move_is_grounded_while_ground_lies_under_the_skin_gap(float along, bool grounded)
    {
        using var host = HeadlessHost.For(scene =>
        {
            PhysicsKit.Box(scene, "ledge", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
            var walker = scene.CreateObject("Walker");
            walker.Transform.Position = new Vector3(0f, 0.05f, 0f);
            walker.AddComponent<CharacterMover>();
        });
        var mover = host.Scene.Find("Walker").GetComponent<CharacterMover>();
        mover.Move(new Vector3(0f, -0.1f, 0f)); // settle onto the ground at the skin gap
        Assert.True(mover.IsGrounded);
        for (int i = 0; i < 10; i++) mover.Move(new Vector3(along / 10f, 0f, 0f));
        Assert.Equal(grounded, mover.IsGrounded);
    }
}

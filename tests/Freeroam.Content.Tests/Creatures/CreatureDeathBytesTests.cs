using Freeroam.Content.Tests.Levels;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Creatures;

/// <summary>
/// A creature falling as a ragdoll in a level that has run a while: its limbs' shapes, its parts' drawn poses
/// and the room in every list were made when it was built, so the fall makes no garbage of ours.
/// </summary>
public class CreatureDeathBytesTests
{
    [Fact]
    public void A_creature_falling_in_a_warm_level_allocates_nothing_of_ours()
    {
        using var f = new LevelFixture();
        f.Hero.health = 1e6f;
        var enemies = f.Scene.Objects.Select(o => o.GetComponent<Enemy>()).OfType<Enemy>().ToList();
        Assert.True(enemies.Count >= 2, $"{enemies.Count} creatures");
        // One falls first, so the world has met a ragdoll before the one measured.
        enemies[0].health = 0f;
        f.Seconds(4f);
        var dying = enemies[1];
        var head = dying.rigidBodies.First(b => b.Object.GetComponent<HitDetector>() is { thisIsHead: true });
        float standing = head.Transform.Position.Y;

        // Its limbs switched on and its parts let go, as its death does in the physics step.
        long before = GC.GetAllocatedBytesForCurrentThread();
        dying.Die();
        long letGo = GC.GetAllocatedBytesForCurrentThread() - before;

        long library = f.Scene.Physics.LibraryBytes, falling = 0;
        for (int i = 0; i < 150; i++)
        {
            before = GC.GetAllocatedBytesForCurrentThread();
            f.Step();
            falling += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        library = f.Scene.Physics.LibraryBytes - library;

        Assert.True(dying.ragDallColliders.All(c => c.InWorld), "the ragdoll's limbs stayed out of the world");
        Assert.True(head.Transform.Position.Y < standing - 0.5f, $"the head is at {head.Transform.Position.Y} from {standing}: it did not fall");
        Assert.True(letGo == 0, $"{letGo} bytes to let it go");
        // The physics library's own contact tables still grow as the parts land: theirs, not ours.
        Assert.True(falling - library == 0, $"{falling} bytes in the fall, {library} of them the physics library's");
    }
}

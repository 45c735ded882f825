/*
 * Puts the hero into cover at walls, holds it there, and kicks doors open. Trigger volumes record
 * the wall in currentWall; cover then starts from E in TakeCoverStep, or at once when a slide
 * carries the hero into the volume. In each frame the probe tests run first, then TakeCoverStep,
 * then HoldCoverStep.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

// Cover at walls, vault and climb requests, and door kicks.
public sealed partial class CharacterControl
{
    private readonly List<RaycastHit> _volumeHits = new(8);

    private void SlideToCoverTest(SceneObject hit, in RaycastHit probe)
    {
        _canSlideToCover = (FarActions(hit) & HeroAction.SlideToCover) != 0 && Input.GetKeyDown(Key.E);
        if (_canSlideToCover) _animator.SetRootReach(SlideToCoverState, SlideReach(probe));
    }

    /// <summary>
    /// Metres from the hero to the middle of the wall's volume along the probe, so the slide ends
    /// in it from any distance the probe sees: the far face is found by casting back at the volume.
    /// </summary>
    private float SlideReach(in RaycastHit probe)
    {
        Vector3 direction = Transform.Forward;
        Vector3 beyond = probe.Point + direction * FarProbe;
        Scene.Physics.RaycastAll(beyond, -direction, _volumeHits, FarProbe);
        float exit = probe.Distance;
        // With the near face at 6 m and a volume 2 m thick, the cast back starts at 16 m and meets
        // the far face after 8 m: exit is 6 + 10 - 8 = 8, and the result 7 m. If no hit is on the
        // probed collider, the slide ends at the near face.
        foreach (var back in _volumeHits)
            if (back.Collider == probe.Collider) { exit = probe.Distance + FarProbe - back.Distance; break; }
        return (probe.Distance + exit) * 0.5f;
    }

    protected override void TriggerEntered(Collider other)
    {
        var obj = other.Object;
        if (obj.Name != "wall") return;
        currentWall = obj;
        // Unless a slide is playing or blending in, entering only remembers the wall, and cover
        // waits for E.
        if (_animator.GetCurrentStateHash(0) != SlideToCoverState && _animator.GetNextStateHash(0) != SlideToCoverState) return;
        Transform.Rotation = obj.Transform.Rotation;
        atWall = true;
        currentWallAngleY = obj.Transform.EulerAngles.Y;
    }

    protected override void TriggerExited(Collider other)
    {
        if (other.Object.Name != "wall") return;
        currentWall = null;
        atWall = false;
    }

    private void TakeCoverStep()
    {
        if (!Input.GetKeyDown(Key.E) || (StateActions() & HeroAction.TakeCover) == 0) return;
        Transform.Rotation = currentWall!.Transform.Rotation;
        atWall = true;
        currentWallAngleY = currentWall.Transform.EulerAngles.Y;
    }

    private void HoldCoverStep()
    {
        if (atWall)
        {
            // TriggerExited and TurnOffCollider clear currentWall together with atWall, so a wall
            // is set here.
            Transform.Rotation = currentWall!.Transform.Rotation;
            if (Input.GetKeyDown(Key.H)) atWall = false;
        }
        AimingInCover();
    }

    private void KickDoorTest(SceneObject face, int side, HeroAction ready)
    {
        currDoor = DoorOf(face);
        if (Input.GetKeyDown(Key.E) && (ready & HeroAction.Kick) != 0)
        {
            doorSide = side;
            _kickDoor = true;
            StartSequence(OpenDoor(side));
        }
    }

    /// <summary>A door's faces sit two levels below the door's own object.</summary>
    private static SceneObject DoorOf(SceneObject face) => face.Transform.Parent!.Parent!.Object;

    /// <summary>
    /// Clearing closedDoor before the wait withdraws the Kick action, so another E cannot kick the
    /// same door again meanwhile.
    /// </summary>
    private IEnumerator<Wait> OpenDoor(int doorSide)
    {
        canRotate = false;
        var door = currDoor!.GetComponent<DoorController>()!;
        if (doorSide == 1)
        {
            door.breakDoorForward = true;
            door.closedDoor = false;
        }
        if (doorSide == 2)
        {
            door.breakDoorBackward = true;
            door.closedDoor = false;
        }
        door.DoorSound();
        yield return Wait.ForSeconds(0.5f);
        _kickDoor = false;
        canRotate = true;
    }
}

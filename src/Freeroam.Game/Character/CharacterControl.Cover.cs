using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

// Cover at walls, vault and climb requests, and door kicks.
public sealed partial class CharacterControl
{
    private void SlideToCoverTest(SceneObject hit)
    {
        if (hit.Name == "wall")
            _canSlideToCover = Vector3.Distance(hit.Transform.Position, Transform.Position) > 5f && Input.GetKeyDown(Key.E);
        else
            _canSlideToCover = false;
    }

    protected override void TriggerEntered(Collider other)
    {
        var obj = other.Object;
        if (obj.Name != "wall") return;
        currentWall = obj;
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
        if (!Input.GetKeyDown(Key.E) || !IsLive(currentWall)) return;
        Transform.Rotation = currentWall.Transform.Rotation;
        atWall = true;
        currentWallAngleY = currentWall.Transform.EulerAngles.Y;
    }

    private void HoldCoverStep()
    {
        if (atWall)
        {
            Transform.Rotation = currentWall.Transform.Rotation;
            if (Input.GetKeyDown(Key.H)) atWall = false;
        }
        AimingInCover();
    }

    private void KickDoorTest(SceneObject face, int side)
    {
        currDoor = face.Transform.Parent.Parent.Object;
        if (Input.GetKeyDown(Key.E) && currDoor.GetComponent<DoorController>().closedDoor)
        {
            doorSide = side;
            _kickDoor = true;
            StartSequence(OpenDoor(side));
        }
    }

    private IEnumerator<Wait> OpenDoor(int doorSide)
    {
        canRotate = false;
        var door = currDoor.GetComponent<DoorController>();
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

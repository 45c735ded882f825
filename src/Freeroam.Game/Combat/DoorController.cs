using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>A door that gives way once, forward or backward, when the hero kicks it.</summary>
public sealed class DoorController : Behaviour
{
    private AnimationController _animator = null!;
    public bool breakDoorForward;
    public bool breakDoorBackward;
    public bool closedDoor;
    public SoundClip doorBreak = null!;

    protected override void OnStart()
    {
        _animator = GetComponent<AnimationController>()!;
        closedDoor = true;
    }

    protected override void PhysicsStep()
    {
        _animator.SetBool("breakDoorForward", breakDoorForward);
        _animator.SetBool("breakDoorBackward", breakDoorBackward);
        _animator.SetBool("closedDoor", closedDoor);
    }

    /// <summary>Plays the breaking sound unless it is already playing.</summary>
    public void DoorSound()
    {
        if (!GetComponent<SoundSource>()!.IsPlaying) StartSequence(CoDoorSound());
    }

    private IEnumerator<Wait> CoDoorSound()
    {
        var source = GetComponent<SoundSource>()!;
        source.Clip = doorBreak;
        source.Play();
        yield return Wait.ForSeconds(doorBreak.Length);
        source.Stop();
    }
}

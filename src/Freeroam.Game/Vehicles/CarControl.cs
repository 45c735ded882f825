using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// On every drivable car: mirrors the hero's door request into the car's animator ("Open") each
/// physics step, and plays the engine's start clip when the hero begins to drive this car and its
/// stop clip when the hero stops driving.
/// </summary>
public sealed class CarControl : Behaviour
{
    private AnimationController _animator = null!;
    /// <summary>True while the door must stand open; written by the hero's boarding.</summary>
    public bool openDoor;
    /// <summary>True from the start of an engine stop until the next engine start.</summary>
    public bool engineStopped;
    /// <summary>True from the start of an engine start until the next engine stop.</summary>
    public bool engineStarted;
    /// <summary>A low car: the hero gets in with the low-car animation.</summary>
    public bool lowDoors;
    public SoundClip engineStart = null!;
    /// <summary>Kept with the car's sounds; nothing here plays it.</summary>
    public SoundClip engineIdle = null!;
    public SoundClip engineStop = null!;
    /// <summary>Plays the start and stop clips; must not be the car object's first sound source.</summary>
    public SoundSource startStopEng = null!;
    private SceneObject? objPlayer;
    private CharacterControl? CharCtrlScript;

    protected override void OnStart()
    {
        _animator = GetComponent<AnimationController>()!;
        objPlayer = FindWithTag("Player");
        CharCtrlScript = objPlayer?.GetComponent<CharacterControl>();
    }

    protected override void FrameStep()
    {
        if (CharCtrlScript == null) return;
        if (CharCtrlScript.driving && CharCtrlScript.currCar == Object && !engineStarted && !startStopEng.IsPlaying)
            StartSequence(EngineStart());
        if (engineStarted && !CharCtrlScript.driving && !engineStopped)
            StartSequence(EngineStop());
    }

    protected override void PhysicsStep() => _animator.SetBool("Open", openDoor);

    private IEnumerator<Wait> EngineStart()
    {
        engineStopped = false;
        engineStarted = true;
        return PlayOnce(engineStart);
    }

    private IEnumerator<Wait> EngineStop()
    {
        engineStopped = true;
        engineStarted = false;
        return PlayOnce(engineStop);
    }

    // The flags are set before this runs, so the frame step that started the sequence sees them.
    private IEnumerator<Wait> PlayOnce(SoundClip clip)
    {
        startStopEng.Clip = clip;
        startStopEng.Play();
        yield return Wait.ForSeconds(startStopEng.Clip!.Length);
        startStopEng.Stop();
    }
}

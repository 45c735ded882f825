using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>How the engine loop is voiced. Only the simple style sets pitch, Doppler and volume.</summary>
public enum EngineAudioOptions { Simple, FourChannel }

/// <summary>
/// The engine loop of a drivable car: started while the hero drives this car and the camera is
/// near, pitched by the car controller's revolutions, and removed the first frame the hero stops
/// driving. The loop must be the car object's first sound source when it is removed.
/// </summary>
public sealed class CarAudio : Behaviour
{
    public EngineAudioOptions engineSoundStyle = EngineAudioOptions.Simple;
    /// <summary>The engine loop; a scene value.</summary>
    public SoundClip highAccelClip = null!;
    /// <summary>Overall pitch factor; 1.</summary>
    public float pitchMultiplier = 1f;
    /// <summary>Pitch at zero revolutions; 1.</summary>
    public float lowPitchMin = 1f;
    /// <summary>Pitch at full revolutions, and the pitch's upper bound; 6.</summary>
    public float lowPitchMax = 6f;
    /// <summary>Further pitch factor of the simple style; 0.25.</summary>
    public float highPitchMultiplier = 0.25f;
    /// <summary>Camera distance within which the loop may start, and its roll-off's far end, metres; 500.</summary>
    public float maxRolloffDistance = 500f;
    /// <summary>Doppler level while <see cref="useDoppler"/> is on; 1.</summary>
    public float dopplerLevel = 1f;
    public bool useDoppler = true;
    private SoundSource? m_HighAccel;
    private bool m_StartedSound;
    private CarController m_CarController = null!;
    /// <summary>The hero; a scene value.</summary>
    public CharacterControl CharCtrlScript = null!;

    /// <summary>The loop while it runs; none while silent.</summary>
    public SoundSource? EngineLoop => m_StartedSound ? m_HighAccel : null;

    protected override void FrameStep()
    {
        var camera = Scene.MainCamera;
        float d = camera == null ? float.PositiveInfinity : Vector3.DistanceSquared(camera.Transform.Position, Transform.Position);
        if (m_StartedSound)
        {
            if (!CharCtrlScript.driving) StopSound();
            if (!m_StartedSound) return;
        }
        else
        {
            if (d >= maxRolloffDistance * maxRolloffDistance) return;
            StartSound();
            if (!m_StartedSound) return;
        }

        float r = m_CarController.Revs;
        float p = lowPitchMin * (1f - r) + lowPitchMax * r;
        p = MathF.Min(lowPitchMax, p);
        if (engineSoundStyle == EngineAudioOptions.Simple)
        {
            m_HighAccel!.Pitch = p * pitchMultiplier * highPitchMultiplier;
            m_HighAccel.DopplerLevel = useDoppler ? dopplerLevel : 0f;
            m_HighAccel.Volume = 1f;
        }
    }

    public void StartSound()
    {
        if (!CharCtrlScript.driving || CharCtrlScript.currCar != Object) return;
        m_CarController = GetComponent<CarController>()!;
        m_HighAccel = SetUpEngineAudioSource(highAccelClip);
        m_StartedSound = true;
    }

    /// <summary>Removes the object's first sound source, which is the loop while the scene keeps it first.</summary>
    public void StopSound()
    {
        var first = GetComponent<SoundSource>();
        if (first != null) Destroy(first);
        m_StartedSound = false;
    }

    public SoundSource SetUpEngineAudioSource(SoundClip clip)
    {
        var source = Object.AddComponent<SoundSource>();
        source.Clip = clip;
        source.Volume = 0f;
        source.Loop = true;
        source.Time = Random.Range(0f, clip.Length);
        source.Play();
        source.MinDistance = 5f;
        source.MaxDistance = maxRolloffDistance;
        source.DopplerLevel = 0f;
        source.Group = SoundGroup.Engine;
        return source;
    }
}

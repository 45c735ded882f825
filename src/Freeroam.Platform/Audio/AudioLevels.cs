namespace Freeroam.Platform;

/// <summary>Which volume setting a sound follows.</summary>
public enum SoundGroup
{
    /// <summary>Footsteps, shots, doors, animals, the world.</summary>
    Effects,
    /// <summary>The engines of the cars.</summary>
    Engine,
}

/// <summary>The player's volumes, each 0..1 (kept inside); a sound is heard at master times its group's. Main thread.</summary>
public sealed class AudioLevels
{
    private float _master = 1f, _effects = 1f, _engine = 1f;

    /// <summary>Volume of everything; 1.</summary>
    public float Master { get => _master; set => _master = Level(value); }
    /// <summary>Volume of the effects; 1.</summary>
    public float Effects { get => _effects; set => _effects = Level(value); }
    /// <summary>Volume of the car engines; 1.</summary>
    public float Engine { get => _engine; set => _engine = Level(value); }

    /// <summary>The gain a sound of <paramref name="group"/> is heard at.</summary>
    public float For(SoundGroup group) => _master * (group == SoundGroup.Engine ? _engine : _effects);

    private static float Level(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
}

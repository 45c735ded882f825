using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// A key that hands the main camera to a <see cref="FreeflightCamera"/> and back. While it flies, the
/// hero's controls and the camera's own behaviours are off, so the hero stands still; only on foot.
/// </summary>
public sealed class FreeflightSwitch : Behaviour
{
    /// <summary>The key that starts and ends the flight; F8.</summary>
    public Key key = Key.F8;
    /// <summary>Whether the camera is flying freely now.</summary>
    public bool flying;

    private readonly List<Behaviour> _paused = new();
    private readonly List<Behaviour> _candidates = new();
    private FreeflightCamera? _flight;
    private CharacterControl? _hero;

    protected override void OnStart()
    {
        _hero = FindWithTag("Player")?.GetComponent<CharacterControl>();
    }

    protected override void FrameStep()
    {
        if (!Input.GetKeyDown(key)) return;
        if (flying) Land();
        else TakeOff();
    }

    private void TakeOff()
    {
        var camera = Scene.MainCamera;
        if (camera == null || _hero == null) return;
        // In a car, on a horse or under a glider the same keys steer the mount.
        if (!_hero.alive || _hero.driving || _hero._ridingHorse || _hero.gliding) return;

        _candidates.Clear();
        camera.Object.GetComponents(_candidates);
        _hero.Object.GetComponents(_candidates);
        if (Scene.FindComponent<CrossHair>() is { } aim) aim.Object.GetComponents(_candidates);
        foreach (var b in _candidates)
        {
            if (b is FreeflightCamera || !b.Enabled) continue;
            // The spine bend only poses the body; the rest read the controls.
            if (b is lookAt) continue;
            b.Enabled = false;
            _paused.Add(b);
        }
        StandStill(_hero.GetComponent<AnimationController>());

        _flight = camera.Object.GetComponent<FreeflightCamera>() ?? camera.Object.AddComponent<FreeflightCamera>();
        float pitch = camera.Transform.LocalEulerAngles.X;
        _flight.rotY = -(pitch > 180f ? pitch - 360f : pitch);
        camera.Transform.LocalEulerAngles = new System.Numerics.Vector3(-_flight.rotY, camera.Transform.LocalEulerAngles.Y, 0f);
        _flight.Enabled = true;
        flying = true;
    }

    private void Land()
    {
        if (_flight != null) _flight.Enabled = false;
        foreach (var b in _paused) if (!b.IsDestroyed) b.Enabled = true;
        _paused.Clear();
        flying = false;
    }

    /// <summary>The hero's movement parameters at rest, so the controller settles into standing.</summary>
    private static void StandStill(AnimationController? animator)
    {
        if (animator == null) return;
        animator.SetFloat("Speed", 0f);
        animator.SetFloat("Strafe", 0f);
        foreach (var name in MovingFlags) animator.SetBool(name, false);
    }

    private static readonly string[] MovingFlags = { "Run", "Jump", "Stop", "StopBack", "Crouch", "Aiming" };
}

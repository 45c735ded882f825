using System.Numerics;

namespace Freeroam.Desktop;

/// <summary>
/// How wide the tree hand-over band is this frame. A tree's share between mesh and impostor
/// depends only on its level distance from the eye, so while the eye stands still (turning
/// included) nothing can pop and the band closes to a sharp ring: each tree is wholly one or the
/// other, with no pattern to see in a still picture. While the eye moves the band opens with its
/// speed, so a tree takes about <see cref="CrossingSeconds"/> to cross it, up to the full
/// <see cref="TreeHandover.Start"/> to <see cref="TreeHandover.End"/>. It opens and closes
/// gradually, so no tree's share jumps; a cut (the eye jumping) closes it at once.
/// </summary>
internal sealed class HandoverBand
{
    /// <summary>Seconds a tree takes to cross the band at the eye's speed, where the band is wide enough; 1.</summary>
    public const float CrossingSeconds = 1f;
    /// <summary>Metres a second the band may open; 30 (the full width in half a second).</summary>
    public const float OpenRate = 30f;
    /// <summary>Metres a second the band closes once the eye slows; 15 (the full width in a second).</summary>
    public const float CloseRate = 15f;
    /// <summary>Metres the eye may move in one frame before it counts as a cut; 10.</summary>
    public const float CutDistance = 10f;
    /// <summary>Narrowest band, metres; 0.01, a ring no tree stands in for long.</summary>
    public const float Narrowest = 0.01f;

    private const float Centre = (TreeHandover.Start + TreeHandover.End) * 0.5f;
    private const float Widest = TreeHandover.End - TreeHandover.Start;

    private Vector3 _eye;
    private double _time;
    private bool _started;

    /// <summary>Width of the band, metres.</summary>
    public float Width { get; private set; } = Narrowest;

    /// <summary>The band's start and end, level metres from the eye.</summary>
    public Vector2 Band => new(Centre - Width * 0.5f, Centre + Width * 0.5f);

    /// <summary>Follows the eye (world metres) at <paramref name="time"/> (game seconds) and returns the band.</summary>
    public Vector2 Update(Vector3 eye, double time)
    {
        float dt = (float)(time - _time);
        float moved = Vector2.Distance(new Vector2(eye.X, eye.Z), new Vector2(_eye.X, _eye.Z));
        if (!_started || dt < 0f || moved > CutDistance) Width = Narrowest;
        else if (dt > 0f)
        {
            float wanted = Math.Clamp(moved / dt * CrossingSeconds, Narrowest, Widest);
            Width = wanted > Width ? MathF.Min(wanted, Width + OpenRate * dt) : MathF.Max(wanted, Width - CloseRate * dt);
        }
        _started = true;
        _eye = eye;
        _time = time;
        return Band;
    }
}

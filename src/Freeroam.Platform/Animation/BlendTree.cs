using System.Numerics;

namespace Freeroam.Platform;

/// <summary>How a blend tree places its clips.</summary>
public enum BlendTreeKind
{
    /// <summary>Along one float parameter, each clip at a threshold.</summary>
    OneD,
    /// <summary>On the plane of two float parameters, each clip at a point (gradient-band weights).</summary>
    TwoD,
}

/// <summary>
/// Clips mixed by one or two float parameters. The clips play in step: all at the same normalized
/// time, the tree's cycle lasting the weighted mean of their lengths. Only the heaviest clip fires
/// its events, so a walk-run blend steps once per footfall.
/// </summary>
public sealed class BlendTree : Motion
{
    private readonly AnimationClip[] _clips;
    private readonly Vector2[] _positions;

    private BlendTree(string name, BlendTreeKind kind, string parameterX, string? parameterY, AnimationClip[] clips, Vector2[] positions)
        : base(name)
    {
        if (clips.Length == 0) throw new ArgumentException($"Blend tree '{name}' needs at least one clip.");
        Kind = kind;
        ParameterX = parameterX;
        ParameterY = parameterY;
        _clips = clips;
        _positions = positions;
    }

    /// <summary>A tree along <paramref name="parameter"/>; thresholds are sorted.</summary>
    public static BlendTree OneD(string name, string parameter, params (float threshold, AnimationClip clip)[] children)
    {
        var sorted = children.OrderBy(c => c.threshold).ToArray();
        for (int i = 1; i < sorted.Length; i++)
            if (sorted[i].threshold == sorted[i - 1].threshold) throw new ArgumentException($"Blend tree '{name}' has two clips at threshold {sorted[i].threshold}.");
        return new BlendTree(name, BlendTreeKind.OneD, parameter, null,
            sorted.Select(c => c.clip).ToArray(), sorted.Select(c => new Vector2(c.threshold, 0f)).ToArray());
    }

    /// <summary>A tree on the plane of <paramref name="parameterX"/> and <paramref name="parameterY"/>.</summary>
    public static BlendTree TwoD(string name, string parameterX, string parameterY, params (Vector2 position, AnimationClip clip)[] children)
    {
        for (int i = 0; i < children.Length; i++)
            for (int j = i + 1; j < children.Length; j++)
                if (children[i].position == children[j].position) throw new ArgumentException($"Blend tree '{name}' has two clips at {children[i].position}.");
        return new BlendTree(name, BlendTreeKind.TwoD, parameterX, parameterY,
            children.Select(c => c.clip).ToArray(), children.Select(c => c.position).ToArray());
    }

    public BlendTreeKind Kind { get; }
    public string ParameterX { get; }
    /// <summary>The second parameter of a 2D tree; none for 1D.</summary>
    public string? ParameterY { get; }
    public IReadOnlyList<AnimationClip> Clips => _clips;
    public override bool LoopsByDefault => true;

    /// <summary>Weight of each clip, summing to 1, for the parameter values.</summary>
    public void ComputeWeights(float x, float y, Span<float> weights)
    {
        if (Kind == BlendTreeKind.OneD) Weights1D(x, weights);
        else Weights2D(new Vector2(x, y), weights);
    }

    private void Weights1D(float x, Span<float> w)
    {
        int n = _clips.Length;
        for (int i = 0; i < n; i++) w[i] = 0f;
        if (x <= _positions[0].X) { w[0] = 1f; return; }
        if (x >= _positions[n - 1].X) { w[n - 1] = 1f; return; }
        for (int i = 0; i < n - 1; i++)
        {
            float a = _positions[i].X, b = _positions[i + 1].X;
            if (x > b) continue;
            float u = (x - a) / (b - a);
            w[i] = 1f - u;
            w[i + 1] = u;
            return;
        }
    }

    // Gradient bands: each clip's influence falls off towards every other clip's point, so the
    // weights are exact at the points and change smoothly between them.
    private void Weights2D(Vector2 p, Span<float> w)
    {
        int n = _clips.Length;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            float h = 1f;
            Vector2 pi = _positions[i];
            for (int j = 0; j < n && h > 0f; j++)
            {
                if (j == i) continue;
                Vector2 pij = _positions[j] - pi;
                float hj = 1f - Vector2.Dot(p - pi, pij) / pij.LengthSquared();
                if (hj < h) h = hj;
            }
            w[i] = h > 0f ? h : 0f;
            sum += w[i];
        }
        if (sum > 1e-6f)
        {
            for (int i = 0; i < n; i++) w[i] /= sum;
            return;
        }
        // A guard: never leave every weight at zero.
        for (int i = 0; i < n; i++) w[i] = 0f;
        w[Nearest(p)] = 1f;
    }

    private int Nearest(Vector2 p)
    {
        int best = 0;
        for (int i = 1; i < _positions.Length; i++)
            if (Vector2.DistanceSquared(p, _positions[i]) < Vector2.DistanceSquared(p, _positions[best])) best = i;
        return best;
    }
}

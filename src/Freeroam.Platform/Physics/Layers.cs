namespace Freeroam.Platform;

/// <summary>Layer masks for physics queries: bit n stands for objects on layer n (0..31).</summary>
public static class Layers
{
    /// <summary>Every layer.</summary>
    public const int All = ~0;
    /// <summary>No layer.</summary>
    public const int None = 0;

    /// <summary>
    /// The layer of what ray, line and sphere casts pass through unless their mask names it, such
    /// as a creature's wide sight volume, which must not stand in for what lies inside it.
    /// </summary>
    public const int IgnoreRaycasts = 2;

    /// <summary>The mask of a cast given none: every layer but <see cref="IgnoreRaycasts"/>.</summary>
    public const int DefaultCasts = ~(1 << IgnoreRaycasts);

    /// <summary>A mask of just this layer.</summary>
    public static int Only(int layer) => 1 << (layer & 31);

    /// <summary>A mask of every layer but this one.</summary>
    public static int AllBut(int layer) => ~(1 << (layer & 31));

    /// <summary>Whether the mask includes the layer.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;
}

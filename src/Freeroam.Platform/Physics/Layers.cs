namespace Freeroam.Platform;

/// <summary>Layer masks for physics queries: bit n stands for objects on layer n (0..31).</summary>
public static class Layers
{
    /// <summary>Every layer.</summary>
    public const int All = ~0;
    /// <summary>No layer.</summary>
    public const int None = 0;

    /// <summary>A mask of just this layer.</summary>
    public static int Only(int layer) => 1 << (layer & 31);

    /// <summary>A mask of every layer but this one.</summary>
    public static int AllBut(int layer) => ~(1 << (layer & 31));

    /// <summary>Whether the mask includes the layer.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;
}

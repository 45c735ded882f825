using System.Runtime.CompilerServices;

namespace Freeroam.Platform;

/// <summary>Per-renderer copies of a shared material, so changing one object's colour leaves the others alone.</summary>
public static class OwnMaterial
{
    private static readonly ConditionalWeakTable<MeshRenderer, Material> Copies = new();

    /// <summary>
    /// This renderer's own copy of its main material (slot 0), made on first use and put in the slot;
    /// later calls return the same copy while it is still in the slot.
    /// </summary>
    public static Material GetOwnMaterial(this MeshRenderer renderer)
    {
        var current = renderer.SharedMaterial
            ?? throw new InvalidOperationException($"Renderer on '{renderer.Name}' has no material to copy.");
        if (Copies.TryGetValue(renderer, out var copy) && ReferenceEquals(copy, current)) return copy;
        copy = current.Clone(current.Name + " (own)");
        renderer.SharedMaterial = copy;
        Copies.AddOrUpdate(renderer, copy);
        return copy;
    }

    /// <summary>True when slot 0 holds a copy made by <see cref="GetOwnMaterial"/> for this renderer.</summary>
    public static bool HasOwnMaterial(this MeshRenderer renderer) =>
        Copies.TryGetValue(renderer, out var copy) && ReferenceEquals(copy, renderer.SharedMaterial);
}

namespace Freeroam.Platform;

/// <summary>
/// An object's opacity as fades see it: the alpha of its renderer's own main material when it has
/// a renderer with a material, else its alpha group's alpha, else none.
/// </summary>
public static class Opacity
{
    /// <summary>Reads the opacity; false when the object has neither a renderer nor an alpha group.</summary>
    public static bool TryGet(SceneObject obj, out float alpha)
    {
        var renderer = obj.GetComponent<MeshRenderer>();
        if (renderer?.SharedMaterial is { } material)
        {
            alpha = material.Color.W;
            return true;
        }
        if (obj.GetComponent<AlphaGroup>() is { } group)
        {
            alpha = group.Alpha;
            return true;
        }
        alpha = 0f;
        return false;
    }

    /// <summary>
    /// Writes the opacity: a renderer's own material gets the same colour with this alpha (not
    /// clamped, and no other renderer sharing the material changes); else the alpha group's alpha
    /// (clamped to 0..1); else nothing. False when there was nothing to write.
    /// </summary>
    public static bool Set(SceneObject obj, float alpha)
    {
        var renderer = obj.GetComponent<MeshRenderer>();
        if (renderer?.SharedMaterial != null)
        {
            var own = renderer.GetOwnMaterial();
            var c = own.Color;
            c.W = alpha;
            own.Color = c;
            return true;
        }
        if (obj.GetComponent<AlphaGroup>() is { } group)
        {
            group.Alpha = alpha;
            return true;
        }
        return false;
    }
}

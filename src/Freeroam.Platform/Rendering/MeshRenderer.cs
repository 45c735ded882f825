namespace Freeroam.Platform;

/// <summary>Draws a mesh at its object's pose with one material per slot.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    /// <summary>Material slots; slot 0 is the main one. Shared with other renderers unless replaced.</summary>
    public Material[] Materials = Array.Empty<Material>();
    /// <summary>Casts a shadow in the sun's light; true.</summary>
    public bool CastShadows = true;

    public Material? SharedMaterial
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (value == null) return;
            if (Materials.Length == 0) Materials = new[] { value };
            else Materials[0] = value;
        }
    }

    /// <summary>World bounds of the mesh; empty at the object's position when there is none.</summary>
    public BoundingBox WorldBounds =>
        Mesh == null ? new BoundingBox(Transform.Position, Transform.Position) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    protected override void CopyFrom(Component source, CloneMap map)
    {
        var s = (MeshRenderer)source;
        Mesh = s.Mesh;
        Materials = (Material[])s.Materials.Clone();
        CastShadows = s.CastShadows;
    }
}

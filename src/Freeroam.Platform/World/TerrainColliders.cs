namespace Freeroam.Platform;

/// <summary>The terrain's ground collider and one trunk capsule per tree.</summary>
internal sealed class TerrainColliders : IDisposable
{
    private readonly Terrain _terrain;

    public TerrainColliders(Terrain terrain) { _terrain = terrain; }

    public void RebuildGround() { }

    public void RebuildTrees() { }

    public void Dispose() { }
}

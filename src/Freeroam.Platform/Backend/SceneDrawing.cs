namespace Freeroam.Platform.Backend;

/// <summary>What a renderer finds in a scene beyond its mesh renderers. Main thread only.</summary>
public static class SceneDrawing
{
    /// <summary>The scene's enabled terrains, in the order they were enabled; the renderer draws their trees.</summary>
    public static IReadOnlyList<Terrain> ActiveTerrains(Scene scene) => Terrain.AllActive(scene);
}

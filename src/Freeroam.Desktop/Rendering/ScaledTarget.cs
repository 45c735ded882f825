using Raylib_cs;

namespace Freeroam.Desktop;

/// <summary>
/// The off-screen picture the 3D scene is drawn into at a render scale below 1, then stretched
/// over the window with bilinear filtering. Remade only when the wanted size changes.
/// </summary>
internal sealed class ScaledTarget : IDisposable
{
    private RenderTexture2D _target;

    public int Width => _target.Texture.Width;
    public int Height => _target.Texture.Height;

    /// <summary>Pixels along one side at <paramref name="scale"/> of <paramref name="full"/>; at least 1.</summary>
    public static int Side(int full, float scale) => Math.Max(1, (int)MathF.Round(full * scale));

    /// <summary>Starts drawing into a picture of the given size.</summary>
    public void Begin(int width, int height)
    {
        if (_target.Id == 0 || Width != width || Height != height)
        {
            Dispose();
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends the drawing and stretches the picture over the whole window.</summary>
    public void EndAndShow(int screenWidth, int screenHeight)
    {
        Raylib.EndTextureMode();
        // Render textures are stored bottom row first.
        var source = new Rectangle(0, 0, Width, -Height);
        // Copied, not blended: the picture covers the window, and where see-through surfaces
        // left its alpha below one, blending would darken them against the cleared window.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, source, new Rectangle(0, 0, screenWidth, screenHeight),
            System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}

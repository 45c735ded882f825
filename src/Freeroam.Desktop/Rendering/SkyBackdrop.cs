using System.Numerics;
using Raylib_cs;

namespace Freeroam.Desktop;

/// <summary>
/// The sky behind the world: the scene's sky colour overhead, turning into its fog colour at the
/// horizon, so far hills and trees fade into the sky behind them instead of into a band of another
/// colour. Drawn in screen space before the world, from the camera's pitch and field of view.
/// </summary>
internal static class SkyBackdrop
{
    /// <summary>Degrees above the horizon where the sky has its own colour; 18.</summary>
    public const float BlendHeight = 18f;

    public static void Draw(Platform.Environment env, Platform.Camera camera, int width, int height)
    {
        var sky = RaylibRenderer.ToColor(env.SkyColor, 1f);
        if (env.FogDensity <= 0f)
        {
            Raylib.ClearBackground(sky);
            return;
        }
        var fog = RaylibRenderer.ToColor(env.FogColor, 1f);
        Raylib.ClearBackground(fog);
        // The sky is opaque: blending it would only read back pixels it covers anyway.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        float pitch = MathF.Asin(Math.Clamp(camera.Transform.Forward.Y, -1f, 1f));
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float horizon = RowOf(0f, pitch, tanHalf, height);
        float blendTop = RowOf(BlendHeight * MathF.PI / 180f, pitch, tanHalf, height);
        if (blendTop > 0f) Raylib.DrawRectangle(0, 0, width, (int)MathF.Ceiling(blendTop), sky);
        if (horizon > blendTop)
            Raylib.DrawRectangleGradientV(0, (int)blendTop, width, (int)MathF.Ceiling(horizon - blendTop), sky, fog);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Screen row (from the top) where a direction at <paramref name="elevation"/> radians appears.</summary>
    internal static float RowOf(float elevation, float pitch, float tanHalfFov, int height)
    {
        float above = elevation - pitch;
        // Beyond straight up or down of the view the row is off the screen.
        if (above >= MathF.PI * 0.5f) return float.NegativeInfinity;
        if (above <= -MathF.PI * 0.5f) return float.PositiveInfinity;
        return height * 0.5f * (1f - MathF.Tan(above) / tanHalfFov);
    }
}

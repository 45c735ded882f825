using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// The loading scene: "Loading…" over a progress bar on a dark screen while the chosen level is built in the
/// background, and the interstitial that is shown over it before the level takes its place.
/// </summary>
public static class LoadingScene
{
    public const string SceneName = "Loading";
    public const string Caption = "Loading…";
    /// <summary>Size of the progress bar, reference pixels.</summary>
    public static readonly Vector2 BarSize = new(520f, 18f);

    public static void Build(Scene scene)
    {
        scene.Environment.SkyColor = new Vector3(0.05f, 0.06f, 0.08f);
        scene.Environment.FogDensity = 0f;
        scene.CreateObject("Main Camera").AddComponent<Camera>();

        var canvas = scene.CreateCanvas();
        var screen = canvas.AddPanel("Backdrop", UiBox.Fill(), new Vector4(0.06f, 0.07f, 0.09f, 1f));
        var track = screen.AddPanel("Bar", UiBox.Centered(new Vector2(0, 20), BarSize), new Vector4(0.2f, 0.22f, 0.26f, 1f));
        var fill = track.AddPanel("Fill", UiBox.At(UiBox.Left, Vector2.Zero, new Vector2(0, BarSize.Y)), new Vector4(0.85f, 0.62f, 0.2f, 1f));
        var layout = fill.GetComponent<RectLayout>()!;
        layout.Pivot = new Vector2(0f, 0.5f);

        var loader = screen.AddComponent<LoadingScreen>();
        loader.Fill = layout;
        loader.Width = BarSize.X;
        loader.Caption = Caption;
        screen.AddComponent<ShowIntersitial>();
    }
}

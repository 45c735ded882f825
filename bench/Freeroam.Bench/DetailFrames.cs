using System.Globalization;
using System.Numerics;
using Freeroam.Content;
using Freeroam.Desktop;
using Freeroam.Game;
using Freeroam.Platform;
using Raylib_cs;

namespace Freeroam.Bench;

/// <summary>
/// Level 1 drawn in a real window from fixed viewpoints, each twice side by side: with its house walls merged
/// and without, and with its windmills' detail by distance and at full detail throughout. Prints, per case,
/// the renderers drawn each frame (the draw calls before culling), their triangles, and the mean and 99th
/// percentile of the frame and of its scene drawing. Run under a display (Xvfb with Mesa's software
/// renderer for the figures quoted), e.g. <c>--detail 300</c>.
/// </summary>
public static class DetailFrames
{
    private enum Variant { AsBuilt, Unmerged, FullDetail }

    /// <summary>Where the camera stands and what it looks at, in level 1's metres from the square.</summary>
    private static readonly (string name, Vector3 eye, Vector3 target)[] Views =
    {
        ("above the village", new Vector3(0f, 32f, -48f), new Vector3(0f, 0f, 0f)),
        ("in the square", new Vector3(0.4f, 1.7f, -14f), new Vector3(0f, 1.5f, 10f)),
        ("towards the windmills", new Vector3(-10f, 14f, -20f), new Vector3(20f, 8f, 60f)),
    };

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 300;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Freeroam detail bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window could be opened; run under a display (xvfb-run -a).");
            return 1;
        }
        try
        {
            using var renderer = new RaylibRenderer();
            Console.WriteLine($"Level 1 at 1280x720, {frames} frames a case after {FrameTiming.WarmUpFrames} to warm up.");
            Console.WriteLine($"{"view",-24} {"case",-26} {"draws",6} {"triangles",10} {"frame mean",11} {"p99",8} {"scene mean",11} {"p99",8}");
            foreach (var view in Views)
            {
                foreach (var (variant, label) in new[] { (Variant.AsBuilt, "walls merged"), (Variant.Unmerged, "walls unmerged") })
                    Measure(renderer, view, variant, label, frames);
                foreach (var (variant, label) in new[] { (Variant.AsBuilt, "windmill detail by distance"), (Variant.FullDetail, "windmills at full detail") })
                    Measure(renderer, view, variant, label, frames);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void Measure(RaylibRenderer renderer, (string name, Vector3 eye, Vector3 target) view, Variant variant, string label, int frames)
    {
        using var host = new HeadlessHost(GameScenes.Create()).Open(GameScenes.Level1);
        var scene = host.Scene;
        if (variant == Variant.Unmerged)
            foreach (var o in scene.Objects) if (o.GetComponent<CombineMeshes>() is { } merge) merge.Enabled = false;
        if (variant == Variant.FullDetail)
        {
            foreach (var o in scene.Objects)
            {
                if (o.GetComponent<LODcontrol>() is not { } lod) continue;
                lod.Enabled = false;
                for (int i = 0; i < lod.lodModels.Length; i++) lod.lodModels[i].SetActive(i == 0);
            }
        }
        // The camera held still where the view says; nothing else moves it.
        var camera = scene.MainCamera!;
        foreach (var o in new[] { camera.Object })
            if (o.GetComponent<MouseOrbitImproved>() is { } orbit) orbit.Enabled = false;
        camera.Transform.Position = view.eye;
        camera.Transform.LookAt(view.target);

        host.Engine.Renderer = renderer;
        var timing = new FrameTiming(FrameTiming.WarmUpFrames + frames);
        renderer.Timing = timing;
        try
        {
            host.Engine.Screen.Width = 1280;
            host.Engine.Screen.Height = 720;
            for (int i = 0; i < FrameTiming.WarmUpFrames + frames; i++)
            {
                host.Engine.RunFrame(1f / 60f);
                renderer.FinishFrame(host.Engine.Gui);
                timing.FrameDone();
            }
        }
        finally
        {
            renderer.Timing = null;
            host.Engine.Renderer = null;
        }
        var (draws, triangles) = Drawn(scene);
        var (frameMean, frameP99, sceneMean, sceneP99) = Figures(timing.Summary(1280, 720));
        Console.WriteLine($"{view.name,-24} {label,-26} {draws,6} {triangles,10} {frameMean,8} ms {frameP99,5} ms {sceneMean,8} ms {sceneP99,5} ms");
    }

    /// <summary>Renderers the window draws (active, enabled, with a mesh), before culling, and their triangles.</summary>
    private static (int draws, long triangles) Drawn(Scene scene)
    {
        int draws = 0;
        long triangles = 0;
        foreach (var o in scene.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (c is not MeshRenderer { IsActiveAndEnabled: true, Mesh: { } mesh }) continue;
                draws++;
                triangles += mesh.TriangleCount;
            }
        }
        return (draws, triangles);
    }

    // The timing summary's frame line and "scene" line, read back rather than kept twice.
    private static (string, string, string, string) Figures(string summary)
    {
        var lines = summary.Split('\n');
        string[] frame = lines[0].Split(' ');
        string mean = frame[Array.IndexOf(frame, "mean") + 1];
        string p99 = frame[Array.IndexOf(frame, "percentile") + 1];
        var scene = lines.First(l => l.TrimStart().StartsWith("scene", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (mean, p99, scene[2], scene[6]);
    }
}

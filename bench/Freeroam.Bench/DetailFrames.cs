using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Freeroam.Content;
using Freeroam.Desktop;
using Freeroam.Game;
using Freeroam.Platform;
using Raylib_cs;

namespace Freeroam.Bench;

/// <summary>
/// Level 1 drawn in a real window from fixed viewpoints, two ways at a time in one scene, switched every few
/// frames so that whatever else the machine is doing falls on both alike: the house walls and the fence
/// merged against their pieces drawn one by one, the windmills' detail by distance against full detail
/// throughout, and characters, cars and houses drawn one call a material against one a piece. Prints, per case, the renderers drawn each frame (the draw calls before culling), their
/// triangles, and the mean and median frame time (the frame's simulation and drawing, waited for on the GL).
/// Run under a display (Xvfb with Mesa's software renderer for the figures quoted): <c>--detail 300</c>.
/// </summary>
public static class DetailFrames
{
    /// <summary>Where the camera stands and what it looks at, in level 1's metres from the square.</summary>
    private static readonly (string name, Vector3 eye, Vector3 target)[] Views =
    {
        ("above the village", new Vector3(0f, 32f, -48f), new Vector3(0f, 0f, 0f)),
        ("in the square", new Vector3(0.4f, 1.7f, -14f), new Vector3(0f, 1.5f, 10f)),
        ("towards the windmills", new Vector3(-10f, 14f, -20f), new Vector3(20f, 8f, 60f)),
    };

    private const int Block = 10, WarmUp = 60;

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
            // Its phases wait for the GL, so each frame's time includes the drawing it asked for.
            renderer.Timing = new FrameTiming(0);
            Console.WriteLine($"Level 1 at 1280x720; {frames} frames a case, in blocks of {Block} switched in turn, after {WarmUp} to warm up.");
            Console.WriteLine($"{"view",-24} {"case",-28} {"draws",6} {"triangles",10} {"mean",10} {"median",10}");
            foreach (var view in Views)
            {
                using var level = new Level(view.eye, view.target, renderer);
                level.Compare(frames, ("walls merged", l => l.Merged(true)), ("walls unmerged", l => l.Merged(false)));
                level.Compare(frames, ("windmill detail by distance", l => l.ByDistance(true)), ("windmills at full detail", l => l.ByDistance(false)));
                level.Compare(frames, ("rigs one draw a material", _ => renderer.GroupRigs = true), ("rigs one draw a piece", _ => renderer.GroupRigs = false));
                Console.Write(level.Report(view.name));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>Level 1 with the camera held at one viewpoint, and the two switches the cases need.</summary>
    private sealed class Level : IDisposable
    {
        private readonly HeadlessHost _host = new HeadlessHost(GameScenes.Create()).Open(GameScenes.Level1);
        private readonly RaylibRenderer _renderer;
        private readonly List<(MeshRenderer merged, bool pieces)> _merge = new();
        private readonly List<MeshRenderer> _pieces = new();
        private readonly List<LODcontrol> _lods = new();
        private readonly System.Text.StringBuilder _report = new();

        public Level(Vector3 eye, Vector3 target, RaylibRenderer renderer)
        {
            _renderer = renderer;
            var camera = _host.Scene.MainCamera!;
            if (camera.GetComponent<MouseOrbitImproved>() is { } orbit) orbit.Enabled = false;
            camera.Transform.Position = eye;
            camera.Transform.LookAt(target);
            _host.Engine.Screen.Width = 1280;
            _host.Engine.Screen.Height = 720;
            _host.Engine.Renderer = renderer;
            Frames(WarmUp, null);

            // After start the merges have run: their meshes are on, the pieces they replaced off.
            foreach (var o in _host.Scene.Objects)
            {
                if (o.GetComponent<LODcontrol>() is { } lod) _lods.Add(lod);
                if (o.GetComponent<CombineMeshes>() is null) continue;
                foreach (var r in o.GetComponentsInChildren<MeshRenderer>())
                {
                    if (r.Name == CombineMeshes.CombinedName) _merge.Add((r, false));
                    else if (!r.Enabled) _pieces.Add(r);
                }
            }
        }

        public void Merged(bool on)
        {
            foreach (var (r, _) in _merge) r.Enabled = on;
            foreach (var r in _pieces) r.Enabled = !on;
        }

        public void ByDistance(bool on)
        {
            foreach (var lod in _lods)
            {
                lod.Enabled = on;
                for (int i = 0; i < lod.lodModels.Length; i++) lod.lodModels[i].SetActive(!on && i == 0);
                // From none again, so the next frame picks the band afresh.
                lod.current = -2;
            }
        }

        public void Compare(int frames, params (string name, Action<Level> set)[] cases)
        {
            var times = cases.Select(_ => new List<double>()).ToArray();
            var drawn = new (int draws, long triangles)[cases.Length];
            for (int done = 0; done < frames; done += Block)
            {
                for (int c = 0; c < cases.Length; c++)
                {
                    cases[c].set(this);
                    // One frame to settle the switch, not counted.
                    Frames(1, null);
                    drawn[c] = Drawn(_host.Scene);
                    Frames(Block, times[c]);
                }
            }
            cases[0].set(this);
            for (int c = 0; c < cases.Length; c++)
            {
                var t = times[c].Order().ToArray();
                _report.Append(CultureInfo.InvariantCulture, $"{{view}} {cases[c].name,-28} {drawn[c].draws,6} {drawn[c].triangles,10} {t.Average(),7:0.00} ms {t[t.Length / 2],7:0.00} ms\n");
            }
        }

        public string Report(string view) => _report.ToString().Replace("{view}", $"{view,-24}", StringComparison.Ordinal);

        private void Frames(int count, List<double>? times)
        {
            for (int i = 0; i < count; i++)
            {
                long start = Stopwatch.GetTimestamp();
                _host.Engine.RunFrame(1f / 60f);
                _renderer.FinishFrame(_host.Engine.Gui);
                times?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }

        public void Dispose()
        {
            _host.Engine.Renderer = null;
            _host.Dispose();
        }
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
}

/*
 * Measures allocation by running single frames and reading the thread's allocated-byte counter on
 * either side of each. A scripted input source works the hero's controls, and ammunition and
 * health are refilled before every frame, warm-up included. A frame is filed as firing or quiet by
 * whether the crosshair's shot time moved, and the two averages are subtracted. Exit codes are 0
 * for a result, 1 when nothing was fired and 2 for an unknown option.
 */
using System.Globalization;
using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Bench;

/// <summary>
/// What one shot of the hero's shotgun allocates: level 1, the hero aiming and holding the trigger, the
/// magazine kept full so he never stops to reload. Frames that fire are set against frames that do not;
/// the difference is the shot's own cost (the bullet, its sound, the pump animations).
/// usage: Freeroam.Bench --shots [--frames N (1200)] [--level SCENE]
/// </summary>
internal static class ShotBytes
{
    private const float Dt = 1f / 60f;
    /// <summary>Frames before measuring: the gun drawn, the first shots' buffers grown.</summary>
    private const int WarmUp = 600;

    private sealed class Firing : IInputSource
    {
        public void Poll(InputState state, double time)
        {
            // Until 0.5 s only the key is set and the method returns; from then on button 1 is
            // held, and button 0 joins it after 1.0 s.
            if (time < 0.5) { state.Keys[(int)Key.Alpha2] = true; return; }
            state.MouseButtons[1] = true;
            state.MouseButtons[0] = time > 1.0;
        }
    }

    public static int Run(string[] args)
    {
        int frames = 1200, level = GameScenes.Level1;
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--level") level = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine("usage: Freeroam.Bench --shots [--frames N] [--level SCENE]");
                return 2;
            }
        }

        using var host = new HeadlessHost(GameScenes.Create(), new EngineOptions { Log = new DebugLog(echoToConsole: false) });
        host.Open(level);
        var scene = host.Scene;
        var hero = scene.FindWithTag(HeroBuilder.Tag) ?? throw new InvalidOperationException($"scene {level} has no hero");
        var control = hero.GetComponent<CharacterControl>()!;
        var crossHair = scene.FindComponent<CrossHair>() ?? throw new InvalidOperationException($"scene {level} has no shotgun");
        host.Input.Source = new Firing();

        void Keep()
        {
            // Runs before the frame, so the frame's own logic already sees the refilled values.
            control.currentWeapon.magazine = 8;
            control.health = 100f;
        }
        for (int i = 0; i < WarmUp; i++)
        {
            Keep();
            host.Engine.RunFrame(Dt);
        }

        long shotBytes = 0, quietBytes = 0, shotMax = 0, quietMax = 0;
        int shots = 0, quiet = 0;
        for (int f = 0; f < frames; f++)
        {
            Keep();
            // Must be read before the frame runs: a different value afterwards is the only sign
            // that a shot was fired in it.
            float due = crossHair.shootTime;
            // This counter covers the calling thread alone and only grows, so a collection during
            // the frame does not upset the difference; what other threads allocate is not in it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Engine.RunFrame(Dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (crossHair.shootTime != due)
            {
                shots++;
                shotBytes += bytes;
                shotMax = Math.Max(shotMax, bytes);
            }
            else
            {
                quiet++;
                quietBytes += bytes;
                quietMax = Math.Max(quietMax, bytes);
            }
        }
        // Leaving here also keeps the average below from dividing by zero.
        if (shots == 0)
        {
            Console.Error.WriteLine("the hero fired no shot");
            return 1;
        }
        // For example, 10 firing frames totalling 5000 bytes average 500, and quiet frames
        // averaging 100 leave 400 bytes a shot. With no quiet frames the baseline is 0 and the
        // whole average is put down to the shot.
        double perShot = shotBytes / (double)shots, perQuiet = quiet > 0 ? quietBytes / (double)quiet : 0;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"scene {level}: {shots} shots in {frames} frames after {WarmUp} to warm up"));
        Console.WriteLine(string.Create(inv, $"  frames that fire: {perShot:F0} bytes on average, {shotMax} at most"));
        Console.WriteLine(string.Create(inv, $"  frames that do not: {perQuiet:F0} bytes on average, {quietMax} at most"));
        Console.WriteLine(string.Create(inv, $"  bytes a shot: {perShot - perQuiet:F0}"));
        return 0;
    }
}

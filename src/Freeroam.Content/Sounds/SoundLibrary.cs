/*
 * Maps each sound name to a recipe that synthesizes it, and hands out the finished clips. The
 * constructor registers each name through Define, which stores a lazy wrapper and runs no
 * synthesis. The first Get for a name runs its recipe, wraps the samples as a clip at Synth.Rate
 * and keeps the result, so later calls return the same object. Shared gives one instance for the
 * process; a separately constructed library keeps its own clips and would synthesize them again.
 */
using Freeroam.Platform;

namespace Freeroam.Content.Sounds;

/// <summary>The names the game's sounds are handed out under.</summary>
public static class SoundNames
{
    public const string Footstep1 = "footstep1", Footstep2 = "footstep2", Footstep3 = "footstep3", Footstep4 = "footstep4";
    public const string Landing = "landing";
    public const string CarDoorOpen = "carDoorOpen", CarDoorClose = "carDoorClose";
    public const string EngineStart = "engineStart", EngineStop = "engineStop", EngineLoop = "engineLoop", EngineIdle = "engineIdle";
    public const string ShotgunShot = "shotgunShot", ShotgunPump = "shotgunPump";
    public const string AxeChop1 = "axeChop1", AxeChop2 = "axeChop2", AxeChop3 = "axeChop3";
    public const string GlassBreak1 = "glassBreak1", GlassBreak2 = "glassBreak2";
    public const string DoorBreak = "doorBreak";
    public const string CreatureAggro1 = "creatureAggro1", CreatureAggro2 = "creatureAggro2";
    public const string CreatureHit1 = "creatureHit1", CreatureHit2 = "creatureHit2";
    public const string CreatureAttack1 = "creatureAttack1", CreatureAttack2 = "creatureAttack2";
    public const string Feeding = "feeding";
    public const string GliderWind = "gliderWind";
    public const string Hooves = "hooves";
    public const string AmbientTreeWind = "ambientTreeWind", AmbientBirds = "ambientBirds", AmbientWater = "ambientWater", AmbientHighway = "ambientHighway";

    /// <summary>
    /// Position in these arrays is the variant number the constructor passes to the recipe, so
    /// reordering entries changes which sound a name gives. Footsteps[2], "footstep3", is built as
    /// Footstep(2), with its toe strike at 0.045 + 0.02 = 0.065 s.
    /// </summary>
    public static readonly string[] Footsteps = { Footstep1, Footstep2, Footstep3, Footstep4 };
    public static readonly string[] AxeChops = { AxeChop1, AxeChop2, AxeChop3 };
    public static readonly string[] GlassBreaks = { GlassBreak1, GlassBreak2 };
    public static readonly string[] CreatureAggros = { CreatureAggro1, CreatureAggro2 };
    public static readonly string[] CreatureHits = { CreatureHit1, CreatureHit2 };
    public static readonly string[] CreatureAttacks = { CreatureAttack1, CreatureAttack2 };
}

/// <summary>
/// The game's synthesized sounds. Each is made the first time it is asked for and kept; any thread
/// may ask (a background scene build does), and a sound is made only once.
/// </summary>
public sealed class SoundLibrary
{
    private static readonly Lazy<SoundLibrary> s_shared = new(() => new SoundLibrary(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Filled only while the constructor runs and just read afterwards, so lookups from several
    /// threads need no lock. Keys match by exact case.
    /// </summary>
    private readonly Dictionary<string, Lazy<SoundClip>> _clips = new(StringComparer.Ordinal);

    /// <summary>The process-wide library.</summary>
    public static SoundLibrary Shared => s_shared.Value;

    public SoundLibrary()
    {
        // The recipe runs long after this loop ends, and lambdas in a for loop share its one
        // variable. Without the copy in v, each footstep would be made with i at its final value,
        // 4.
        for (int i = 0; i < 4; i++) { int v = i; Define(SoundNames.Footsteps[i], () => SoundRecipes.Footstep(v)); }
        Define(SoundNames.Landing, SoundRecipes.Landing);
        Define(SoundNames.CarDoorOpen, SoundRecipes.CarDoorOpen);
        Define(SoundNames.CarDoorClose, SoundRecipes.CarDoorClose);
        Define(SoundNames.EngineStart, SoundRecipes.EngineStart);
        Define(SoundNames.EngineStop, SoundRecipes.EngineStop);
        // The two engine loops finish with Normalize instead of Finish, whose edge fades would
        // leave a dip at each repeat.
        Define(SoundNames.EngineLoop, SoundRecipes.EngineLoop);
        Define(SoundNames.EngineIdle, SoundRecipes.EngineIdle);
        Define(SoundNames.ShotgunShot, SoundRecipes.ShotgunShot);
        Define(SoundNames.ShotgunPump, SoundRecipes.ShotgunPump);
        for (int i = 0; i < 3; i++) { int v = i; Define(SoundNames.AxeChops[i], () => SoundRecipes.AxeChop(v)); }
        for (int i = 0; i < 2; i++) { int v = i; Define(SoundNames.GlassBreaks[i], () => SoundRecipes.GlassBreak(v)); }
        Define(SoundNames.DoorBreak, SoundRecipes.DoorBreak);
        for (int i = 0; i < 2; i++) { int v = i; Define(SoundNames.CreatureAggros[i], () => SoundRecipes.CreatureAggro(v)); }
        for (int i = 0; i < 2; i++) { int v = i; Define(SoundNames.CreatureHits[i], () => SoundRecipes.CreatureHit(v)); }
        for (int i = 0; i < 2; i++) { int v = i; Define(SoundNames.CreatureAttacks[i], () => SoundRecipes.CreatureAttack(v)); }
        Define(SoundNames.Feeding, SoundRecipes.Feeding);
        Define(SoundNames.GliderWind, SoundRecipes.GliderWind);
        Define(SoundNames.Hooves, SoundRecipes.Hooves);
        Define(SoundNames.AmbientTreeWind, AmbientRecipes.TreeWind);
        Define(SoundNames.AmbientBirds, AmbientRecipes.Birds);
        Define(SoundNames.AmbientWater, AmbientRecipes.Water);
        Define(SoundNames.AmbientHighway, AmbientRecipes.Highway);
    }

    /// <summary>Every name the library knows.</summary>
    public IEnumerable<string> Names => _clips.Keys;

    /// <summary>The clip called <paramref name="name"/>, made now if it was not yet.</summary>
    /// <exception cref="KeyNotFoundException">No sound has that name.</exception>
    public SoundClip Get(string name)
    {
        // An unknown name fails with the full list of names; a null name makes TryGetValue itself
        // throw ArgumentNullException.
        if (!_clips.TryGetValue(name, out var clip))
            throw new KeyNotFoundException($"There is no sound named '{name}'. Known sounds: {string.Join(", ", _clips.Keys)}.");
        // The first read runs the recipe on the calling thread, while other threads asking for the
        // same clip wait for it. Different clips can be made in parallel, since each has its own
        // Lazy.
        return clip.Value;
    }

    /// <summary>The clips for several names, in order.</summary>
    public SoundClip[] Get(params string[] names) => Array.ConvertAll(names, Get);

    /// <summary>
    /// Add throws on a name already registered, so a duplicate fails at construction instead of
    /// replacing a sound. If a recipe throws, this Lazy mode keeps the exception and rethrows it on
    /// each later Get.
    /// </summary>
    private void Define(string name, Func<float[]> recipe) =>
        _clips.Add(name, new Lazy<SoundClip>(() => SoundClip.Wrap(name, recipe(), Synth.Rate), LazyThreadSafetyMode.ExecutionAndPublication));
}

using System.Globalization;
using Freeroam.Platform;

// Saves a store over and over until it is killed: each save is generation g, and the values say which
// generation they belong to, so a reader can tell a whole file from a mix. Prints each finished generation.
// usage: Freeroam.FileWriter KIND PATH
if (args.Length != 2 || !Writers.All.TryGetValue(args[0], out var open))
{
    Console.Error.WriteLine("usage: Freeroam.FileWriter " + string.Join("|", Writers.All.Keys) + " PATH");
    return 2;
}
var writer = open(args[1]);
int g = writer.Generation;
// A generation cut off between its saves is finished first, so the next one starts from a whole file.
if (g > 0) writer.Save(g);
Console.WriteLine("ready " + g.ToString(CultureInfo.InvariantCulture));
while (true)
{
    g++;
    writer.Save(g);
    Console.WriteLine(g.ToString(CultureInfo.InvariantCulture));
}

/// <summary>A store saved in generations: pads that never change, then the generation and its check value.</summary>
internal interface IGenerationWriter
{
    /// <summary>The generation the file holds now; 0 for none.</summary>
    int Generation { get; }
    void Save(int generation);
}

internal static class Writers
{
    public const int Pads = 40;

    /// <summary>The value stored beside generation <paramref name="g"/>.</summary>
    public static int CheckOf(int g) => unchecked(g * 7919 + 13);

    public static readonly Dictionary<string, Func<string, IGenerationWriter>> All = new()
    {
        ["prefs"] = path => new PreferencesWriter(path),
        ["settings"] = path => new SettingsWriter(path),
    };
}

internal sealed class PreferencesWriter : IGenerationWriter
{
    private readonly Preferences _prefs;

    public PreferencesWriter(string path)
    {
        _prefs = Preferences.Open(path, new DebugLog(echoToConsole: false));
        for (int i = 0; i < Writers.Pads; i++) _prefs.SetInt("pad" + i.ToString(CultureInfo.InvariantCulture), i * 1000 + 1);
    }

    public int Generation => _prefs.GetInt("gen");

    // Two saves a generation: the generation, then its check value, so the file is caught half way too.
    public void Save(int generation)
    {
        _prefs.SetInt("gen", generation);
        _prefs.SetInt("check", Writers.CheckOf(generation));
    }
}

internal sealed class SettingsWriter : IGenerationWriter
{
    private readonly Settings _settings;

    public SettingsWriter(string path)
    {
        _settings = Settings.Load(path, new DebugLog(echoToConsole: false));
        for (int i = 0; i < Writers.Pads; i++) _settings.Set("pad" + i.ToString(CultureInfo.InvariantCulture), (i * 1000 + 1).ToString(CultureInfo.InvariantCulture));
        // Settings are saved when asked, unlike preferences: the pads are on disk before the first generation.
        _settings.Save();
    }

    public int Generation => int.Parse(_settings.Get("gen", "0"), CultureInfo.InvariantCulture);

    public void Save(int generation)
    {
        _settings.Set("gen", generation.ToString(CultureInfo.InvariantCulture));
        _settings.Save();
        _settings.Set("check", Writers.CheckOf(generation).ToString(CultureInfo.InvariantCulture));
        _settings.Save();
    }
}

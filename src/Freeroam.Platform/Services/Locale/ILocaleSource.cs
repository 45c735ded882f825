namespace Freeroam.Platform;

/// <summary>The country of the user's locale, as the game's consent step needs it.</summary>
public interface ILocaleSource
{
    /// <summary>
    /// The locale's country: a two-letter upper-case code ("DE"), a three-digit area code, or empty when the
    /// locale names none. Absent when the platform has no default locale at all. Main thread.
    /// </summary>
    string? Country { get; }

    /// <summary>False when there is no locale service to ask at all, so not even "no locale" can be told. Main thread.</summary>
    bool IsAvailable => true;
}

/// <summary>A locale that tests set; the empty country until told otherwise.</summary>
public sealed class HeadlessLocale : ILocaleSource
{
    public HeadlessLocale(string? country = "") { Country = country; }

    public string? Country { get; set; }

    /// <summary>Whether there is a locale service; true until a test says otherwise.</summary>
    public bool IsAvailable { get; set; } = true;
}

/// <summary>
/// The country from the desktop's locale settings: the settings' "country" override when it is set, else the
/// first of LC_ALL, LC_MESSAGES and LANG that is set, in the POSIX form language_TERRITORY.codeset@modifier.
/// </summary>
public sealed class EnvironmentLocale : ILocaleSource
{
    /// <summary>The settings key that overrides the country.</summary>
    public const string CountrySetting = "country";
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    private readonly Settings _settings;
    private readonly Func<string, string?> _environment;

    /// <param name="environment">Reads an environment variable; the process's own unless a test gives one.</param>
    public EnvironmentLocale(Settings settings, Func<string, string?>? environment = null)
    {
        _settings = settings;
        _environment = environment ?? System.Environment.GetEnvironmentVariable;
    }

    public string Country
    {
        get
        {
            string chosen = _settings.Get(CountrySetting, "").Trim();
            if (chosen.Length > 0) return Clean(chosen);
            foreach (var name in Variables)
            {
                string? value = _environment(name);
                // An empty variable counts as unset, as the C library reads them.
                if (!string.IsNullOrEmpty(value)) return CountryOf(value);
            }
            return "";
        }
    }

    /// <summary>The territory of a POSIX locale name, upper-cased: "de_DE.UTF-8" gives "DE"; "C", "POSIX" and "en" give "".</summary>
    public static string CountryOf(string locale)
    {
        int end = locale.IndexOfAny(['.', '@']);
        string name = end >= 0 ? locale[..end] : locale;
        int underscore = name.IndexOf('_');
        return underscore < 0 ? "" : Clean(name[(underscore + 1)..]);
    }

    // A country is letters and digits only; anything else is not one.
    private static string Clean(string code)
    {
        if (code.Length == 0 || code.Length > 3) return "";
        foreach (char c in code) if (!char.IsAsciiLetterOrDigit(c)) return "";
        return code.ToUpperInvariant();
    }
}

/*
 * Checks how the player's country is found. CountryOf cuts it out of a locale name;
 * EnvironmentLocale asks the settings first, then LC_ALL, LC_MESSAGES and LANG, and takes the
 * first that is not empty. An empty string means that no country is known. The environment is a
 * lookup function, so the machine's own locale plays no part.
 */
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Services;

public class LocaleTests
{
    [Theory]
    [InlineData("de_DE.UTF-8", "DE")]
    [InlineData("en_GB", "GB")]
    [InlineData("sr_RS@latin", "RS")]
    [InlineData("es_419.UTF-8", "419")]
    [InlineData("nb_no.utf8", "NO")]
    [InlineData("C", "")]
    [InlineData("POSIX", "")]
    [InlineData("C.UTF-8", "")]
    [InlineData("en", "")]
    [InlineData("en_", "")]
    [InlineData("xx_D;E", "")]
    [InlineData("ca_ES@valencia.UTF-8", "ES")]
    [InlineData("de_DE@euro", "DE")]
    [InlineData("", "")]
    public void The_country_is_the_territory_after_the_underscore(string locale, string country)
    {
        Assert.Equal(country, EnvironmentLocale.CountryOf(locale));
    }

    [Theory]
    [InlineData("fr_FR.UTF-8", "de_DE.UTF-8", "it_IT.UTF-8", "FR")]
    [InlineData(null, "de_DE.UTF-8", "it_IT.UTF-8", "DE")]
    [InlineData("", "", "it_IT.UTF-8", "IT")]   // set but empty counts as unset
    [InlineData(null, null, null, "")]
    [InlineData("C", "de_DE.UTF-8", null, "")]   // the first one set decides, even when it names no country
    public void LC_ALL_then_LC_MESSAGES_then_LANG_decides(string? all, string? messages, string? lang, string country)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // The fresh Settings holds no country, so the variables decide.
        var locale = new EnvironmentLocale(new Settings(), name => env.GetValueOrDefault(name));
        Assert.Equal(country, locale.Country);
    }

    /// <summary>
    /// The override is trimmed and put in upper case. A bad one does not fall back: Germany gives
    /// an empty country although LANG says DE.
    /// </summary>
    [Theory]
    [InlineData("ch", "CH")]
    [InlineData(" NO ", "NO")]
    [InlineData("", "DE")]       // an empty override leaves the environment to decide
    [InlineData("Germany", "")]  // not a country code
    public void The_settings_country_overrides_the_environment(string setting, string country)
    {
        var settings = new Settings();
        settings.Set(EnvironmentLocale.CountrySetting, setting);
        var locale = new EnvironmentLocale(settings, name => name == "LANG" ? "de_DE.UTF-8" : null);
        Assert.Equal(country, locale.Country);
    }

    [Fact]
    public void The_override_is_read_from_the_settings_file()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("settings.txt"), "country = IS\n");
        using var log = new DebugLog(echoToConsole: false);
        // The lookup answers de_DE for any name, so IS can have come from nowhere but the file.
        var locale = new EnvironmentLocale(Settings.Load(dir.File("settings.txt"), log), _ => "de_DE.UTF-8");
        Assert.Equal("IS", locale.Country);
    }

    [Fact]
    public void The_headless_locale_is_what_a_test_sets_and_the_engine_uses_it()
    {
        var locale = new HeadlessLocale("JP");
        using var host = new HeadlessHost(new SceneList(), new EngineOptions { Locale = locale });
        Assert.Equal("JP", host.Engine.Locale.Country);
        // Null passes through the engine unchanged and stays distinct from the empty string that a
        // host without a given locale reports.
        locale.Country = null;
        Assert.Null(host.Engine.Locale.Country);
        using var plain = new HeadlessHost(new SceneList());
        Assert.Equal("", plain.Engine.Locale.Country);
    }
}

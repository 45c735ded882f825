/*
 * Pins down the country lists of LocalGdpr and the way a locale's country code is looked up in
 * them. Classify passes a locale the test controls to GetLocaleCodeAvailability, and the tests
 * compare the result with the static foundLocale, which keeps the last successful one. A failing
 * lookup logs a line and returns that kept result, so the order of calls matters.
 */
using Freeroam.Platform;

namespace Freeroam.Game.Tests.Consent;

public class LocalGdprTests
{
    private static LocalGdpr.GdprCountry? Classify(HeadlessLocale locale, DebugLog log) => LocalGdpr.GetLocaleCodeAvailability(locale, log);

    [Fact]
    public void The_lists_are_kept_to_the_character()
    {
        // The lookup is a substring search, so even the spacing decides what matches: without the
        // space in "LI NO", the special list would contain "IN".
        Assert.Equal(808, LocalGdpr.locales.Length);
        Assert.Equal(7, LocalGdpr.locales.Count(c => c == '\t'));
        Assert.StartsWith("\t\tAustria  Belgium\tBulgaria ", LocalGdpr.locales);
        Assert.Contains("Netherlands\t Norway Poland Portugal\tRomania Slovakia Slovenia Spain\t Sweden\t Acceded ", LocalGdpr.locales);
        Assert.Contains("SWE   GBRAT   BE BG HR    CY", LocalGdpr.locales);
        Assert.EndsWith("752   826 ", LocalGdpr.locales);
        Assert.True(LocalGdpr.locales.All(c => char.IsAsciiLetterOrDigit(c) || c == ' ' || c == '\t'));
        Assert.Equal("352 438 578 756  IS LI NO CH ISL LIE NOR CHE", LocalGdpr.specialLocales);
        Assert.Equal(44, LocalGdpr.specialLocales.Length);
    }

    [Theory]
    [InlineData("DE", "de", true, false)]
    [InlineData("NO", "no", true, true)]
    [InlineData("756", "756", true, true)]
    [InlineData("IE", "ie", true, true)]     // inside LIE of the special list
    [InlineData("US", "us", true, false)]    // inside Austria and Cyprus
    [InlineData("JP", "jp", false, false)]
    [InlineData("", "", true, true)]         // the empty code is contained in every text
    [InlineData("gb", "gb", true, false)]
    public void A_country_is_found_by_a_case_insensitive_substring_search(string country, string code, bool available, bool special)
    {
        using var host = new HeadlessHost(new SceneList());
        var result = Classify(new HeadlessLocale(country), host.Log)!;
        // The code comes back in lower case, although the lists hold capitals; numeric codes such
        // as 756 are found in the same way.
        Assert.Equal((code, available, special), (result.code, result.available, result.isSpecial));
        Assert.Same(result, LocalGdpr.foundLocale);
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void A_second_call_detects_again_and_a_failing_one_hands_back_the_last_result()
    {
        using var host = new HeadlessHost(new SceneList());
        var locale = new HeadlessLocale("DE");
        var first = Classify(locale, host.Log)!;
        // Changing the same locale object shows that the country is read anew on each call.
        locale.Country = "JP";
        var second = Classify(locale, host.Log)!;
        Assert.NotSame(first, second);
        Assert.Equal(("jp", false), (second.code, second.available));
        Assert.Same(second, LocalGdpr.foundLocale);

        locale.Country = null;   // no default locale
        Assert.Same(second, Classify(locale, host.Log));
        locale.IsAvailable = false;   // no locale service at all
        Assert.Same(second, Classify(locale, host.Log));
        Assert.Same(second, LocalGdpr.foundLocale);
        // The log tells the two failures apart, and the successful calls add no line.
        Assert.Equal(new[] { "locale null", "cls null" }, host.Log.Lines);
    }

    [Fact]
    public void A_first_call_that_cannot_read_the_locale_finds_nothing()
    {
        using var host = new HeadlessHost(new SceneList());
        // Holds only while foundLocale is still empty; after an earlier success, a failing call
        // would return that result instead of null.
        Assert.Null(Classify(new HeadlessLocale(null), host.Log));
        Assert.Null(Classify(new HeadlessLocale("DE") { IsAvailable = false }, host.Log));
        Assert.Null(LocalGdpr.foundLocale);
        Assert.Equal(new[] { "locale null", "cls null" }, host.Log.Lines);
    }
}

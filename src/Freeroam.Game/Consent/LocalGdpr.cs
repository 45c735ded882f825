using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// Tells whether the player's country is one where advertising consent must be asked, and whether it is one
/// of the few where the consent panel opens at once. The test is a plain substring search in two fixed texts,
/// so every character of them counts, the places where two codes run together included.
/// </summary>
[ProcessWideState]
public static class LocalGdpr
{
    /// <summary>A country as the consent step sees it.</summary>
    public sealed class GdprCountry
    {
        /// <summary>The country code, lower-cased ("de"); may be empty.</summary>
        public readonly string code;
        /// <summary>Consent is to be asked in this country.</summary>
        public readonly bool available;
        /// <summary>The panel opens at once here; never true when <see cref="available"/> is false.</summary>
        public readonly bool isSpecial;

        public GdprCountry(string code, bool availble, bool isSpecial)
        {
            this.code = code;
            available = availble;
            this.isSpecial = isSpecial;
        }
    }

    /// <summary>The last country found; none until one has been.</summary>
    public static GdprCountry? foundLocale;

    /// <summary>The countries where consent is asked: names, numeric, three- and two-letter codes. 808 characters.</summary>
    public static readonly string locales = "\t\t" + string.Join("\t",
        "Austria  Belgium",
        "Bulgaria Croatia Cyprus Czech Republic Denmark Estonia Finland France Germany Greece Hungary Iceland Ireland Italy Latvia  Liechtenstein Lithuania Luxembourg Malta Netherlands",
        " Norway Poland Portugal",
        "Romania Slovakia Slovenia Spain",
        " Sweden",
        " Acceded Switzerland United Kingdom 352 438 578 756  IS LI NO CH ISL LIE NOR CHE AUT   BEL   BGR   HRV   CYP   CZE   DNK   EST   FIN   FRA   DEU   GRC   HUN   IRL   ITA   LVA   LTU   LUX   MLT   NLD   POL   PRT   ROU   SVK   SVN   ESP   SWE   GBRAT   BE BG HR    CY   CZ   DK   EE   FI   FR   DE   GR   HU   IE   IT   LV   LT   LU   MT   NL   PL   PT   RO   SK   SI   ES   SE   GB   040   056   100   191   196   203   208   233   246   250   276   300   348   372   380   428   440   442   470   528   616   620   642   703   705   724   752   826 ");

    /// <summary>The countries where the panel opens without waiting for the ad service. 44 characters.</summary>
    public static readonly string specialLocales = "352 438 578 756  IS LI NO CH ISL LIE NOR CHE";

    private static readonly string LowerLocales = locales.ToLowerInvariant();
    private static readonly string LowerSpecial = specialLocales.ToLowerInvariant();

    /// <summary>
    /// Classifies the locale's country afresh and keeps the result in <see cref="foundLocale"/>. When the locale
    /// cannot be read, logs why and hands back the last result (none on a first call). Main thread.
    /// </summary>
    public static GdprCountry? GetLocaleCodeAvailability(ILocaleSource locale, DebugLog log)
    {
        if (!locale.IsAvailable)
        {
            log.Write("cls null");
            return foundLocale;
        }
        string? country = locale.Country;
        if (country == null)
        {
            log.Write("locale null");
            return foundLocale;
        }
        string code = country.ToLowerInvariant();
        // Containment in the whole text, not a match of whole codes: "us" is found in "Austria".
        var result = LowerLocales.Contains(code, StringComparison.Ordinal)
            ? new GdprCountry(code, true, LowerSpecial.Contains(code, StringComparison.Ordinal))
            : new GdprCountry(code, false, false);
        foundLocale = result;
        return result;
    }

    internal static void ResetStatics() => foundLocale = null;
}

using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// The one request the game sends: asks the ad service whether consent must be asked here. Whatever answers
/// may be hostile (a captive portal, a proxy, a server that never stops sending), so the request is held to
/// a time limit, a body cap and a JSON answer, and goes only to an https address or to this machine.
/// </summary>
public static class ConsentCheck
{
    /// <summary>The settings key of the ad service's address, scheme and host (and port), without the path.</summary>
    public const string EndpointKey = "consentEndpoint";
    /// <summary>No consent server is run for the game's own house ads, so by default the check finds none and changes nothing.</summary>
    public const string DefaultEndpoint = "https://consent.freeroam.invalid";
    public const string RequestPath = "/getconfig/pubvendors";

    /// <summary>Connect to last byte, 5 s; at most 64 KiB; the answer must be JSON.</summary>
    public static readonly RequestLimits Limits = new(TimeSpan.FromSeconds(5), 64 * 1024, JsonOnly: true);

    /// <summary>Starts the check; none when the address in the settings may not be asked, with a log line saying why. Main thread.</summary>
    public static WebRequest? Start(Engine engine)
    {
        string endpoint = engine.Settings.Get(EndpointKey, DefaultEndpoint);
        string? address = AddressFor(endpoint, out string? refusal);
        if (address == null)
        {
            engine.Log.Write($"Consent check not sent: {refusal}");
            return null;
        }
        return engine.Web.Get(address, Limits);
    }

    /// <summary>The full address of the check, or none with the reason: https, or http only to a loopback host; no query, fragment or user.</summary>
    public static string? AddressFor(string endpoint, out string? refusal)
    {
        refusal = null;
        string text = endpoint.Trim();
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
        {
            refusal = $"{EndpointKey} '{endpoint}' is not a web address.";
            return null;
        }
        bool secure = uri.Scheme == Uri.UriSchemeHttps;
        bool local = uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri);
        if (!secure && !local)
        {
            refusal = $"{EndpointKey} '{endpoint}' must be an https address (plain http only to this machine).";
            return null;
        }
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            refusal = $"{EndpointKey} '{endpoint}' must not carry a query, a fragment or a user name.";
            return null;
        }
        return uri.GetLeftPart(UriPartial.Path).TrimEnd('/') + RequestPath;
    }

    private static bool IsLoopback(Uri uri)
    {
        if (uri.IsLoopback && uri.HostNameType == UriHostNameType.Dns) return uri.Host == "localhost";
        return System.Net.IPAddress.TryParse(uri.DnsSafeHost, out var ip) && System.Net.IPAddress.IsLoopback(ip);
    }
}

namespace Freeroam.Platform;

/// <summary>Opens a web address in the player's browser (or store).</summary>
public interface ILinkOpener
{
    /// <summary>
    /// Opens <paramref name="address"/> if it is an absolute http or https address; false, with a log line, when it
    /// is refused or cannot be opened. Main thread; does not wait for the browser.
    /// </summary>
    bool Open(string address);
}

/// <summary>Which addresses may be handed to the desktop: absolute http and https only, in one piece.</summary>
public static class LinkAddress
{
    /// <summary>Longest address handed on; longer ones are refused.</summary>
    public const int MaxLength = 2048;

    /// <summary>The address as it is handed on, or absent with the reason it is refused.</summary>
    public static string? Check(string? address, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(address)) { reason = "it is empty"; return null; }
        if (address.Length > MaxLength) { reason = $"it is longer than {MaxLength} characters"; return null; }
        foreach (char c in address)
        {
            // Whitespace and control characters have no place in an address and could split it elsewhere.
            if (char.IsControl(c) || char.IsWhiteSpace(c)) { reason = "it holds spaces or control characters"; return null; }
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
        {
            reason = "it is not an absolute web address";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { reason = $"'{uri.Scheme}' is not http or https"; return null; }
        if (string.IsNullOrEmpty(uri.Host)) { reason = "it names no host"; return null; }
        return uri.AbsoluteUri;
    }

    /// <summary>A refused address as it may be written to the log: one line, and not too long.</summary>
    public static string ForLog(string? address)
    {
        if (address == null) return "";
        var chars = address.Length > 200 ? address[..200].ToCharArray() : address.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars) + (address.Length > 200 ? "..." : "");
    }
}

/// <summary>A link opener that opens nothing and remembers what it was asked, refused addresses included.</summary>
public sealed class HeadlessLinkOpener : ILinkOpener
{
    private readonly List<string> _opened = new();
    private readonly List<string> _refused = new();
    private readonly DebugLog? _log;

    public HeadlessLinkOpener(DebugLog? log = null) { _log = log; }

    /// <summary>Addresses that would have been opened, as handed on.</summary>
    public IReadOnlyList<string> Opened => _opened;
    /// <summary>Addresses that were refused, as given.</summary>
    public IReadOnlyList<string> Refused => _refused;

    public bool Open(string address)
    {
        if (LinkAddress.Check(address, out string reason) is not string checkedAddress)
        {
            _refused.Add(address);
            _log?.Write($"Link '{LinkAddress.ForLog(address)}' not opened: {reason}.");
            return false;
        }
        _opened.Add(checkedAddress);
        return true;
    }
}

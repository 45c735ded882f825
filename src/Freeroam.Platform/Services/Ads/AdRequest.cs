namespace Freeroam.Platform;

/// <summary>What an ad load asks for: string extras such as "npa" = "1" for non-personalised ads. Immutable.</summary>
public sealed class AdRequest
{
    internal AdRequest(Dictionary<string, string> extras) { Extras = extras; }

    /// <summary>The extras, by key.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; }

    public string? Extra(string key) => Extras.TryGetValue(key, out var v) ? v : null;
}

/// <summary>Builds an <see cref="AdRequest"/>; a key added twice keeps its last value.</summary>
public sealed class AdRequestBuilder
{
    private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

    public AdRequestBuilder AddExtra(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _extras[key] = value;
        return this;
    }

    public AdRequest Build() => new(new Dictionary<string, string>(_extras, StringComparer.Ordinal));
}

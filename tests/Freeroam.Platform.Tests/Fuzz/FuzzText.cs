using System.Text;
using CsCheck;

namespace Freeroam.Platform.Tests.Fuzz;

/// <summary>
/// Generators of text close to the game's line formats: valid lines, near misses and plain noise, joined by
/// every line ending, now and then with a byte-order mark or control characters. The run length comes from
/// CsCheck's own variables: CsCheck_Iter=N for more iterations, CsCheck_Time=SECONDS to run for a while.
/// </summary>
internal static class FuzzText
{
    /// <summary>Any character at all, lone surrogates and controls included.</summary>
    public static readonly Gen<string> Noise = Gen.String[Gen.Char, 0, 40];

    /// <summary>Characters a line's words are made of, often plain, sometimes anything.</summary>
    public static readonly Gen<string> Word = Gen.OneOf(
        Gen.String[Gen.Char.AlphaNumeric, 1, 12],
        Gen.String[Gen.Char["=#-+. \t0123456789eEaAxX"], 1, 12],
        Gen.String[Gen.Char, 1, 8]);

    public static readonly Gen<string> Number = Gen.OneOf(
        Gen.Int.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.Double.Select(d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture)),
        Gen.OneOf("0", "-0", "+1", "1e309", "-1e309", "NaN", "Infinity", "2147483648", "-2147483649", "0x10", "1,5", "٣", "", " "));

    public static readonly Gen<string> Ending = Gen.OneOf("\n", "\r\n", "\r");

    /// <summary>Lines joined by random endings, maybe behind a byte-order mark.</summary>
    public static Gen<string> Lines(Gen<string> line) =>
        Gen.Select(line.Array[0, 30], Ending.Array[30], Gen.Int[0, 9], (lines, ends, extra) =>
        {
            var sb = new StringBuilder();
            if (extra == 0) sb.Append('\uFEFF');
            for (int i = 0; i < lines.Length; i++) sb.Append(lines[i]).Append(ends[i]);
            if (extra == 1 && sb.Length > 0) sb.Length--;
            if (extra == 2) sb.Append('\0');
            return sb.ToString();
        });

    /// <summary>The text as it reads back from disk: what UTF-8 keeps of it.</summary>
    public static string AsStored(string text) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));

    /// <summary>The lines a reader of the stored text sees, byte-order mark dropped.</summary>
    public static string[] StoredLines(string text)
    {
        using var reader = new StringReader(AsStored(text).TrimStart('\uFEFF'));
        var lines = new List<string>();
        while (reader.ReadLine() is string l) lines.Add(l);
        return lines.ToArray();
    }

    /// <summary>Every case kept from earlier runs, by file name.</summary>
    public static IEnumerable<(string name, byte[] bytes)> Cases(string prefix)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "Fuzz", "Cases");
        foreach (string file in Directory.GetFiles(dir, prefix + "*").Order(StringComparer.Ordinal))
            yield return (Path.GetFileName(file), File.ReadAllBytes(file));
    }
}

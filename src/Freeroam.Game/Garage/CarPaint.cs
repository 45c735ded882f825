using System.Globalization;
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>Which of the two paint shops a behaviour runs: the showroom's or the level's.</summary>
public enum PaintShop { Showroom, Level }

/// <summary>
/// The paint logic shared by the showroom's <see cref="Manager"/> and the level's <see cref="ColorCar"/>:
/// the palettes, which shared materials belong to a car (decided by substrings of its name, first match
/// wins), and the body colour fade. Rims change at once; the body eases towards its colour each frame.
/// </summary>
public sealed class CarPaint
{
    public const string BodyKey = "car", RimKey = "rim";
    public const string TruckWord = "Truck", VanWord = "VAN", AtvWord = "atv";

    public static readonly Vector4 Blue = new(0, 0, 1, 1), Green = new(0, 1, 0, 1), Red = new(1, 0, 0, 1), Black = new(0, 0, 0, 1);
    public static readonly Vector4 Yellow = Hex("#FFEB04FF");

    /// <summary>Body colours by index; the level knows only the first nine.</summary>
    public static readonly Vector4[] BodyPalette =
    {
        Blue, Hex("#744F00FF"), Hex("#5C6200FF"), Hex("#FFAE00FF"), Black, Hex("#00635FFF"),
        Hex("#4B0043FF"), Hex("#006D0EFF"), Hex("#630000FF"), Hex("#042200FF"), Hex("#383838FF"),
    };

    /// <summary>Rim colours by index; the level knows only the first nine, and six for a truck.</summary>
    public static readonly Vector4[] RimPalette =
    {
        Blue, Green, Yellow, Red, Black, Hex("#B98600FF"), Hex("#FFAE00FF"), Hex("#00FFF4FF"), Hex("#F400D9FF"),
        Hex("#042200FF"), Hex("#383838FF"),
    };

    private static readonly string[] CanColorWords = { "Muscle", "Maz", "Lambo", "PBR", "Sport", "Truck", "Model_1", "VAN" };
    private static readonly string[] LevelCanColorWords = { "Muscle", "Maz", "Lambo", "PBR", "Sport", "Truck", "Model_1", "SUV", "VAN" };

    private static readonly (string word, int index)[] ShowroomBody =
        { ("Lambo", 0), ("SportL", 1), ("Muscle", 2), ("ICC", 5), ("Motor1", 6), ("Motor2", 7), ("Model_1", 3), ("_VAN", 7) };
    private static readonly (string word, int index)[] ShowroomRims =
        { ("Lambo", 0), ("SportL", 1), ("Muscle", 2), ("Motor1", 6), ("Motor2", 7), ("Model_1", 3), ("_VAN", 3) };
    private static readonly (string word, int index)[] LevelBody =
        { ("E36Maz", 0), ("LamboMotorLive", 1), ("MuscleMotor", 2), ("ICC", 5), ("Motor1", 6), ("Motor2", 7), ("Model_Cars", 3), ("_VAN", 7) };
    private static readonly (string word, int index)[] LevelRims =
        { ("E36Maz", 0), ("LamboMotorLive", 1), ("MuscleMotor", 2), ("Muscle", 5), ("Motor1", 6), ("Motor2", 7), ("SUV", 3), ("_VAN", 3) };

    private static readonly int[] TruckBody = { 4, 5, 6 };
    private static readonly int[] ShowroomTruckRims = { 5, 4 }, AtvRims = { 6, 7 }, LevelTruckRims = { 3, 4 };
    private static readonly int[] None = Array.Empty<int>();
    private readonly int[] _one = new int[1];

    public CarPaint(PaintShop shop) => Shop = shop;

    public PaintShop Shop { get; }

    /// <summary>Target body colour of the fade.</summary>
    public Vector4 Target;
    /// <summary>The fade runs; set by the first body colour chosen, and stays set.</summary>
    public bool Fading;

    /// <summary>Body colours this shop knows: 11 in the showroom, 9 in the level.</summary>
    public int BodyColours => Shop == PaintShop.Showroom ? BodyPalette.Length : 9;

    /// <summary>Rim colours this shop paints for a car of that name: 11 in the showroom; 9 in the level, 6 for a truck.</summary>
    public int RimColours(string name) => Shop == PaintShop.Showroom ? RimPalette.Length : name.Contains(TruckWord) ? 6 : 9;

    public bool CanColor(string name)
    {
        foreach (var word in Shop == PaintShop.Showroom ? CanColorWords : LevelCanColorWords)
            if (name.Contains(word, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Index into the body materials of the car's own paint, or -1.</summary>
    public int BodyIndex(string name) => Lookup(Shop == PaintShop.Showroom ? ShowroomBody : LevelBody, name);

    /// <summary>Index into the rim materials of the car's rims by the name table, or -1.</summary>
    public int RimIndex(string name) => Lookup(Shop == PaintShop.Showroom ? ShowroomRims : LevelRims, name);

    /// <summary>The word of the rim table that the name matched first, or none.</summary>
    public string? RimWord(string name)
    {
        foreach (var (word, _) in Shop == PaintShop.Showroom ? ShowroomRims : LevelRims)
            if (name.Contains(word, StringComparison.Ordinal)) return word;
        return null;
    }

    /// <summary>The body materials the fade paints for that car: a truck's three, else its own if it can be painted.</summary>
    public int[] BodyIndices(string name)
    {
        if (name.Contains(TruckWord, StringComparison.Ordinal)) return TruckBody;
        if (!CanColor(name)) return None;
        return Single(BodyIndex(name));
    }

    /// <summary>The rim materials a rim colour paints for that car, in order.</summary>
    public int[] RimIndices(string name)
    {
        if (name.Contains(TruckWord, StringComparison.Ordinal)) return Shop == PaintShop.Showroom ? ShowroomTruckRims : LevelTruckRims;
        if (Shop == PaintShop.Showroom && name.Contains(AtvWord, StringComparison.Ordinal)) return AtvRims;
        return Single(RimIndex(name));
    }

    /// <summary>Stores the body choice; a colour this shop knows becomes the fade's target.</summary>
    public void ChooseBody(Preferences prefs, int index)
    {
        prefs.SetInt(BodyKey, index);
        if (index < 0 || index >= BodyColours) return;
        Target = BodyPalette[index];
        Fading = true;
    }

    /// <summary>Stores the rim choice and paints the car's rim materials at once, if the index is in range for it.</summary>
    public void ChooseRims(Preferences prefs, int index, string name, Material?[]? rims)
    {
        prefs.SetInt(RimKey, index);
        if (index < 0 || index >= RimColours(name)) return;
        foreach (int i in RimIndices(name))
            if (At(rims, i) is { } m) m.Color = RimPalette[index];
    }

    /// <summary>
    /// One frame of the body fade at <paramref name="appTime"/> seconds since the game started: each body
    /// material of the car closes the fraction PingPong(time, 100) / 100 of its gap to the target.
    /// </summary>
    public void FadeStep(string name, Material?[]? bodies, double appTime)
    {
        if (!Fading) return;
        float t = FadeFactor(appTime);
        foreach (int i in BodyIndices(name))
            if (At(bodies, i) is { } m) m.Color = Vector4.Lerp(m.Color, Target, t);
    }

    /// <summary>The fade's fraction: a triangle wave rising from 0 to 1 over 100 s, back over the next 100 s.</summary>
    public static float FadeFactor(double appTime) => GameMath.Clamp01(GameMath.PingPong((float)(appTime % 200.0), 100f) / 100f);

    /// <summary>"#RRGGBBAA" as a colour, each byte over 255.</summary>
    public static Vector4 Hex(string text)
    {
        float Byte(int at) => int.Parse(text.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Vector4(Byte(1), Byte(3), Byte(5), Byte(7));
    }

    public static Material? At(Material?[]? materials, int index) =>
        materials != null && index >= 0 && index < materials.Length ? materials[index] : null;

    private int[] Single(int index)
    {
        if (index < 0) return None;
        _one[0] = index;
        return _one;
    }

    private static int Lookup((string word, int index)[] table, string name)
    {
        foreach (var (word, index) in table)
            if (name.Contains(word, StringComparison.Ordinal)) return index;
        return -1;
    }
}

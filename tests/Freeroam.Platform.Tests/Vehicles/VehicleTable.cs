/*
 * Holds an accepted range for each pairing of car kind and measured figure, and turns them into
 * test cases. Rows picks one kind's entries and repeats them at three frame rates; the test
 * classes at the end feed these to Check, which runs the manoeuvre and compares the result. The
 * kind's name ties everything together: it must be spelled the same in the table, in the test
 * class and in CarTunes.
 */
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Vehicles;

/// <summary>
/// The figures of each kind of car against its real class, each run at 30, 60 and 144 frames per
/// second: the physics steps at its own rate, so all three must land in the same range.
/// </summary>
public static class VehicleTable
{
    /// <summary>
    /// Both bounds are inclusive. The order of entries does not matter, because Rows filters by
    /// name.
    /// </summary>
    private static readonly (string tune, Figure figure, float low, float high)[] Ranges =
    {
        ("Saloon", Figure.ZeroTo100, 8f, 11f),
        ("Saloon", Figure.Braking100, 36f, 42f),
        ("Saloon", Figure.Cornering, 0.8f, 0.9f),
        ("Saloon", Figure.Coasting, 0.035f, 0.06f),
        ("Saloon", Figure.TurningCircle, 10f, 11f),

        ("Sports car", Figure.ZeroTo100, 4.5f, 6f),
        ("Sports car", Figure.Braking100, 33f, 36f),
        ("Sports car", Figure.Cornering, 0.93f, 1.05f),
        ("Sports car", Figure.Coasting, 0.035f, 0.06f),
        ("Sports car", Figure.TurningCircle, 10.5f, 11.5f),

        // Slower, softer and heavier than the saloon.
        ("Truck", Figure.ZeroTo100, 12f, 20f),
        ("Truck", Figure.Braking100, 45f, 60f),
        ("Truck", Figure.Cornering, 0.55f, 0.75f),
        ("Truck", Figure.Coasting, 0.035f, 0.07f),
        ("Truck", Figure.TurningCircle, 12f, 14.5f),

        ("Van", Figure.ZeroTo100, 11f, 16f),
        ("Van", Figure.Braking100, 40f, 48f),
        ("Van", Figure.Cornering, 0.65f, 0.8f),
        ("Van", Figure.Coasting, 0.035f, 0.07f),
        ("Van", Figure.TurningCircle, 11f, 12.5f),

        // Light and blunt: the air slows it hard, and its narrow track limits the turn.
        ("Quad", Figure.ZeroTo100, 7f, 12f),
        ("Quad", Figure.Braking100, 38f, 50f),
        ("Quad", Figure.Cornering, 0.5f, 0.75f),
        ("Quad", Figure.Coasting, 0.08f, 0.2f),
        ("Quad", Figure.TurningCircle, 5.5f, 7.5f),
    };

    /// <summary>
    /// Five figures at three rates give 15 cases a kind. A name that is not in the table gives no
    /// rows rather than an error here.
    /// </summary>
    public static IEnumerable<object[]> Rows(string tune)
    {
        foreach (var r in Ranges)
        {
            if (r.tune != tune) continue;
            foreach (int fps in new[] { 30, 60, 144 }) yield return new object[] { r.figure, fps, r.low, r.high };
        }
    }

    /// <summary>
    /// The match is exact, including case and spaces, and First throws if no tune has the name.
    /// </summary>
    public static CarTune Tune(string name) => CarTunes.All().First(t => t.Name == name);

    public static void Check(string tune, Figure figure, int fps, float low, float high)
    {
        // The frame length is 1 / fps, so 144 gives about 0.0069 s. A result that is not a number
        // fails too, since both comparisons are then false.
        float value = Manoeuvres.Run(Tune(tune), figure, 1f / fps);
        Assert.True(value >= low && value <= high, $"{tune} {figure} at {fps} fps: {value:F3}, not in {low}..{high}");
    }
}

// One class a kind, so the kinds run side by side.
public class SaloonFigures
{
    /// <summary>
    /// The name appears twice, once to choose the rows and once to choose the car. If they
    /// differed, one car would be judged by another's ranges.
    /// </summary>
    [Theory, MemberData(nameof(VehicleTable.Rows), "Saloon", MemberType = typeof(VehicleTable))]
    public void Each_figure_is_in_its_class(Figure figure, int fps, float low, float high) => VehicleTable.Check("Saloon", figure, fps, low, high);
}

public class SportsCarFigures
{
    /// <summary>
    /// Its braking range ends at 36, where the saloon's begins, so a sports car that brakes like a
    /// middling saloon fails.
    /// </summary>
    [Theory, MemberData(nameof(VehicleTable.Rows), "Sports car", MemberType = typeof(VehicleTable))]
    public void Each_figure_is_in_its_class(Figure figure, int fps, float low, float high) => VehicleTable.Check("Sports car", figure, fps, low, high);
}

public class TruckFigures
{
    /// <summary>
    /// The truck's braking range starts at 45, above the saloon's upper limit of 42, so the two
    /// cannot both pass with the same result.
    /// </summary>
    [Theory, MemberData(nameof(VehicleTable.Rows), "Truck", MemberType = typeof(VehicleTable))]
    public void Each_figure_is_in_its_class(Figure figure, int fps, float low, float high) => VehicleTable.Check("Truck", figure, fps, low, high);
}

public class VanFigures
{
    /// <summary>
    /// The van's ranges overlap those of its neighbours in places, so one figure alone does not set
    /// it apart.
    /// </summary>
    [Theory, MemberData(nameof(VehicleTable.Rows), "Van", MemberType = typeof(VehicleTable))]
    public void Each_figure_is_in_its_class(Figure figure, int fps, float low, float high) => VehicleTable.Check("Van", figure, fps, low, high);
}

public class QuadFigures
{
    /// <summary>
    /// The quad's coasting range starts at 0.08, above the 0.07 that is the highest limit among the
    /// other kinds.
    /// </summary>
    [Theory, MemberData(nameof(VehicleTable.Rows), "Quad", MemberType = typeof(VehicleTable))]
    public void Each_figure_is_in_its_class(Figure figure, int fps, float low, float high) => VehicleTable.Check("Quad", figure, fps, low, high);
}

using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// The cars of the showroom, in its cycling order, which is also the order of every level's spawner
/// templates: the index chosen in the showroom is the index created in the level. Their names decide how
/// they are painted (the paint lookups test substrings of them), and each scene makes its own paint materials,
/// so a colour chosen stays in the scenes that chose it.
/// </summary>
public static class ShowroomCars
{
    /// <summary>Object name (the paint lookups read it), what the player sees, and the model.</summary>
    public static readonly (string name, string caption, CarModel model)[] All =
    {
        ("LamboMotorLive", "Lambo Motor", CarModel.SportsCar),
        ("MuscleMotor", "Muscle Motor", CarModel.Muscle),
        ("ICC_Sport", "ICC Sport", CarModel.Saloon),
        ("Pickup_Truck", "Pickup Truck", CarModel.Truck),
        ("Cargo_VAN", "Cargo Van", CarModel.Van),
        ("atv_Quad", "Trail Quad", CarModel.Quad),
    };

    /// <summary>Paint materials per lookup index, with a colour each starts in before any paint reaches it.</summary>
    private static readonly (string name, float r, float g, float b)[] BodyStarts =
    {
        ("Paint Lambo", 0.95f, 0.72f, 0.1f), ("Paint Sport", 0.9f, 0.75f, 0.15f), ("Paint Muscle", 0.7f, 0.08f, 0.06f),
        ("Paint Model", 0.5f, 0.52f, 0.55f), ("Paint Truck Cab", 0.3f, 0.48f, 0.28f), ("Paint Saloon", 0.16f, 0.32f, 0.62f),
        ("Paint Truck Doors", 0.3f, 0.48f, 0.28f), ("Paint Van", 0.9f, 0.9f, 0.88f),
    };

    /// <summary>A fresh set of body paints for one scene, indexed as the paint lookups expect.</summary>
    public static Material?[] BodyPaints() =>
        BodyStarts.Select(p => (Material?)new Material(p.name, p.r, p.g, p.b) { Glossiness = 0.75f }).ToArray();

    /// <summary>A fresh set of rim paints for one scene, all bright alloy to start with.</summary>
    public static Material?[] RimPaints() =>
        Enumerable.Range(0, 8).Select(i => (Material?)new Material("Rims " + i, 0.75f, 0.76f, 0.78f) { Glossiness = 0.85f }).ToArray();

    /// <summary>The paint a car of <paramref name="name"/> is built with, so that <paramref name="rules"/> colour it in that scene.</summary>
    public static CarPaintSet PaintFor(CarPaint rules, string name, Material?[] bodies, Material?[] rims)
    {
        var body = rules.BodyIndices(name).Select(i => CarPaint.At(bodies, i)).ToArray();
        var rimIndices = rules.RimIndices(name).ToArray();
        var front = rimIndices.Length > 0 ? CarPaint.At(rims, rimIndices[0]) : null;
        var rear = rimIndices.Length > 1 ? CarPaint.At(rims, rimIndices[1]) : front;
        return new CarPaintSet(body, front, rear);
    }
}

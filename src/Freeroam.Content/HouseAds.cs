/*
 * Holds a fixed table of advertisement texts, each a title, a sentence and a four-component
 * vector, built once when the class is initialised.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>The game's own advertisements: its levels and its cars.</summary>
public static class HouseAds
{
    /// <summary>
    /// Titles and level numbers are plain literals: "Red Canyon" equals Level2.SceneName and
    /// "Lakeside Farm" equals Level3.SceneName, so renaming a scene leaves its advertisement
    /// unchanged.
    /// </summary>
    public static readonly IReadOnlyList<HouseAd> All = new HouseAd[]
    {
        new("Red Canyon", "A highway through red mesas, and a town by the road. Level 2 is waiting.", new Vector4(0.62f, 0.34f, 0.18f, 1f)),
        new("Lakeside Farm", "Horses in the paddocks, a barn by the lake. Try level 3.", new Vector4(0.2f, 0.42f, 0.56f, 1f)),
        new("Timber Peak", "Glide from the ridge over the logging camp, in level 4.", new Vector4(0.16f, 0.36f, 0.24f, 1f)),
        new("The Lambo Motor", "Low, fast and yours to paint in the showroom.", new Vector4(0.7f, 0.14f, 0.12f, 1f)),
        new("The Pickup Truck", "Big wheels, lifted suspension, room for anything.", new Vector4(0.24f, 0.26f, 0.3f, 1f)),
    };
}

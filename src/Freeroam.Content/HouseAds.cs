using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>The game's own advertisements: its levels and its cars.</summary>
public static class HouseAds
{
    public static readonly IReadOnlyList<HouseAd> All = new HouseAd[]
    {
        new("Pine Ridge", "Dark woods and steep hills. Level 2 is waiting.", new Vector4(0.16f, 0.36f, 0.24f, 1f)),
        new("Dust Bowl", "Red rock, dry grass, long roads. Try level 3.", new Vector4(0.62f, 0.34f, 0.18f, 1f)),
        new("Highlands", "Mist on the high moors, and room to roam, in level 4.", new Vector4(0.32f, 0.46f, 0.62f, 1f)),
        new("The Sports Car", "Low, fast and yours to paint in the showroom.", new Vector4(0.7f, 0.14f, 0.12f, 1f)),
        new("The Truck", "Big wheels, lifted suspension, room for anything.", new Vector4(0.24f, 0.26f, 0.3f, 1f)),
    };
}

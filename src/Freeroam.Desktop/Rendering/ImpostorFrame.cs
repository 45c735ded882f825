using System.Numerics;
using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Desktop;

/// <summary>
/// The upright rectangle a tree prototype's impostor covers, in the tree's own frame: centred on
/// its trunk's axis, as wide as the widest reach of any part round that axis, from its lowest to
/// its highest point. Wide enough for a tree turned any way, so one picture serves every view.
/// </summary>
internal readonly record struct ImpostorFrame(float HalfWidth, float Bottom, float Top)
{
    /// <summary>Pixels up the baked pictures; 256.</summary>
    public const int PixelsHigh = 256;

    public float Height => Top - Bottom;

    /// <summary>Pixels across the baked pictures: the frame's shape, rounded up to whole pixels.</summary>
    public int PixelsWide => Math.Clamp((int)MathF.Ceiling(PixelsHigh * 2f * HalfWidth / Height - 1e-3f), 8, 4 * PixelsHigh);

    /// <summary>The frame widened so its shape is exactly that of the pictures.</summary>
    public ImpostorFrame FittedToPixels() => this with { HalfWidth = Height * PixelsWide / PixelsHigh * 0.5f };

    /// <summary>A box round the tree standing in the frame, any way it is turned.</summary>
    public BoundingBox Box => new(new Vector3(-HalfWidth, Bottom, -HalfWidth), new Vector3(HalfWidth, Top, HalfWidth));

    /// <summary>The frame round all of a prototype's parts; null when it has none.</summary>
    public static ImpostorFrame? Around(IReadOnlyList<TreeDrawBatch> batches, int prototype)
    {
        float reach = 0f, bottom = float.PositiveInfinity, top = float.NegativeInfinity;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.PrototypeIndex != prototype) continue;
            foreach (var v in b.Mesh.Vertices)
            {
                var p = Vector3.Transform(v, b.PartToRoot);
                bottom = MathF.Min(bottom, p.Y);
                top = MathF.Max(top, p.Y);
                reach = MathF.Max(reach, MathF.Sqrt(p.X * p.X + p.Z * p.Z));
            }
        }
        if (!(top > bottom) || !(reach > 0f)) return null;
        return new ImpostorFrame(reach, bottom, top);
    }
}

using Korvex.Engine;

namespace Korvex.Packages.Ads;

/// <summary>
/// A decoded creative frame kept as flat-coloured rectangles: runs of equal pixels along a row, merged
/// with identical rows below. The engine's interface painter draws rectangles, and house-ad posters are
/// flat-shaded, so a frame costs a few thousand rectangles rather than a texture upload.
/// </summary>
public sealed class AdPicture
{
    /// <summary>Widest picture kept; wider frames are sampled down to this many columns.</summary>
    public const int MaxColumns = 400;

    private AdPicture(int width, int height, Block[] blocks)
    {
        Width = width;
        Height = height;
        Blocks = blocks;
    }

    public int Width { get; }
    public int Height { get; }
    public IReadOnlyList<Block> Blocks { get; }

    /// <summary>A rectangle of one colour, in picture pixels.</summary>
    public readonly record struct Block(int X, int Y, int W, int H, Color Color);

    /// <summary>Decodes PNG bytes (off the main thread is fine).</summary>
    /// <exception cref="InvalidDataException">The bytes are not a PNG this client can draw.</exception>
    public static AdPicture FromPng(byte[] bytes)
    {
        StbImageSharp.ImageResult png;
        try
        {
            png = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("not a readable PNG: " + e.Message, e);
        }
        var step = Math.Max(1, (png.Width + MaxColumns - 1) / MaxColumns);
        var width = png.Width / step;
        var height = png.Height / step;
        var blocks = new List<Block>();
        List<(int X, int W, uint Rgba)>? previous = null;
        var open = new List<int>(); // indexes in blocks of the previous row's rectangles
        for (var y = 0; y < height; y++)
        {
            var row = new List<(int X, int W, uint Rgba)>();
            for (var x = 0; x < width;)
            {
                var rgba = Pack(png, x * step, y * step);
                var start = x;
                while (x < width && Pack(png, x * step, y * step) == rgba)
                    x++;
                row.Add((start, x - start, rgba));
            }
            if (previous is not null && row.SequenceEqual(previous))
            {
                foreach (var i in open)
                    blocks[i] = blocks[i] with { H = blocks[i].H + 1 };
                continue;
            }
            open.Clear();
            foreach (var (x, w, rgba) in row)
            {
                open.Add(blocks.Count);
                blocks.Add(new Block(x, y, w, 1, new Color((rgba >> 24) / 255f, (rgba >> 16 & 0xFF) / 255f, (rgba >> 8 & 0xFF) / 255f, (rgba & 0xFF) / 255f)));
            }
            previous = row;
        }
        return new AdPicture(width, height, blocks.ToArray());
    }

    private static uint Pack(StbImageSharp.ImageResult png, int x, int y)
    {
        var i = (y * png.Width + x) * 4;
        var d = png.Data;
        return (uint)d[i] << 24 | (uint)d[i + 1] << 16 | (uint)d[i + 2] << 8 | d[i + 3];
    }
}

/*
 * Holds an image in memory as one colour per pixel and encodes it as PNG on request. Rect and Disc
 * write the pixels and clip to the canvas; Gradient, Car, Skyline and Road are built from them.
 * Nothing is blended on the canvas, so a later shape replaces what lies under it and the order of
 * calls decides what is visible. Mix computes in-between colours beforehand.
 */
namespace Korvex.Server.Web.Ads;

/// <summary>A tiny pixel canvas for drawing the house-ad posters in code (the game ships no image files).</summary>
public sealed class PosterPainter(int width, int height)
{
    /// <summary>
    /// Row by row from the top left, each value 0xRRGGBB. A new canvas is black, since the array
    /// starts at zero.
    /// </summary>
    private readonly uint[] _pixels = new uint[width * height];

    public int Width { get; } = width;
    public int Height { get; } = height;

    public static uint Rgb(string hex) => Convert.ToUInt32(hex.TrimStart('#'), 16);

    /// <summary>
    /// The loop bounds are clamped to the canvas, so shapes may start at negative positions or run
    /// past an edge. A zero or negative size draws nothing.
    /// </summary>
    public void Rect(int x, int y, int w, int h, uint rgb)
    {
        for (var py = Math.Max(0, y); py < Math.Min(Height, y + h); py++)
            for (var px = Math.Max(0, x); px < Math.Min(Width, x + w); px++)
                _pixels[py * Width + px] = rgb;
    }

    /// <summary>Top to bottom blend in <paramref name="steps"/> flat bands, which keeps the poster low-poly.</summary>
    public void Gradient(int y, int h, uint top, uint bottom, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            // A single band would divide 0 by 0, so it takes the top colour.
            var t = steps == 1 ? 0 : i / (float)(steps - 1);
            // Each band ends exactly where the next begins, so integer division leaves no gaps.
            // With h 130 and 14 steps the bands are 9 or 10 rows high.
            var y0 = y + h * i / steps;
            Rect(0, y0, Width, y + h * (i + 1) / steps - y0, Mix(top, bottom, t));
        }
    }

    /// <summary>
    /// Includes the centre pixel, so the disc is 2r + 1 pixels wide; radius 0 paints one pixel and
    /// a negative radius none.
    /// </summary>
    public void Disc(int cx, int cy, int r, uint rgb)
    {
        for (var py = cy - r; py <= cy + r; py++)
            for (var px = cx - r; px <= cx + r; px++)
                if ((px - cx) * (px - cx) + (py - cy) * (py - cy) <= r * r && px >= 0 && py >= 0 && px < Width && py < Height)
                    _pixels[py * Width + px] = rgb;
    }

    /// <summary>A side view of a car: body, cabin with tinted glass, lamps and two wheels with rims.</summary>
    public void Car(int x, int groundY, int length, uint paint, bool facingRight = true)
    {
        // All proportions follow from length in integer division. A length of 120 gives a body 30
        // high, wheels of radius 13 and a cabin 24 high.
        var h = length / 4;
        var wheel = length / 9;
        Rect(x, groundY - wheel - h, length, h, paint);
        var cabinX = x + length / 4;
        // The extra row overlaps the body, so no seam shows between the two.
        Rect(cabinX, groundY - wheel - h - h * 4 / 5, length / 2, h * 4 / 5 + 1, paint);
        Rect(cabinX + 3, groundY - wheel - h - h * 4 / 5 + 3, length / 4 - 4, h * 4 / 5 - 3, Rgb("#1C2530"));
        Rect(cabinX + length / 4 + 1, groundY - wheel - h - h * 4 / 5 + 3, length / 4 - 4, h * 4 / 5 - 3, Rgb("#1C2530"));
        var front = facingRight ? x + length - 4 : x;
        var back = facingRight ? x : x + length - 4;
        Rect(front, groundY - wheel - h + 3, 4, 4, Rgb("#FFF3C4"));
        Rect(back, groundY - wheel - h + 3, 4, 4, Rgb("#E23B3B"));
        foreach (var wx in new[] { x + length / 5, x + length * 4 / 5 })
        {
            Disc(wx, groundY - wheel, wheel, Rgb("#15171B"));
            Disc(wx, groundY - wheel, wheel / 2, Rgb("#B9BEC6"));
        }
    }

    /// <summary>A row of boxy buildings with window grids, from the city's facade palette.</summary>
    public void Skyline(int groundY, int seed)
    {
        uint[] palette = [Rgb("#D9C29B"), Rgb("#B8664D"), Rgb("#EEE3C7"), Rgb("#A8C5DA"), Rgb("#A9ABAF"), Rgb("#B9D7C2")];
        // The seed fixes the sequence, so the same seed and width repeat the same street. Adding,
        // removing or reordering a Next call changes the buildings that follow.
        var random = new Random(seed);
        // Starting at -10 lets the left edge cut the first building. Upper bounds of Next are
        // exclusive, so widths run from 26 to 47.
        for (var x = -10; x < Width;)
        {
            var w = random.Next(26, 48);
            var h = random.Next(40, 110);
            var colour = palette[random.Next(palette.Length)];
            Rect(x, groundY - h, w, h, colour);
            Rect(x - 1, groundY - h - 3, w + 2, 3, Mix(colour, 0x000000, 0.3f));
            for (var wy = groundY - h + 8; wy < groundY - 12; wy += 11)
                for (var wx = x + 5; wx < x + w - 6; wx += 9)
                    Rect(wx, wy, 5, 6, Mix(colour, 0x1C2530, 0.55f));
            x += w + random.Next(2, 8);
        }
    }

    /// <summary>Asphalt with a kerb and dashed white lane markings.</summary>
    public void Road(int y, int dashOffset)
    {
        Rect(0, y, Width, 3, Rgb("#8A8D91"));
        Rect(0, y + 3, Width, Height - y - 3, Rgb("#2B2D31"));
        var lane = y + 3 + (Height - y - 3) / 2;
        // The remainder keeps the sign of dashOffset, so the first dash starts between -79 and -1
        // and the left edge is covered for any offset. An offset of -14 starts at -54.
        for (var x = -40 + dashOffset % 40; x < Width; x += 40)
            Rect(x, lane, 22, 2, Rgb("#F2F2F2"));
    }

    public byte[] ToPng()
    {
        var rgb = new byte[Width * Height * 3];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            // Each cast keeps the low 8 bits, which splits 0xRRGGBB into the red, green, blue byte
            // order the writer is told to expect.
            rgb[i * 3] = (byte)(p >> 16);
            rgb[i * 3 + 1] = (byte)(p >> 8);
            rgb[i * 3 + 2] = (byte)p;
        }
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(rgb, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Blends each channel separately so none carries into another; t must lie in 0 to 1, where 0
    /// gives a and 1 gives b. Mix(0x000000, 0xFFFFFF, 0.2f) gives 51 per channel, or 0x333333.
    /// </summary>
    public static uint Mix(uint a, uint b, float t)
    {
        uint Channel(int shift) => (uint)Math.Round(((a >> shift) & 0xFF) * (1 - t) + ((b >> shift) & 0xFF) * t);
        return Channel(16) << 16 | Channel(8) << 8 | Channel(0);
    }
}

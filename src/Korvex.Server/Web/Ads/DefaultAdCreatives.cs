/*
 * Paints the built-in ads with PosterPainter and stores each as a folder of PNG files plus a
 * manifest, in the layout AdManifest reads. The public Write lists the three creatives and hands
 * each to the private Write, which decides whether to touch the disk. Both posters and the video
 * frames start from Street, which supplies the shared backdrop, and then add their own car and
 * details.
 */
using System.Text.Json;

namespace Korvex.Server.Web.Ads;

/// <summary>
/// The house ads a fresh server offers: two interstitials about the game itself and a 15-second
/// rewarded video, all drawn in code into "ads/" of the content folder.
/// </summary>
public static class DefaultAdCreatives
{
    /// <summary>
    /// Twelve frames at the 0.25 seconds set below cover 3 seconds, a fifth of VideoSeconds.
    /// </summary>
    public const int Width = 320, Height = 180, VideoFrames = 12;
    public const float VideoSeconds = 15;
    private const string StorePage = "https://play.google.com/store/apps/details?id=com.korvex.city";

    /// <param name="overwrite">False keeps every creative folder that is already there (an operator's).</param>
    public static void Write(string contentDirectory, bool overwrite)
    {
        var root = Path.Combine(contentDirectory, AdCatalogue.Folder);
        // Gives frame00.png to frame11.png. The same array goes into the manifest and names the
        // files, which keeps the two in step.
        var video = Enumerable.Range(0, VideoFrames).Select(i => $"frame{i:00}.png").ToArray();
        Write(root, "korvex-drift", overwrite, new
        {
            format = AdFormats.Interstitial,
            title = "Korvex City: дрифт по вечернему городу",
            titleEn = "Korvex City: drift through the evening city",
            clickUrl = StorePage,
            frames = Poster,
            closeAfterSeconds = 5,
        }, Poster, [DriftPoster()]);
        Write(root, "korvex-taxi", overwrite, new
        {
            format = AdFormats.Interstitial,
            title = "Такси Korvex: 20.000 за каждый заказ",
            titleEn = "Korvex taxi: 20.000 for every order",
            clickUrl = StorePage,
            frames = Poster,
            closeAfterSeconds = 5,
        }, Poster, [TaxiPoster()]);
        Write(root, "korvex-cruise", overwrite, new
        {
            format = AdFormats.Rewarded,
            title = "Досмотри до конца и получи награду",
            titleEn = "Watch to the end for your reward",
            clickUrl = StorePage,
            frames = video,
            frameSeconds = 0.25f,
            lengthSeconds = VideoSeconds,
        }, video, Enumerable.Range(0, VideoFrames).Select(CruiseFrame).ToArray());
    }

    private static readonly string[] Poster = ["poster.png"];

    /// <summary>
    /// Entry i of names is the file for entry i of frames, so names needs at least as many entries.
    /// The manifest's property names are serialised as written in the anonymous objects and must
    /// match the Manifest record apart from case.
    /// </summary>
    private static void Write(string root, string id, bool overwrite, object manifest, string[] names, byte[][] frames)
    {
        var folder = Path.Combine(root, id);
        if (!overwrite && Directory.Exists(folder))
            return;
        // Does nothing when the folder exists. Overwriting replaces files of the same name and
        // leaves others in the folder alone.
        Directory.CreateDirectory(folder);
        for (var i = 0; i < frames.Length; i++)
            File.WriteAllBytes(Path.Combine(folder, names[i]), frames[i]);
        // Written after the frames, so in a new folder the manifest appears only once the images
        // it names are there.
        File.WriteAllText(Path.Combine(folder, AdManifest.FileName), JsonSerializer.Serialize(manifest, new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>
    /// The horizon is at row 130 of 180. Later calls paint over earlier ones, so the sky comes
    /// first, then the buildings standing on the horizon, then the road.
    /// </summary>
    private static PosterPainter Street(int dash, int seed)
    {
        var p = new PosterPainter(Width, Height);
        p.Gradient(0, 130, PosterPainter.Rgb("#1B2A55"), PosterPainter.Rgb("#F0A56B"), 14);
        p.Skyline(130, seed);
        p.Road(130, dash);
        return p;
    }

    private static byte[] DriftPoster()
    {
        // The six puffs shrink from radius 9 to 4 as they move right from x 70 to 140, where the
        // car begins, and fade from white towards a dark grey by up to 60 percent.
        var p = Street(0, 7);
        // Smoke behind the sliding rear wheel, then the car itself over it.
        for (var i = 0; i < 6; i++)
            p.Disc(70 + i * 14, 150 - i % 2 * 3, 9 - i, PosterPainter.Mix(0xFFFFFF, 0x2B2D31, i * 0.12f));
        p.Car(140, 160, 110, PosterPainter.Rgb("#00E5C4"));
        return p.ToPng();
    }

    private static byte[] TaxiPoster()
    {
        var p = Street(12, 3);
        // Two rows of twelve 10 by 8 cells, coloured by the parity of x + y so that neighbours
        // always differ.
        for (var x = 0; x < 12; x++)
            for (var y = 0; y < 2; y++)
                p.Rect(180 + x * 10, 160 + y * 8, 10, 8, (x + y) % 2 == 0 ? PosterPainter.Rgb("#FFD400") : PosterPainter.Rgb("#14161A"));
        p.Car(40, 165, 120, PosterPainter.Rgb("#FFD400"));
        // Painted after the car because it overlaps it: the body's top edge is at 165 - 13 - 30 =
        // 122, and this plate covers rows 120 to 127.
        p.Rect(88, 120, 24, 8, PosterPainter.Rgb("#14161A"));
        return p.ToPng();
    }

    /// <summary>One frame of the video: a car cruising past while the lane markings scroll.</summary>
    private static byte[] CruiseFrame(int frame)
    {
        // The markings move 14 pixels left per frame while the car sways by up to 6 pixels. The
        // sine completes one period in 12 frames: x is 106 at frame 3 and 94 at frame 9, so the
        // sway joins up when the frames repeat.
        var p = Street(-frame * 14, 11);
        p.Car(100 + (int)(Math.Sin(frame * Math.PI / 6) * 6), 162, 120, PosterPainter.Rgb("#FF4D4D"));
        return p.ToPng();
    }
}

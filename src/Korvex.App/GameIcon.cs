using Korvex.Server.Web.Ads;

namespace Korvex.App;

/// <summary>The game's desktop icon, drawn in code like the rest of its art: a gold car on the evening street.</summary>
public static class GameIcon
{
    public const int Size = 256;

    public static byte[] Png()
    {
        var p = new PosterPainter(Size, Size);
        p.Gradient(0, 150, PosterPainter.Rgb("#2E3C78"), PosterPainter.Rgb("#F08A4B"), 8);
        p.Skyline(150, seed: 7);
        p.Road(150, dashOffset: 12);
        p.Car(20, 228, 216, PosterPainter.Rgb("#E8B23A"));
        return p.ToPng();
    }

    /// <summary>"icon --out FILE": writes the PNG (the release script puts it beside the desktop entry).</summary>
    public static int Write(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, Png());
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"icon not written to {path}: {e.Message}");
            return 1;
        }
    }
}

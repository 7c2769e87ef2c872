using System.Diagnostics;
using Raylib_cs;

namespace Korvex.Window.Tests;

/// <summary>The gallery bench's pictures keep what the look depends on: the night is darker than the
/// day, the beams light the road ahead, and each camera view shows something else.</summary>
public class GalleryTests
{
    /// <summary>Mean brightness (0..255) of a region of a picture, given as shares of its size.</summary>
    static double Brightness(string png, float x0 = 0, float y0 = 0, float x1 = 1, float y1 = 1)
    {
        var img = Raylib.LoadImage(png);
        try
        {
            Assert.True(img.Width > 0, "cannot read " + png);
            double sum = 0; int n = 0;
            for (int y = (int)(y0 * img.Height); y < (int)(y1 * img.Height); y += 3)
                for (int x = (int)(x0 * img.Width); x < (int)(x1 * img.Width); x += 3)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    sum += 0.3 * c.R + 0.59 * c.G + 0.11 * c.B; n++;
                }
            return sum / n;
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Mean difference of brightness between two pictures, over a grid of samples.</summary>
    static double Difference(string a, string b)
    {
        double d = 0;
        for (int i = 0; i < 8; i++)
            for (int j = 0; j < 8; j++)
                d += Math.Abs(Brightness(a, i / 8f, j / 8f, (i + 1) / 8f, (j + 1) / 8f) - Brightness(b, i / 8f, j / 8f, (i + 1) / 8f, (j + 1) / 8f));
        return d / 64;
    }

    /// <summary>Share of sampled pixels whose brightness differs by more than a paint's shading would
    /// between two pictures from the same camera: where one car stands and the other does not.</summary>
    static double ChangedShare(string a, string b)
    {
        var ia = Raylib.LoadImage(a); var ib = Raylib.LoadImage(b);
        try
        {
            int changed = 0, n = 0;
            for (int y = 0; y < ia.Height; y += 2)
                for (int x = 0; x < ia.Width; x += 2)
                {
                    var ca = Raylib.GetImageColor(ia, x, y); var cb = Raylib.GetImageColor(ib, x, y);
                    var d = Math.Abs(0.3 * (ca.R - cb.R) + 0.59 * (ca.G - cb.G) + 0.11 * (ca.B - cb.B));
                    if (d > 25) changed++;
                    n++;
                }
            return (double)changed / n;
        }
        finally { Raylib.UnloadImage(ia); Raylib.UnloadImage(ib); }
    }

    [Fact]
    public async Task The_gallery_shows_a_darker_night_lit_by_the_beams_and_views_that_differ()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no X display: run the tests with ./scripts/test.sh (it uses xvfb-run)");
        var root = Path.Combine(Path.GetTempPath(), "korvex-gallery-" + Guid.NewGuid().ToString("N"));
        var dir = Path.Combine(root, "shots");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Korvex.App.dll"), "--profile", root, "--bench", "gallery", "--out", dir }) psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            var stdout = p.StandardOutput.ReadToEndAsync(); var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromMinutes(12))) { p.Kill(true); Assert.Fail("the gallery did not finish within 12 minutes"); }
            var output = await stdout + await stderr;
            Assert.True(p.ExitCode == 0, output);
        }
        string F(string name) { var f = Path.Combine(dir, name); Assert.True(File.Exists(f), "missing " + name); return f; }

        // The world between the HUD's columns above the car: facades, sky and the street far ahead (the
        // road near the car is where lamps and beams light the night, checked below).
        double World(string f) => Brightness(f, 0.2f, 0.05f, 0.8f, 0.4f);
        var day = World(F("street-day.png"));
        var golden = World(F("street-golden.png"));
        var night = World(F("street-night.png"));
        Assert.True(night < day * 0.6, $"night {night:F0} against day {day:F0}");
        Assert.True(golden < day && golden > night, $"golden hour {golden:F0} between day {day:F0} and night {night:F0}");

        // The road just ahead of the car, seen from the bonnet: the beams' pool.
        var beams = Brightness(F("view-bonnet.png"), 0.4f, 0.62f, 0.6f, 0.72f);
        var chaseOn = Brightness(F("street-night.png"), 0.42f, 0.40f, 0.58f, 0.45f);
        var chaseOff = Brightness(F("street-night-beams-off.png"), 0.42f, 0.40f, 0.58f, 0.45f);
        Assert.True(chaseOn > chaseOff + 8, $"road ahead with beams {chaseOn:F0}, without {chaseOff:F0}");
        Assert.True(beams > chaseOff + 8, $"bonnet view's road {beams:F0}");

        string[] views = ["street-night.png", "view-far.png", "view-bonnet.png", "view-bumper.png", "view-top.png"];
        for (int i = 0; i < views.Length; i++)
            for (int j = i + 1; j < views.Length; j++)
            {
                var d = Difference(F(views[i]), F(views[j]));
                Assert.True(d > 6, $"{views[i]} and {views[j]} differ by only {d:F1}");
            }
        // The street views: the parked street is another place than the day street, the workshop a room.
        Assert.True(Difference(F("street-parked.png"), F("street-day.png")) > 6, "the parked street looks like the day street");
        Assert.True(Difference(F("workshop.png"), F("street-day.png")) > 6, "the workshop looks like the street");

        // Cars a player must tell apart at a glance, in one paint from one camera: their shapes alone
        // must change a part of the picture (the same shape twice would change none of it: one paint, one camera, the same frames).
        foreach (var (a, b) in new[] { ("2107", "lada-priora"), ("mercedes-amg-g63", "niva"), ("lamborghini-centenario", "nissan-gt-r") })
            foreach (var view in new[] { "side", "34" })
            {
                var share = ChangedShare(F($"car-{a}-{view}.png"), F($"car-{b}-{view}.png"));
                Console.WriteLine($"{a} / {b} {view}: {share:P1}");
                Assert.True(share > 0.005, $"{a} and {b} ({view}) differ in only {share:P1} of the picture");
            }
        Directory.Delete(root, true);
    }
}

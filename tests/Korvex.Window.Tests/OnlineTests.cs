using System.Diagnostics;
using Raylib_cs;

namespace Korvex.Window.Tests;

public class OnlineTests
{
    [Fact]
    public void A_second_player_sees_the_car_the_first_one_drove_in_front_of_it()
    {
        var root = Path.Combine(Path.GetTempPath(), "korvex-online-" + Guid.NewGuid().ToString("N"));
        var hostProfile = Path.Combine(root, "alice");
        var viewerProfile = Path.Combine(root, "bob");
        var before = Path.Combine(root, "before.png");
        var after = Path.Combine(root, "after.png");
        // Alice hosts the servers (headless) and waits far away until Bob's car stands at its place; then
        // she drives in front of him and stops. Bob photographs the street before and once she is there.
        var hostOutput = new System.Text.StringBuilder();
        using var host = AppProcess.StartInBackground(hostProfile, """
            expect connected
            expect own-car
            teleport "RespawnPoint 1"
            expect remote-car-near "SpawnPoint 1" 6
            wait 8
            teleport "SpawnPoint 2"
            hold W 0.5
            hold S 1
            wait 30
            quit
            """, hostOutput, new Dictionary<string, string>(), "--headless", "--scene", "CityOnline3", "--nick", "Alice", "--room", "meet", "--car", "Mercedes_AMG_G63", "--lang", "en");
        var servers = AppProcess.WaitForServers(hostProfile, host);
        var (code, output) = AppProcess.Run(viewerProfile, $"""
            expect connected
            expect own-car
            teleport "SpawnPoint 1"
            wait 1
            screenshot {before}
            expect remote-car-near "SpawnPoint 2" 15
            wait 2
            screenshot {after}
            quit
            """, servers.Environment, "--web", servers.Web, "--scene", "CityOnline3", "--nick", "Bob", "--room", "meet", "--lang", "en");
        Assert.True(code == 0, output + "\n--- host ---\n" + hostOutput);
        var changed = ChangedPixels(before, after, out var centre);
        // Alice's car a few tens of metres up the street covers well over a thousand pixels of the road
        // ahead (the middle of the picture, clear of the interface's texts and controls).
        Assert.True(centre > 1000, $"{changed} pixels changed, {centre} of them in the middle\n{output}");
        host.Kill(true);
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>Pixels whose colour moved by more than a little between the two pictures.</summary>
    static int ChangedPixels(string a, string b, out int inCentre)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            Assert.True(ia.Width == ib.Width && ia.Height == ib.Height && ia.Width > 0, "pictures differ in size");
            int changed = 0; inCentre = 0;
            for (int y = 0; y < ia.Height; y += 2)
                for (int x = 0; x < ia.Width; x += 2)
                {
                    var p = Raylib.GetImageColor(ia, x, y);
                    var q = Raylib.GetImageColor(ib, x, y);
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) < 60) continue;
                    changed += 4;
                    if (Math.Abs(x - ia.Width / 2) < ia.Width / 4 && Math.Abs(y - ia.Height / 2) < ia.Height / 6) inCentre += 4;
                }
            return changed;
        }
        finally { Raylib.UnloadImage(ia); Raylib.UnloadImage(ib); }
    }
}

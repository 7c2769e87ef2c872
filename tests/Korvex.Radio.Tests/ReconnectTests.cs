/*
 * Tests the radio player when its stream fails: a connection that is cut or falls silent halfway,
 * and an address that gives no stream. The first test plays an encoded tone from a DroppingServer,
 * waits for a second connection and judges by pitch that the sound goes on. The second needs no
 * server and looks only at the player's state.
 */
using Korvex.Packages.Radio;
using Korvex.Server.Web.Radio;

namespace Korvex.Radio.Tests;

public sealed class ReconnectTests
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_dropped_or_silent_stream_is_opened_again_and_plays_on(bool stall)
    {
        Skip.If(Encoders.Missing is not null, Encoders.Missing);
        var folder = Path.Combine(Path.GetTempPath(), "korvex-drop-" + Guid.NewGuid().ToString("N"));
        var file = Encoders.Tone(folder, "tone", "mp3", 440, 44100, 1, 4);
        var audio = Mp3Frames.ForStream(File.ReadAllBytes(file));
        Directory.Delete(folder, true);
        await using var server = new DroppingServer(audio, firstBytes: audio.Length / 2, stall);
        // The stalled case hangs on StallTimeout, since that server leaves the socket open and
        // nothing else tells the player that the sound has ended.
        var tuning = new RadioTuning { RetryDelay = TimeSpan.FromMilliseconds(100), StallTimeout = TimeSpan.FromMilliseconds(600) };
        using var rig = new RadioRig(tuning: tuning);

        rig.Player.Play(new RadioStation("Live", server.Address));
        Assert.True(rig.Until(() => rig.Player.State == RadioState.Playing));
        // Both ends are asked: the player must have counted a reconnect and the server must have
        // accepted another client.
        Assert.True(rig.Until(() => rig.Player.Reconnects >= 1 && server.Connections >= 2), "no second connection");

        // The sound runs on from the new connection: well after the drop the tone is still there.
        var heard = rig.Listen(4.0)[^22050..];
        Assert.True(rig.Until(() => rig.Player.State == RadioState.Playing));
        // Wider than a clean tone: the window may hold the seam where the new connection starts the song over.
        Assert.InRange(RadioRig.PitchOf(heard, 44100), 415, 465);
    }

    [Fact]
    public void A_station_that_cannot_be_reached_shows_it_is_trying_again()
    {
        var tuning = new RadioTuning { RetryDelay = TimeSpan.FromMilliseconds(50) };
        using var rig = new RadioRig(tuning: tuning);
        rig.Player.Play(new RadioStation("Nowhere", new Uri("http://127.0.0.1:9/radio/none")));
        Assert.True(rig.Until(() => rig.Player.State == RadioState.Reconnecting));
        rig.Player.Stop();
        // Stopping must break off the retrying and also clear the station.
        Assert.Equal((RadioState.Stopped, null), (rig.Player.State, rig.Player.Station));
    }
}

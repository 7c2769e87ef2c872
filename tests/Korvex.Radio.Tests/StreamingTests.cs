/*
 * Runs the web server and the radio player against each other over loopback. Songs are encoded
 * into a station's folder, or come from the server's own programme; the player streams them and
 * RadioRig pulls the sound through its mixer. The playing tests wait for the Playing state before
 * they judge format, pitch, loudness or title, since there is nothing to measure earlier. Tests
 * that need the encoders are skipped where those are missing.
 */
using Korvex.Packages.Radio;
using Korvex.Server.Web;
using Korvex.Server.Web.Radio;

namespace Korvex.Radio.Tests;

/// <summary>Real MP3 and Ogg Vorbis streams from the maker's web server on 127.0.0.1, heard through the radio.</summary>
public sealed class StreamingTests
{
    [SkippableTheory]
    [InlineData("mp3", 22050, 2, StreamFormat.Mp3)]
    [InlineData("mp3", 44100, 1, StreamFormat.Mp3)]
    [InlineData("ogg", 32000, 2, StreamFormat.OggVorbis)]
    [InlineData("ogg", 44100, 1, StreamFormat.OggVorbis)]
    public async Task A_station_of_either_format_plays_at_its_own_rate_and_channels(string format, int rate, int channels, StreamFormat expected)
    {
        Skip.If(Encoders.Missing is not null, Encoders.Missing);
        await using var web = await WebServerHost.StartTemporaryAsync();
        Encoders.Tone(RadioContent.StationFolder(web.ContentDirectory, "tone"), "Tone", format, 440, rate, channels, 3);
        using var rig = new RadioRig();

        rig.Player.Play(new RadioStation("Tone FM", new Uri(web.BaseAddress + "/radio/tone")));
        Assert.True(rig.Until(() => rig.Player.State == RadioState.Playing), "state stayed " + rig.Player.State);

        Assert.Equal((expected, rate, channels), (rig.Player.StreamFormat, rig.Player.StreamSampleRate, rig.Player.StreamChannels));
        // The last half second: past the encoder's silent lead-in.
        var heard = rig.Listen(1.0)[^22050..];
        // The mixer runs at 44,100 Hz whatever the stream's rate, so the pitch also checks the
        // conversion: samples at 22,050 Hz taken one for one would sound at 880 Hz.
        Assert.InRange(RadioRig.PitchOf(heard, 44100), 430, 450);
        // The sine is written with a peak of 12,000 out of 32,768, an RMS of about 0.26, so 0.1
        // leaves room for losses on the way.
        Assert.True(RadioRig.Rms(heard) > 0.1, "the tone is too quiet: " + RadioRig.Rms(heard));
    }

    [SkippableTheory]
    [InlineData("mp3", false)]
    [InlineData("ogg", false)]
    [InlineData("mp3", true)]
    public async Task The_title_follows_the_song_that_is_heard(string format, bool starved)
    {
        Skip.If(Encoders.Missing is not null, Encoders.Missing);
        await using var web = await WebServerHost.StartTemporaryAsync();
        var folder = RadioContent.StationFolder(web.ContentDirectory, "two");
        // The file name without its extension is the title expected below, and the test counts on
        // 01 being played before 02.
        Encoders.Tone(folder, "01 Первая", format, 440, 44100, 1, 2);
        Encoders.Tone(folder, "02 It's second", format, 880, 44100, 1, 2);
        using var rig = new RadioRig(tuning: new RadioTuning { PrebufferSeconds = 0.5f, BufferSeconds = 6 });
        // The starved reader gets at most 256 bytes per 10 ms, about 25 KB a second. The MP3 is
        // encoded at 64 kbit/s, or 8 KB a second, so reading is ragged but can still keep up.
        using var http = starved ? new HttpClient(new StarvedHandler()) { Timeout = Timeout.InfiniteTimeSpan } : null;
        rig.Player.Http = http;

        rig.Player.Play(new RadioStation("Two", new Uri(web.BaseAddress + "/radio/two")));
        Assert.True(rig.Until(() => rig.Player.State == RadioState.Playing));
        rig.Listen(1.0);
        Assert.Equal("01 Первая", rig.Player.Title);

        // The second song starts two seconds in. Its name is placed where the decoder stood when the
        // metadata block came by, a fraction of a second either way of the change, never a song off.
        var heard = 1.0;
        // Each turn adds 0.1 to the count but pulls whole blocks of 1,024 frames: 4,410 frames
        // take five blocks, about 0.116 seconds. The sound therefore runs a little ahead of heard,
        // which the range below has to allow for.
        for (; rig.Player.Title == "01 Первая" && heard < 4; heard += 0.1) rig.Listen(0.1);
        Assert.Equal("02 It's second", rig.Player.Title);
        Assert.InRange(heard, 1.6, 3.6);
        // Only the last 13,230 samples, 0.3 of the 0.8 seconds, are measured, to keep clear of the
        // change between songs.
        Assert.InRange(RadioRig.PitchOf(rig.Listen(0.8)[^13230..], 44100), 860, 900);
        // Slow reading must not be taken for a dropped stream, even in the starved case.
        Assert.Equal(0, rig.Player.Reconnects);
    }

    [Fact]
    public async Task The_makers_station_plays_its_own_programme_without_any_files()
    {
        await using var web = await WebServerHost.StartTemporaryAsync();
        using var rig = new RadioRig(new Uri(web.BaseAddress));
        Assert.True(rig.Until(() => rig.Player.RemoteListLoaded));
        var maker = Assert.Single(rig.Player.Stations);
        Assert.StartsWith("Deduvuz Erave", maker.DisplayName);

        rig.Player.Play(maker);
        Assert.True(rig.Until(() => rig.Player.State == RadioState.Playing));
        // These values come from the server's built-in songs, so this test runs without the
        // encoders.
        Assert.Equal((StreamFormat.Mp3, 44100, 1), (rig.Player.StreamFormat, rig.Player.StreamSampleRate, rig.Player.StreamChannels));
        var heard = rig.Listen(2.0);
        Assert.True(RadioRig.Rms(heard) > 0.05, "the programme is silent: " + RadioRig.Rms(heard));
        Assert.Equal("Deduvuz Erave - Ночной Korvex", rig.Player.Title);
    }

    [Fact]
    public async Task The_maker_edits_the_station_list_on_the_server()
    {
        await using var web = await WebServerHost.StartTemporaryAsync();
        // The list is written before the rig exists, so the player's first load already finds it.
        // Of its four lines, the comment and the file address must be dropped, leaving two
        // stations.
        RadioContent.WriteList(web.ContentDirectory, "# ours\nRock <b>FM</b> | http://radio.invalid/rock\nLocal | /radio/local\nBad | file:///etc/passwd\n");
        using var rig = new RadioRig(new Uri(web.BaseAddress));

        Assert.True(rig.Until(() => rig.Player.RemoteListLoaded));
        Assert.Equal(["Rock <b>FM</b>", "Local"], rig.Player.Stations.Select(s => s.DisplayName));
        Assert.Equal(web.BaseAddress + "/radio/local", rig.Player.Stations[1].Address.ToString());
    }

    [Fact]
    public async Task An_unknown_or_unsafe_station_name_is_not_found()
    {
        await using var web = await WebServerHost.StartTemporaryAsync();
        using var http = new HttpClient();
        // The slash is escaped as %2F so that the client sends the two dots as part of a name
        // instead of resolving them away.
        foreach (var path in new[] { "/radio/nothing-here", "/radio/..%2Fcontent", "/radio/Upper" })
            Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync(web.BaseAddress + path)).StatusCode);
    }
}

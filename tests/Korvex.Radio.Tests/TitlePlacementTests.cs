using System.Net;
using Korvex.Packages.Radio;
using Korvex.Server.Web.Radio;
using NLayer;

namespace Korvex.Radio.Tests;

/// <summary>Where a title from the metadata lands among the decoded samples when the whole body is
/// already waiting (a decoding thread that was starved while the socket filled up).</summary>
public sealed class TitlePlacementTests
{
    [SkippableTheory]
    [InlineData(1000)]
    [InlineData(3000)]
    [InlineData(16000)]
    public void A_title_takes_effect_where_the_bytes_after_its_block_are_heard(int metaInterval)
    {
        Skip.If(Encoders.Missing is not null, Encoders.Missing);
        var folder = Path.Combine(Path.GetTempPath(), "korvex-place-" + Guid.NewGuid().ToString("N"));
        var first = Mp3Frames.ForStream(File.ReadAllBytes(Encoders.Tone(folder, "a", "mp3", 440, 44100, 1, 3)));
        var second = Mp3Frames.ForStream(File.ReadAllBytes(Encoders.Tone(folder, "b", "mp3", 880, 44100, 1, 2)));
        Directory.Delete(folder, true);
        var body = new MemoryStream();
        var icy = new IcyWriter(body, metaInterval) { Title = "First" };
        icy.WriteAsync(first, default).GetAwaiter().GetResult();
        icy.Title = "Second";
        icy.WriteAsync(second, default).GetAwaiter().GetResult();
        // The second title goes out in the first block after its song began.
        var block = (first.Length / metaInterval + 1) * metaInterval;
        var audio = first.Concat(second).ToArray();
        var before = SamplesOf(audio[..block]);

        using var http = new HttpClient(new BodyHandler(body.ToArray(), metaInterval));
        // Once the body is through, the stream waits long before it tries again, so the ring holds one pass.
        var tuning = new RadioTuning { BufferSeconds = 10, RetryDelay = TimeSpan.FromMinutes(10), MaxRetryDelay = TimeSpan.FromMinutes(10) };
        using var stream = new RadioStream(new RadioStation("Placed", new Uri("http://radio.invalid/placed")), tuning, http);
        stream.Start();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (stream.Drops == 0 && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(10);
        Assert.True(stream.Drops > 0, "the body was not read through");

        var ring = stream.Ring!;
        var step = new float[32];
        while (ring.DueTitle() != "Second" && ring.Count > 0) ring.Read(step);
        // Within a fifth of a second of the first sample that the bytes after the block make (the decoder
        // looks a frame ahead and hands out its samples in blocks).
        Assert.InRange(ring.ReadTotal, before - 8820, before + 8820);
    }

    static long SamplesOf(byte[] mp3)
    {
        using var file = new MpegFile(new MemoryStream(mp3));
        var buffer = new float[4096];
        long total = 0;
        for (int n; (n = file.ReadSamples(buffer, 0, buffer.Length)) > 0;) total += n;
        return total;
    }

    sealed class BodyHandler(byte[] body, int metaInterval) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            var response = new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(body) };
            response.Content.Headers.ContentType = new("audio/mpeg");
            response.Headers.Add("icy-metaint", metaInterval.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return Task.FromResult(response);
        }
    }
}

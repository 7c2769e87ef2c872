using System.Net.Http.Headers;

namespace Korvex.Packages.Radio;

/// <summary>
/// One station being listened to: connects, decodes into the ring, and when the stream drops or cannot
/// be opened, waits and connects again until it is stopped. Runs on the thread pool; the main thread
/// only reads its published fields and the ring.
/// </summary>
internal sealed class RadioStream : IDisposable
{
    static readonly HttpClient DefaultHttp = new(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5) })
    { Timeout = Timeout.InfiniteTimeSpan };

    readonly HttpClient _http;
    readonly RadioTuning _tuning;
    readonly CancellationTokenSource _stop = new();
    volatile int _sampleRate, _channels;
    volatile StreamPhase _phase = StreamPhase.Connecting;
    volatile string _error = "";
    volatile StreamFormat _format;
    int _drops, _connections;
    string? _earlyTitle;

    public RadioStream(RadioStation station, RadioTuning tuning, HttpClient? http = null)
    {
        Station = station;
        _tuning = tuning;
        _http = http ?? DefaultHttp;
    }

    public RadioStation Station { get; }
    /// <summary>Null until the first stream told its rate.</summary>
    public SampleRing? Ring { get; private set; }
    /// <summary>Rate of the ring (the first stream's own rate); 0 until known.</summary>
    public int SampleRate => _sampleRate;
    /// <summary>Channels of the stream as sent (the ring holds their mono mix).</summary>
    public int Channels => _channels;
    public StreamFormat Format => _format;
    public StreamPhase Phase => _phase;
    /// <summary>Why the last connection ended, for the log; empty while none has.</summary>
    public string LastError => _error;
    /// <summary>How often the stream was lost or refused and tried again.</summary>
    public int Drops => Volatile.Read(ref _drops);
    public int Connections => Volatile.Read(ref _connections);

    public void Start() => _ = Task.Run(RunAsync);

    async Task RunAsync()
    {
        var failuresInRow = 0;
        var cancel = _stop.Token;
        while (!cancel.IsCancellationRequested)
        {
            _phase = StreamPhase.Connecting;
            var heard = false;
            try
            {
                heard = await ListenOnceAsync(cancel).ConfigureAwait(false);
                _error = "the station closed the stream";
            }
            catch (Exception) when (cancel.IsCancellationRequested) { break; }
            catch (Exception e)
            {
                // A thread-pool loop: whatever a server or decoder throws ends this connection, not the game.
                _error = e.GetType().Name + ": " + e.Message;
            }
            if (cancel.IsCancellationRequested) break;
            Interlocked.Increment(ref _drops);
            failuresInRow = heard ? 0 : failuresInRow + 1;
            _phase = StreamPhase.Waiting;
            var wait = TimeSpan.FromTicks(Math.Min(_tuning.MaxRetryDelay.Ticks, _tuning.RetryDelay.Ticks << Math.Min(failuresInRow, 4)));
            try { await Task.Delay(wait, cancel).ConfigureAwait(false); }
            catch (OperationCanceledException) { break; }
        }
    }

    /// <summary>One connection; true when it delivered sound before it ended.</summary>
    async Task<bool> ListenOnceAsync(CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Station.Address);
        request.Headers.Add("Icy-MetaData", "1");
        using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        Interlocked.Increment(ref _connections);
        var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var watch = new StallWatch(body, _tuning.StallTimeout);
        using var onStop = cancel.Register(body.Dispose);
        var icy = new IcyMetadataStream(watch.Stream, MetaInterval(response.Headers), MarkTitle);
        var format = StreamFormats.FromContentType(response.Content.Headers.ContentType?.MediaType);
        var (head, stream) = ReplayStream.Peek(icy, 4);
        if (format == StreamFormat.Unknown) format = StreamFormats.Sniff(head);
        using var decoder = StreamDecoders.Open(format, stream);
        _format = format;
        _channels = decoder.Channels;
        if (Ring == null)
        {
            _sampleRate = decoder.SampleRate;
            Ring = new SampleRing((int)(decoder.SampleRate * _tuning.BufferSeconds));
            if (_earlyTitle != null) Ring.MarkTitle(_earlyTitle);
        }
        var ring = Ring;
        var mix = new Downmixer(_sampleRate);
        var buffer = new float[4096];
        string? embedded = null;
        var heard = false;
        _phase = StreamPhase.Streaming;
        while (!cancel.IsCancellationRequested)
        {
            var n = decoder.Read(buffer);
            if (n <= 0) break;
            if (decoder.EmbeddedTitle is { } t && t != embedded) { embedded = t; ring.MarkTitle(t); }
            _channels = decoder.Channels;
            heard = true;
            if (!ring.Write(mix.Convert(buffer, n, decoder.Channels, decoder.SampleRate), cancel)) break;
        }
        return heard;
    }

    // A title can come before the first sound has told the rate the ring is made with.
    void MarkTitle(string title)
    {
        if (Ring is { } ring) ring.MarkTitle(title);
        else _earlyTitle = title;
    }

    static int MetaInterval(HttpResponseHeaders headers) =>
        headers.TryGetValues("icy-metaint", out var values) && int.TryParse(values.FirstOrDefault(), out var n) && n > 0 && n <= 1 << 20 ? n : 0;

    public void Dispose()
    {
        _stop.Cancel();
        Ring?.Clear();
    }
}

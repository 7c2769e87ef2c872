namespace Korvex.Engine;

public enum WebResult { InProgress, Success, ConnectionError, ProtocolError }

/// <summary>A plain GET that a timed sequence yields on. The request runs off the main thread; its
/// outcome lands on the main thread, so reading the fields after the yield is safe.</summary>
public sealed class WebRequest : YieldInstruction
{
    // Only for a request made outside any engine; a game's go over its engine's connection.
    static readonly HttpClient NoEngineHttp = new(WebConnections.CreateHandler()) { Timeout = Timeout.InfiniteTimeSpan };
    readonly CancellationTokenSource _cts = new();

    WebRequest(string url) { Url = url; }

    public string Url { get; }
    public bool IsDone { get; private set; }
    public WebResult Result { get; private set; } = WebResult.InProgress;
    public long ResponseCode { get; private set; }
    /// <summary>Error text when the request failed, else empty.</summary>
    public string Error { get; private set; } = "";
    /// <summary>The body as text, byte for byte decoded as UTF-8 (nothing trimmed).</summary>
    public string Text { get; private set; } = "";
    public int TimeoutSeconds { get; set; } = 10;
    /// <summary>When the server asked to be asked again ("Retry-After" on a refusal, 503 or 429); null when it did not say.</summary>
    public TimeSpan? RetryAfter { get; private set; }
    public override bool KeepWaiting => !IsDone;

    /// <summary>Starts a GET for the engine on this thread; yield the returned object to wait for it.</summary>
    public static WebRequest Get(string url) => Get(Engine.Current, url);

    /// <summary>Starts a GET over <paramref name="engine"/>'s connections, its outcome posted to that
    /// engine's main thread; yield the returned object to wait for it.</summary>
    public static WebRequest Get(Engine? engine, string url)
    {
        var r = new WebRequest(url);
        engine?.WebRequestStarted();
        _ = r.RunAsync(engine);
        return r;
    }

    async Task RunAsync(Engine? engine)
    {
        WebResult result; long code = 0; string error = "", text = ""; TimeSpan? retryAfter = null;
        try
        {
            _cts.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
            using var resp = await (engine?.Http ?? NoEngineHttp).GetAsync(Url, HttpCompletionOption.ResponseContentRead, _cts.Token).ConfigureAwait(false);
            code = (long)resp.StatusCode;
            retryAfter = resp.Headers.RetryAfter is { } retry ? retry.Delta ?? (retry.Date - DateTimeOffset.UtcNow) : null;
            var bytes = await resp.Content.ReadAsByteArrayAsync(_cts.Token).ConfigureAwait(false);
            text = new System.Text.UTF8Encoding(false).GetString(bytes);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            if (resp.IsSuccessStatusCode) result = WebResult.Success;
            else { result = WebResult.ProtocolError; error = "HTTP/1.1 " + code + " " + resp.ReasonPhrase; }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or InvalidOperationException or UriFormatException)
        {
            result = WebResult.ConnectionError;
            error = e is OperationCanceledException ? "Request timeout" : e.InnerException?.Message ?? e.Message;
        }
        void Finish() { Result = result; ResponseCode = code; Error = error; Text = text; RetryAfter = retryAfter; IsDone = true; }
        if (engine == null) { Finish(); return; }
        // Counted off here rather than in Finish: a game that quits never runs its posted work.
        engine.WebRequestEnded();
        engine.Post(Finish);
    }

    public void Abort() => _cts.Cancel();
}

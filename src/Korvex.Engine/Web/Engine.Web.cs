namespace Korvex.Engine;

public sealed partial class Engine
{
    int _webRequestsInFlight;
    HttpMessageHandler? _ownWebHandler;
    HttpClient? _http;

    /// <summary>Web requests started on this engine and not yet answered. A headless loop that runs
    /// faster than real time keeps to real time while this is above 0, or the answer would come after
    /// the game had given up on it (or after a script had ended).</summary>
    public int WebRequestsInFlight => Volatile.Read(ref _webRequestsInFlight);

    internal void WebRequestStarted() => Interlocked.Increment(ref _webRequestsInFlight);
    internal void WebRequestEnded() => Interlocked.Decrement(ref _webRequestsInFlight);

    /// <summary>The connections every web request of this game goes over (<see cref="EngineOptions.WebHandler"/>,
    /// or a pool of the engine's own); a client of a service builds its <see cref="HttpClient"/> on it
    /// with <c>disposeHandler: false</c>.</summary>
    public HttpMessageHandler WebHandler => Options.WebHandler ?? (_ownWebHandler ??= WebConnections.CreateHandler());

    /// <summary>A client on <see cref="WebHandler"/> without a time limit of its own (each request sets one).</summary>
    public HttpClient Http => _http ??= new HttpClient(WebHandler, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };

    void DisposeWeb()
    {
        _http?.Dispose(); _http = null;
        _ownWebHandler?.Dispose(); _ownWebHandler = null;
    }
}

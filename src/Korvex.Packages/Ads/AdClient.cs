using System.Threading.Channels;
using Korvex.Engine;

namespace Korvex.Packages.Ads;

/// <summary>
/// The game's ad-mediation service: loads house-ad creatives from the maker's web server, shows them
/// full-screen over the running scene and reports each step to the server's impression log. Loading
/// runs off the main thread; every callback and state change happens on it.
/// </summary>
public sealed partial class AdClient : IAdService, IDisposable
{
    private readonly Engine.Engine _engine;
    private readonly AdClientOptions _options;
    private readonly HttpClient _http;
    private readonly bool _ownsHttp;
    private readonly Dictionary<AdFormat, Slot> _slots = new()
    {
        [AdFormat.Interstitial] = new Slot(AdFormat.Interstitial),
        [AdFormat.RewardedVideo] = new Slot(AdFormat.RewardedVideo),
    };
    private readonly Channel<ImpressionBody> _reports = Channel.CreateUnbounded<ImpressionBody>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _reporter;
    private IInterstitialAdListener? _interstitial;
    private IRewardedVideoAdListener? _rewarded;
    private string? _appKey;
    private AdScreen? _screen;
    private bool _disposed;

    public AdClient(Engine.Engine engine, AdClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        _engine = engine;
        _options = options;
        _ownsHttp = options.Http is null;
        _http = options.Http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        engine.AddFrameHook(Tick);
        _reporter = Task.Run(SendReportsAsync);
    }

    public bool LocationTracking { get; private set; } = true;
    public bool MuteWhenCallsMuted { get; private set; }
    public bool IsShowing => _screen is { IsDestroyed: false };
    /// <summary>The formats given to <see cref="Initialize"/>; None before it.</summary>
    public AdFormat Formats { get; private set; }

    public void SetInterstitialCallbacks(IInterstitialAdListener? listener) => _interstitial = listener;
    public void SetRewardedVideoCallbacks(IRewardedVideoAdListener? listener) => _rewarded = listener;
    public void SetLocationTracking(bool enabled) => LocationTracking = enabled;
    public void MuteVideosWhenCallsMuted(bool mute) => MuteWhenCallsMuted = mute;

    public void Initialize(string appKey, AdFormat formats)
    {
        if (appKey is not { Length: 48 } || !appKey.All(Uri.IsHexDigit))
        {
            Log("Ads: the application key must be 48 hexadecimal digits; no ads will load");
            return;
        }
        _appKey = appKey;
        Formats |= formats;
        foreach (var slot in _slots.Values)
            if ((formats & slot.Format) != 0 && slot.Ad is null && !slot.Loading)
                StartLoad(slot, precache: false);
    }

    public bool IsLoaded(AdFormat format) => _slots.TryGetValue(format, out var s) && s.Ad is not null;

    public bool CanShow(AdFormat format) => IsLoaded(format) && !IsShowing && _engine.ActiveScene is not null;

    public bool Show(AdFormat format)
    {
        if (!CanShow(format))
        {
            Log($"Ads: nothing to show for {format}");
            if (format == AdFormat.Interstitial) Call(() => _interstitial?.OnInterstitialShowFailed());
            else if (format == AdFormat.RewardedVideo) Call(() => _rewarded?.OnRewardedVideoShowFailed());
            return false;
        }
        var slot = _slots[format];
        var ad = slot.Ad!;
        slot.Ad = null;
        _screen = AdScreen.Open(_engine, ad, format, _options.Language(), this);
        Report(ad, "show");
        if (format == AdFormat.Interstitial) Call(() => _interstitial?.OnInterstitialShown());
        else Call(() => _rewarded?.OnRewardedVideoShown());
        return true;
    }

    // ---- Called by the screen while it shows. ----

    internal void Clicked(LoadedAd ad, AdFormat format)
    {
        Report(ad, "click");
        _engine.App.OpenURL(ad.Info.ClickUrl);
        if (format == AdFormat.Interstitial) Call(() => _interstitial?.OnInterstitialClicked());
        else Call(() => _rewarded?.OnRewardedVideoClicked());
    }

    internal void Finished(LoadedAd ad)
    {
        Report(ad, "finish");
        Call(() => _rewarded?.OnRewardedVideoFinished(1, "reward"));
    }

    internal void Closed(LoadedAd ad, AdFormat format, bool finished)
    {
        _screen = null;
        Report(ad, "close");
        if (format == AdFormat.Interstitial) Call(() => _interstitial?.OnInterstitialClosed());
        else Call(() => _rewarded?.OnRewardedVideoClosed(finished));
        // The next one loads behind the game, so it is ready when the schedule asks again.
        if (!_disposed) StartLoad(_slots[format], precache: true);
    }

    private void Call(Action callback)
    {
        // A listener's fault must not stop the ad screen or the loop.
        try { callback(); }
        catch (Exception e) { Log("Ads: a callback failed: " + e.Message); }
    }

    private void Log(string line) => _options.Log?.Invoke(line);

    public void Dispose()
    {
        _disposed = true;
        _reports.Writer.TryComplete();
        // Reports already queued still go out; the client's own HTTP connection closes after them.
        if (_ownsHttp) _reporter.ContinueWith(_ => _http.Dispose(), TaskScheduler.Default);
    }

    /// <summary>One format's loading state.</summary>
    private sealed class Slot(AdFormat format)
    {
        public AdFormat Format { get; } = format;
        public LoadedAd? Ad { get; set; }
        public bool Loading { get; set; }
        public int Failures { get; set; }
        public double RetryAt { get; set; } = double.MaxValue;
        public int Next { get; set; }
    }
}

/*
 * Fetches creatives in the background, retries failed loads and delivers impression reports.
 * StartLoad marks a slot as loading and runs FetchAsync on a pool task, which posts the outcome to
 * the engine, where Loaded stores the ad or sets the time at which Tick tries again. Slot state
 * changes in the posted and per-frame code, not inside the task. Reports take another path: Report
 * queues them on a channel that SendReportsAsync empties.
 */
using System.Net.Http.Json;
using System.Text.Json;

namespace Korvex.Packages.Ads;

public sealed partial class AdClient
{
    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true };

    private void StartLoad(Slot slot, bool precache)
    {
        if (_appKey is null || _options.ServerBaseAddress is not { } server)
            return;
        slot.Loading = true;
        // Disarms Tick's retry; only a failure in Loaded sets a real time again.
        slot.RetryAt = double.MaxValue;
        // Key and position are copied before the task starts, so a later change to either does not
        // affect a request under way.
        var key = _appKey;
        var pick = slot.Next;
        _ = Task.Run(async () =>
        {
            LoadedAd? ad = null;
            string? error = null;
            try { ad = await FetchAsync(server.TrimEnd('/'), key, slot.Format, pick); }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or InvalidDataException or NotSupportedException)
            {
                error = e.Message;
            }
            _engine.Post(() => Loaded(slot, ad, error, precache));
        });
    }

    private void Loaded(Slot slot, LoadedAd? ad, string? error, bool precache)
    {
        slot.Loading = false;
        if (_disposed)
            return;
        if (ad is null)
        {
            var waits = _options.RetrySeconds;
            // Failures is read before it is raised: waits of 10, 30 and 60 give 10, 30, 60, then
            // 60 for each further failure. An empty list means 60 seconds.
            var wait = waits.Count == 0 ? 60 : waits[Math.Min(slot.Failures, waits.Count - 1)];
            slot.Failures++;
            slot.RetryAt = _engine.Time.UnscaledTime + wait;
            Log($"Ads: {slot.Format} failed to load ({error}); trying again in {wait:0} s");
            if (slot.Format == AdFormat.Interstitial) Call(() => _interstitial?.OnInterstitialFailedToLoad());
            else Call(() => _rewarded?.OnRewardedVideoFailedToLoad());
            return;
        }
        slot.Failures = 0;
        // Advances on success alone, so a retry after a failure asks for the same position in the
        // list.
        slot.Next++;
        // Stored before the listener is called, so a Show from inside the callback already finds
        // the ad.
        slot.Ad = ad;
        Report(ad, "load");
        if (slot.Format == AdFormat.Interstitial) Call(() => _interstitial?.OnInterstitialLoaded(precache));
        else Call(() => _rewarded?.OnRewardedVideoLoaded(precache));
    }

    /// <summary>Runs every frame: a failed load is retried once its wait is over.</summary>
    private void Tick()
    {
        // RetryAt starts at double.MaxValue and returns to it with each load, so a slot emptied by
        // Show is not refilled here; Closed starts that load.
        foreach (var slot in _slots.Values)
            if (!slot.Loading && slot.Ad is null && _engine.Time.UnscaledTime >= slot.RetryAt)
                StartLoad(slot, precache: false);
    }

    private async Task<LoadedAd> FetchAsync(string server, string key, AdFormat format, int pick)
    {
        var url = $"{server}/ads/creatives?key={Uri.EscapeDataString(key)}&format={AdFormatNames.Wire(format)}";
        var list = await _http.GetFromJsonAsync<CreativeList>(url, Json) ?? throw new JsonException("empty answer");
        // Rejects a missing list as well as an empty one, which also keeps the modulo below from
        // dividing by zero.
        if (list.Creatives is not { Count: > 0 } creatives)
            throw new InvalidDataException("the server has no creative of this format");
        // Round the list, so the player sees every house ad in turn.
        var info = creatives[pick % creatives.Count];
        if (info.Frames is not { Count: > 0 })
            throw new InvalidDataException($"creative {info.Id} has no frames");
        var frames = new List<AdPicture>();
        foreach (var frame in info.Frames)
        {
            // Frame addresses are paths of the same server: a listing can never send the client elsewhere.
            if (!frame.StartsWith("/ads/creatives/", StringComparison.Ordinal))
                throw new InvalidDataException($"creative {info.Id} names a frame outside the ad server");
            // The caller trimmed the server's trailing slash and the path begins with one, so
            // plain joining works. One failed frame fails the whole ad.
            frames.Add(AdPicture.FromPng(await _http.GetByteArrayAsync(server + frame)));
        }
        return new LoadedAd(info, frames);
    }

    private void Report(LoadedAd ad, string kind)
    {
        if (_appKey is null || _options.ServerBaseAddress is null)
            return;
        // Returns without waiting for the network; once Dispose has completed the channel,
        // TryWrite returns false and the report is dropped.
        _reports.Writer.TryWrite(new ImpressionBody(_appKey, _options.InstallId, ad.Info.Id, kind));
    }

    /// <summary>Delivers impressions one after another, so the server's log keeps the order they happened in.</summary>
    private async Task SendReportsAsync()
    {
        await foreach (var body in _reports.Reader.ReadAllAsync())
        {
            // Caught inside the loop, so a failed delivery loses that one report and the following
            // ones still go out.
            try
            {
                using var response = await _http.PostAsJsonAsync(_options.ServerBaseAddress!.TrimEnd('/') + "/ads/impressions", body);
                if (!response.IsSuccessStatusCode)
                    _engine.Post(() => Log($"Ads: impression '{body.kind}' refused ({(int)response.StatusCode})"));
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or ObjectDisposedException)
            {
                _engine.Post(() => Log($"Ads: impression '{body.kind}' not delivered ({e.Message})"));
            }
        }
    }

    /// <summary>
    /// The parameter names become the JSON field names sent to the server, so renaming one changes
    /// the request.
    /// </summary>
    private sealed record ImpressionBody(string key, string install, string creative, string kind);

    private sealed record CreativeList(List<AdCreativeInfo>? Creatives);
}

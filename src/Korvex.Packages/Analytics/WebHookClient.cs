namespace Korvex.Packages.Analytics;

/// <summary>
/// The web hook on the maker's web server: a GET of base + "/webhook?msg=" + word. Nothing is retried;
/// the caller only waits for the outcome (e.g. to remove a picked-up coin afterwards).
/// </summary>
public sealed class WebHookClient : IDisposable
{
    private readonly string _baseAddress;
    private readonly HttpClient _http;
    private readonly bool _ownsHttp;

    /// <param name="baseAddress">The maker's web server, "http://host:port".</param>
    /// <param name="http">HTTP client to share; null makes one of its own with a 15-second timeout.</param>
    public WebHookClient(string baseAddress, HttpClient? http = null)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        _baseAddress = baseAddress.TrimEnd('/');
        _ownsHttp = http is null;
        _http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(15) };
    }

    /// <summary>Sends the message on a background thread; the task never faults, failures come back in the result.</summary>
    public Task<WebHookResult> Send(string message) => Task.Run(async () =>
    {
        try
        {
            using var response = await _http.GetAsync(_baseAddress + "/webhook?msg=" + Uri.EscapeDataString(message ?? ""));
            var text = await response.Content.ReadAsStringAsync();
            return response.IsSuccessStatusCode
                ? new WebHookResult(null, text)
                : new WebHookResult($"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}", "");
        }
        catch (Exception e)
        {
            return new WebHookResult(e.Message, "");
        }
    });

    public void Dispose()
    {
        if (_ownsHttp)
            _http.Dispose();
    }
}

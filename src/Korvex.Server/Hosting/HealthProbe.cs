namespace Korvex.Server.Hosting;

/// <summary>
/// "Korvex.Server health": asks this server's own "/health" (the first of its "--urls", a wildcard host
/// asked on 127.0.0.1) and exits 0 when it answers 200, 1 otherwise. A container's health check runs it,
/// so the image needs no HTTP tool of its own.
/// </summary>
public static class HealthProbe
{
    public const string Command = "health";

    public static async Task<int> RunAsync(string[] args, TextWriter output, TimeSpan? timeout = null)
    {
        string url;
        try
        {
            var first = ServerOptions.Parse(args).Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[0];
            url = Web.WebServerHost.ClientAddress(first) + "/health";
        }
        catch (Exception e) when (e is FormatException or UriFormatException or IndexOutOfRangeException)
        {
            output.WriteLine("health: no web address to ask: " + e.Message);
            return 2;
        }
        using var http = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(5) };
        try
        {
            using var response = await http.GetAsync(url);
            var body = await response.Content.ReadAsStringAsync();
            output.WriteLine($"health: {(int)response.StatusCode} {body}");
            return response.IsSuccessStatusCode ? 0 : 1;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            output.WriteLine($"health: {url} did not answer: {e.Message}");
            return 1;
        }
    }
}

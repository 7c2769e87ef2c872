using System.Net;
using System.Net.Http.Json;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Korvex.Packages.Analytics;

/// <summary>Posts one batch to the web server's "/analytics/events".</summary>
internal sealed class BatchSender(HttpClient http, string baseAddress, TimeSpan timeout)
{
    // Cyrillic names stay as UTF-8 instead of six-byte escapes; the body is never embedded in HTML.
    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Uri _endpoint = new(baseAddress.TrimEnd('/') + "/analytics/events");

    public enum Outcome { Delivered, Rejected, Failed }

    public async Task<(Outcome Outcome, string Detail)> SendAsync(string installId, IReadOnlyList<BufferedEvent> events, CancellationToken cancellation)
    {
        var body = new
        {
            installId,
            events = events.Select(e => new { id = e.Id, name = e.Name, time = e.Time, @params = e.Parameters }),
        };
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(timeout);
        try
        {
            using var response = await http.PostAsJsonAsync(_endpoint, body, Json, limit.Token);
            if (response.IsSuccessStatusCode)
                return (Outcome.Delivered, "");
            // The server judged these very events unacceptable; sending them again cannot help and would
            // hold back every later event. Anything else (404, 5xx, 429) may pass later.
            var rejected = response.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge
                or HttpStatusCode.UnprocessableEntity;
            return (rejected ? Outcome.Rejected : Outcome.Failed, $"HTTP {(int)response.StatusCode}");
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return (Outcome.Failed, e.Message);
        }
    }
}

namespace Korvex.Packages.Analytics;

/// <summary>How a web-hook request ended.</summary>
/// <param name="Error">Null on success; otherwise the request error (no answer, or an HTTP error status).</param>
/// <param name="Text">The answer body ("response" from our server); empty on error.</param>
public sealed record WebHookResult(string? Error, string Text)
{
    public bool Succeeded => Error is null;

    /// <summary>The game's log line for this outcome.</summary>
    public string Describe() =>
        Error is not null ? "Server does not respond : " + Error
        : Text == "response" ? "Server responded correctly"
        : "Server responded : " + Text;
}

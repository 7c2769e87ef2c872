namespace Korvex.Server.Web;

/// <summary>
/// What a game of one version and language concludes from the remote files at its menu start, by the
/// game's own rules (files compared exactly as they arrive, a missing file is a failed request): whether
/// the online gate opens, the server it connects to, the start interstitial and the announcement.
/// </summary>
public static class RemoteConfigPreview
{
    public sealed record Result(bool OnlineOpen, string Build, string Gate, string Server, bool StartAds, string? Announcement, bool ExtraAds);

    /// <param name="files">Remote path → text; a path that is absent answers 404.</param>
    /// <param name="language">"RU" or "EN": a Russian game takes a test file that merely contains its version.</param>
    public static Result For(IReadOnlyDictionary<string, string?> files, string version, string language)
    {
        string? File(string path) => files.TryGetValue(path, out var text) ? text : null;
        var newest = File(RemoteFiles.Version);
        var test = File(RemoteFiles.TestVersion);
        bool isNewest = newest == version;
        bool isTest = !string.IsNullOrEmpty(test) && (language == "RU" ? test.Contains(version, StringComparison.Ordinal) : test == version);
        var build = newest is null ? "the server does not answer: the version is asked again every 5 s"
            : isNewest ? "the newest version"
            : isTest ? "the test build"
            : $"outdated (the newest is \"{Visible(newest)}\"): update required";
        bool open = newest is not null && (isNewest || isTest);
        var gate = open ? "open" : newest is null ? "closed: failed to connect to server" : "closed: update the game";

        var server = "the room service's own main server";
        if (File(RemoteFiles.UseServer) == "1")
        {
            var pair = File(RemoteFiles.Server);
            if (pair is not null)
            {
                var pieces = pair.Split(':');
                server = pieces.Length >= 2 ? $"override {pieces[0]} port {pieces[1]}" : $"override {pair} (no port)";
            }
        }
        var startAds = File(RemoteFiles.StartAds) is not { } ads || ads == "1";
        string? announcement = null;
        if (File(RemoteFiles.Alert) == "1" && File(RemoteFiles.AlertMessage) is { } message)
            announcement = message.Split('<') is [var title, var text, var button, var link]
                ? $"\"{title}\": {text} [{button} → {link}]" : $"not shown: {message.Split('<').Length} pieces, not 4";
        return new Result(open, build, gate, server, startAds, announcement, File(RemoteFiles.ExtraAds) == "1");
    }

    /// <summary>A line break or space at the end is what makes a file differ from a version: shown, not hidden.</summary>
    private static string Visible(string text) => text.Replace("\r", "\\r").Replace("\n", "\\n");
}

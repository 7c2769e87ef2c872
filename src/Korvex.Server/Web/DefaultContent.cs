namespace Korvex.Server.Web;

/// <summary>Remote files for a server that lets a given build play online with no special settings.</summary>
public static class DefaultContent
{
    /// <summary>
    /// Fills <paramref name="contentDirectory"/> so that <paramref name="runningVersion"/> is the newest
    /// version, there is no test build, online play uses the room service's own servers (or
    /// <paramref name="overrideServer"/>, "host:port", when given), the start-of-play ad is allowed,
    /// no announcement is shown and extra ads are off.
    /// </summary>
    /// <param name="overwrite">
    /// True replaces files already there (a content folder the game owns, refreshed at every start so an
    /// updated build is still the newest); false only adds the missing ones (an operator's folder).
    /// </param>
    public static void Write(string contentDirectory, string runningVersion, string? overrideServer = null, bool overwrite = true)
    {
        ArgumentNullException.ThrowIfNull(runningVersion);
        var files = new Dictionary<string, string>
        {
            [RemoteFiles.Version] = runningVersion,
            [RemoteFiles.TestVersion] = "",
            [RemoteFiles.UseServer] = overrideServer is null ? "0" : "1",
            [RemoteFiles.StartAds] = "1",
            [RemoteFiles.Alert] = "0",
            [RemoteFiles.ExtraAds] = "0",
        };
        // Only read when the use-server switch is "1"; without an override there is nothing true to put there.
        if (overrideServer is not null)
            files[RemoteFiles.Server] = overrideServer;

        foreach (var (path, text) in files)
        {
            if (overwrite || !File.Exists(RemoteFiles.FileFor(contentDirectory, path)))
                RemoteFiles.Write(contentDirectory, path, text);
        }
        // Creatives an operator (or an earlier start) placed are never replaced.
        Ads.DefaultAdCreatives.Write(contentDirectory, overwrite: false);
    }
}

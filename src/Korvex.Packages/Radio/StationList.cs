namespace Korvex.Packages.Radio;

/// <summary>
/// The station list as the maker edits it on the web server: one station a line, "display name | address";
/// blank lines and lines starting with '#' are notes. An address may be relative ("/radio/deduvuz-erave"):
/// it is then a station of the maker's own server, whatever address that server has.
/// </summary>
public static class StationList
{
    /// <summary>Where the list lives on the maker's web server.</summary>
    public const string RemotePath = "/radio/stations.txt";

    /// <summary>Most stations a list may hold; the panel has no room for more, and a runaway file is cut.</summary>
    public const int MaxStations = 64;

    /// <summary>Reads the stations of <paramref name="text"/>; a line that is no valid station is skipped.
    /// Only http and https addresses are taken: the file comes from the network and must not point the
    /// player at local files or other schemes.</summary>
    public static IReadOnlyList<RadioStation> Parse(string text, Uri? server)
    {
        var list = new List<RadioStation>();
        foreach (var raw in (text ?? "").Split('\n'))
        {
            var line = raw.Trim().TrimStart('\uFEFF');
            if (line.Length == 0 || line[0] == '#') continue;
            var bar = line.LastIndexOf('|');
            if (bar <= 0) continue;
            var name = line[..bar].Trim();
            var address = line[(bar + 1)..].Trim();
            if (name.Length == 0 || Resolve(address, server) is not { } uri) continue;
            list.Add(new RadioStation(name, uri));
            if (list.Count == MaxStations) break;
        }
        return list;
    }

    static Uri? Resolve(string address, Uri? server)
    {
        Uri? uri;
        if (address.StartsWith('/'))
        {
            if (server == null || !Uri.TryCreate(server, address, out uri)) return null;
        }
        else if (!Uri.TryCreate(address, UriKind.Absolute, out uri)) return null;
        return uri.Scheme is "http" or "https" ? uri : null;
    }

    /// <summary>The list built into the game, used until (or when) the maker's list cannot be read: the
    /// maker's own station on the maker's server, which with the embedded server plays without internet.</summary>
    public static IReadOnlyList<RadioStation> Default(Uri? server) => Parse(DefaultText, server);

    /// <summary>The text of <see cref="Default"/>; the server writes the same text as its starting list.</summary>
    public const string DefaultText =
        "# Станции радио: одна в строке, \"название | адрес\". Адрес с '/' в начале — станция этого сервера.\n" +
        "Deduvuz Erave <size=9><color=Red>Радио от разработчика</color></size> | /radio/deduvuz-erave\n";
}

namespace Korvex.Server.Web.Radio;

/// <summary>Where the radio lives in the content folder, and its starting list.</summary>
public static class RadioContent
{
    /// <summary>The station list as the game reads it.</summary>
    public const string ListPath = "/radio/stations.txt";
    /// <summary>The maker's own station "Deduvuz Erave"; it plays its own programme until songs are put in its folder.</summary>
    public const string MakerStation = "deduvuz-erave";

    /// <summary>The list served while the maker has not written one: the maker's station on this server.</summary>
    public const string DefaultList =
        "# Станции радио: одна в строке, \"название | адрес\". Адрес с '/' в начале — станция этого сервера.\n" +
        "Deduvuz Erave <size=9><color=Red>Радио от разработчика</color></size> | /radio/" + MakerStation + "\n";

    /// <summary>The content folder's "radio" folder: stations.txt and one folder of songs per station.</summary>
    public static string Folder(string contentDirectory) => Path.Combine(Path.GetFullPath(contentDirectory), "radio");

    /// <summary>The folder holding a station's songs (MP3 or Ogg Vorbis files, played in name order).</summary>
    public static string StationFolder(string contentDirectory, string station) => Path.Combine(Folder(contentDirectory), station);

    internal static async Task<string> ReadListAsync(string contentDirectory, CancellationToken cancel)
    {
        try { return await File.ReadAllTextAsync(Path.Combine(Folder(contentDirectory), "stations.txt"), cancel); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return DefaultList; }
    }

    /// <summary>Writes the station list (tests, tools; the maker edits the file by hand).</summary>
    public static void WriteList(string contentDirectory, string text)
    {
        Directory.CreateDirectory(Folder(contentDirectory));
        var file = Path.Combine(Folder(contentDirectory), "stations.txt");
        File.WriteAllText(file + ".tmp", text);
        File.Move(file + ".tmp", file, overwrite: true);
    }
}

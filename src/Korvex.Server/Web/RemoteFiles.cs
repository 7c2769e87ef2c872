namespace Korvex.Server.Web;

/// <summary>
/// The remote text files the game reads at every menu start. Only these paths ever touch the content
/// folder, so no request can name any other file, inside the folder or outside it.
/// </summary>
public static class RemoteFiles
{
    public const string Version = "/version2.txt";
    public const string TestVersion = "/testVersion/KorvexTest.txt";
    public const string UseServer = "/useServerKorvexMain.txt";
    public const string Server = "/ServerKorvexMain.txt";
    public const string StartAds = "/startads1.txt";
    public const string Alert = "/alert2.txt";
    public const string AlertMessage = "/msg2.txt";
    public const string ExtraAds = "/extra2.txt";

    /// <summary>Every served path, as the game requests it.</summary>
    public static IReadOnlyList<string> All { get; } =
        [Version, TestVersion, UseServer, Server, StartAds, Alert, AlertMessage, ExtraAds];

    /// <summary>The file behind a served path inside <paramref name="contentDirectory"/>.</summary>
    /// <exception cref="ArgumentException">The path is not one of <see cref="All"/>.</exception>
    public static string FileFor(string contentDirectory, string remotePath)
    {
        if (!All.Contains(remotePath, StringComparer.Ordinal))
            throw new ArgumentException($"'{remotePath}' is not a remote file of the game.", nameof(remotePath));
        var relative = remotePath.TrimStart('/').Replace('/', Path.DirectorySeparatorChar);
        return Path.Combine(Path.GetFullPath(contentDirectory), relative);
    }

    /// <summary>Writes a remote file exactly as given: no line break is added, none is removed.</summary>
    public static void Write(string contentDirectory, string remotePath, string text)
    {
        var file = FileFor(contentDirectory, remotePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Write-then-rename so a menu start never reads half a file while the operator or a test changes it.
        var temp = file + ".tmp";
        File.WriteAllBytes(temp, new System.Text.UTF8Encoding(false).GetBytes(text));
        File.Move(temp, file, overwrite: true);
    }

    /// <summary>Removes a remote file, so the server answers 404 for it.</summary>
    public static void Delete(string contentDirectory, string remotePath) =>
        File.Delete(FileFor(contentDirectory, remotePath));
}

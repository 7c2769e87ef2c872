using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web.Ads;

/// <summary>
/// The creatives under "ads/" of the content folder. Read again whenever a creative's files change, so
/// an operator's edit shows at the next request; a refused creative is logged once per change.
/// </summary>
public sealed class AdCatalogue
{
    public const string Folder = "ads";
    private readonly string _root;
    private readonly ILogger _log;
    private readonly ConcurrentDictionary<string, (long Stamp, AdCreative? Creative)> _known = new();

    public AdCatalogue(string contentDirectory, ILogger log)
    {
        _root = Path.Combine(Path.GetFullPath(contentDirectory), Folder);
        _log = log;
    }

    /// <summary>Every creative that passed its checks, by id, in name order.</summary>
    public IReadOnlyList<AdCreative> All()
    {
        if (!Directory.Exists(_root))
            return [];
        var list = new List<AdCreative>();
        foreach (var folder in Directory.EnumerateDirectories(_root).Order(StringComparer.Ordinal))
        {
            if (Get(folder) is { } creative)
                list.Add(creative);
        }
        return list;
    }

    /// <summary>A creative by id, or null when there is none or it was refused.</summary>
    public AdCreative? Find(string id) =>
        AdManifest.IdPattern().IsMatch(id) && Directory.Exists(Path.Combine(_root, id)) ? Get(Path.Combine(_root, id)) : null;

    private AdCreative? Get(string folder)
    {
        var stamp = Stamp(folder);
        var id = Path.GetFileName(folder);
        if (_known.TryGetValue(id, out var known) && known.Stamp == stamp)
            return known.Creative;
        var creative = AdManifest.Read(folder, out var refusal);
        if (creative is null)
            _log.LogWarning("Ad creative '{Id}' refused: {Reason}", id, refusal);
        else
            _log.LogInformation("Ad creative '{Id}' ({Format}, {Frames} frames) ready", id, creative.Format, creative.FrameFiles.Count);
        _known[id] = (stamp, creative);
        return creative;
    }

    /// <summary>Changes whenever a file of the folder is added, removed, rewritten or resized.</summary>
    private static long Stamp(string folder)
    {
        var hash = new HashCode();
        foreach (var f in new DirectoryInfo(folder).EnumerateFiles().OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            hash.Add(f.Name);
            hash.Add(f.Length);
            hash.Add(f.LastWriteTimeUtc.Ticks);
        }
        return hash.ToHashCode();
    }
}

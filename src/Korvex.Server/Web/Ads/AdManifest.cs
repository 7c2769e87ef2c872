/*
 * Turns one creative folder into an AdCreative, or into null plus a reason. Read checks the folder
 * name first, then parses the JSON into the private Manifest record, checks its fields, and
 * finally opens the frames through PngCheck, so the costly image decoding happens only for a
 * manifest that has passed everything else. The first failure ends the work, so an operator sees
 * one reason at a time. No state is kept between calls.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Korvex.Server.Web.Ads;

/// <summary>
/// Reads and checks "creative.json" of one creative folder. Everything an operator can get wrong is
/// caught here with a reason an operator understands, so a bad creative is refused, never half-shown.
/// </summary>
internal static partial class AdManifest
{
    public const string FileName = "creative.json";
    public const int MaxFrames = 60;
    public const long MaxFrameBytes = 2 * 1024 * 1024;
    public const int MaxFrameWidth = 1920, MaxFrameHeight = 1080;

    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// One leading letter or digit plus up to 39 more characters gives the limit of 40.
    /// "korvex-taxi" passes, while "-taxi" and "Korvex" fail.
    /// </summary>
    [GeneratedRegex("^[a-z0-9][a-z0-9-]{0,39}$")]
    public static partial Regex IdPattern();

    /// <summary>
    /// Dots and separators are not allowed before the extension, so "../x.png" and "a.b.png" both
    /// fail, as does an upper-case ".PNG".
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,60}\\.png$")]
    private static partial Regex FramePattern();

    /// <summary>The creative in <paramref name="folder"/>, or null with the reason it is refused.</summary>
    public static AdCreative? Read(string folder, out string? refusal)
    {
        refusal = null;
        // The folder name itself is the id; the JSON has no id field, so renaming the folder
        // renames the creative. A path ending in a separator yields an empty name, which the
        // pattern refuses.
        var id = Path.GetFileName(folder);
        if (!IdPattern().IsMatch(id))
            return Refuse(out refusal, "its folder name must be lower-case letters, digits and dashes (at most 40)");
        Manifest? m;
        try
        {
            // FileNotFoundException derives from IOException and so has to be caught before it. A
            // missing folder raises DirectoryNotFoundException instead, which ends up in the
            // general "cannot be read" answer.
            m = JsonSerializer.Deserialize<Manifest>(File.ReadAllText(Path.Combine(folder, FileName)), Json);
        }
        catch (FileNotFoundException) { return Refuse(out refusal, $"{FileName} is missing"); }
        catch (JsonException e) { return Refuse(out refusal, $"{FileName} is not valid JSON ({e.Message})"); }
        catch (IOException e) { return Refuse(out refusal, $"{FileName} cannot be read ({e.Message})"); }
        // Reached when the JSON text is the literal null; a file with no content at all throws
        // JsonException above.
        if (m is null)
            return Refuse(out refusal, $"{FileName} is empty");
        if (!AdFormats.IsKnown(m.Format))
            return Refuse(out refusal, $"format must be \"{AdFormats.Interstitial}\" or \"{AdFormats.Rewarded}\", not \"{m.Format}\"");
        if (string.IsNullOrWhiteSpace(m.Title) || m.Title.Length > 80 || (m.TitleEn is { } en && en.Length > 80))
            return Refuse(out refusal, "title must be given and at most 80 characters");
        if (!Uri.TryCreate(m.ClickUrl, UriKind.Absolute, out var click) || click.Scheme is not ("https" or "http"))
            return Refuse(out refusal, "clickUrl must be an absolute http or https address");
        // The pattern also fails for a null list, so the loop below can rely on at least one
        // entry.
        if (m.Frames is not { Count: > 0 and <= MaxFrames })
            return Refuse(out refusal, $"frames must list 1 to {MaxFrames} PNG files");
        if (!(m.FrameSeconds is > 0.02f and <= 60) || !(m.CloseAfterSeconds is >= 0 and <= 30))
            return Refuse(out refusal, "frameSeconds must be above 0.02 and closeAfterSeconds 0 to 30");
        if (m.Format == AdFormats.Rewarded && !(m.LengthSeconds is >= 1 and <= 120))
            return Refuse(out refusal, "a rewarded video needs lengthSeconds from 1 to 120");

        // Paths are collected in manifest order, and a name listed twice is checked and added
        // twice.
        var files = new List<string>();
        foreach (var name in m.Frames)
        {
            // Names only, never paths: a frame can only be a file of this creative's own folder.
            if (name is null || !FramePattern().IsMatch(name))
                return Refuse(out refusal, $"frame \"{name}\" must be a plain file name ending in .png");
            var file = Path.Combine(folder, name);
            if (PngCheck.Problem(file) is { } problem)
                return Refuse(out refusal, $"frame \"{name}\" {problem}");
            files.Add(file);
        }
        // A length given for an interstitial is ignored and becomes 0. Titles are trimmed only
        // here, so surrounding spaces count towards the 80 characters checked above.
        return new AdCreative(id, m.Format!, m.Title!.Trim(), m.TitleEn?.Trim(), click.AbsoluteUri, files,
            m.FrameSeconds, m.Format == AdFormats.Rewarded ? m.LengthSeconds : 0, m.CloseAfterSeconds);
    }

    private static AdCreative? Refuse(out string? refusal, string why)
    {
        refusal = why;
        return null;
    }

    /// <summary>
    /// The defaults apply when a key is absent from the JSON: half a second per frame and closing
    /// after 5 seconds. LengthSeconds defaults to 0, which fails the range check for a rewarded
    /// creative and so makes the key mandatory there.
    /// </summary>
    private sealed record Manifest(string? Format, string? Title, string? TitleEn, string? ClickUrl, List<string?>? Frames,
        float FrameSeconds = 0.5f, float LengthSeconds = 0, float CloseAfterSeconds = 5);
}

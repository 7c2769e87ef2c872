namespace Korvex.Server.Web.Ads;

/// <summary>One house-ad creative as the server offers it: frames on disk, a title and where a click goes.</summary>
/// <param name="Id">Folder name under "ads/" in the content folder.</param>
/// <param name="Format">"interstitial" or "rewarded".</param>
/// <param name="FrameFiles">Absolute paths of the PNG frames, in playing order.</param>
/// <param name="FrameSeconds">How long each frame shows before the next (a single frame just stays).</param>
/// <param name="LengthSeconds">A rewarded video's playing time; an interstitial ignores it.</param>
/// <param name="CloseAfterSeconds">When an interstitial's close button appears.</param>
public sealed record AdCreative(
    string Id,
    string Format,
    string Title,
    string? TitleEn,
    string ClickUrl,
    IReadOnlyList<string> FrameFiles,
    float FrameSeconds,
    float LengthSeconds,
    float CloseAfterSeconds);

/// <summary>The two formats and the words the wire uses for them.</summary>
public static class AdFormats
{
    public const string Interstitial = "interstitial";
    public const string Rewarded = "rewarded";

    public static bool IsKnown(string? format) => format is Interstitial or Rewarded;
}

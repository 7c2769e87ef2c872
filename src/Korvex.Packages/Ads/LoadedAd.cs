namespace Korvex.Packages.Ads;

/// <summary>A creative as the server describes it in "/ads/creatives".</summary>
public sealed record AdCreativeInfo(
    string Id,
    string Format,
    string Title,
    string? TitleEn,
    string ClickUrl,
    float FrameSeconds,
    float LengthSeconds,
    float CloseAfterSeconds,
    IReadOnlyList<string> Frames);

/// <summary>A creative with every frame downloaded and decoded: ready to show without waiting.</summary>
public sealed record LoadedAd(AdCreativeInfo Info, IReadOnlyList<AdPicture> Frames)
{
    public string TitleFor(string language) => language == "RU" || Info.TitleEn is null ? Info.Title : Info.TitleEn;
}

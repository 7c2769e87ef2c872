namespace Korvex.Packages.Ads;

/// <summary>The ad formats the service offers; combined when initialising.</summary>
[Flags]
public enum AdFormat
{
    None = 0,
    /// <summary>A full-screen picture the player may close after a few seconds.</summary>
    Interstitial = 1,
    /// <summary>A full-screen video of set length; watched to the end it earns a reward.</summary>
    RewardedVideo = 2,
}

internal static class AdFormatNames
{
    /// <summary>The word the ad server uses for a single format.</summary>
    public static string Wire(AdFormat format) => format == AdFormat.RewardedVideo ? "rewarded" : "interstitial";
}

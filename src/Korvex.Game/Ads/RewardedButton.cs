using Korvex.Engine;
using Korvex.Packages.Ads;

namespace Korvex.Game.Ads;

/// <summary>Dims the rewarded-video button while no video is ready or the 120-second block runs;
/// a tap still reaches the bridge, which says why in the log.</summary>
public sealed class RewardedButton : Behaviour
{
    public Button? button;

    protected override void Update()
    {
        if (button == null) return;
        var ready = AdServices.Of(GameServices.Of(GameObject).Engine).IsLoaded(AdFormat.RewardedVideo) && !AdPacing.Of(this.Services().Engine).RewardedWatched;
        button.Alpha = ready ? 1 : 0.4f;
    }
}

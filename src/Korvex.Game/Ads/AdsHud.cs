using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.Ads;

namespace Korvex.Game.Ads;

/// <summary>The city's advertising pieces: the ad bridge, the scheduler (driving the scene's countdown
/// banner on <see cref="StaticObjects"/>) and the rewarded-video button.</summary>
public static class AdsHud
{
    public sealed record Parts(admeneger Bridge, AdsInGame? Scheduler, Button Rewarded);

    /// <param name="online">Online play schedules its ads from the player's own car (<see cref="Adonline"/>), which finds the banner itself.</param>
    public static Parts Build(GameObject manager, GameObject canvas, bool online = false)
    {
        var state = GameServices.Of(manager).State;
        // The countdown banner is the scene's, on its StaticObjects; the schedulers only drive it.
        var statics = manager.GetComponent<StaticObjects>();
        if (statics?.AnimAd == null) Log.Error("AdsHud: no ad banner on the scene's StaticObjects");
        var bridge = manager.AddComponent(new admeneger { thismenu = false });
        manager.AddComponent(new maxad());
        var scheduler = online ? null : manager.AddComponent(new AdsInGame { AnimAd = statics?.AnimAd, AnimText = statics?.AnimText, jokeText = statics?.jokeText });
        // Under the top row (radio in single play, respawn and drag race online), clear of the chat
        // button at mid-height and the minimap below it.
        var button = Ui.Button(canvas, "ShowRewarded", state.Pick("▶  +30.000", "▶  +30.000"), Anchor.TopLeft, new Vector2(16, 156), new Vector2(200, 56),
            bridge.ShowRewarded, labelName: "ShowRewardedText", textColor: Theme.Money);
        // On a backing of its own: dim text straight over a sunlit wall could not be read.
        var hint = Ui.Panel(button.GameObject, "ShowRewardedHintBack", Anchor.Bottom, new Vector2(0, 16), new Vector2(176, 22), Theme.Panel, 6);
        Ui.Text(hint.GameObject, "ShowRewardedHint", state.Pick("видео за деньги", "video for money"), Anchor.Center, Vector2.Zero, new Vector2(176, 20), Theme.Small, color: Theme.TextDim);
        button.GameObject.AddComponent(new RewardedButton { button = button });
        return new Parts(bridge, scheduler, button);
    }
}

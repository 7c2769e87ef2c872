using Korvex.Engine;
using Korvex.Packages.Networking;

namespace Korvex.Game.Coins;

/// <summary>The coin: the first own car to touch it (as the room decides) takes the prize once and tells the room.</summary>
public sealed class getCoin : Behaviour
{
    public const int PrizeMoney = 15000, PrizeXp = 1000;
    public lvlmanager? lvl;
    public Chat? chat1;
    public CoinManager? coin;
    public bool getprize;

    protected override void OnTriggerEnter(Collider other)
    {
        var t = other.GameObject.Transform;
        while (t.Parent != null) t = t.Parent;
        if (t.GameObject.GetComponent<NetworkView>() is not { IsMine: true }) { Log.Info("не mine 1"); return; }
        if (getprize || coin?.Client == null) return;
        getprize = true;
        coin.Claim(this);
    }

    /// <summary>The room confirmed this player took the coin: tell the others and pay, once.</summary>
    public void Pay()
    {
        if (coin?.Client is not { } c) return;
        var s = this.Services();
        var ru = s.State.Language == "RU";
        Log.Info("Отправляем event что нашли монету");
        c.RaiseEvent(CoinManager.Taken11, null);
        c.SendOutgoingCommands();
        Log.Info("event 11 отправлен от ника " + c.NickName);
        chat1?.Client?.PublishMessage(chat1.worldChat, ru ? "<color=#a8a26d>нашел монетку и получил приз.</color>" : "<color=#a8a26d>found a coin and got a prize.</color>");
        lvl?.addxp(PrizeXp);
        s.Wallet.Credit(PrizeMoney, "coin");
        s.Analytics.Report("поднял монетку");
        SafePrefs.SetInt(Keys.CoinsGet, SafePrefs.GetInt(Keys.CoinsGet) + 1);
        if (c.IsMasterClient) coin.TimeLeft = CoinManager.Interval;
        StartCoroutine(WebHook.Send(s, "CoinAdd", () => { if (!GameObject.IsDestroyed) GameObject.Destroy(GameObject); }));
    }
}

using Korvex.Engine;
using Korvex.Packages.Networking;
using Korvex.Packages.Rooms;

namespace Korvex.Game.Race;

/// <summary>The drag strip's finish: the first racer in wins and tells the rival, the second loses;
/// each phone decides from what it knows when its own car arrives.</summary>
public sealed class FinishRace : Behaviour
{
    public const int WinXp = 1500, LoseXp = 700;
    public NicksSelect? nickselectScript;
    public lvlmanager? lvl;
    public Chat? chat1;

    GameState G => this.Services().State;
    RaceState R => RaceState.Of(this.Services().Engine);
    bool Ru => G.Language == "RU";
    RoomClient? C => nickselectScript?.session?.Client;

    protected override void OnTriggerEnter(Collider other)
    {
        var view = other.GameObject.GetComponent<NetworkView>();
        var onRoot = view == null;
        if (onRoot)
        {
            Log.Info("Колайдер и NetworkView находятся не в одном обьекте, пытаемся найти");
            view = Root(other.GameObject).GetComponent<NetworkView>();
        }
        if (view == null) { Log.Error("NetworkView не найден"); return; }
        if (!view.IsMine) { Log.Info(onRoot ? "не mine 2" : "не mine 1"); return; }
        // The finish counts only for a race that runs here: a car passing by outside a race wins nothing.
        if (!R.TouchFinish()) return;
        var ns = nickselectScript;
        ns?.doberites?.GameObject.SetActive(false);
        ns?.whoSopernik?.GameObject.SetActive(false);
        ns?.RaceAnim?.Play("Win");
        if (R.RivalFinished)
        {
            if (ns?.timer != null) ns.timer.Text = Ru ? "Проигрыш" : "You lose";
            lvl?.addxp(LoseXp);
            return;
        }
        SendEventFinishPerviy();
        if (ns?.timer != null) ns.timer.Text = Ru ? "Победа" : "You win";
        var rival = ns?.NickNameLastInivites ?? "";
        chat1?.Client?.PublishMessage(chat1.worldChat, (Ru ? "<color=#b6fff6>победил в гонке против</color> <color=#a0caff>" : "<color=#b6fff6>won the race against</color> <color=#a0caff>") + rival + "</color>");
        lvl?.addxp(WinXp);
    }

    static GameObject Root(GameObject go)
    {
        var t = go.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.GameObject;
    }

    /// <summary>Tells the rival this player finished first and starts the end countdown.</summary>
    public void SendEventFinishPerviy()
    {
        var ns = nickselectScript;
        if (ns == null || C == null) return;
        var rival = RaceMessage.Find(C, ns.NickNameLastInivites);
        if (rival == null) { Log.Error("Не нашли игрока после финиша, так что просто ждем завершение таймера"); return; }
        var own = this.Services().VehicleScene.ActivePlayerVehicle?.GameObject.GetComponent<NetworkView>();
        C.RaiseEvent(NicksSelect.Finished54, RaceMessage.Own(C, own), new RaiseEventOptions { TargetActors = [rival.ActorNumber] });
        C.SendOutgoingCommands();
        Log.Info("event 54 отправлен от ника " + C.NickName);
        ns.startTime2 = C.Time;
        R.Ended();
    }
}

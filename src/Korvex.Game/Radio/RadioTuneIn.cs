using Korvex.Engine;
using Korvex.Packages.Networking;
using Korvex.Packages.Radio;
using Korvex.Packages.Rooms;

namespace Korvex.Game.Radio;

/// <summary>
/// Listening along with another player: beside their car while its radio plays, "Слушать тоже" / "Tune in"
/// (or its key) plays the same station here. Walking, the sound comes from their car, muffled; at the wheel
/// it is flat. Who listens along with whom is a player property, so the labels above the cars and the
/// line on both players' screens say it; walking or driving away, either station changing, or the
/// button again ends it.
/// </summary>
public sealed class RadioTuneIn : Behaviour
{
    /// <summary>Player property: the actor number of the player this one listens along with (0: nobody).</summary>
    public const string Property = "tunedTo";
    /// <summary>Metres from the other car within which the offer shows, and beyond which listening along ends.</summary>
    public const float Reach = 8, LeaveReach = 25;

    public NetworkSession? session;
    public RadioPlayer? player;
    public PlayRadioOnVeh? placement;
    public Button? button;
    public Label? buttonLabel;
    /// <summary>The line that says who listens along with whom, on this player's screen.</summary>
    public Label? status;

    const string OwnStation = "своя станция";
    NetworkView? _host;
    string _station = "";
    int _published = -1;
    double _nextLook;
    const double LookSeconds = 0.2;

    RoomClient? C => session?.Client;
    GameState G => this.Services().State;

    /// <summary>The car listened along with, while it lasts.</summary>
    public NetworkView? Host => _host;

    protected override void Start()
    {
        if (button != null) button.OnClick += Toggle;
    }

    protected override void Update()
    {
        if (C is not { InRoom: true })
        {
            _host = null;
            _published = -1;
            Show(null);
            return;
        }
        // A few looks a second are soon enough for a player walking up, and spare the frame a search of the
        // city for the player and of every car and property.
        var now = this.Services().Engine.Time.UnscaledTime;
        if (now < _nextLook && !Pressed()) return;
        _nextLook = now + LookSeconds;
        if (_host != null && WhyEnds() is { } why)
        {
            End(why);
            // The music was the other car's: it goes with it, unless this player chose another station.
            if (why != OwnStation) player?.Stop();
        }
        var offer = _host == null ? Nearest() : null;
        Show(offer);
        if ((_host != null || offer != null) && Pressed()) Toggle();
        Publish();
        if (status != null) status.Text = StatusText();
    }

    bool Pressed() => this.Services().Engine is var e && !e.Input.TextEntry && e.Keys.Pressed(GameActions.TuneIn);

    /// <summary>The button's press: tune in to the nearest playing car, or stop listening along.</summary>
    public void Toggle()
    {
        if (_host != null) { End("кнопка"); player?.Stop(); return; }
        if (Nearest() is { } car) TuneTo(car);
    }

    void TuneTo(NetworkView car)
    {
        var station = StationOf(car);
        var match = player?.Stations.FirstOrDefault(s => SharedName(s.DisplayName) == station);
        if (player == null || match == null) { Log.Warning("радио: станции нет в списке: " + station); return; }
        _host = car;
        _station = station;
        if (player.Station != match || player.State == RadioState.Stopped) player.Play(match);
        if (placement != null) placement.TunedCar = car.GameObject;
        Log.Info("радио: слушаем вместе с #" + car.OwnerActorNr + ": " + station);
    }

    void End(string why)
    {
        Log.Info("радио: больше не слушаем вместе (" + why + ")");
        _host = null;
        _station = "";
        if (placement != null) placement.TunedCar = null;
    }

    /// <summary>Why listening along ends now, or null while it lasts.</summary>
    string? WhyEnds()
    {
        if (_host is not { IsDestroyed: false } host || C?.CurrentRoom?.GetPlayer(host.OwnerActorNr) is not { IsInactive: false }) return "игрок ушёл";
        if (StationOf(host) != _station) return "у него другая станция";
        if (player == null || player.State == RadioState.Stopped || SharedName(player.Station?.DisplayName ?? "") != _station) return OwnStation;
        if (Me() is not { } me || System.Numerics.Vector3.Distance(me, host.Transform.Position) > LeaveReach) return "уехали";
        return null;
    }

    /// <summary>The nearest other player's car within reach whose radio plays a station this radio has.</summary>
    NetworkView? Nearest()
    {
        if (session == null || Me() is not { } me) return null;
        NetworkView? best = null;
        var bestGap = Reach;
        foreach (var v in session.Views)
        {
            if (v.IsMine || StationOf(v).Length == 0) continue;
            var gap = System.Numerics.Vector3.Distance(me, v.Transform.Position);
            if (gap <= bestGap) { best = v; bestGap = gap; }
        }
        return best;
    }

    System.Numerics.Vector3? Me() => PlayerLocator.Find(this.Services().Engine)?.Transform.Position;

    string StationOf(NetworkView car) =>
        C?.CurrentRoom?.GetPlayer(car.OwnerActorNr)?.CustomProperties.GetValueOrDefault(RadioPlayOnline.Property) as string ?? "";

    /// <summary>The name a station travels under (the maker's without its red tag).</summary>
    static string SharedName(string display) => display == RadioController.MakerDisplayName ? RadioController.MakerName : display;

    void Publish()
    {
        var to = _host?.OwnerActorNr ?? 0;
        if (to == _published || C?.LocalPlayer is not { } me) return;
        _published = to;
        me.SetCustomProperties(new Dictionary<string, object?> { [Property] = to });
    }

    void Show(NetworkView? offer)
    {
        var on = offer != null || _host != null;
        if (button != null && button.GameObject.ActiveSelf != on) button.GameObject.SetActive(on);
        if (on && buttonLabel != null)
        {
            var key = " (" + this.Services().Engine.Keys.KeyOf(GameActions.TuneIn) + ")";
            buttonLabel.Text = _host != null ? G.Pick("Не слушать", "Stop listening") + key : G.Pick("Слушать тоже", "Tune in") + key;
        }
    }

    /// <summary>For the label above a car: whom its owner listens along with, and who listens along with the owner
    /// (a line each, each starting with a line break; empty when neither).</summary>
    public static string Along(Room? room, int owner, bool ru)
    {
        if (room == null) return "";
        var text = "";
        if (room.GetPlayer(owner)?.CustomProperties.GetValueOrDefault(Property) is int to && to != 0 && room.GetPlayer(to) is { IsInactive: false } host)
            text += ru ? "\nвместе с " + host.NickName : "\ntuned in to " + host.NickName;
        var names = Listeners(room, owner);
        if (names.Length > 0) text += ru ? "\n" + names + " слушает тоже" : "\n" + names + " tuned in";
        return text;
    }

    /// <summary>The nicks of those listening along with <paramref name="owner"/>, comma-separated.</summary>
    static string Listeners(Room room, int owner) => string.Join(", ", room.Players.Values
        .Where(p => !p.IsInactive && p.ActorNumber != owner && p.CustomProperties.GetValueOrDefault(Property) is int t && t == owner)
        .Select(p => p.NickName));

    string StatusText()
    {
        var room = C?.CurrentRoom;
        if (_host != null)
        {
            var nick = room?.GetPlayer(_host.OwnerActorNr)?.NickName ?? "?";
            return G.Pick("Слушаете вместе с " + nick + ": " + _station, "Tuned in to " + nick + ": " + _station);
        }
        var names = room == null ? "" : Listeners(room, C!.LocalActorNumber);
        return names.Length == 0 ? "" : G.Pick(names + " слушает с вами", names + " tuned in to you");
    }
}

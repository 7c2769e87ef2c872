using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.Ads;
using Korvex.Packages.Networking;
using Korvex.Packages.Rooms;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Ads;

/// <summary>
/// The interstitial scheduler of online play, on the player's own networked car. It tells the room
/// when its owner is about to watch an ad (41) and when the ad is over (42), so that the others stop
/// expecting updates for this car meanwhile; it also applies those two events for the others' cars.
/// </summary>
public sealed class Adonline : AdScheduler
{
    public const byte AdStarts = 41, AdEnded = 42;

    /// <summary>Set by the ad service's closed callback, acted on in the next frame.</summary>
    public bool adClosed;
    RoomClient? _client;
    NetworkSession? _session;
    bool _mine;

    protected override bool HonoursRaceBlock => true;
    protected override float StartAdDelay => 5;

    protected override void Start()
    {
        var view = GetComponent<NetworkView>();
        _mine = view is { IsMine: true };
        // Only the local player's own car schedules ads and handles the room's ad events.
        if (!_mine) { Enabled = false; return; }
        _session = view!.Session;
        _client = _session?.Client;
        Ads.SetInterstitialCallbacks(this);
        if (_client != null) _client.EventReceived += OnEvent;
        var statics = GameObject.Scene?.FindWithTag("GameManager")?.GetComponent<StaticObjects>();
        if (statics?.AnimAd == null || statics.AnimText == null || statics.jokeText == null) Log.Error("Не нашли какой то обьект");
        AnimAd = statics?.AnimAd; AnimText = statics?.AnimText; jokeText = statics?.jokeText;
        StartSequences();
    }

    protected override void OnDestroy()
    {
        if (_client != null) _client.EventReceived -= OnEvent;
    }

    protected override void NotReady() => Log.Info("Не загружена или noads = 1");

    protected override void OneSecondLeft()
    {
        Log.Info("Отправляем event");
        Raise(AdStarts);
        Log.Info("event 41 отправлен от ника " + Nick);
        Log.Info("onInterstitialShown");
        this.Services().Analytics.Report("Показали рекламу interstitaial");
    }

    protected override void Update()
    {
        base.Update();
        if (!adClosed) return;
        adClosed = false;
        Raise(AdEnded);
        Log.Info("event 42 отправлен от ника " + Nick);
        Log.Info("onInterstitialClosed");
    }

    string Nick => _client?.LocalPlayer?.NickName ?? "";

    void Raise(byte code) => _client?.RaiseEvent(code, _client.LocalActorNumber);

    void OnEvent(EventData e)
    {
        if (e.Code is not (AdStarts or AdEnded) || IsDestroyed) return;
        // The payload names whose ad it is; only that actor may say so about itself.
        if (e.CustomData is not int actor || actor != e.Sender || _session == null) return;
        // An actor who has left the room changes nothing.
        if (_client?.CurrentRoom?.Players.TryGetValue(actor, out var owner) != true || owner == null) return;
        var paused = e.Code == AdStarts;
        foreach (var view in _session.Views.Where(v => v.OwnerActorNr == actor && !v.IsMine))
            Pause(view.GameObject, paused);
        Log.Info((paused ? "реклама у " : "реклама закончилась у ") + owner.NickName);
        Log.Info(paused ? "event 41 принят" : "event 42 принят");
    }

    /// <summary>The copy stops following the stream and stands still on its own physics until the owner is back.</summary>
    static void Pause(GameObject car, bool paused)
    {
        if (car.GetComponent<VehicleNetSync>() is { } sync) sync.Enabled = !paused;
        if (car.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
        if (paused && car.GetComponent<CarController>() is { } controller)
        {
            controller.ThrottleInput = 0; controller.SteerInput = 0; controller.HandbrakeInput = 1;
        }
    }

    public override void OnInterstitialClosed() => adClosed = true;
    public override void OnInterstitialShown() { }
}

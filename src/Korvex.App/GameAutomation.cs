/*
 * Answers scripts' questions about the running game and moves the player for them. It keeps no
 * copy of the game's state: the session, the services and the player's body are looked up through
 * the engine on each call, so answers follow a scene change or a room joined later. Online answers
 * come from OnlineSession, those about the player's body from PlayerLocator. Something absent
 * comes back as null, or as false with a reason, so a script can ask at any time.
 */
using Korvex.Engine;
using Korvex.Game;

namespace Korvex.App;

/// <summary>The game's side of the automation: its state, moving the player, the player's speed,
/// money and experience, where the player stands, the other players online.</summary>
public sealed class GameAutomation(Korvex.Engine.Engine engine) : IAutomationHost, IScriptWallet, IControlledBody, IScriptOnline, IScriptCars
{
    /// <summary>
    /// Null outside a room. The list includes the player's own car, since the views are not
    /// filtered by owner.
    /// </summary>
    public (long ClockMs, IReadOnlyList<(string Nick, System.Numerics.Vector3 Position, System.Numerics.Vector3 Velocity)> Cars)? Cars
    {
        get
        {
            var session = OnlineSession.For(engine);
            var client = session.Client;
            if (!client.InRoom) return null;
            var nicks = client.PlayerList.ToDictionary(p => p.ActorNumber, p => p.NickName);
            var cars = session.Views.Select(v =>
            {
                var sync = v.GetComponent<VehicleNetSync>();
                var body = v.GetComponent<Korvex.Engine.Physics.Rigidbody>();
                // An owner missing from the player list shows as "?". A car without a sync
                // component gives its transform's position, and one without a rigidbody counts as
                // standing still.
                return (nicks.GetValueOrDefault(v.OwnerActorNr, "?"), sync?.PositionNow ?? v.Transform.Position,
                    body?.Velocity ?? System.Numerics.Vector3.Zero);
            }).ToList();
            // The places are where the cars are at this frame's time: the clock as it read at that time.
            return (session.ServerTimestampAt(engine.Time.Time), cars);
        }
    }

    /// <summary>The shared state's fields, then each feature's own (the race's, the ads', the taxi
    /// order's on the scene's taxi…), by their names: scripts check them all alike.</summary>
    public IReadOnlyList<(string Name, Func<object?> Read)> StateFields
    {
        get
        {
            object?[] records =
            [
                RaceState.Of(engine), AdPacing.Of(engine), Korvex.Game.Language.LanguageService.Of(engine), WorkshopState.Of(engine),
                DriftState.Of(engine), OnFootControls.Of(engine), SettingsPages.Of(engine), TaxiState.Of(engine),
                engine.ActiveScene?.FindObjectOfType<taxicontroller>(),
            ];
            // OfType drops the taxi entry when the scene has none. Only writable, non-indexed
            // properties declared on the record's own class count, so computed and inherited ones
            // stay out. Each reader fetches the current value when called but stays bound to the
            // record found here, so fetch the list again after a scene change to reach the new
            // scene's taxi.
            var own = records.OfType<object>().SelectMany(r => r.GetType()
                .GetProperties(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly)
                .Where(p => p.CanWrite && p.GetIndexParameters().Length == 0)
                .Select(p => (p.Name, (Func<object?>)(() => p.GetValue(r)))));
            return GameServices.Of(engine).State.Fields().Concat(own).ToList();
        }
    }

    public bool Teleport(GameObject target, out string reason) => Teleport(target.Transform.Position, target.Transform.Rotation, out reason);

    /// <summary>
    /// Nothing moves when no player is found; on success the reason is empty, not null.
    /// </summary>
    public bool Teleport(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, out string reason)
    {
        var player = PlayerLocator.Find(engine);
        if (player == null) { reason = "no player vehicle or walking character"; return false; }
        PlayerLocator.Place(player, position, rotation);
        reason = "";
        return true;
    }

    public float? PlayerSpeedKmh => PlayerLocator.SpeedKmh(engine);

    /// <summary>
    /// The cast to a nullable float makes Min return null when there are no remote cars; on plain
    /// floats it would throw.
    /// </summary>
    public float? NearestRemoteCar(System.Numerics.Vector3 point) =>
        OnlineSession.For(engine).Views.Where(v => !v.IsMine).Select(v => (float?)System.Numerics.Vector3.Distance(v.Transform.Position, point)).Min();

    /// <summary>
    /// Built once, but each entry looks the session up when it is read. Yes/no answers are 1 or 0.
    /// </summary>
    public IReadOnlyDictionary<string, Func<double>> Readings { get; } = new Dictionary<string, Func<double>>
    {
        ["connected"] = () => OnlineSession.For(engine).Client.InRoom ? 1 : 0,
        ["master"] = () => OnlineSession.For(engine).Client.IsMasterClient ? 1 : 0,
        ["room-players"] = () => OnlineSession.For(engine).Client.PlayerList.Length,
        ["on-reserve"] = () => GameServices.Of(engine).State.OnReserveServer && OnlineSession.For(engine).Client.InRoom ? 1 : 0,
        ["own-car"] = () => OnlineSession.For(engine).Views.Any(v => v.IsMine) ? 1 : 0,
        ["remote-cars"] = () => OnlineSession.For(engine).Views.Count(v => !v.IsMine),
    };
    /// <summary>
    /// Null means an unknown name or unusable arguments: "hour" alone acts as "hour 1", while "hour
    /// 0" and a bare "traffic" give null.
    /// </summary>
    public IEnumerable<string?>? Dump(string name, IReadOnlyList<string> args) => name switch
    {
        "traffic" when args.Count == 1 && int.TryParse(args[0], out var n) && n > 0 => Korvex.Game.Vehicles.Traffic.TrafficDump.Lines(engine, n),
        "hour" when args.Count == 0 => Korvex.Game.World.TimeOfDayDump.Lines(engine, 1),
        "hour" when args.Count == 1 && int.TryParse(args[0], out var n) && n > 0 => Korvex.Game.World.TimeOfDayDump.Lines(engine, n),
        _ => null,
    };

    /// <summary>
    /// Null on foot too, when the body found has no CarController.
    /// </summary>
    public float? PlayerRpm => PlayerLocator.Find(engine)?.GetComponent<Korvex.Packages.VehiclePhysics.CarController>()?.EngineRpm;

    public double Money => GameServices.Of(engine).Wallet.Balance;

    public double Experience
    {
        get
        {
            var prefs = engine.SecurePrefs;
            var level = prefs.GetInt(Keys.Lvl);
            // Xp counts only within the current level, so the needs of the levels below are added:
            // level 3 with 40 gives need(1) + need(2) + 40. Max keeps level 0 from asking Range
            // for a negative count, which throws, and a level without a need adds 0.
            var earlier = Enumerable.Range(1, Math.Max(0, level - 1)).Sum(l => lvlmanager.NeedFor(l) ?? 0);
            return earlier + prefs.GetInt(Keys.Xp);
        }
    }

    public System.Numerics.Vector3? ControlledPosition => PlayerLocator.Find(engine)?.Transform.Position;

    public bool IsOnline => OnlineSession.For(engine).Client.InRoom;

    /// <summary>
    /// All three lookups come before the move, so a failure leaves the player in place. If two
    /// players share a nick, the first in the list is taken.
    /// </summary>
    public bool TeleportToPlayer(string nick, out string reason)
    {
        var session = OnlineSession.For(engine);
        var other = session.Client.PlayerListOthers.FirstOrDefault(p => p.NickName == nick);
        if (other == null) { reason = $"no player '{nick}' in the room"; return false; }
        var car = session.Views.FirstOrDefault(v => !v.IsMine && v.OwnerActorNr == other.ActorNumber);
        if (car == null) { reason = $"'{nick}' has no car in the city"; return false; }
        var player = PlayerLocator.Find(engine);
        if (player == null) { reason = "no player vehicle or walking character"; return false; }
        // Beside the other car, facing as it does, so neither lands in the other.
        var rotation = car.Transform.Rotation;
        // The offset is turned with the car, so it stays 4 m to its side whatever its heading: at
        // a yaw of 180° (4, 0.3, 0) becomes (-4, 0.3, 0).
        var beside = car.Transform.Position + System.Numerics.Vector3.Transform(new System.Numerics.Vector3(4, 0.3f, 0), rotation);
        PlayerLocator.Place(player, beside, rotation);
        reason = "";
        return true;
    }
}

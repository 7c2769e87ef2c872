using Korvex.Engine;
using Korvex.Game;

namespace Korvex.App;

/// <summary>The game's side of the automation: its state, moving the player, the player's speed.</summary>
public sealed class GameAutomation(Korvex.Engine.Engine engine) : IAutomationHost
{
    public IReadOnlyList<(string Name, Func<object?> Read)> StateFields => GameServices.Of(engine).State.Fields();

    public bool Teleport(GameObject target, out string reason)
    {
        var player = PlayerLocator.Find(engine);
        if (player == null) { reason = "no player vehicle or walking character"; return false; }
        PlayerLocator.Place(player, target.Transform.Position, target.Transform.Rotation);
        reason = "";
        return true;
    }

    public float? PlayerSpeedKmh => PlayerLocator.SpeedKmh(engine);

    public float? NearestRemoteCar(System.Numerics.Vector3 point) =>
        OnlineSession.For(engine).Views.Where(v => !v.IsMine).Select(v => (float?)System.Numerics.Vector3.Distance(v.Transform.Position, point)).Min();

    public IReadOnlyDictionary<string, Func<double>> Readings { get; } = new Dictionary<string, Func<double>>
    {
        ["connected"] = () => OnlineSession.For(engine).Client.InRoom ? 1 : 0,
        ["room-players"] = () => OnlineSession.For(engine).Client.PlayerList.Length,
        ["on-reserve"] = () => GameServices.Of(engine).State.OnReserveServer && OnlineSession.For(engine).Client.InRoom ? 1 : 0,
        ["own-car"] = () => OnlineSession.For(engine).Views.Any(v => v.IsMine) ? 1 : 0,
        ["remote-cars"] = () => OnlineSession.For(engine).Views.Count(v => !v.IsMine),
    };
    public IEnumerable<string?>? Dump(string name, IReadOnlyList<string> args) => name switch
    {
        "traffic" when args.Count == 1 && int.TryParse(args[0], out var n) && n > 0 => Korvex.Game.Vehicles.Traffic.TrafficDump.Lines(engine, n),
        _ => null,
    };

    public float? PlayerRpm => PlayerLocator.Find(engine)?.GetComponent<Korvex.Packages.VehiclePhysics.CarController>()?.EngineRpm;
}

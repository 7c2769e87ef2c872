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

    public float? PlayerRpm => PlayerLocator.Find(engine)?.GetComponent<Korvex.Packages.VehiclePhysics.CarController>()?.EngineRpm;
}

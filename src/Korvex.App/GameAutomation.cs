using Korvex.Engine;
using Korvex.Game;

namespace Korvex.App;

/// <summary>The game's side of the automation: its state, moving the player, the player's speed.</summary>
public sealed class GameAutomation : IAutomationHost
{
    public IReadOnlyList<(string Name, Func<object?> Read)> StateFields => GameState.Fields;

    public bool Teleport(GameObject target, out string reason)
    {
        var player = PlayerLocator.Find();
        if (player == null) { reason = "no player vehicle or walking character"; return false; }
        PlayerLocator.Place(player, target.Transform.Position, target.Transform.Rotation);
        reason = "";
        return true;
    }

    public float? PlayerSpeedKmh => PlayerLocator.SpeedKmh();
}

using System.Numerics;

namespace Korvex.Engine;

/// <summary>The player's money and experience, for "expect money" and "expect xp".</summary>
public interface IScriptWallet
{
    /// <summary>The balance the player has now.</summary>
    double Money { get; }
    /// <summary>All experience earned so far (earlier levels' included), so a level-up does not read as a loss.</summary>
    double Experience { get; }
}

/// <summary>Where the thing the player controls now (the car, or the walking character) stands, for
/// "mark", "expect moved" and "expect near".</summary>
public interface IControlledBody
{
    /// <summary>Null when the player controls nothing (the menu).</summary>
    Vector3? ControlledPosition { get; }
}

/// <summary>Online play, for "within" (which then counts real time) and "teleport player".</summary>
public interface IScriptOnline
{
    /// <summary>True while the game plays in a room: other players and servers keep real time.</summary>
    bool IsOnline { get; }
    /// <summary>Moves the player beside the car of the player with this nick.</summary>
    bool TeleportToPlayer(string nick, out string reason);
}

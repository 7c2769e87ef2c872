using Korvex.Engine;

namespace Korvex.Game.Online;

/// <summary>Started with a nick (and a room) on the command line, the online city goes straight in:
/// the nick is confirmed as a player would confirm it, and the chosen car is spawned — again after a
/// move to the reserve server, where the player confirms and spawns anew.</summary>
public sealed class OnlineAutoStart : Behaviour
{
    public string nick = "";
    public RoomConnectionManager? manager;
    public VehicleSelector? selector;
    int _tries;

    protected override void Update()
    {
        if (manager == null || selector == null || nick.Length == 0) return;
        if (manager.Phase == "In room" && manager.playerName is { GameObject.ActiveInHierarchy: true } field)
        {
            // Someone in the room has the nick already: the next free "nick2", "nick3", … is ours.
            field.Text = _tries == 0 ? nick : NickRule.Numbered(nick, _tries + 1);
            _tries++;
            manager.SetPlayerName(field.Text);
        }
        else if (manager.Phase == "Ready" && (selector.Current == null || selector.Current.IsDestroyed))
        {
            _tries = 0;
            selector.Spawn();
        }
    }
}

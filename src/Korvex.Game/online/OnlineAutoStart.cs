using Korvex.Engine;

namespace Korvex.Game;

/// <summary>Started with a nick (and a room) on the command line, the online city goes straight in:
/// the nick is confirmed as a player would confirm it, and the chosen car is spawned once.</summary>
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
            field.Text = _tries == 0 ? nick : nick + (_tries + 1);
            _tries++;
            manager.SetPlayerName(field.Text);
        }
        else if (manager.Phase == "Ready" && selector.Current == null)
        {
            selector.Spawn();
            if (selector.Current != null) Enabled = false;
        }
    }
}

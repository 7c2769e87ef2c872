using Korvex.Engine;

namespace Korvex.Game;

/// <summary>The menu's private-room form: the typed name is used at the next lobby entry.</summary>
public static class PrivateRoom
{
    public static void Join(string name)
    {
        var trimmed = (name ?? "").Trim();
        if (trimmed.Length == 0) { Log.Info("private room: empty name"); return; }
        GameState.Current.PrivateRoomName = trimmed;
        GameObject.FindObjectOfType<Menu>()?.StartOnline();
    }
}

using Korvex.Engine;

namespace Korvex.Game;

/// <summary>The menu's private-room form: the typed name is used at the next lobby entry.</summary>
public static class PrivateRoom
{
    public static void Join(GameServices services, string name)
    {
        var trimmed = (name ?? "").Trim();
        if (trimmed.Length == 0) { Log.Info("private room: empty name"); return; }
        services.State.PrivateRoomName = trimmed;
        services.Engine.ActiveScene?.FindObjectOfType<Menu>()?.StartOnline();
    }
}

using System.Globalization;
using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>The menu's private-room form: the name is typed in capitals, so "abc" and "ABC" meet in one room.</summary>
public sealed class PrivateMenuJoin : Behaviour
{
    InputField? _nameRoom;

    /// <summary>The room-name field; it gets the capitals filter as it is set (its panel may start hidden).</summary>
    public InputField? nameRoom
    {
        get => _nameRoom;
        set { _nameRoom = value; if (value != null) value.Validate = SetToUpper; }
    }

    /// <summary>The field's character filter. Invariant capitals: a Turkish phone's dotted "İ" would put
    /// its player in another room than everybody else's "I".</summary>
    public static char SetToUpper(string text, int index, char added) =>
        added.ToString().ToUpper(CultureInfo.InvariantCulture)[0];

    /// <summary>Bound to the form's join button.</summary>
    public void JoinPrivateRoom()
    {
        var name = (nameRoom?.Text ?? "").Trim();
        if (name.Length == 0) { Log.Info("private room: empty name"); return; }
        var s = this.Services();
        s.Analytics.Report("Создал или вошел private room");
        s.State.PrivateRoomName = name;
        GameObject.Scene?.FindObjectOfType<Menu>()?.StartOnline();
    }
}

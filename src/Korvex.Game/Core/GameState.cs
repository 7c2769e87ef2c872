namespace Korvex.Game.Core;

/// <summary>The record of flags and values the scene behaviours share. One per engine (the game's
/// services hold it), made with its initial values and never reset by scene loads.</summary>
public sealed class GameState
{
    public string Language { get => _language; set { _language = value; LanguageFixed = true; } }
    string _language = "RU";
    public string NickName { get; set; } = "";
    public string ControlledTag { get; set; } = "";
    public string RadioStation { get; set; } = "";
    public string DisconnectCause { get; set; } = "";
    public bool Connecting { get; set; }
    public bool OnReserveServer { get; set; }
    public bool UseServerOverride { get; set; }
    public string ServerOverrideAddress { get; set; } = "";
    public string ServerOverridePort { get; set; } = "";
    public bool TestVersion { get; set; }
    public string PrivateRoomName { get; set; } = "";
    public bool InPrivateRoom { get; set; }
    public int DrawDistance { get; set; } = 400;
    public int ControlMode { get; set; } = 1;
    /// <summary>Something (the menu, the settings) has set the language in this run; a game started
    /// straight into a city has not.</summary>
    public bool LanguageFixed { get; set; }

    static readonly System.Reflection.PropertyInfo[] Writable =
        typeof(GameState).GetProperties().Where(p => p.GetMethod?.IsStatic == false && p.CanWrite).ToArray();

    /// <summary>Every field by name, in declaration order (automation prints and checks them).</summary>
    public IReadOnlyList<(string Name, Func<object?> Read)> Fields() =>
        Writable.Select(p => (p.Name, (Func<object?>)(() => p.GetValue(this)))).ToList();

    /// <summary>The Russian or the English form of a message, by <see cref="Language"/>.</summary>
    /// <summary>Started straight into a city (no menu yet), the language follows the device as the menu's would.</summary>
    public void FixLanguageAtDirectStart(Korvex.Engine.DeviceInfo device)
    {
        if (!LanguageFixed) Language = device.IsRussianSpeaking ? "RU" : "EN";
    }

    public string Pick(string ru, string en) => Language == "RU" ? ru : en;

    /// <summary>True when the player walks on foot (readers only ever compare with "Player").</summary>
    public bool OnFoot => ControlledTag == "Player";
}

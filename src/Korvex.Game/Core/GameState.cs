namespace Korvex.Game.Core;

/// <summary>What several features share, one record per engine (the game's services hold it), made
/// with its initial values and never reset by scene loads. A flag only one feature uses lives in that
/// feature (<c>RaceState</c>, <c>AdPacing</c>, <c>WorkshopState</c>…); each field here says who writes it.</summary>
public sealed class GameState
{
    /// <summary>"RU" or "EN", the language of every text. Written by the menu (the device at its start,
    /// the language button) and, started straight into a city, by <see cref="FixLanguageAtDirectStart"/>.</summary>
    public string Language { get => _language; set { _language = value; LanguageFixed = true; } }
    string _language = "RU";
    /// <summary>The nick the room's server last confirmed (the connection manager).</summary>
    public string NickName { get; set; } = "";
    /// <summary>"Player" on foot, "Vehcile" at the wheel: the control canvas every frame; the online
    /// vehicle selector empties it at its start.</summary>
    public string ControlledTag { get; set; } = "";
    /// <summary>The station playing in the player's car (the radio; emptied by the online vehicle selector).</summary>
    public string RadioStation { get; set; } = "";
    /// <summary>The room service's last disconnect cause (the connection manager); the menu empties it
    /// when the player closes its panel.</summary>
    public string DisconnectCause { get; set; } = "";
    /// <summary>A connect to the main server was made and the player has stayed on it since (the
    /// connection manager; the back key clears it).</summary>
    public bool Connecting { get; set; }
    /// <summary>The last connect went to the reserve server (the connection manager).</summary>
    public bool OnReserveServer { get; set; }
    /// <summary>The maker's remote switch and address for the main server (the menu's version check).</summary>
    public bool UseServerOverride { get; set; }
    public string ServerOverrideAddress { get; set; } = "";
    public string ServerOverridePort { get; set; } = "";
    /// <summary>This build is the remote test version, which plays on the reserve (the version check).</summary>
    public bool TestVersion { get; set; }
    /// <summary>The private room to join at the next lobby entry (the private-room menu); the connection
    /// manager empties it once used.</summary>
    public string PrivateRoomName { get; set; } = "";
    /// <summary>The last room entered was a private one (the connection manager).</summary>
    public bool InPrivateRoom { get; set; }
    /// <summary>Far clip of the game cameras (the settings page; the menu's first start on a small machine).</summary>
    public int DrawDistance { get; set; } = 400;
    /// <summary>Steering input, 1 to 4 (the settings page, as stored under "Control").</summary>
    public int ControlMode { get; set; } = 1;
    /// <summary>Something (the menu, the settings) has set the language in this run; a game started
    /// straight into a city has not.</summary>
    public bool LanguageFixed { get; private set; }

    /// <summary>A connect to the main server starts: not on the reserve, and connecting until it settles.</summary>
    public void ConnectingToMain()
    {
        OnReserveServer = false;
        Connecting = true;
    }

    static readonly System.Reflection.PropertyInfo[] Writable =
        typeof(GameState).GetProperties().Where(p => p.GetMethod?.IsStatic == false && p.CanWrite).ToArray();

    /// <summary>Every field by name, in declaration order (automation prints and checks them).</summary>
    public IReadOnlyList<(string Name, Func<object?> Read)> Fields() =>
        Writable.Select(p => (p.Name, (Func<object?>)(() => p.GetValue(this)))).ToList();

    /// <summary>Started straight into a city (no menu yet), the language follows the device as the menu's would.</summary>
    public void FixLanguageAtDirectStart(Korvex.Engine.DeviceInfo device)
    {
        if (!LanguageFixed) Language = device.IsRussianSpeaking ? "RU" : "EN";
    }

    /// <summary>The Russian or the English form of a message, by <see cref="Language"/>.</summary>
    public string Pick(string ru, string en) => Language == "RU" ? ru : en;

    /// <summary>True when the player walks on foot (readers only ever compare with "Player").</summary>
    public bool OnFoot => ControlledTag == "Player";
}

namespace Korvex.Game.Core;

/// <summary>The record of flags and values the scene behaviours share. One per engine (the game's
/// services hold it), made with its initial values and never reset by scene loads.</summary>
public sealed class GameState
{
    public string Language { get => _language; set { _language = value; LanguageFixed = true; } }
    string _language = "RU";
    public string NickName { get; set; } = "";
    public string ControlledTag { get; set; } = "";
    public bool InWorkshop { get; set; }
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
    public bool StartAdsEnabled { get; set; }
    public bool StartAdShown { get; set; }
    public int AdIntervalSeconds { get; set; } = 90;
    public bool ExtraAds { get; set; }
    public bool RewardedWatched { get; set; }
    public bool RaceAdBlock { get; set; }
    public bool CanInvite { get; set; }
    public bool RivalFinished { get; set; }
    public bool RaceEnded { get; set; }
    public bool FinishTouched { get; set; }
    public bool IsDrifting { get; set; }
    public bool DriftHintShown { get; set; }
    public bool TaxiOrderActive { get; set; }
    public bool TaxiTargetVisible { get; set; }
    public int TaxiRunsSinceAd { get; set; }
    public int LeftFingerId { get; set; }
    public int RightFingerId { get; set; }
    public int SettingsTab { get; set; }
    public int DrawDistance { get; set; } = 400;
    public int ControlMode { get; set; } = 1;
    public bool LanguageChecked { get; set; }
    /// <summary>Something (the menu, the settings) has set the language in this run; a game started
    /// straight into a city has not.</summary>
    public bool LanguageFixed { get; set; }
    /// <summary>The control canvas's "oncanvas": cleared while a car is in the workshop.</summary>
    public bool ControlsOnCanvas { get; set; } = true;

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

namespace Korvex.Game.Core;

/// <summary>Names of the stored profile values (plain store unless marked secure).</summary>
public static class Keys
{
    public const string FirstStart = "FirstStart", Quality = "Quality", Far = "Far", Control = "Control";
    /// <summary>1: the driving controls are drawn on the screen even before a touch (the player chose them).</summary>
    public const string ScreenControls = "ScreenControls";
    public const string Radar = "Radar", Radio = "Radio", BlockUiDrift = "BlockUiDrift", DriftMode = "DriftMode";
    public const string BadTexture = "BadTexture", MinResolution = "MinResolution", ScreenResolution = "ScreenResolution";
    public const string ScreenWidth = "ScreenWidth", ScreenHeight = "ScreenHeight", Fps60 = "60fps", Reflections = "Reflections";
    public const string Consent = "Consent", Notification = "Notification", PrivacySee = "PrivacySee", Rate = "Rate";
    public const string FirstStart2 = "FirstStart2", NickName = "NickName", CarStandart = "CarStandart", FreeCar = "freecar";
    public const string TuneInPlayer2 = "TuneInPlayer2";
    public const string TotalScores = "TotalScores", DriftHelp = "DriftHelp", Night = "Night", Resolution = "Resolution", Loaded = "Loaded";
    public const string Save = "Save", TimeOfDay = "TimeOfDay";
    /// <summary>Ownership key of a purchase paid for and not yet handed over (with its signed twins below).</summary>
    public const string Purchase = "Purchase";

    // Tamper-resistant store.
    public const string Balance = "Balance", Lvl = "lvl", Xp = "xp", NeedXp = "needxp";
    public const string VkClick = "VkClick", VkClickStart = "VkClickStart", CoinsGet = "coinsGet";
    public const string PurchaseItem = "PurchaseItem", PurchasePrice = "PurchasePrice", PurchaseAfter = "PurchaseAfter";

    /// <summary>"id1".."id6": garage place owned.</summary>
    public static string Garage(int place) => "id" + place;
    public static string GarageCar(int place) => "id" + place + "car";
    public static string GarageFree(int place) => "id" + place + "free";
    /// <summary>Current paint of a car, e.g. "LADA Priora color".</summary>
    public static string CarColor(string model) => model + " color";
    /// <summary>A bought paint of a car, e.g. "M3-GTS Gold".</summary>
    public static string CarPaint(string model, string colour) => model + " " + colour;
    /// <summary>"FirstTune1", "FirstTune2"…: the first-start paint keys of that group are written.</summary>
    public static string FirstTune(int group) => "FirstTune" + group;
}

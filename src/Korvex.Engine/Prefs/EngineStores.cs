namespace Korvex.Engine;

public sealed partial class Engine
{
    PlainPrefs? _prefs;
    SecurePrefs? _secure;
    ProfileLock? _profileLock;
    bool? _profileInUse;

    /// <summary>The plain preferences store in the profile folder, opened on first use.</summary>
    public PlainPrefs Prefs => _prefs ??= new PlainPrefs(Path.Combine(Options.ProfileDir, "prefs.db"), inspect: ProfileInUse);

    /// <summary>The tamper-resistant store in the profile folder, opened on first use.</summary>
    public SecurePrefs SecurePrefs => _secure ??= new SecurePrefs(Path.Combine(Options.ProfileDir, "secure.db"), Path.Combine(Options.ProfileDir, "secure.key"), inspect: ProfileInUse);

    /// <summary>
    /// True when another game holds this profile (see <see cref="ProfileLock"/>). The stores then only
    /// read it: this game plays on what was stored, keeps its own changes in memory and writes nothing,
    /// so neither game overwrites the other's progress. Decided once, before the first store opens.
    /// </summary>
    public bool ProfileInUse
    {
        get
        {
            if (_profileInUse is { } known) return known;
            _profileLock = ProfileLock.TryTake(Options.ProfileDir, out var inUse);
            if (inUse) Log.Error($"профиль {Options.ProfileDir} открыт в другой игре: хранилища только читаются, прогресс не сохраняется");
            _profileInUse = inUse;
            return inUse;
        }
    }

    /// <summary>True when either store cannot write to the profile: progress made now will not be kept.</summary>
    public bool ProfileReadOnly => Prefs.IsReadOnly || SecurePrefs.IsReadOnly;

    void DisposeStores()
    {
        _prefs?.Dispose(); _prefs = null;
        _secure?.Dispose(); _secure = null;
        _profileLock?.Dispose(); _profileLock = null;
        _profileInUse = null;
    }
}

/// <summary>Static access to the plain store of the running engine.</summary>
public static class Prefs
{
    static PlainPrefs S => Engine.Current?.Prefs ?? throw new InvalidOperationException("no engine");
    public static bool HasKey(string k) => S.HasKey(k);
    public static int GetInt(string k, int fallback = 0) => S.GetInt(k, fallback);
    public static float GetFloat(string k, float fallback = 0) => S.GetFloat(k, fallback);
    public static string GetString(string k, string fallback = "") => S.GetString(k, fallback);
    public static void SetInt(string k, int v) => S.SetInt(k, v);
    public static void SetFloat(string k, float v) => S.SetFloat(k, v);
    public static void SetString(string k, string v) => S.SetString(k, v);
    public static void DeleteKey(string k) => S.DeleteKey(k);
    public static void Save() => S.Save();
    /// <summary>How the store came up: <see cref="StoreStatus.Created"/> means nothing was stored before,
    /// <see cref="StoreStatus.ReadOnly"/> that what it holds may be less than the disk has.</summary>
    public static StoreStatus Status => S.Status;
}

/// <summary>Static access to the tamper-resistant store of the running engine.</summary>
public static class SafePrefs
{
    static SecurePrefs S => Engine.Current?.SecurePrefs ?? throw new InvalidOperationException("no engine");
    public static bool HasKey(string k) => S.HasKey(k);
    public static int GetInt(string k, int fallback = 0) => S.GetInt(k, fallback);
    public static void SetInt(string k, int v) => S.SetInt(k, v);
    public static void DeleteKey(string k) => S.DeleteKey(k);
    /// <summary>How the store came up; when <see cref="StoreStatus.ReadOnly"/> an absent value may only be unreadable.</summary>
    public static StoreStatus Status => S.Status;
}

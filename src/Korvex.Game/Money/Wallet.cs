using System.Globalization;
using Korvex.Engine;
using GameEngine = Korvex.Engine.Engine;

namespace Korvex.Game.Money;

/// <summary>The player's money: the only writer of the balance. Holds the value purchases compare
/// (loaded from the tamper-resistant "Balance" at first use), keeps the stored copy in step on every
/// change, and never lets the held value show below <see cref="DisplayFloor"/>.</summary>
public sealed partial class Wallet
{
    public const int Start = 50000, DisplayFloor = 50;
    static readonly NumberFormatInfo Format = CultureInfo.GetCultureInfo("de-DE").NumberFormat;

    readonly GameEngine _engine;
    ObscuredInt _held;
    bool _loaded;

    internal Wallet(GameEngine engine) => _engine = engine;

    PlainPrefs Plain => _engine.Prefs;
    SecurePrefs Secure => _engine.SecurePrefs;

    /// <summary>"#,#" in the German culture: 50000 → "50.000", 0 → "".</summary>
    public static string Show(int value) => value.ToString("#,#", Format);

    /// <summary>The money the player has now.</summary>
    public int Balance { get { EnsureLoaded(); return _held; } }

    /// <summary>True once the balance has been read from the store in this run.</summary>
    public bool Loaded => _loaded;

    /// <summary>Adds <paramref name="amount"/> (a prize, a fare, a bonus) and stores it at once.</summary>
    public void Credit(int amount, string what)
    {
        EnsureLoaded();
        Store(_held + amount);
        Log.Info($"+{amount} ({what}): {_held.Value}");
    }

    /// <summary>Takes <paramref name="price"/> when the balance covers it and stores the rest at once;
    /// false, changing nothing, when it does not.</summary>
    public bool TrySpend(int price, string what)
    {
        EnsureLoaded();
        if (_held < price)
        {
            Log.Info("Не хватает");
            return false;
        }
        Store(_held - price);
        Log.Info($"-{price} ({what}): {_held.Value}");
        return true;
    }

    /// <summary>The money still missing for <paramref name="price"/> (0 when it is covered).</summary>
    public int Missing(int price) => Math.Max(0, price - Balance);

    void Store(int value)
    {
        Secure.SetInt(Keys.Balance, value);
        Secure.Save();
        Plain.Save();
        _held = Math.Max(value, DisplayFloor);
    }

    /// <summary>Reads the stored balance once per run. A missing "Save" marker only means a first start
    /// when the signed balance is missing too: a lost or damaged plain store never resets the money.</summary>
    public void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (!Plain.HasKey(Keys.Save) && Secure.HasKey(Keys.Balance))
        {
            Log.Warning("Save не найден, но подписанный Balance цел: оставляем его");
            Plain.SetInt(Keys.Save, 1);
            Plain.Save();
        }
        else if (!Plain.HasKey(Keys.Save))
        {
            Log.Warning("Balance не был найден, значит сохранений нет. Сохраняем и пробуем заного");
            Secure.SetInt(Keys.Balance, Start);
            Secure.Save();
            Plain.SetInt(Keys.Save, 1);
            Plain.Save();
        }
        SettleUnfinishedPurchase();
        _held = Math.Max(Secure.GetInt(Keys.Balance), DisplayFloor);
        Log.Info("Balance: " + _held.Value);
    }
}

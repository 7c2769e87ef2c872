using Korvex.Engine;

namespace Korvex.Game;

/// <summary>The money display of a scene; also the home of the money operations.</summary>
public sealed class balance : Behaviour
{
    /// <summary>The label showing the money.</summary>
    public Label? balance1;
    /// <summary>The display's animator, shared by the scene's show/hide zones.</summary>
    public Animator? anim;

    [ThreadStatic] static balance? _active;

    protected override void Awake() => _active = this;
    protected override void Start() => load();

    protected override void Update()
    {
        if (Money.Held < Money.DisplayFloor) Money.Held = Money.DisplayFloor;
        if (balance1 != null) balance1.Text = Money.Show(Money.Held);
    }

    /// <summary>Every money credit of the game goes through here.</summary>
    public static void addmoney(int amount)
    {
        Money.Held = Money.Held + amount;
        SafePrefs.SetInt(Keys.Balance, Money.Held);
        Prefs.Save();
    }

    /// <summary>Stores the held value after a purchase took its price from it.</summary>
    public static void save()
    {
        SafePrefs.SetInt(Keys.Balance, Money.Held);
        Prefs.Save();
    }

    public static void load()
    {
        if (Prefs.HasKey(Keys.Save))
        {
            Money.Held = SafePrefs.GetInt(Keys.Balance);
            Log.Info("Balance: " + Money.Held);
            return;
        }
        Log.Warning("Balance не был найден, значит сохранений нет. Сохраняем и пробуем заного");
        saveFirst();
        Money.Held = SafePrefs.GetInt(Keys.Balance);
        Log.Info("Balance: " + Money.Held);
    }

    public static void saveFirst()
    {
        SafePrefs.SetInt(Keys.Balance, Money.Start);
        Prefs.SetInt(Keys.Save, 1);
        Prefs.Save();
    }

    /// <summary>Hides the scene's money display (after a purchase, when a taxi order starts).</summary>
    public static void offbalance() => _active?.anim?.Play("BalanceOff");

    protected override void OnDestroy() { if (_active == this) _active = null; }
}

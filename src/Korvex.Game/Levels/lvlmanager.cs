using Korvex.Engine;

namespace Korvex.Game.Levels;

/// <summary>The level counter: experience in, levels 1 to 30 out, with its bar and pop-up.</summary>
public sealed class lvlmanager : Behaviour
{
    public const int TopLevel = 30;
    public Label? LvlText;
    public Label? OpitText;
    /// <summary>The drift counter canvas (shown only when the drift counter setting is on).</summary>
    public GameObject? driftcanvas;
    /// <summary>The pop-up's animator ("lvlon"/"lvloff").</summary>
    public Animator? anim;
    /// <summary>Fill of the experience bar (0..1), when the scene has one.</summary>
    public Image? bar;
    /// <summary>The pop-up's line: what was gained and the level it brought.</summary>
    public Label? PopupText;
    // Gains that land while the pop-up is up add to the one figure it shows.
    int _popupGain;

    /// <summary>Experience needed to leave a level; other values leave "needxp" as it is.</summary>
    public static int? NeedFor(int level) => level switch
    {
        >= 1 and <= 28 => level * 1000,
        29 => 30000,
        30 => 32000,
        _ => null,
    };

    protected override void Start()
    {
        Log.Info("lvl: " + SafePrefs.GetInt(Keys.Lvl) + " exp: " + SafePrefs.GetInt(Keys.Xp));
        driftcanvas?.SetActive(Prefs.GetInt(Keys.BlockUiDrift) != 0);
        FirstStartCheck();
        LoadNeedXp();
    }

    /// <summary>The only way experience changes.</summary>
    public void addxp(int amount)
    {
        if (Prefs.GetInt(Keys.BlockUiDrift) != 0 && anim != null)
        {
            StopCoroutine("popup");
            anim.Play("lvlon");
            StartCoroutine(PopupOff(), "popup");
            _popupGain += amount;
        }
        var lvl = SafePrefs.GetInt(Keys.Lvl);
        var gained = SafePrefs.GetInt(Keys.Xp) + amount;
        var need = SafePrefs.GetInt(Keys.NeedXp);
        if (lvl == TopLevel && gained >= need) SafePrefs.SetInt(Keys.Xp, 32000);
        else if (gained < need || lvl == TopLevel) SafePrefs.SetInt(Keys.Xp, gained);
        else
        {
            Log.Info("donexp больше need " + gained + " " + need);
            SafePrefs.SetInt(Keys.Lvl, lvl + 1);
            LoadNeedXp();
            SafePrefs.SetInt(Keys.Xp, gained - need);
            if (SafePrefs.GetInt(Keys.Xp) > SafePrefs.GetInt(Keys.NeedXp))
            {
                Log.Info("опыта дали больше чем два текущих уровня");
                addxp(0);
                return;
            }
        }
        UpdateText();
        if (PopupText != null)
            PopupText.Text = this.Services().State.Pick("Опыт +", "XP +") + _popupGain.ToString(System.Globalization.CultureInfo.InvariantCulture)
                             + " • " + this.Services().State.Pick("уровень ", "level ") + SafePrefs.GetInt(Keys.Lvl);
    }

    System.Collections.IEnumerator PopupOff()
    {
        yield return new WaitForSeconds(5);
        anim?.Play("lvloff");
        _popupGain = 0;
    }

    public void UpdateText()
    {
        var xp = SafePrefs.GetInt(Keys.Xp); var need = SafePrefs.GetInt(Keys.NeedXp);
        if (LvlText != null) LvlText.Text = SafePrefs.GetInt(Keys.Lvl).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (OpitText != null) OpitText.Text = xp + "/" + need;
        if (bar != null) bar.Size = bar.Size with { X = BarWidth * MathX.Clamp01(need > 0 ? (float)xp / need : 0) };
    }

    /// <summary>Full width of the experience bar's fill.</summary>
    public float BarWidth { get; set; } = 200;

    public void LoadNeedXp()
    {
        if (NeedFor(SafePrefs.GetInt(Keys.Lvl)) is { } need) SafePrefs.SetInt(Keys.NeedXp, need);
        UpdateText();
    }

    /// <summary>The maker's own device plays at level 99, whatever it has earned.</summary>
    public static void DeveloperLevel(SecurePrefs store) => store.SetInt(Keys.Lvl, 99);

    public void FirstStartCheck()
    {
        if (SafePrefs.GetInt(Keys.Lvl) == 0) SafePrefs.SetInt(Keys.Lvl, 1);
    }
}

/*
 * Start prepares the menu in a fixed order: language and texts, reminders, quality preset, the
 * connection poll, a waiting disconnect message and the bonus. Afterwards the public methods act
 * as button handlers that fade panels in and out, store choices in the preferences and load the
 * solo or online scene. The panel, button and label fields are filled from outside, and many uses
 * check them for null, so a menu built without some of them can still run. Language, draw distance
 * and the disconnect cause live in the shared game state G, not in this object.
 */
using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>The menu scene's controller: language, first-start preset, internet watch, the
/// social-page bonus, and the launch of single and online play.</summary>
public sealed partial class Menu : Behaviour
{
    public GameObject? Buttons, playGameobject, PanelPlay, panelCar, PrivateMenu;
    public GameObject? PanelSettings, SettVideo, SettControl, Settother;
    public Button? BadQ, NormQ, bestQ;
    public settings? SetingsScript;
    public GameObject? PanelGDPR, PanelKick, VkBonus, PleaseText;
    public Label? KickVerh, KickNiz;
    public Button? wifi;
    public GameObject? GoodWifi, BadWifi;
    public Button? SwitcherLang;
    public Sprite? Eng, Rus;
    /// <summary>The online gate.</summary>
    public BlockManager? blockman;

    /// <summary>The system language is Russian, Ukrainian or Belarusian.</summary>
    public bool sng;
    /// <summary>Whole seconds left before the social-page bonus is paid.</summary>
    public int time;
    public bool bonusPending;
    public float secondTimer;

    public const string MenuScene = "menu", SoloScene = "City", OnlineScene = "CityOnline3";
    public const int VkBonusAmount = 25000;

    GameState G => this.Services().State;

    protected override void Start()
    {
        var device = this.Services().Engine.Device;
        // The device language decides on each start, so a choice made earlier with the language
        // button is overwritten here. A Russian-speaking device also gets consent stored as given,
        // without a question.
        if (device.IsRussianSpeaking)
        {
            G.Language = "RU";
            admeneger.StoreConsent(Prefs, true);
            updatetext();
            sng = true;
        }
        else
        {
            sng = false;
            G.Language = "EN";
            updatetext();
        }
        RefreshLangImage();
        // The flag is written and saved right after scheduling, so later starts do not schedule
        // the reminders again.
        if (Prefs.GetInt(Keys.Notification) != 1)
        {
            this.Services().Notifications.ScheduleReminders();
            Prefs.SetInt(Keys.Notification, 1);
            Prefs.Save();
        }
        FirstStartQuality(device.MemoryMb);
        StartCoroutine(WatchInternet());
        kickerror();
        SetupBonus();
        UpdateQualityUI();
    }

    /// <summary>
    /// Chooses a preset from the memory size on the first start only. For example, 3000 MB gives
    /// preset 0 and a draw distance of 300, 4000 MB gives 1, and 5000 MB already gives 2, because
    /// both limits are exclusive.
    /// </summary>
    void FirstStartQuality(int memoryMb)
    {
        if (Prefs.GetInt(Keys.FirstStart) == 1)
        {
            // Later starts apply the stored level again and leave early, so the player's own
            // choice is not replaced by the memory rule.
            setquality(Prefs.GetInt(Keys.Quality));
            return;
        }
        int preset;
        if (memoryMb < 3500)
        {
            preset = 0;
            // Moving the slider without a notification runs no change handler, so the game state,
            // the stored value and the number label are each written by hand below. All of them
            // must carry the same 300.
            SetingsScript?.FarSlide?.SetValueWithoutNotify(300);
            G.DrawDistance = 300;
            settings.StoreDrawDistance(Prefs, 300);
            if (SetingsScript?.FarText != null) SetingsScript.FarText.Text = "300";
            if (SetingsScript?.reflections != null) SetingsScript.reflections.IsOn = false;
        }
        else if (memoryMb < 5000)
        {
            preset = 1;
            if (SetingsScript?.reflections != null) SetingsScript.reflections.IsOn = true;
        }
        else
        {
            preset = 2;
            if (SetingsScript?.fps60 != null) SetingsScript.fps60.IsOn = true;
            if (SetingsScript?.reflections != null) SetingsScript.reflections.IsOn = true;
        }
        setquality(preset);
        Log.Info("Ставим " + preset + " так как " + memoryMb);
        // Set only after the preset has been applied; if something above throws, the next start
        // tries the choice again.
        Prefs.SetInt(Keys.FirstStart, 1);
        Prefs.Save();
    }

    /// <summary>
    /// Checks at once and then every five seconds. The wait uses real time, so a changed or stopped
    /// time scale does not delay it; the loop has no exit of its own.
    /// </summary>
    System.Collections.IEnumerator WatchInternet()
    {
        while (true)
        {
            checkwifi();
            yield return new WaitForSecondsRealtime(5);
        }
    }

    public void PlayOpen()
    {
        this.Services().Analytics.Report("Начало игры");
        Fader.Show(PanelPlay);
        Fader.Hide(Buttons);
    }

    public void PlayExit()
    {
        Fader.Hide(PanelPlay);
        Fader.Show(Buttons);
    }

    public void startSolo()
    {
        Fader.Hide(PanelPlay);
        this.Services().Analytics.Report("Запуск соло");
        // A player without a stored starting car gets the car choice instead of the scene; setcar
        // then stores the key and loads the same scene itself.
        if (Prefs.HasKey(Keys.CarStandart)) SceneManager.LoadScene(SoloScene);
        else Fader.Show(panelCar);
    }

    public void setcar(string key)
    {
        this.Services().Analytics.Report("Выбранна" + key);
        Prefs.SetString(Keys.CarStandart, key);
        // The choice and the handed-over car are both saved before the scene changes, so the city
        // scene can rely on them being in the preferences.
        CarBuyer.HandOver(Prefs, key);
        Prefs.Save();
        SceneManager.LoadScene(SoloScene);
    }

    public void StartOnline()
    {
        // A missing gate counts as closed, so online play needs both a BlockManager in blockman
        // and its OnlineOpen set.
        if (blockman == null || !blockman.OnlineOpen)
        {
            Log.Error("Попытка зайти в онлайн без проверки версии");
            return;
        }
        this.Services().Analytics.Report("Запуск онлайн");
        SceneManager.LoadScene(OnlineScene);
    }

    public void OpenPrivatMenu() { Fader.Hide(PanelPlay); Fader.Show(PrivateMenu); }
    public void ExitPrivatMenu() { Fader.Show(PanelPlay); Fader.Hide(PrivateMenu); }

    public void privacy() => Application.OpenURL(this.Services().Config.SiteOrWeb + "/privacy/");
    public void TermsLink() => Application.OpenURL(this.Services().Config.SiteOrWeb + "/terms/");

    public void acceptGDRP()
    {
        admeneger.StoreConsent(Prefs, true);
        this.Services().Analytics.Report("Согласие gdpr");
        Fader.Hide(PanelGDPR);
    }

    public void canelGDRP()
    {
        admeneger.StoreConsent(Prefs, false);
        this.Services().Analytics.Report("Отказ gdpr");
        Fader.Hide(PanelGDPR);
    }

    public void pleaseonwifi()
    {
        // Looks for a label among the children first, with true passed to the search, and only
        // then on the object itself. With no label found, the animation below still plays.
        var label = PleaseText?.GetComponentInChildren<Label>(true) ?? PleaseText?.GetComponent<Label>();
        if (label != null)
            label.Text = G.Language == "RU" ? "Включите интернет, для нормальной работы игры"
                : G.Language == "EN" ? "Turn on the internet for normal game operation" : label.Text;
        PleaseText?.GetComponent<Animator>()?.Play("Open");
    }

    public void checkwifi()
    {
        var online = this.Services().Engine.Device.InternetReachable;
        GoodWifi?.SetActive(online);
        BadWifi?.SetActive(!online);
        // The button can be pressed only while offline, when there is something to tell the
        // player.
        if (wifi != null) wifi.Interactable = !online;
    }

    /// <summary>Shows the disconnect panel when a disconnect cause is waiting.</summary>
    public void kickerror()
    {
        var cause = G.DisconnectCause;
        // Ends here for causes that need no panel, before any label or event is touched.
        if (!DisconnectMessages.NeedsPanel(cause)) return;
        var (title, body) = DisconnectMessages.For(cause, G.Language == "RU");
        if (KickVerh != null) KickVerh.Text = title;
        if (KickNiz != null) KickNiz.Text = body;
        Fader.Show(PanelKick);
        this.Services().Analytics.Report("Отключение " + cause);
    }

    public void kickexit()
    {
        Fader.Hide(PanelKick);
        // The cause sits in the shared state and outlives this scene, so it is cleared once the
        // player has read it; otherwise the next kickerror would find it again.
        G.DisconnectCause = "";
    }
}

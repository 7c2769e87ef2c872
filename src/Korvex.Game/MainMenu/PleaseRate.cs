/*
 * Asks the player for a rating from a coroutine begun in Start. Ask reads the stored count, waits,
 * and then either stops or freezes time, mutes the sound and shows ratepanel. The answers are go,
 * dontshow and exit; the first two call exit, which undoes the pause.
 */
using System.Collections;
using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>The rating request: at most three times, 75 seconds into a scene; the game pauses and
/// falls silent while it is open.</summary>
public sealed class PleaseRate : Behaviour
{
    public const float Delay = 75f;
    public GameObject? ratepanel;
    public int Rate1;

    protected override void Start() => StartCoroutine(Ask());

    IEnumerator Ask()
    {
        if (!Prefs.HasKey(Keys.Rate)) { Prefs.SetInt(Keys.Rate, 0); Prefs.Save(); }
        Rate1 = Prefs.GetInt(Keys.Rate);
        yield return new WaitForSeconds(Delay);
        // Rate1 was read before the wait. Each showing stores one more, so counts 0, 1 and 2 open
        // the panel, and the third showing saves 3, which stops later ones.
        if (Rate1 == 3 || WorkshopState.Of(this.Services().Engine).InWorkshop)
        {
            Log.Info("Rate больше или равно 3");
            this.Services().Analytics.Report("Rate достигло максимума");
            yield break;
        }
        this.Services().Analytics.Report("Показываем попрошайку");
        Time.TimeScale = 0;
        this.Services().Engine.MasterVolume = 0;
        Fader.Show(ratepanel);
        Prefs.SetInt(Keys.Rate, Rate1 + 1);
        Prefs.Save();
        Log.Info("Rate game");
    }

    public void go()
    {
        Application.OpenURL(this.Services().Config.StorePageUrl);
        exit();
        this.Services().Analytics.Report("Согалсился оставить отзыв");
    }

    public void exit()
    {
        Fader.Hide(ratepanel);
        Time.TimeScale = 1;
        this.Services().Engine.MasterVolume = 1;
        this.Services().Analytics.Report("Выход из попрошайки");
    }

    public void dontshow()
    {
        // 3 is the value Ask stops at; it replaces the count saved when the panel opened.
        Prefs.SetInt(Keys.Rate, 3);
        Prefs.Save();
        exit();
        this.Services().Analytics.Report("Нажал не показывать больше");
    }
}

using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>The menu's notifier: registers the reminder channels and shows reminders as they fall due.</summary>
public sealed class notification : Behaviour
{
    protected override void Start()
    {
        var services = this.Services();
        services.Notifications.Register();
        if (services.Config.FromNotification) services.Analytics.Report("Пользователь открыл Push ");
        StartCoroutine(ShowDue());
    }

    System.Collections.IEnumerator ShowDue()
    {
        while (true)
        {
            this.Services().Notifications.ShowDue();
            yield return new WaitForSecondsRealtime(30);
        }
    }
}

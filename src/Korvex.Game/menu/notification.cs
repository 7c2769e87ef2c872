/*
 * Keeps reminders in a JSON file in the profile and shows those whose time has come. Scheduling
 * loads the list, appends an entry and writes it back; a coroutine begun at start reads the same
 * file, shows what is due and stores the rest. The file is the only link between the two, so
 * reminders outlive the process. File access needs a running engine, because the path comes from
 * its options.
 */
using System.Diagnostics;
using System.Text.Json;
using Korvex.Engine;

namespace Korvex.Game;

/// <summary>Local reminder notifications: two channels, reminders kept in the profile and shown by
/// the desktop's notification service when due (at the next start when the game was closed).</summary>
public sealed class notification : Behaviour
{
    public sealed record Channel(string Id, string Name, string Description, string Importance);
    public sealed record Scheduled(string Title, string Text, string SmallIcon, string LargeIcon, DateTimeOffset FireAt, string Channel);

    public static readonly IReadOnlyList<Channel> Channels =
    [
        new("news", "Hовое в игре", "Уведомление о нововведениях в игре", "low"),
        new("other", "Разное", "Предложения зайти в игру", "low"),
    ];

    /// <summary>
    /// Hours count from the moment of scheduling, not from one reminder to the next.
    /// </summary>
    public static readonly IReadOnlyList<(int Hours, string Title, string Text)> Reminders =
    [
        (1, "Хэй пойграем?", "Самое время покататся на новой машине"),
        (24, "Ку-ку", "Давай дрифтить на жигули? Заходи в игру"),
        (43, "Давай заходи!", "Погнали заработаем денег на VAZ 2107?"),
        (62, "Дрифт ждет!", "Мне кажется пора поездить на новой машине, жду в игре"),
    ];

    /// <summary>The wall clock for fire times (notifications are real-world reminders, not game time).</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;
    /// <summary>Shows a due notification; by default through notify-send.</summary>
    public static Action<Scheduled>? Shower { get; set; }

    public static IReadOnlyList<Channel> Registered { get; private set; } = [];

    static string FilePath => Path.Combine(Host.Engine!.Options.ProfileDir, "notifications.json");

    protected override void Start()
    {
        Registered = Channels;
        if (GameConfig.Current.FromNotification) Analytics.Report("Пользователь открыл Push ");
        StartCoroutine(ShowDue());
    }

    /// <summary>Schedules one notification the given hours from now.</summary>
    public static void SendNotification(string title, string text, double delayHours, string smallIcon, string largeIcon, string channelId)
    {
        var list = Load();
        list.Add(new Scheduled(title, text, smallIcon, largeIcon, Clock.GetUtcNow().AddHours(delayHours), channelId));
        SaveAll(list);
    }

    public static void ScheduleReminders()
    {
        // Entries are added to those already waiting, not put in their place. Scheduled at 12:00,
        // the first falls due at 13:00 and the second at 12:00 the next day.
        foreach (var (h, title, text) in Reminders) SendNotification(title, text, h, "z1", "z2", "other");
    }

    public static List<Scheduled> Load()
    {
        try
        {
            // A missing file and a stored JSON null both give an empty list. After an unreadable
            // file the list is empty too, and the next save overwrites it.
            return File.Exists(FilePath) ? JsonSerializer.Deserialize<List<Scheduled>>(File.ReadAllText(FilePath)) ?? new() : new();
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Warning("notifications unreadable, starting over: " + e.Message);
            return new();
        }
    }

    static void SaveAll(List<Scheduled> list)
    {
        try
        {
            // The list is written in full beside the real file and then moved over it, so an
            // interrupted write leaves the previous list intact.
            var tmp = FilePath + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(list));
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (IOException e) { Log.Warning("notifications not saved: " + e.Message); }
    }

    System.Collections.IEnumerator ShowDue()
    {
        while (true)
        {
            var list = Load();
            var now = Clock.GetUtcNow();
            // The first pass runs without waiting, so reminders that fell due while the game was
            // closed appear at once, all together.
            var due = list.Where(n => n.FireAt <= now).ToList();
            if (due.Count > 0)
            {
                foreach (var n in due) (Shower ?? NotifySend)(n);
                // Records compare by value, so Except drops exactly the entries just shown. Saving
                // comes after showing: if the process ends in between, they are shown again at the
                // next start.
                SaveAll(list.Except(due).ToList());
            }
            // Real seconds, so a changed time scale does not delay reminders; one can appear up to
            // about 30 seconds late.
            yield return new WaitForSecondsRealtime(30);
        }
    }

    static void NotifySend(Scheduled n)
    {
        try
        {
            var psi = new ProcessStartInfo("notify-send") { UseShellExecute = false, RedirectStandardError = true };
            // Each argument is passed separately, so spaces and quotes in a title or text need no
            // escaping.
            psi.ArgumentList.Add("-a"); psi.ArgumentList.Add("Korvex City");
            psi.ArgumentList.Add("-u"); psi.ArgumentList.Add("low");
            psi.ArgumentList.Add(n.Title); psi.ArgumentList.Add(n.Text);
            Process.Start(psi);
        }
        catch (System.ComponentModel.Win32Exception) { Log.Info("notify-send missing; notification shown in log: " + n.Title + " — " + n.Text); }
    }
}

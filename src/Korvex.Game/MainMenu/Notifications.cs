using System.Diagnostics;
using System.Text.Json;
using Korvex.Engine;
using GameEngine = Korvex.Engine.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>Local reminder notifications of one engine's game: two channels, reminders kept in the
/// profile and shown by the desktop's notification service when due (at the next start when the game
/// was closed).</summary>
public sealed class Notifications
{
    public sealed record Channel(string Id, string Name, string Description, string Importance);
    public sealed record Scheduled(string Title, string Text, string SmallIcon, string LargeIcon, DateTimeOffset FireAt, string Channel);

    public static readonly IReadOnlyList<Channel> Channels =
    [
        new("news", "Hовое в игре", "Уведомление о нововведениях в игре", "low"),
        new("other", "Разное", "Предложения зайти в игру", "low"),
    ];

    public static readonly IReadOnlyList<(int Hours, string Title, string Text)> Reminders =
    [
        (1, "Хэй пойграем?", "Самое время покататся на новой машине"),
        (24, "Ку-ку", "Давай дрифтить на жигули? Заходи в игру"),
        (43, "Давай заходи!", "Погнали заработаем денег на VAZ 2107?"),
        (62, "Дрифт ждет!", "Мне кажется пора поездить на новой машине, жду в игре"),
    ];

    readonly GameEngine _engine;

    internal Notifications(GameEngine engine) => _engine = engine;

    /// <summary>The wall clock for fire times (notifications are real-world reminders, not game time).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
    /// <summary>Shows a due notification; by default through notify-send.</summary>
    public Action<Scheduled>? Shower { get; set; }

    /// <summary>The channels registered with the desktop (empty until the menu's notifier starts).</summary>
    public IReadOnlyList<Channel> Registered { get; private set; } = [];

    string FilePath => Path.Combine(_engine.Options.ProfileDir, "notifications.json");

    internal void Register() => Registered = Channels;

    /// <summary>Schedules one notification the given hours from now.</summary>
    public void SendNotification(string title, string text, double delayHours, string smallIcon, string largeIcon, string channelId)
    {
        var list = Load();
        list.Add(new Scheduled(title, text, smallIcon, largeIcon, Clock.GetUtcNow().AddHours(delayHours), channelId));
        SaveAll(list);
    }

    public void ScheduleReminders()
    {
        foreach (var (h, title, text) in Reminders) SendNotification(title, text, h, "z1", "z2", "other");
    }

    public List<Scheduled> Load()
    {
        try
        {
            return File.Exists(FilePath) ? JsonSerializer.Deserialize<List<Scheduled>>(File.ReadAllText(FilePath)) ?? new() : new();
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Warning("notifications unreadable, starting over: " + e.Message);
            return new();
        }
    }

    void SaveAll(List<Scheduled> list)
    {
        try
        {
            var tmp = FilePath + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(list));
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (IOException e) { Log.Warning("notifications not saved: " + e.Message); }
    }

    /// <summary>Shows every notification that is due and forgets it.</summary>
    internal void ShowDue()
    {
        var list = Load();
        var now = Clock.GetUtcNow();
        var due = list.Where(n => n.FireAt <= now).ToList();
        if (due.Count == 0) return;
        foreach (var n in due) (Shower ?? NotifySend)(n);
        SaveAll(list.Except(due).ToList());
    }

    /// <summary>The desktop's notification program.</summary>
    public string NotifySendPath { get; set; } = "notify-send";

    /// <summary>What a click on a reminder starts: this game, on this profile, told it was opened from a
    /// reminder. Computed from the running executable unless set.</summary>
    public IReadOnlyList<string>? RelaunchCommand { get; set; }

    // A shell outlives the game: the reminder may be clicked long after the game has closed. Where the
    // notification service offers actions (libnotify 0.7.9 on), it waits for the click and then starts
    // the game; elsewhere the reminder is only shown. Texts and paths go in as arguments, never into the
    // script itself.
    const string Script = """
        if "$1" --help 2>/dev/null | grep -q -- '--action'; then
          a=$("$1" -a "Korvex City" -u low --action=open="$4" --wait -- "$2" "$3")
          [ "$a" = open ] && shift 4 && exec "$@" </dev/null >/dev/null 2>&1
        else
          "$1" -a "Korvex City" -u low -- "$2" "$3"
        fi
        """;

    void NotifySend(Scheduled n)
    {
        try
        {
            var psi = new ProcessStartInfo("sh") { UseShellExecute = false };
            foreach (var a in new[] { "-c", Script, "sh", NotifySendPath, n.Title, n.Text, "Играть" }) psi.ArgumentList.Add(a);
            foreach (var a in RelaunchCommand ?? DefaultRelaunch()) psi.ArgumentList.Add(a);
            Process.Start(psi);
        }
        catch (System.ComponentModel.Win32Exception) { Log.Info("notification shown in log only: " + n.Title + " — " + n.Text); }
    }

    List<string> DefaultRelaunch()
    {
        var exe = Environment.ProcessPath ?? "korvex";
        var command = new List<string> { exe };
        // Run through the dotnet host, the game is its first argument.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet" && System.Reflection.Assembly.GetEntryAssembly()?.Location is { Length: > 0 } entry)
            command.Add(entry);
        command.AddRange(["--from-notification", "--profile", _engine.Options.ProfileDir]);
        return command;
    }
}

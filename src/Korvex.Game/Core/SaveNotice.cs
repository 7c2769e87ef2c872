using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.Core;

/// <summary>Tells the player, in both languages, that progress cannot be saved while the profile cannot
/// be written (a full or read-only disk, a damaged store key, another game on the same profile). The stores then keep playing in memory
/// and leave the disk alone, so the player's earlier progress is all still there after a restart.</summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>The banner shown while the profile cannot be written.</summary>
    public GameObject? panel;
    /// <summary>Its message.</summary>
    public Label? text;
    bool _closed;
    bool? _ru;

    protected override void Start() => Refresh();

    // A disk can fill up during play: the store goes read-only at the first write it refuses.
    protected override void Update() => Refresh();

    void Refresh()
    {
        if (panel == null) return;
        var services = this.Services();
        var show = !_closed && services.Engine.ProfileReadOnly;
        if (panel.ActiveSelf != show) panel.SetActive(show);
        // The menu settles the language during its own start, after this banner may have shown.
        var ru = services.State.Language == "RU";
        if (!show || text == null || _ru == ru) return;
        _ru = ru;
        text.Text = services.Engine.ProfileInUse ? InUseMessage(services.State) : Message(services.State, services.Engine.Options.ProfileDir);
    }

    /// <summary>The banner's close button: hidden for the rest of the scene.</summary>
    public void close()
    {
        _closed = true;
        panel?.SetActive(false);
    }

    public static string Message(GameState state, string profile) => state.Pick(
        $"Прогресс не сохраняется: папку профиля нельзя записать (диск заполнен, только для чтения или файл повреждён). Освободите место или проверьте папку {profile} и перезапустите игру — всё, что было сохранено раньше, цело.",
        $"Progress cannot be saved: the profile folder cannot be written (disk full, read-only, or a damaged file). Free some space or check the folder {profile}, then restart the game; everything saved before is intact.");

    /// <summary>Another game runs on this profile: this one plays on what was stored and keeps nothing.</summary>
    public static string InUseMessage(GameState state) => state.Pick(
        "Этот профиль уже открыт в другой игре Korvex City: здесь прогресс не сохраняется, чтобы не затереть прогресс той игры. Закройте другую игру и перезапустите эту.",
        "This profile is already open in another Korvex City game: progress made here is not saved, so that the other game's progress is not overwritten. Close the other game, then restart this one.");

    /// <summary>Places the banner on its own canvas above the scene's interface.</summary>
    public static SaveNotice Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "SaveNoticeCanvas", UiLayer.Prompts, 60);
        canvas.GetComponent<Canvas>()!.PadNavigable = true;
        var box = Ui.Panel(canvas, "SaveNoticePanel", Anchor.Bottom, new Vector2(0, -24), new Vector2(900, 96), Theme.PanelSolid, 14);
        var text = Ui.Text(box.GameObject, "SaveNoticeText", "", Anchor.Stretch, new Vector2(-28, 0), new Vector2(80, 12), Theme.Small, color: Theme.Warning);
        var notice = canvas.AddComponent(new SaveNotice { panel = box.GameObject, text = text });
        Ui.Button(box.GameObject, "SaveNoticeClose", "OK", Anchor.Right, new Vector2(-12, 0), new Vector2(56, 44), notice.close).PadBack = true;
        box.GameObject.SetActive(false);
        return notice;
    }
}

using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.Radio;

/// <summary>
/// The station panel: the stations of the player's list as buttons, On and Off, the name of the station
/// now playing (<see cref="NowLabel"/>, empty when nothing plays) and a status line (connecting,
/// buffering with its percentage, the song title, trying again). Built on its own object, which must sit
/// under a canvas.
/// </summary>
public sealed class RadioPanel : UiElement
{
    const float Width = 380, Row = 52;
    readonly List<(Button Button, RadioStation Station)> _rows = new();
    IReadOnlyList<RadioStation>? _shown;
    ScrollView? _list;
    Label? _heading;

    /// <summary>The radio this panel drives.</summary>
    public RadioPlayer? Player { get; set; }
    /// <summary>The viewer's language, "RU" or "EN"; read when the texts are drawn.</summary>
    public Func<string> Language { get; set; } = () => "EN";
    public Button OnButton { get; private set; } = null!;
    public Button OffButton { get; private set; } = null!;
    /// <summary>Display name of the station now playing; empty when the radio is off.</summary>
    public Label NowLabel { get; private set; } = null!;
    public Label StatusLabel { get; private set; } = null!;
    /// <summary>The station On starts: the last one tapped, else the first of the list.</summary>
    public RadioStation? Selected { get; private set; }

    protected override void Awake() => Build();

    /// <summary>Makes the panel's widgets (done on waking; a scene builder may call it earlier, to wire the
    /// buttons and label up while the panel still sits hidden).</summary>
    public void Build()
    {
        if (OnButton != null) return;
        Size = new Vector2(Width, 340);
        var back = Add("RadioBack", new Image { Color = Theme.Panel, Radius = Theme.Radius }, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        back.RaycastTarget = true;
        _heading = Add("RadioHeading", new Label { FontSize = Theme.Heading, Bold = true, Wrap = false }, Anchor.Top, new Vector2(0, 10), new Vector2(Width - 20, 36));
        NowLabel = Add("radioNow", new Label { FontSize = Theme.Body, Bold = true, Color = Theme.Accent, Wrap = false, AutoShrink = true }, Anchor.Top, new Vector2(0, 50), new Vector2(Width - 24, 28));
        StatusLabel = Add("RadioStatus", new Label { FontSize = Theme.Small, Color = Theme.TextDim, Wrap = true }, Anchor.Top, new Vector2(0, 80), new Vector2(Width - 24, 44));
        _list = Add("RadioStations", new ScrollView(), Anchor.Top, new Vector2(0, 130), new Vector2(Width - 24, 2 * Row + 12));
        OnButton = Button("OnRadio", Anchor.BottomLeft, new Vector2(12, -12), Theme.Accent);
        OffButton = Button("OffRadio", Anchor.BottomRight, new Vector2(-12, -12), Theme.Button);
        OnButton.OnClick += () => { if ((Selected ?? Player?.Stations.FirstOrDefault()) is { } s) Player?.Play(s); };
        OffButton.OnClick += () => Player?.Stop();
    }

    protected override void Update()
    {
        if (Player == null) return;
        var ru = Language() == "RU";
        if (!ReferenceEquals(_shown, Player.Stations)) Rebuild(Player.Stations);
        _heading!.Text = RadioTexts.Heading(ru);
        OnButton.Text = RadioTexts.On(ru);
        OffButton.Text = RadioTexts.Off(ru);
        NowLabel.Text = Player.State == RadioState.Stopped ? "" : Player.Station?.DisplayName ?? "";
        StatusLabel.Text = RadioTexts.Status(Player, ru);
        foreach (var (button, station) in _rows)
            button.Color = station == Player.Station ? Theme.Accent.WithAlpha(0.55f) : station == Selected ? Theme.Button.Scale(1.4f) : Theme.Button;
    }

    void Rebuild(IReadOnlyList<RadioStation> stations)
    {
        _shown = stations;
        foreach (var (button, _) in _rows) GameObject.Destroy(button.GameObject);
        _rows.Clear();
        for (int i = 0; i < stations.Count; i++)
        {
            var station = stations[i];
            var b = Child(_list!.Transform, "Station " + i, new Button(), Anchor.Top, new Vector2(0, 6 + i * Row), new Vector2(Width - 40, Row - 8));
            Child(b.Transform, "Label", new Label { FontSize = Theme.Body, Wrap = false, AutoShrink = true }, Anchor.Stretch, Vector2.Zero, new Vector2(10, 0)).Text = station.DisplayName;
            b.OnClick += () => { Selected = station; Player?.Play(station); };
            _rows.Add((b, station));
        }
        _list!.ContentHeight = stations.Count * Row + 12;
    }

    Button Button(string name, Anchor anchor, Vector2 at, Color color)
    {
        var b = Add(name, new Button { Color = color }, anchor, at, new Vector2(Width / 2 - 18, Theme.ButtonHeight));
        Child(b.Transform, "Label", new Label { FontSize = Theme.ButtonText, Bold = true, Wrap = false }, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        return b;
    }

    T Add<T>(string name, T element, Anchor anchor, Vector2 at, Vector2 size) where T : UiElement => Child(Transform, name, element, anchor, at, size);

    static T Child<T>(Transform parent, string name, T element, Anchor anchor, Vector2 at, Vector2 size) where T : UiElement
    {
        var go = new GameObject(name, parent.GameObject.Scene!, parent);
        element.Anchor = anchor; element.Position = at; element.Size = size;
        return go.AddComponent(element);
    }
}

/*
 * Runs one ad from opening to close as a component on its own canvas. Open builds the widgets and
 * attaches the component, Awake stops the clock and sound, and Update counts real time and redraws
 * through Refresh. Both ways out, the close button and destruction of the object, meet in Finish,
 * which restores the game and reports to the client once. Clicks and a video's end go to the
 * client as they happen, ahead of the close report.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.Ads;

/// <summary>
/// The full-screen ad over the running scene. While it shows, the game's time stands still and its
/// sound is silent, as when a phone hands the screen to an ad; both come back as they were on close.
/// </summary>
public sealed class AdScreen : Behaviour
{
    public static readonly int SortOrder = UiLayers.Order(UiLayer.Ads, 500);
    /// <summary>
    /// Set by Open and Build rather than a constructor, so a screen made any other way has no ad or
    /// widgets to work with.
    /// </summary>
    private LoadedAd _ad = null!;
    private AdFormat _format;
    private AdClient _client = null!;
    private bool _russian;
    private PictureView _picture = null!;
    private Label _countdown = null!;
    private Button _close = null!;
    private Image _progress = null!;
    /// <summary>
    /// The game's values as Awake found them, put back by Finish.
    /// </summary>
    private float _savedScale, _savedVolume;
    /// <summary>
    /// Goes true once, in Finish, and never back.
    /// </summary>
    private bool _closed;

    /// <summary>Seconds the ad has been on screen, in real time (the game's own clock is stopped).</summary>
    public float Elapsed { get; private set; }
    /// <summary>A rewarded video has played to its end.</summary>
    public bool Finished { get; private set; }
    /// <summary>
    /// A video can be skipped from the first moment, at the cost of its reward; an interstitial
    /// holds the player until its close time.
    /// </summary>
    public bool CanClose => _format == AdFormat.RewardedVideo || Elapsed >= _ad.Info.CloseAfterSeconds;
    public LoadedAd Ad => _ad;
    public int FrameIndex { get; private set; }

    /// <summary>
    /// Needs an active scene and an ad with at least one frame. Build comes before the component is
    /// attached because Awake calls Refresh, which writes to the widgets.
    /// </summary>
    internal static AdScreen Open(Engine.Engine engine, LoadedAd ad, AdFormat format, string language, AdClient client)
    {
        var root = new GameObject("AdScreen", engine.ActiveScene!);
        // The pad takes the ad at once (the game stands still under it): the focus starts on the close
        // button, never on the picture that opens the advertiser's page, and B is that close button.
        var canvas = root.AddComponent(new Canvas { SortOrder = SortOrder, PadNavigable = true });
        var screen = new AdScreen { _ad = ad, _format = format, _client = client, _russian = language == "RU" };
        screen.Build(root);
        canvas.PadStart = [screen._close];
        return root.AddComponent(screen);
    }

    private void Build(GameObject root)
    {
        var t = root.Transform;
        var backdrop = Add(t, "AdBackdrop", new Image { Color = Color.FromHex("#050608F5"), RaycastTarget = true }, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        _picture = Add(backdrop.Transform, "AdPicture", new PictureView { Picture = _ad.Frames[0], RaycastTarget = true }, Anchor.Stretch, new Vector2(0, -30), new Vector2(60, 70));
        var open = _picture.GameObject.AddComponent(new Button { Color = Color.Clear });
        // Only reports the click; the ad stays up and its time keeps counting.
        open.OnClick += () => _client.Clicked(_ad, _format);

        var tag = Add(backdrop.Transform, "AdTag", new Image { Color = Theme.Money, Radius = 6 }, Anchor.TopLeft, new Vector2(24, 20), new Vector2(110, 32));
        Text(tag.Transform, "AdTagText", _russian ? "РЕКЛАМА" : "AD", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Theme.Small, Color.FromHex("#14161A"));
        Text(backdrop.Transform, "AdTitle", _ad.TitleFor(_russian ? "RU" : "EN"), Anchor.Bottom, new Vector2(0, -34), new Vector2(1100, 44), Theme.Heading, Theme.Text);

        _countdown = Text(backdrop.Transform, "AdCountdown", "", Anchor.TopRight, new Vector2(-150, 20), new Vector2(300, 36), Theme.Body, Theme.Text);
        _close = Add(backdrop.Transform, "AdClose", new Button { Color = Theme.Button, PadBack = true }, Anchor.TopRight, new Vector2(-24, 18), new Vector2(_format == AdFormat.RewardedVideo ? 200 : 56, 48));
        Text(_close.Transform, "AdCloseText", CloseText, Anchor.Stretch, Vector2.Zero, Vector2.Zero, Theme.ButtonText, Theme.Text);
        _close.OnClick += Close;
        // Elapsed is still 0 here, so an interstitial with a 5-second close time starts without
        // its button, and Refresh brings it in later.
        _close.GameObject.SetActive(CanClose);
        var bar = Add(backdrop.Transform, "AdProgressTrack", new Image { Color = Color.FromHex("#FFFFFF22") }, Anchor.StretchBottom, new Vector2(0, 0), new Vector2(0, 6));
        _progress = Add(bar.Transform, "AdProgress", new Image { Color = Theme.Accent }, Anchor.Left, Vector2.Zero, new Vector2(0, 6));
    }

    private string CloseText => _format == AdFormat.Interstitial || Finished ? "✕" : _russian ? "Пропустить" : "Skip";

    Engine.Engine Host => GameObject.Engine ?? throw new InvalidOperationException("the ad screen is in a scene without an engine");

    protected override void Awake()
    {
        var engine = Host;
        _savedScale = engine.Time.TimeScale;
        _savedVolume = engine.MasterVolume;
        // The old values must be read before these zeros are written, or closing would leave the
        // game frozen and mute.
        engine.Time.TimeScale = 0;
        engine.MasterVolume = 0;
        Refresh();
    }

    protected override void Update()
    {
        // Once closed, no more time counts, so a skipped video cannot reach its end afterwards and
        // earn a reward.
        if (_closed)
            return;
        // Scaled time would stay at 0 while the game is stopped.
        Elapsed += Time.UnscaledDeltaTime;
        // The flag lets the end be reported once, while the ad is still open, so the reward does
        // not wait for the close button.
        if (_format == AdFormat.RewardedVideo && !Finished && Elapsed >= _ad.Info.LengthSeconds)
        {
            Finished = true;
            _client.Finished(_ad);
        }
        Refresh();
    }

    private void Refresh()
    {
        var frames = _ad.Frames.Count;
        // Frames loop: with 3 frames of 0.5 s, 1.7 s gives step 3, which wraps to frame 0. The
        // 0.02 s floor prevents division by zero.
        FrameIndex = frames == 1 ? 0 : (int)(Elapsed / MathF.Max(0.02f, _ad.Info.FrameSeconds)) % frames;
        _picture.Picture = _ad.Frames[FrameIndex];
        var total = _format == AdFormat.RewardedVideo ? _ad.Info.LengthSeconds : _ad.Info.CloseAfterSeconds;
        // Rounded up, so 1.8 s left reads 2 and the text vanishes only when the time is really
        // over. A video with 75 s left shows 1:15.
        var left = (int)MathF.Ceiling(MathF.Max(0, total - Elapsed));
        _countdown.Text = left == 0 ? "" : _format == AdFormat.RewardedVideo
            ? (_russian ? $"Награда через {left / 60}:{left % 60:00}" : $"Reward in {left / 60}:{left % 60:00}")
            : (_russian ? $"Закрыть через {left}" : $"Close in {left}");
        var track = _progress.ParentElement!.Size.X > 0 ? _progress.ParentElement.Rect.W : Canvas.ReferenceWidth;
        // A total of zero counts as complete, which also avoids dividing by it; 5 s of 20 fills a
        // quarter of the track.
        _progress.Size = new Vector2(total <= 0 ? track : track * MathF.Min(1, Elapsed / total), 6);
        if (!_close.GameObject.ActiveSelf && CanClose)
            _close.GameObject.SetActive(true);
        // Rewritten on each refresh because the skip text turns into a cross when the video
        // finishes.
        if (_close.GetComponentInChildren<Label>() is { } label)
            label.Text = CloseText;
    }

    /// <summary>The close (or skip) button: closing a video before its end earns nothing.</summary>
    public void Close()
    {
        if (_closed || !CanClose)
            return;
        Finish();
        GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy() => Finish();

    private void Finish()
    {
        if (_closed)
            return;
        // Set before the client is called, so a repeated call, such as OnDestroy following Close,
        // does nothing. Time and volume are restored first, so the client's close handling already
        // sees the game's own values.
        _closed = true;
        Host.Time.TimeScale = _savedScale;
        Host.MasterVolume = _savedVolume;
        _client.Closed(_ad, _format, Finished);
    }

    private static T Add<T>(Transform parent, string name, T element, Anchor anchor, Vector2 position, Vector2 size) where T : UiElement
    {
        // Each element gets its own child object, with its layout set before it is attached.
        var go = new GameObject(name, parent.GameObject.Scene!, parent);
        element.Anchor = anchor;
        element.Position = position;
        element.Size = size;
        return go.AddComponent(element);
    }

    private static Label Text(Transform parent, string name, string text, Anchor anchor, Vector2 position, Vector2 size, float fontSize, Color colour) =>
        Add(parent, name, new Label { Text = text, FontSize = fontSize, Bold = true, Color = colour, Wrap = false, AutoShrink = true }, anchor, position, size);
}

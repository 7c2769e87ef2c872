using System.Numerics;
using Raylib_cs;

namespace Korvex.Engine.Backends;

/// <summary>A real window: resizable, F11 for full screen, its close button quits cleanly.</summary>
public sealed class RaylibPlatform : IPlatform
{
    readonly RaylibFonts _fonts;
    readonly RaylibRenderer _renderer;
    readonly RaylibPainter _painter;
    readonly RaylibAudio _audio;
    (int W, int H) _windowed;
    bool _fullscreen;
    string? _pendingShot;

    // Read once: asking the enum for its values every frame allocates a fresh array.
    static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.Null).ToArray();

    public RaylibPlatform(EngineOptions o)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: on a software renderer it multiplies the cost of every pixel.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (Environment.GetEnvironmentVariable("KORVEX_MSAA") == "1") flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(o.Width, o.Height, o.Title);
        Raylib.SetWindowMinSize(640, 360);
        if (o.IconPng is { Length: > 0 } png)
        {
            var icon = Raylib.LoadImageFromMemory(".png", png);
            // The window system takes icons as 8-bit RGBA only.
            Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(icon);
            Raylib.UnloadImage(icon);
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "quit"
        _windowed = (o.Width, o.Height);
        _fonts = new RaylibFonts();
        _renderer = new RaylibRenderer();
        _painter = new RaylibPainter(_fonts, t => _renderer.TextureOf(t));
        _audio = new RaylibAudio(o.AudioOut);
        Log.Info($"window {o.Width}x{o.Height}, OpenGL {Rlgl.GetVersion()}");
    }

    bool _leftTriggerSeen, _rightTriggerSeen, _padWasConnected;

    static float Trigger(GamepadAxis axis, ref bool seen)
    {
        var raw = Raylib.GetGamepadAxisMovement(0, axis);
        if (raw != 0) seen = true;
        return seen ? (raw + 1) / 2 : 0;
    }

    public bool IsHeadless => false;
    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool Focused => Raylib.IsWindowFocused();
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public int DrawCalls => _renderer.DrawCalls;

    public double FrameSeconds() => Raylib.GetFrameTime();

    public void PollInput(InputState input)
    {
        input.ReleaseTaps();
        foreach (var k in Keys) input.SetKey(k, Raylib.IsKeyDown((KeyboardKey)(int)k));
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) input.AddTyped((char)c);
        var mouse = Raylib.GetMousePosition();
        if (!_scripted) input.MousePosition = mouse;
        for (int b = 0; b < 3; b++)
            if (!_scripted) input.SetMouseButton(b, Raylib.IsMouseButtonDown((MouseButton)b));
        input.Scroll = Raylib.GetMouseWheelMove();
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++) input.SetTouch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i), true);
        if (!_scripted) input.SetTouch(0, input.MousePosition, input.GetMouseButton(0));
        var real = Raylib.IsGamepadAvailable(0);
        input.PadConnected = real || input.PadScripted;
        // Pulled out: a pad plugged in later starts over (and nothing stays held).
        if (!real && _padWasConnected) { _leftTriggerSeen = _rightTriggerSeen = false; input.ReleasePad(); }
        _padWasConnected = real;
        if (real)
        {
            input.SetAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            input.SetAxis(PadAxis.LeftY, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            input.SetAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX));
            input.SetAxis(PadAxis.RightY, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            // Triggers read −1 released .. 1 pressed, but 0 until first touched: that is not half throttle.
            input.SetAxis(PadAxis.LeftTrigger, Trigger(GamepadAxis.LeftTrigger, ref _leftTriggerSeen));
            input.SetAxis(PadAxis.RightTrigger, Trigger(GamepadAxis.RightTrigger, ref _rightTriggerSeen));
            (PadButton, GamepadButton)[] map =
            [
                (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
                (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
                (PadButton.LeftBumper, GamepadButton.LeftTrigger1), (PadButton.RightBumper, GamepadButton.RightTrigger1),
                (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
                (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
                (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
            ];
            foreach (var (ours, theirs) in map) input.SetPadButton(ours, Raylib.IsGamepadButtonDown(0, theirs));
        }
    }

    bool _scripted;
    /// <summary>While a script drives the pointer the real mouse is ignored, so a stray mouse over the
    /// window cannot click for it.</summary>
    public void SetScriptedPointer(bool on) => _scripted = on;

    public void Render(Scene scene)
    {
        var rs = RenderSettings.Of(scene) ?? FallbackSettings;
        var quality = Engine.Current?.Quality;
        var scale = quality?.RenderScale ?? 1;
        var (w, h) = (ScreenWidth, ScreenHeight);
        var (vw, vh) = scale < 0.999f ? (Math.Max(1, (int)(w * scale)), Math.Max(1, (int)(h * scale))) : (w, h);
        _renderer.Prepare(scene, rs, quality, vw, vh);
        Camera? cam;
        if ((vw, vh) != (w, h))
        {
            // The world is drawn small and stretched over the window; the interface is drawn after, sharp.
            var view = ScaledView(vw, vh);
            Raylib.BeginTextureMode(view);
            cam = _renderer.DrawScreen(scene, rs, vw, vh);
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibPainter.C(Color.FromHex("#101217")));
            if (cam != null) Raylib.DrawTexturePro(view.Texture, new Rectangle(0, 0, vw, -vh), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        else
        {
            Raylib.BeginDrawing();
            cam = _renderer.DrawScreen(scene, rs, w, h);
        }
        ViewSize = (vw, vh);
        if (cam == null) Raylib.ClearBackground(RaylibPainter.C(Color.FromHex("#101217")));
        else DrawWorldLabels(scene, cam);
        _painter.Scale = Canvas.ScaleFactor;
        UiSystem.For(scene).Draw(_painter);
        Raylib.EndDrawing();
        _audio.Pump(scene, Engine.Current?.Audio.Effective ?? 1, Engine.Current?.Time.UnscaledDeltaTime ?? 0, Engine.Current?.Audio);
        if (_pendingShot != null)
        {
            // Taken after the frame is presented: the picture is exactly what the player saw.
            var img = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(img, _pendingShot);
            Raylib.UnloadImage(img);
            Log.Info("screenshot " + _pendingShot);
            _pendingShot = null;
        }
    }

    static readonly RenderSettings FallbackSettings = new();

    RenderTexture2D _scaledView;

    RenderTexture2D ScaledView(int w, int h)
    {
        if (_scaledView.Id != 0 && (_scaledView.Texture.Width, _scaledView.Texture.Height) == (w, h)) return _scaledView;
        if (_scaledView.Id != 0) Raylib.UnloadRenderTexture(_scaledView);
        _scaledView = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_scaledView.Texture, TextureFilter.Bilinear);
        return _scaledView;
    }

    /// <summary>Pixels the 3D view was drawn at last frame (smaller than the window at a reduced render scale).</summary>
    public (int Width, int Height) ViewSize { get; private set; }

    /// <summary>What the player's view drew last frame (for the benchmark's figures).</summary>
    public CameraPlan? LastPlan => _renderer.ScreenPlans.Count > 0 ? _renderer.ScreenPlans[^1] : null;

    /// <summary>Whether every character of <paramref name="text"/> is drawn with a glyph of its own
    /// (a Chinese, Japanese or Korean nick needs a system font for those languages).</summary>
    public bool CanDraw(string text)
    {
        foreach (var r in text.EnumerateRunes()) if (!_fonts.Draws(r.Value)) return false;
        return true;
    }

    /// <summary>Side of the sun's shadow map in use, 0 when no shadow pass has run.</summary>
    public int ShadowMapSide => _renderer.ShadowMapSide;

    void DrawWorldLabels(Scene scene, Camera cam)
    {
        var rc = _renderer.ToRaylib(cam);
        var s = Canvas.ScaleFactor;
        var labels = scene.AllOfExactType<WorldLabel>();
        for (int i = 0; i < labels.Count; i++)
        {
            var l = (WorldLabel)labels[i];
            if (!l.IsActiveAndEnabled || string.IsNullOrEmpty(l.Text)) continue;
            var p = l.Transform.Position + l.Offset;
            var d = p - cam.Transform.Position;
            if (d.Length() > l.MaxDistance || Vector3.Dot(d, cam.Transform.Forward) <= 0) continue;
            var screen = Raylib.GetWorldToScreen(new Vector3(-p.X, p.Y, p.Z), rc) / s;
            var size = _painter.MeasureText(RichText.Strip(l.Text), l.FontSize, true);
            var box = new Rect(screen.X - size.X / 2 - 8, screen.Y - size.Y / 2 - 4, size.X + 16, size.Y + 8);
            _painter.FillRect(box, Theme.Panel, 6);
            _painter.Text(RichText.Strip(l.Text), new Vector2(box.X + 8, box.Y + 4), l.FontSize, true, l.Color);
        }
    }

    public bool Screenshot(string path)
    {
        _pendingShot = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(_pendingShot)!);
        return true;
    }

    public void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps <= 0 ? 0 : fps);
    public void SetVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void SetResolution(int width, int height, bool fullscreen)
    {
        // On the desktop the window keeps its size; the request is recorded by the quality settings.
        Log.Info($"resolution request {width}x{height} fullscreen={fullscreen}");
    }

    public bool IsFullscreen => _fullscreen;

    public void SetWindowSize(int width, int height)
    {
        if (_fullscreen) { _windowed = (width, height); return; }
        if ((width, height) != (ScreenWidth, ScreenHeight)) Raylib.SetWindowSize(width, height);
    }

    public void ToggleFullscreen()
    {
        if (!_fullscreen)
        {
            _windowed = (ScreenWidth, ScreenHeight);
            var m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowed.W, _windowed.H);
        }
        _fullscreen = !_fullscreen;
    }

    public Vector2 MeasureText(string text, float size, bool bold) => _painter.MeasureText(text, size, bold);

    public void Dispose()
    {
        if (_scaledView.Id != 0) Raylib.UnloadRenderTexture(_scaledView);
        _renderer.Dispose();
        _fonts.Dispose();
        _audio.Dispose();
        Raylib.CloseWindow();
    }
}

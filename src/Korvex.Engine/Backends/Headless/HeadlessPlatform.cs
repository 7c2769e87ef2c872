using System.Numerics;

namespace Korvex.Engine;

/// <summary>No window: a fixed frame time, input only from scripts and tests, nothing drawn.
/// Text is measured with fixed glyph widths so layout stays deterministic.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(int width = 1280, int height = 720, double frameSeconds = 1.0 / 60)
    {
        ScreenWidth = width; ScreenHeight = height; _frame = frameSeconds;
    }

    readonly double _frame;
    public bool IsHeadless => true;
    public bool CloseRequested { get; set; }
    /// <summary>Whether the (imagined) window is in front; tests switch it.</summary>
    public bool Focused { get; set; } = true;
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public int TargetFps { get; private set; } = -1;
    public bool VSync { get; private set; } = true;
    public bool Fullscreen { get; private set; }
    public int Frames { get; private set; }

    /// <summary>Records the final mix of every frame (a headless game has no sound device to give it to).</summary>
    public AudioOut? AudioOut { get; init; }

    public double FrameSeconds() => _frame;
    public void PollInput(InputState input) => input.ReleaseTaps();
    public void Render(Scene scene)
    {
        Frames++;
        if (AudioOut != null && Engine.Current is { } e) AudioOut.Advance(scene, e.Audio.Effective, e.Time.UnscaledDeltaTime, e.Audio);
    }

    public bool Screenshot(string path)
    {
        Log.Warning("screenshot skipped (headless): " + path);
        return false;
    }

    public void SetTargetFps(int fps) => TargetFps = fps;
    public void SetVSync(bool on) => VSync = on;
    public void SetResolution(int width, int height, bool fullscreen) { ScreenWidth = width; ScreenHeight = height; Fullscreen = fullscreen; }
    public void ToggleFullscreen() => Fullscreen = !Fullscreen;
    public bool IsFullscreen => Fullscreen;
    /// <summary>The windowed size last asked for.</summary>
    public (int W, int H)? WindowSize { get; private set; }
    public void SetWindowSize(int width, int height) => WindowSize = (width, height);
    public Vector2 MeasureText(string text, float size, bool bold) => new(text.Length * size * 0.55f, size);
    public void Dispose() => AudioOut?.Dispose();
}

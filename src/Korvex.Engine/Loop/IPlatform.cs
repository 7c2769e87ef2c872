namespace Korvex.Engine;

/// <summary>What the frame loop needs from a window (or from its absence).</summary>
public interface IPlatform : IDisposable
{
    bool IsHeadless { get; }
    /// <summary>The window was asked to close (its close button, or the OS).</summary>
    bool CloseRequested { get; }
    /// <summary>The window is in front (receives the keys); always so without a window.</summary>
    bool Focused => true;
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    /// <summary>Real seconds since the previous frame (a fixed value headless).</summary>
    double FrameSeconds();
    /// <summary>Fills the input state for the frame that starts.</summary>
    void PollInput(InputState input);
    /// <summary>Draws the scene's cameras, then its canvases.</summary>
    void Render(Scene scene);
    /// <summary>Writes a PNG of the last drawn frame; headless writes nothing and says so.</summary>
    bool Screenshot(string path);
    void SetTargetFps(int fps);
    void SetVSync(bool on);
    void SetResolution(int width, int height, bool fullscreen);
    void ToggleFullscreen();
    bool IsFullscreen => false;
    /// <summary>Size of the window in windowed mode (kept for later while in full screen).</summary>
    void SetWindowSize(int width, int height) { }
    /// <summary>Measures text with the UI font (pixels at the given size).</summary>
    System.Numerics.Vector2 MeasureText(string text, float size, bool bold);
}

using System.Numerics;

namespace Korvex.Engine;

/// <summary>One touch point (the mouse acts as touch 0 while its left button is held).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>Input of the current frame, filled by the platform (or by scripts and tests headless).</summary>
public sealed class InputState
{
    readonly HashSet<Key> _held = new(), _pressed = new(), _released = new();
    readonly HashSet<Key> _simHeld = new();
    readonly bool[] _mouseHeld = new bool[3], _mousePressed = new bool[3], _mouseReleased = new bool[3];
    readonly float[] _axes = new float[6];
    readonly HashSet<PadButton> _padHeld = new(), _padPressed = new();
    readonly List<Touch> _touches = new();
    readonly List<char> _typed = new();

    public Vector2 MousePosition { get; set; }
    public float Scroll { get; set; }
    public bool PadConnected { get; set; }
    public IReadOnlyList<Touch> Touches => _touches;
    /// <summary>Characters typed this frame (text input for fields).</summary>
    public IReadOnlyList<char> Typed => _typed;
    /// <summary>Set when a widget consumed the pointer this frame, so the world ignores that click.</summary>
    public bool PointerOverUi { get; set; }
    /// <summary>A text field has the keyboard: the game's key queries (<see cref="Input"/>) read nothing,
    /// so typing "w" in the chat does not drive the car.</summary>
    public bool TextEntry { get; set; }
    /// <summary>The pad is in a panel over the play (see <see cref="Canvas.PadOnRequest"/>): the game's
    /// pad queries (<see cref="Input"/>, the actions' pad buttons) read nothing, so the A that presses an
    /// offer does not pull the handbrake and the stick that moves the focus does not steer.</summary>
    public bool PadHeldByUi { get; internal set; }
    /// <summary>A script or test plays the pad: it counts as connected whatever the platform finds.</summary>
    public bool PadScripted { get; private set; }

    /// <summary>From now on a pad counts as connected (scripted pad input without a real pad).</summary>
    public void ScriptPad() { PadScripted = true; PadConnected = true; }
    /// <summary>The Escape key (the platform's back key).</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>Every key pressed this frame (a rebinding takes the first).</summary>
    public IReadOnlyCollection<Key> KeysDown => _pressed;
    public bool GetKey(Key k) => _held.Contains(k);
    public bool GetKeyDown(Key k) => _pressed.Contains(k);
    public bool GetKeyUp(Key k) => _released.Contains(k);
    public bool GetMouseButton(int b) => _mouseHeld[b];
    public bool GetMouseButtonDown(int b) => _mousePressed[b];
    public bool GetMouseButtonUp(int b) => _mouseReleased[b];
    public float GetAxis(PadAxis a) => _axes[(int)a];
    /// <summary>A stick or trigger as a driver uses it (dead zones, see <see cref="PadMapping"/>).</summary>
    public float GetPad(PadAxis a) => a is PadAxis.LeftTrigger or PadAxis.RightTrigger ? PadMapping.Trigger(_axes[(int)a]) : PadMapping.Stick(_axes[(int)a]);
    /// <summary>The pad was the last thing the player used (a key or the mouse switches back); hints
    /// show pad buttons while it is.</summary>
    public bool UsingPad { get; private set; }

    /// <summary>Called by the engine once the frame's input is in.</summary>
    internal void NoteDevice()
    {
        if (_pressed.Count > 0 || _mousePressed.Contains(true)) UsingPad = false;
        else if (PadActive) UsingPad = true;
        else if (!PadConnected) UsingPad = false;
    }

    /// <summary>The pad moved or had a button pressed this frame (hints switch to pad glyphs).</summary>
    public bool PadActive => PadConnected && (_padPressed.Count > 0 || Array.Exists(_axes, v => MathF.Abs(v) > 0.3f));
    public bool GetPadButton(PadButton b) => _padHeld.Contains(b);
    public bool GetPadButtonDown(PadButton b) => _padPressed.Contains(b);

    internal void BeginFrame()
    {
        _pressed.Clear(); _released.Clear(); _padPressed.Clear(); _typed.Clear();
        Array.Clear(_mousePressed); Array.Clear(_mouseReleased);
        Scroll = 0;
        PointerOverUi = false;
        foreach (var k in _freshTaps) { if (_held.Add(k)) _pressed.Add(k); _tapRelease.Add(k); }
        _freshTaps.Clear();
        foreach (var b in _freshPadTaps) { if (_padHeld.Add(b)) _padPressed.Add(b); _padTapRelease.Add(b); }
        _freshPadTaps.Clear();
        _touches.RemoveAll(t => t.Phase == TouchPhase.Ended);
        for (int i = 0; i < _touches.Count; i++) _touches[i] = _touches[i] with { Phase = TouchPhase.Stationary };
    }

    // ---- writers used by the platform, scripts and tests ----

    /// <summary>Reports the key's state this frame; edges become pressed/released.</summary>
    public void SetKey(Key k, bool down)
    {
        down |= _simHeld.Contains(k);
        if (down && _held.Add(k)) _pressed.Add(k);
        else if (!down && _held.Remove(k)) _released.Add(k);
    }

    /// <summary>Holds a key down until released again (scripted input; survives platform polls).</summary>
    public void Hold(Key k, bool down)
    {
        if (down) _simHeld.Add(k); else _simHeld.Remove(k);
        SetKey(k, down);
    }

    /// <summary>A press and release: seen as pressed for one frame (this one when called during a
    /// frame, else the next), released after it.</summary>
    public void Tap(Key k)
    {
        if (!InFrame) { _freshTaps.Add(k); return; }
        if (_held.Add(k)) _pressed.Add(k);
        _tapRelease.Add(k);
    }
    readonly HashSet<Key> _tapRelease = new(), _freshTaps = new();

    /// <summary>Set by the engine while a frame runs.</summary>
    public bool InFrame { get; internal set; }

    /// <summary>Called by platforms at the start of a poll so taps from last frame are released.</summary>
    public void ReleaseTaps()
    {
        foreach (var k in _tapRelease) if (!_simHeld.Contains(k) && _held.Remove(k)) _released.Add(k);
        _tapRelease.Clear();
        foreach (var b in _padTapRelease) _padHeld.Remove(b);
        _padTapRelease.Clear();
    }

    public IEnumerable<Key> SimulatedHeld => _simHeld;

    public void SetMouseButton(int b, bool down)
    {
        if (down && !_mouseHeld[b]) _mousePressed[b] = true;
        if (!down && _mouseHeld[b]) _mouseReleased[b] = true;
        _mouseHeld[b] = down;
    }

    public void SetAxis(PadAxis a, float v) => _axes[(int)a] = v;

    /// <summary>Every pad axis and button back to rest (the pad was unplugged).</summary>
    public void ReleasePad()
    {
        Array.Clear(_axes);
        _padHeld.Clear();
    }
    public void SetPadButton(PadButton b, bool down)
    {
        if (down && _padHeld.Add(b)) _padPressed.Add(b);
        else if (!down) _padHeld.Remove(b);
    }

    /// <summary>A pad button pressed for the next frame and released after it (scripts and tests).</summary>
    public void TapPad(PadButton b) => _freshPadTaps.Add(b);
    readonly HashSet<PadButton> _freshPadTaps = new(), _padTapRelease = new();

    public void AddTyped(char c) => _typed.Add(c);

    public void SetTouch(int finger, Vector2 pos, bool down)
    {
        var i = _touches.FindIndex(t => t.FingerId == finger);
        if (down)
        {
            if (i < 0) _touches.Add(new Touch(finger, pos, TouchPhase.Began));
            else _touches[i] = new Touch(finger, pos, _touches[i].Position == pos && _touches[i].Phase != TouchPhase.Began ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        else if (i >= 0) _touches[i] = _touches[i] with { Phase = TouchPhase.Ended, Position = pos };
    }
}

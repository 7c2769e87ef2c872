namespace Korvex.Engine;

/// <summary>Something the player does with a key: <paramref name="Name"/> (English, also the name of its
/// binding), the key it has until the player rebinds it, an optional fixed second key (the arrows
/// beside WASD) that stays whatever the binding, and the pad button that does it too.</summary>
public sealed record InputAction(string Name, Key DefaultKey, Key SecondKey = Key.Null, PadButton? Pad = null)
{
    /// <summary>How a pad button is printed on the pad itself (Xbox-style layout).</summary>
    public static string Glyph(PadButton b) => b switch
    {
        PadButton.South => "A", PadButton.East => "B", PadButton.West => "X", PadButton.North => "Y",
        PadButton.LeftBumper => "LB", PadButton.RightBumper => "RB", PadButton.Back => "View", PadButton.Start => "Menu",
        _ => "D-pad " + b.ToString()[4..].ToLowerInvariant(),
    };
}

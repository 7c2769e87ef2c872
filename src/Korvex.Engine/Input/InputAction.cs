namespace Korvex.Engine;

/// <summary>Something the player does with a key: <paramref name="Name"/> (English, also the name of its
/// binding), the key it has until the player rebinds it, and an optional fixed second key (the arrows
/// beside WASD) that stays whatever the binding.</summary>
public sealed record InputAction(string Name, Key DefaultKey, Key SecondKey = Key.Null);

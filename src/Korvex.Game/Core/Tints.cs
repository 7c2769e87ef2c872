using Korvex.Engine;

namespace Korvex.Game.Core;

/// <summary>Selection tints of the quality buttons and control-mode pictures. The scene gives the
/// components (0, 255, 206) and (173, 255, 0); the engine clamps to 0..1, so cyan and yellow remain.</summary>
public static class Tints
{
    public static readonly Color Unselected = new Color(0, 255, 206).Clamped;
    public static readonly Color Selected = new Color(173, 255, 0).Clamped;
}

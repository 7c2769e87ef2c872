/*
 * Shared colours and sizes that widgets read directly, some as initial property values and others
 * on each draw.
 */
namespace Korvex.Engine;

/// <summary>The interface palette and type sizes at the 1280×720 reference.</summary>
public static class Theme
{
    /// <summary>
    /// The last two hex digits are alpha: CC is 204 of 255, or 0.8.
    /// </summary>
    public static readonly Color Panel = Color.FromHex("#14161ACC");
    public static readonly Color PanelSolid = Color.FromHex("#14161AF2");
    public static readonly Color Accent = Color.FromHex("#00E5C4");
    public static readonly Color Money = Color.FromHex("#FFD400");
    public static readonly Color Warning = Color.FromHex("#FF4D4D");
    public static readonly Color Text = Color.White;
    public static readonly Color TextDim = Color.FromHex("#B8BEC8");
    public static readonly Color Button = Color.FromHex("#2A2F38");
    public static readonly Color Shadow = Color.FromHex("#00000099");
    /// <summary>
    /// Constants are compiled into the code that uses them, so assemblies referencing these must be
    /// rebuilt after a change.
    /// </summary>
    public const float Title = 56, Heading = 28, ButtonText = 24, Body = 20, Small = 16;
    public const float Radius = 10, ButtonHeight = 52;
}

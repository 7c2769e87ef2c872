using System.Text.RegularExpressions;
using Korvex.Engine;

namespace Korvex.Game.Core;

/// <summary>An on-screen hint that names the player's own keys, or the pad's buttons while the pad is
/// what the player uses. Its texts hold "{Action name}" where the key or button goes.</summary>
public sealed partial class KeyHint : Behaviour
{
    public Label? label;
    public string ru = "", en = "", padRu = "", padEn = "";
    string? _shown;

    protected override void Update()
    {
        if (label == null) return;
        var s = this.Services();
        var pad = s.Engine.Input.UsingPad;
        var template = s.State.Pick(pad ? padRu : ru, pad ? padEn : en);
        var text = Fill(template, s.Engine.Keys, pad);
        if (text == _shown) return;
        _shown = text;
        label.Text = text;
    }

    /// <summary>The template with every "{Action}" replaced by its key (or pad button).</summary>
    public static string Fill(string template, KeyBindings keys, bool pad) => Placeholder().Replace(template, m =>
    {
        var action = GameActions.All.FirstOrDefault(a => a.Name == m.Groups[1].Value);
        if (action == null) return m.Value;
        return pad ? (action.Pad is { } b ? InputAction.Glyph(b) : keys.KeyOf(action).ToString()) : keys.KeyOf(action).ToString();
    });

    [GeneratedRegex(@"\{([^{}]+)\}")]
    private static partial Regex Placeholder();
}

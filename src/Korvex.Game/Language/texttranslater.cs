using Korvex.Engine;

namespace Korvex.Game.Language;

/// <summary>Sets its object's label to the Russian or English text once, when the object starts.</summary>
public sealed class texttranslater : Behaviour
{
    public string RU = "";
    public string EN = "";

    protected override void Start()
    {
        var lang = this.Services().State.Language;
        var label = GetComponent<Label>();
        if (label != null) label.Text = lang == "RU" ? RU : EN;
        if (string.IsNullOrEmpty(lang) || string.IsNullOrEmpty(RU) || string.IsNullOrEmpty(EN)) Log.Error("Error text translate");
    }
}

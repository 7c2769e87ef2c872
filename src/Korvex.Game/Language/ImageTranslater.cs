using Korvex.Engine;

namespace Korvex.Game.Language;

/// <summary>Sets its object's picture to the Russian or English one once, when the object starts.</summary>
public sealed class ImageTranslater : Behaviour
{
    public Sprite? RU;
    public Sprite? EN;

    protected override void Start()
    {
        var lang = this.Services().State.Language;
        if (string.IsNullOrEmpty(lang) || RU == null || EN == null) { Log.Error("Error sprite translate"); }
        var pick = lang == "RU" ? RU : EN;
        if (GetComponent<Image>() is { } img) img.Sprite = pick ?? img.Sprite;
        else if (GetComponent<Button>() is { } b) b.Icon = pick ?? b.Icon;
    }
}

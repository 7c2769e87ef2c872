using Korvex.Engine;

namespace Korvex.Game;

/// <summary>The two-line tip panel other parts of the game show.</summary>
public sealed class helps : Behaviour
{
    public GameObject? help;
    public Label? Text1, Text2;

    [ThreadStatic] static helps? _scene;
    protected override void Awake() => _scene = this;
    protected override void OnDestroy() { if (_scene == this) _scene = null; }

    /// <summary>The scene's tip panel, when it has one.</summary>
    public static helps? Instance => _scene;

    public void helpmeneger(string title, string text)
    {
        if (Text1 != null) Text1.Text = title;
        if (Text2 != null) Text2.Text = text;
        help?.GetComponent<Animator>()?.Play("TipsOn");
    }
}

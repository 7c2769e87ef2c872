using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>The two-line tip panel other parts of the game show.</summary>
public sealed class helps : Behaviour
{
    public GameObject? help;
    public Label? Text1, Text2;

    /// <summary>The tip panel of <paramref name="scene"/>, when it has one.</summary>
    public static helps? Of(Scene? scene) => scene?.FindObjectOfType<helps>(true);

    public void helpmeneger(string title, string text)
    {
        if (Text1 != null) Text1.Text = title;
        if (Text2 != null) Text2.Text = text;
        help?.GetComponent<Animator>()?.Play("TipsOn");
    }
}

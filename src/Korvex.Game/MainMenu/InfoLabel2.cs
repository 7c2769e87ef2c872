using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>A one-line message shown for three seconds.</summary>
public sealed class InfoLabel2 : Behaviour
{
    public const float ShowSeconds = 3f;
    public Label? text;
    public float timer = 1;

    /// <summary>The info label of <paramref name="scene"/>, when it has one.</summary>
    public static InfoLabel2? Of(Scene? scene) => scene?.FindObjectOfType<InfoLabel2>(true);

    protected override void Start() => text?.GameObject.SetActive(false);

    public void ShowInfo(string message)
    {
        if (text == null) return;
        text.Text = message;
        timer = 0;
    }

    protected override void Update()
    {
        text?.GameObject.SetActive(timer < ShowSeconds);
        timer += Time.DeltaTime;
    }
}

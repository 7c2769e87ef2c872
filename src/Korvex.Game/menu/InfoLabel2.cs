/*
 * Shows a message by resetting a timer that Update compares with the limit each frame, so a new
 * message replaces the old one and gets the full time again.
 */
using Korvex.Engine;

namespace Korvex.Game;

/// <summary>A one-line message shown for three seconds.</summary>
public sealed class InfoLabel2 : Behaviour
{
    public const float ShowSeconds = 3f;
    public Label? text;
    public float timer = 1;

    [ThreadStatic] static InfoLabel2? _scene;
    public static InfoLabel2? Instance => _scene;
    protected override void Awake() => _scene = this;
    /// <summary>
    /// Clears the reference only if a newer label has not already taken it.
    /// </summary>
    protected override void OnDestroy() { if (_scene == this) _scene = null; }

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
        timer += Korvex.Engine.Time.DeltaTime;
    }
}

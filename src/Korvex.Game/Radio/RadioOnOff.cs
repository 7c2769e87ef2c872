using Korvex.Engine;

namespace Korvex.Game.Radio;

/// <summary>On the radio's interface root: with the radio switched off in the settings the whole radio
/// (panel and player) stays off for this scene.</summary>
public sealed class RadioOnOff : Behaviour
{
    protected override void Awake()
    {
        if (Prefs.GetInt(Keys.Radio, 1) == 0) GameObject.SetActive(false);
    }
}

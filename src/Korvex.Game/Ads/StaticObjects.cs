using Korvex.Engine;

namespace Korvex.Game.Ads;

/// <summary>References for the ad countdown, on the object tagged "GameManager".</summary>
public sealed class StaticObjects : Behaviour
{
    public GameObject? AnimAd;
    public Label? AnimText;
    public Label? jokeText;
}

namespace Korvex.Game;

/// <summary>Picks the Russian or English form of a message by the current language.</summary>
public static class Texts
{
    public static bool Ru => GameState.Current.Language == "RU";
    public static string Pick(string ru, string en) => Ru ? ru : en;
}

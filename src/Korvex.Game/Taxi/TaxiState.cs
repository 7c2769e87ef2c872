namespace Korvex.Game.Taxi;

/// <summary>The taxi's count toward its next interstitial, one per engine: it carries on across scene
/// loads, while an order itself (<see cref="taxicontroller.TaxiOrderActive"/>) ends with its scene.</summary>
public sealed class TaxiState
{
    /// <summary>The taxi record of <paramref name="engine"/>.</summary>
    public static TaxiState Of(Korvex.Engine.Engine engine) => engine.Service(_ => new TaxiState());

    /// <summary>Orders finished or failed since the last interstitial the taxi showed.</summary>
    public int TaxiRunsSinceAd { get; private set; }

    /// <summary>An order ended: true when it is the one that brings an ad (the count starts over),
    /// false when it only counts, below <paramref name="runsPerAd"/>.</summary>
    public bool RunEnded(int runsPerAd)
    {
        if (TaxiRunsSinceAd < runsPerAd) { TaxiRunsSinceAd++; return false; }
        TaxiRunsSinceAd = 0;
        return true;
    }
}

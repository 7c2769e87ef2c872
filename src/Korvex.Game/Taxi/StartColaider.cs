namespace Korvex.Game.Taxi;

/// <summary>A pickup point: the player's car arriving picks the client up.</summary>
public sealed class StartColaider : TaxiPointTrigger
{
    protected override void Arrived(taxicontroller taxi) => taxi.startpoint();
}

namespace Korvex.Game.Taxi;

/// <summary>A destination point: the player's car arriving delivers the client.</summary>
public sealed class EndCollider : TaxiPointTrigger
{
    protected override void Arrived(taxicontroller taxi) => taxi.endpoint();
}

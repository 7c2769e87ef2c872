using Korvex.Engine;

namespace Korvex.Game.Taxi;

/// <summary>A taxi point's trigger: tells the scene's taxi orders when the player's car arrives.</summary>
public abstract class TaxiPointTrigger : Behaviour
{
    taxicontroller? _taxi;

    protected override void Start() => _taxi = GameObject.Scene?.FindWithTag("GameManager")?.GetComponent<taxicontroller>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && _taxi != null) Arrived(_taxi);
    }

    protected abstract void Arrived(taxicontroller taxi);
}

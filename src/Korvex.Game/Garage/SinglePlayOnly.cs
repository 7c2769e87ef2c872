using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Garage;

/// <summary>A garage place or showroom point in the online city: buying happens in single play (online
/// the spawn menu offers every car bought there), so driving up says so rather than nothing.</summary>
public sealed class SinglePlayOnly : Behaviour
{
    public InfoLabel? info;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || info == null) return;
        info.ShowInfo(this.Services().State.Pick("Машины и гаражи покупаются в одиночной игре — купленные есть в выборе машины",
            "Cars and garage places are bought in single play; the cars bought there are in the car choice"));
    }
}

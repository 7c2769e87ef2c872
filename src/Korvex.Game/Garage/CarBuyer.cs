using Korvex.Engine;

namespace Korvex.Game.Garage;

/// <summary>A showroom point: shows the buy, owned or need-a-garage panel while the player is in
/// its zone, and sells its car.</summary>
public sealed class CarBuyer : Behaviour
{
    /// <summary>The car's ownership key (the model for an always-owned car).</summary>
    public string idcar = "";
    public int price;
    public bool alwaysOwned;
    /// <summary>Panels with the states "GarageOn" / "GarageOff": buy, owned, need a free garage place.</summary>
    public Animator? Uibuy, Uibuying, UineedGarage;
    /// <summary>The object with the scene's <see cref="SpawnerCar"/>.</summary>
    public GameObject? GameManager;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Panel()?.Play("GarageOn");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) Panel()?.Play("GarageOff");
    }

    /// <summary>Worked out afresh from the stored keys on every zone event.</summary>
    public Animator? Panel()
    {
        if (alwaysOwned || Purchase.Owned(this.Services().Engine.Prefs, idcar)) return Uibuying;
        var free = GaragePlaces.Free(Prefs);
        return free > 0 ? Uibuy : free == 0 ? UineedGarage : null;
    }

    /// <summary>The buy panel's button. The money is taken first; the car is handed over after.</summary>
    public void buycar()
    {
        var car = this.Services().Cars.ByKey(idcar);
        var offer = new PurchaseOffer(idcar, price, car?.DisplayNameRu ?? idcar, car?.DisplayName ?? idcar, "Покупка машины " + idcar);
        if (!Purchase.Make(this, offer, Deliver, Uibuy?.GetComponent<PurchasePanel>())) return;
        Uibuy?.Play("GarageOff");
        Uibuying?.Play("GarageOn");
        GameManager?.GetComponent<SpawnerCar>()?.spawninparking(idcar);
    }

    // The ownership key goes last: once it is written the car is the player's.
    void Deliver()
    {
        GaragePlaces.TakeFor(Prefs, idcar);
        HandOver(Prefs, idcar);
        Prefs.Save();
    }

    /// <summary>The one writer of a car's ownership key: a bought car, or the one chosen at the first start.</summary>
    public static void HandOver(PlainPrefs prefs, string carKey) => prefs.SetInt(carKey, 1);
}

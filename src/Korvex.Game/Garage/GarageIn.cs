using Korvex.Engine;

namespace Korvex.Game.Garage;

/// <summary>One purchasable garage place (2–6): its purchase zone, panel and door.</summary>
public sealed class GarageIn : Behaviour
{
    /// <summary>The place's ownership key, "id2" … "id6".</summary>
    public string idgarage = "";
    public int price;
    /// <summary>The purchase panel ("GarageOn" / "GarageOff").</summary>
    public Animator? animator;
    /// <summary>The door's animator ("GarageOpen").</summary>
    public Animator? GarageOpen;
    /// <summary>Carries the purchase trigger; switched off once the place is owned.</summary>
    public GameObject? GarageCheckpoint;

    protected override void Start()
    {
        Log.Info("freecar " + GaragePlaces.Free(Prefs));
        GaragePlaces.FirstPlaceOwned(Prefs);
        if (!Purchase.Owned(Prefs, idgarage)) return;
        GarageOpen?.Play("GarageOpen");
        Log.Info("Открываем гараж.");
        GarageCheckpoint?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) animator?.Play("GarageOn");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) animator?.Play("GarageOff");
    }

    /// <summary>The panel's buy button. The money is taken first; the place is handed over after.</summary>
    public void enter()
    {
        var n = idgarage.Replace("id", "", StringComparison.Ordinal);
        var offer = new PurchaseOffer(idgarage, price, "гараж " + n, "garage " + n, "Покупка гаража");
        if (!Purchase.Make(this, offer, Deliver, animator?.GetComponent<PurchasePanel>())) return;
        animator?.Play("GarageOff");
        GarageOpen?.Play("GarageOpen");
        seebalance.offbalance(GameObject.Scene);
        GarageCheckpoint?.SetActive(false);
    }

    // The ownership key goes last: once it is written the place is the player's.
    void Deliver()
    {
        GaragePlaces.Deliver(Prefs, idgarage);
        Prefs.Save();
    }
}

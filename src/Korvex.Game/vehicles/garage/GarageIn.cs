using Korvex.Engine;

namespace Korvex.Game;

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
        Log.Info("freecar " + Prefs.GetInt(Keys.FreeCar));
        Prefs.SetInt(Keys.Garage(1), 1);
        if (Prefs.GetInt(idgarage) != 1) return;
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

    /// <summary>The panel's buy button.</summary>
    public void enter()
    {
        if (Money.Held < price)
        {
            Log.Info("Не хватает");
            animator?.GetComponent<PurchasePanel>()?.NotEnoughMoney(price - Money.Held);
        }
        if (Money.Held < price || Prefs.GetInt(idgarage) != 0) return;

        Log.Info("Покупка");
        Prefs.SetInt(idgarage, 1);
        Prefs.SetInt(Keys.FreeCar, Prefs.GetInt(Keys.FreeCar) + 1);
        Prefs.Save();
        animator?.Play("GarageOff");
        GarageOpen?.Play("GarageOpen");
        Money.Held = Money.Held - price;
        seebalance.offbalance();
        balance.save();
        Log.Info("Сохранили покупку, и сохранили деньги.");
        GarageCheckpoint?.SetActive(false);
        Analytics.Report("Покупка гаража");
    }
}

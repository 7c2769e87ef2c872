using Korvex.Engine;

namespace Korvex.Game.Taxi;

/// <summary>A taxi stand's trigger: driving in opens the order panel with the fare, driving out closes it.</summary>
public abstract class TaxiStand : Behaviour
{
    public Label? PRICE;
    public Animator? animator;

    protected abstract int Fare { get; }

    protected override void Start()
    {
        if (PRICE != null) PRICE.Text = Wallet.Show(Fare);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Entering();
        animator?.Play("TaxiOn");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) animator?.Play("TaxiOff");
    }

    /// <summary>Just before the panel opens.</summary>
    protected virtual void Entering() { }

    /// <summary>The panel's close button.</summary>
    public void exit() => animator?.Play("TaxiOff");
}

using Korvex.Engine;

namespace Korvex.Game;

/// <summary>The taxi stand of the single-play city: driving in opens the order panel with the fare.</summary>
public sealed class intaxi : Behaviour
{
    /// <summary>The fare of every order; the payment uses this one.</summary>
    public static readonly int Price3drive = 20000;

    public Label? PRICE;
    public Animator? animator;

    protected override void Start()
    {
        if (PRICE != null) PRICE.Text = Wallet.Show(Price3drive);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) animator?.Play("TaxiOn");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) animator?.Play("TaxiOff");
    }

    /// <summary>The panel's close button.</summary>
    public void exit() => animator?.Play("TaxiOff");
}

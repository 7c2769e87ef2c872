/*
 * Writes the wallet balance into a label once, as the player enters the trigger, then activates
 * the display object and plays its opening animation; leaving only plays the closing one, so the
 * object itself stays active.
 */
using Korvex.Engine;

namespace Korvex.Game.Money;

/// <summary>The online scene's money zone: shows the stored balance on entering.</summary>
public sealed class seebalanceOnline : Behaviour
{
    public GameObject? balance;
    public Label? Balance;

    Animator? Anim => balance?.GetComponent<Animator>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (Balance != null) Balance.Text = Wallet.Show(this.Services().Wallet.Balance);
        balance?.SetActive(true);
        Anim?.Play("BalanceOn");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) Anim?.Play("BalanceOff");
    }

    public static void offbalance(Scene? scene) => Korvex.Game.Money.balance.offbalance(scene);
}

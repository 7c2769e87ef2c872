using Korvex.Engine;

namespace Korvex.Game.Money;

/// <summary>A zone that shows the money display while the player's car is inside.</summary>
public sealed class seebalance : Behaviour
{
    /// <summary>The display object; its animator is shared by every zone of the scene.</summary>
    public GameObject? balance;

    Animator? Anim => balance?.GetComponent<Animator>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Anim?.Play("BalanceOn");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) Anim?.Play("BalanceOff");
    }

    public static void offbalance(Scene? scene) => Korvex.Game.Money.balance.offbalance(scene);
}

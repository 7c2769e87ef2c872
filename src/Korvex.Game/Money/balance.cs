using Korvex.Engine;

namespace Korvex.Game.Money;

/// <summary>The money display of a scene: shows what the wallet holds and never changes it.</summary>
public sealed class balance : Behaviour
{
    /// <summary>The label showing the money.</summary>
    public Label? balance1;
    /// <summary>The display's animator, shared by the scene's show/hide zones.</summary>
    public Animator? anim;

    protected override void Start() => this.Services().Wallet.EnsureLoaded();

    protected override void Update()
    {
        if (balance1 != null) balance1.Text = Wallet.Show(this.Services().Wallet.Balance);
    }

    /// <summary>Hides the money display of <paramref name="scene"/> (after a purchase, when a taxi order starts).</summary>
    public static void offbalance(Scene? scene) => scene?.FindObjectOfType<balance>()?.anim?.Play("BalanceOff");
}

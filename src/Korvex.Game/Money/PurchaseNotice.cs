using Korvex.Engine;

namespace Korvex.Game.Money;

/// <summary>Says what was just bought and what is left of the money: a purchase takes its panel away,
/// and a garage place the money box too, so without this line nothing would say the press did anything.</summary>
public sealed class PurchaseNotice : Behaviour
{
    /// <summary>How long the line stays, in seconds of play.</summary>
    public const double Seconds = 4;
    public GameObject? panel;
    public Label? text;
    double _until;

    /// <summary>The notice of <paramref name="scene"/>, when it has one.</summary>
    public static PurchaseNotice? Of(Scene? scene) => scene?.FindObjectOfType<PurchaseNotice>(true);

    /// <summary>Shows the bought thing's name (Russian and English) with the balance after the purchase.</summary>
    public void Show(string ru, string en)
    {
        var services = this.Services();
        var balance = Wallet.Show(services.Wallet.Balance);
        if (text != null) text.Text = services.State.Pick($"Куплено: {ru} • на счету <color=#FFD400>{balance}</color>", $"Bought: {en} • balance <color=#FFD400>{balance}</color>");
        panel?.SetActive(true);
        _until = services.Engine.Time.Time + Seconds;
    }

    protected override void Update()
    {
        if (panel is { ActiveSelf: true } && this.Services().Engine.Time.Time >= _until) panel.SetActive(false);
    }
}

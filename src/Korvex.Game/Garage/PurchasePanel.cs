using Korvex.Engine;

namespace Korvex.Game.Garage;

/// <summary>On a garage or showroom panel: tells the player, in red for a few seconds, why a
/// purchase did not happen.</summary>
public sealed class PurchasePanel : Behaviour
{
    public const float ReasonSeconds = 3f;
    public Label? reason;
    float _hideAt;

    /// <summary>"Not enough money", with how much is missing.</summary>
    public void NotEnoughMoney(int missing)
    {
        var g = this.Services().State;
        Refuse(g.Pick("Не хватает денег — нужно ещё ", "Not enough money — ") + Wallet.Show(missing) + g.Pick("", " more"));
    }

    public void Refuse(string text)
    {
        if (reason == null) return;
        reason.Text = text;
        reason.Color = Theme.Warning;
        reason.GameObject.SetActive(true);
        _hideAt = Time.Now + ReasonSeconds;
    }

    protected override void Update()
    {
        if (reason != null && reason.GameObject.ActiveSelf && Time.Now >= _hideAt) reason.GameObject.SetActive(false);
    }

    protected override void OnDisable() => reason?.GameObject.SetActive(false);
}

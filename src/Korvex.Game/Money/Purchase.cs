using Korvex.Engine;

namespace Korvex.Game.Money;

/// <summary>What a buy button sells: the ownership key it writes as 1, the price, the name the
/// confirmation line shows (Russian and English) and the analytics event it reports.</summary>
public sealed record PurchaseOffer(string OwnershipKey, int Price, string NameRu, string NameEn, string Event);

/// <summary>The one way a buy button buys: the shortfall message, the "owned?" test, the wallet's
/// pay-then-deliver, the confirmation line and the analytics report. The showroom, the garage places
/// and the workshop's paint all go through it, so they cannot disagree on what "owned" means.</summary>
public static class Purchase
{
    /// <summary>An ownership key means owned only when it holds 1, the value every purchase writes;
    /// absent, 0 or anything else a damaged or hand-edited profile left there is for sale.</summary>
    public static bool Owned(PlainPrefs prefs, string ownershipKey) => prefs.GetInt(ownershipKey) == 1;

    /// <summary>Buys <paramref name="offer"/> for the player of <paramref name="button"/>'s engine.
    /// <paramref name="deliver"/> hands the item over and must end by writing the ownership key as 1
    /// (see <see cref="Wallet.Buy"/>). Too little money shows how much is missing on
    /// <paramref name="refusals"/> when there is one; an owned item is not sold again. True when bought.</summary>
    public static bool Make(Component button, PurchaseOffer offer, Action deliver, PurchasePanel? refusals = null)
    {
        var services = button.Services();
        var wallet = services.Wallet;
        if (wallet.Balance < offer.Price)
        {
            Log.Info("Не хватает");
            refusals?.NotEnoughMoney(wallet.Missing(offer.Price));
            return false;
        }
        if (Owned(services.Engine.Prefs, offer.OwnershipKey)) return false;

        Log.Info("Покупка");
        if (!wallet.Buy(offer.Price, offer.OwnershipKey, deliver)) return false;
        Log.Info("Сохранили покупку, и сохранили деньги.");
        PurchaseNotice.Of(button.GameObject.Scene)?.Show(offer.NameRu, offer.NameEn);
        services.Analytics.Report(offer.Event);
        return true;
    }
}

using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Korvex.Engine;

namespace Korvex.Game.Money;

// A purchase pays first and hands the item over after. Between the two a journal names the item, the
// price and the balance the payment left; it is cleared once the item is handed over. Whatever stops
// the game in between (a fault, a kill, a power cut), the next load finds the journal and gives the
// money back unless the item is already the player's. Price and balance sit in the signed store, so
// editing the plain file cannot turn the journal into free money.
public sealed partial class Wallet
{
    /// <summary>Buys the item whose ownership key is <paramref name="ownershipKey"/>: takes
    /// <paramref name="price"/>, then runs <paramref name="deliver"/>, which must end by writing the
    /// ownership key as 1. Returns false, with nothing taken, when the balance does not cover the price
    /// or the delivery fails (the payment is then given back).</summary>
    public bool Buy(int price, string ownershipKey, Action deliver)
    {
        EnsureLoaded();
        if (_held < price) { Log.Info("Не хватает"); return false; }
        var after = _held - price;
        Secure.SetInt(Keys.PurchaseItem, ItemHash(ownershipKey));
        Secure.SetInt(Keys.PurchasePrice, price);
        Secure.SetInt(Keys.PurchaseAfter, after);
        Plain.SetString(Keys.Purchase, ownershipKey);
        Plain.Save();
        if (!TrySpend(price, ownershipKey)) { ClearJournal(); return false; }
        try
        {
            BeforeDelivery?.Invoke(ownershipKey);
            // All of the hand-over or none of it: a kill half-way must not leave a garage place taken
            // (or given) for an item the journal then refunds.
            Plain.Atomically(deliver);
            Plain.Save();
        }
        catch (Exception e)
        {
            Log.Error($"покупка {ownershipKey} не выдана, возвращаем деньги: {e.Message}");
            if (Plain.GetInt(ownershipKey) != 1) Credit(price, "возврат " + ownershipKey);
            ClearJournal();
            return false;
        }
        ClearJournal();
        return true;
    }

    /// <summary>Runs between payment and delivery (tests make a purchase fail or stop there).</summary>
    internal Action<string>? BeforeDelivery { get; set; }

    void SettleUnfinishedPurchase()
    {
        var item = Plain.GetString(Keys.Purchase);
        if (item.Length > 0 && Secure.HasKey(Keys.PurchaseItem) && Secure.HasKey(Keys.PurchasePrice)
            && Secure.HasKey(Keys.PurchaseAfter) && Secure.GetInt(Keys.PurchaseItem) == ItemHash(item))
        {
            var price = Secure.GetInt(Keys.PurchasePrice);
            if (Plain.GetInt(item) == 1) Log.Info($"покупка {item} была выдана");
            else if (Secure.GetInt(Keys.Balance) == Secure.GetInt(Keys.PurchaseAfter) && price > 0)
            {
                Log.Warning($"покупка {item} оплачена, но не выдана: возвращаем {price}");
                Secure.SetInt(Keys.Balance, Secure.GetInt(Keys.Balance) + price);
                Secure.Save();
            }
        }
        ClearJournal();
    }

    void ClearJournal()
    {
        Plain.DeleteKey(Keys.Purchase);
        Plain.Save();
        Secure.DeleteKey(Keys.PurchaseItem);
        Secure.DeleteKey(Keys.PurchasePrice);
        Secure.DeleteKey(Keys.PurchaseAfter);
        Secure.Save();
    }

    static int ItemHash(string key) => BinaryPrimitives.ReadInt32LittleEndian(SHA256.HashData(Encoding.UTF8.GetBytes(key)));
}

namespace Korvex.Game.Garage;

/// <summary>What garage places and showroom cars cost; each place costs more than the last.</summary>
public static class Prices
{
    static readonly int[] Places = [0, 0, 30000, 60000, 100000, 150000, 220000];

    /// <summary>Price of garage place 2–6 (place 1 is free to everyone).</summary>
    public static int Garage(int place) => place is >= 2 and <= 6 ? Places[place] : 0;

    /// <summary>Showroom price by ownership key in the game's catalogue; the always-owned cars cost nothing.</summary>
    public static int Car(string idcar) => CarCatalogue.Game.ByKey(idcar)?.Price ?? 0;
}

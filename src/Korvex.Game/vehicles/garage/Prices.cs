namespace Korvex.Game;

/// <summary>What garage places and showroom cars cost. A 50.000 start buys place 2 and a Priora,
/// taxi fares (20.000) and paint (30.000–90.000) pace the rest; each place costs more than the last.</summary>
public static class Prices
{
    static readonly int[] Places = [0, 0, 30000, 60000, 100000, 150000, 220000];

    /// <summary>Price of garage place 2–6 (place 1 is free to everyone).</summary>
    public static int Garage(int place) => place is >= 2 and <= 6 ? Places[place] : 0;

    /// <summary>Showroom price by ownership key; the always-owned cars cost nothing.</summary>
    public static int Car(string idcar) => idcar switch
    {
        "2107" or "Car Black" => 25000,
        "LADA Priora" => 40000,
        "Toyota" => 120000,
        "bmwm3" => 250000,
        "Nissan" => 400000,
        _ => 0,
    };
}

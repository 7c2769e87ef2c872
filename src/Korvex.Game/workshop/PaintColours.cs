namespace Korvex.Game;

/// <summary>The five paints of the workshop: the name stored in the paint keys, the name the repainting
/// takes, and the price.</summary>
public static class PaintColours
{
    public sealed record Paint(string Stored, string View, int Price);

    public static readonly IReadOnlyList<Paint> All =
    [
        new("Black", "black", tunemeneger.priceBlack),
        new("Gray", "gray", tunemeneger.priceGray),
        new("White", "white", tunemeneger.priceWhite),
        new("Green", "green", tunemeneger.priceGreen),
        new("Gold", "gold", tunemeneger.priceGold),
    ];

    public static Paint? ByStored(string name) => All.FirstOrDefault(p => p.Stored == name);

    /// <summary>A paint's name as the player reads it, in Russian and English.</summary>
    public static (string Ru, string En) Names(string stored) => stored switch
    {
        "Black" => ("Чёрный", "Black"), "Gray" => ("Серый", "Grey"), "White" => ("Белый", "White"),
        "Green" => ("Зелёный", "Green"), "Gold" => ("Золотой", "Gold"), _ => (stored, stored),
    };
    public static Paint? ByView(string name) => All.FirstOrDefault(p => p.View == name);

    /// <summary>The models in the order the stored paint is shown on them.</summary>
    public static readonly string[] ShowOrder =
        ["2107", "Car Black", "LADA Priora", "M3-GTS", "Chevrolet Camaro", "Mercedes_AMG_G63", "Toyota Camry", "Nissan GT-R", "Lamborghini Centenario"];

    /// <summary>The models in the order a car's name is matched on entry (a copy's suffix is dropped).</summary>
    public static readonly string[] NameOrder =
        ["2107", "Car Black", "LADA Priora", "M3-GTS", "Mercedes_AMG_G63", "Chevrolet Camaro", "Toyota Camry", "Nissan GT-R", "Lamborghini Centenario"];

    /// <summary>The models whose first-start paint (current and bought) each marker writes: the
    /// catalogue's paint of the model.</summary>
    public static readonly (string Marker, string[] Cars)[] FirstStart =
    [
        ("FirstTune1", ["2107", "Car Black", "LADA Priora", "M3-GTS", "Chevrolet Camaro", "Mercedes_AMG_G63"]),
        ("FirstTune2", ["Toyota Camry", "Nissan GT-R", "Lamborghini Centenario"]),
    ];

    /// <summary>The paint a player gets with a model: the stored choice, else the catalogue's paint.</summary>
    public static string Current(Korvex.Engine.PlainPrefs prefs, CatalogueCar car) =>
        prefs.HasKey(car.Model + " color") ? prefs.GetString(car.Model + " color") : car.DefaultPaint;

    /// <summary>Writes a group of first-start paint keys when its marker is absent; true when it wrote.</summary>
    public static bool WriteFirstStart(int group)
    {
        var (marker, cars) = FirstStart[group];
        if (Korvex.Engine.Prefs.HasKey(marker)) return false;
        foreach (var car in cars)
        {
            var colour = CarCatalogue.ByModel(car)!.DefaultPaint;
            Korvex.Engine.Prefs.SetString(car + " color", colour);
            Korvex.Engine.Prefs.SetInt(car + " " + colour, 1);
        }
        Korvex.Engine.Prefs.SetInt(marker, 1);
        Korvex.Engine.Prefs.Save();
        return true;
    }
}

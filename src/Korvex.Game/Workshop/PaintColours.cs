namespace Korvex.Game.Workshop;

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

    /// <summary>The paint a player gets with a model: the stored choice, else the catalogue's paint.</summary>
    public static string Current(Korvex.Engine.PlainPrefs prefs, CatalogueCar car) =>
        prefs.HasKey(car.Model + " color") ? prefs.GetString(car.Model + " color") : car.DefaultPaint;

    /// <summary>The marker of a first-start paint group: "FirstTune1", "FirstTune2"…</summary>
    public static string FirstStartMarker(int group) => "FirstTune" + group;

    /// <summary>Writes the first-start paint keys of group <paramref name="group"/> (every car in it gets its
    /// default paint, current and bought) when the group's marker is absent; true when it wrote. A car added
    /// after players have played goes in a group of its own, so their profiles get its paint too.</summary>
    public static bool WriteFirstStart(Korvex.Engine.PlainPrefs prefs, CarCatalogue cars, int group)
    {
        var marker = FirstStartMarker(group);
        if (prefs.HasKey(marker)) return false;
        foreach (var car in cars.All.Where(c => c.PaintGroup == group))
        {
            prefs.SetString(car.Model + " color", car.DefaultPaint);
            prefs.SetInt(car.Model + " " + car.DefaultPaint, 1);
        }
        prefs.SetInt(marker, 1);
        prefs.Save();
        return true;
    }
}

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

    // The paint keys of a car ("<model> color", "<model> <paint>") are written here only: the
    // first-start groups, the workshop's choice and its purchases all come through these.

    /// <summary>The paint a player gets with a model: the stored choice, else the catalogue's paint.</summary>
    public static string Current(Korvex.Engine.PlainPrefs prefs, CatalogueCar car) =>
        prefs.HasKey(Keys.CarColor(car.Model)) ? prefs.GetString(Keys.CarColor(car.Model)) : car.DefaultPaint;

    /// <summary>The stored paint of a model ("" when none is).</summary>
    public static string Chosen(Korvex.Engine.PlainPrefs prefs, string model) => prefs.GetString(Keys.CarColor(model));

    /// <summary>Whether a model has a stored paint at all.</summary>
    public static bool HasChoice(Korvex.Engine.PlainPrefs prefs, string model) => prefs.HasKey(Keys.CarColor(model));

    /// <summary>Stores <paramref name="paint"/> as the model's current paint.</summary>
    public static void Choose(Korvex.Engine.PlainPrefs prefs, string model, string paint)
    {
        prefs.SetString(Keys.CarColor(model), paint);
        prefs.Save();
    }

    /// <summary>Whether the player owns <paramref name="paint"/> for the model.</summary>
    public static bool Owns(Korvex.Engine.PlainPrefs prefs, string model, string paint) => Purchase.Owned(prefs, Keys.CarPaint(model, paint));

    /// <summary>A bought paint handed over: the model's paint key holds 1.</summary>
    public static void Deliver(Korvex.Engine.PlainPrefs prefs, string model, string paint) => prefs.SetInt(Keys.CarPaint(model, paint), 1);

    /// <summary>Writes the first-start paint keys of group <paramref name="group"/> (every car in it gets its
    /// default paint, current and bought) when the group's marker is absent; true when it wrote. A car added
    /// after players have played goes in a group of its own, so their profiles get its paint too.</summary>
    public static bool WriteFirstStart(Korvex.Engine.PlainPrefs prefs, CarCatalogue cars, int group)
    {
        var marker = Keys.FirstTune(group);
        if (prefs.HasKey(marker)) return false;
        foreach (var car in cars.All.Where(c => c.PaintGroup == group))
        {
            prefs.SetString(Keys.CarColor(car.Model), car.DefaultPaint);
            Deliver(prefs, car.Model, car.DefaultPaint);
        }
        prefs.SetInt(marker, 1);
        prefs.Save();
        return true;
    }
}

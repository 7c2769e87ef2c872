using Korvex.Engine;

namespace Korvex.Game.Garage;

/// <summary>The stored garage places: how many are free ("freecar") and which car each owned place
/// holds. The only writer of those keys: a place bought adds a free one, a car bought takes one.</summary>
public static class GaragePlaces
{
    /// <summary>The first place comes with the game.</summary>
    public static void FirstPlaceOwned(PlainPrefs prefs) => prefs.SetInt(Keys.Garage(1), 1);

    /// <summary>Places owned and not yet given a car (negative in a profile from an old fault).</summary>
    public static int Free(PlainPrefs prefs) => prefs.GetInt(Keys.FreeCar);

    /// <summary>A bought place handed over: one more free place, then the place's ownership key
    /// (<paramref name="placeKey"/>, "id2" … "id6"), last, as the purchase's proof.</summary>
    public static void Deliver(PlainPrefs prefs, string placeKey)
    {
        prefs.SetInt(Keys.FreeCar, prefs.GetInt(Keys.FreeCar) + 1);
        prefs.SetInt(placeKey, 1);
    }

    /// <summary>A bought car takes a free place: from the next start of "City" it stands in the first
    /// owned place that is empty.</summary>
    public static void TakeFor(PlainPrefs prefs, string carKey)
    {
        prefs.SetInt(Keys.FreeCar, prefs.GetInt(Keys.FreeCar) - 1);
        for (int n = 2; n <= 6; n++)
        {
            if (prefs.GetInt(Keys.Garage(n)) != 1) continue;
            Log.Info(n + " гараж куплен");
            if (prefs.GetInt(Keys.GarageFree(n)) != 0) continue;
            prefs.SetInt(Keys.GarageFree(n), 1);
            prefs.SetString(Keys.GarageCar(n), carKey);
            Log.Info(n + " гараж свободен, в него и заселяем");
            return;
        }
    }
}

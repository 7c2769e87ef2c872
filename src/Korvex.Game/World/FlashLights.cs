using Korvex.Engine;

namespace Korvex.Game.World;

/// <summary>The night lamps tagged "Flash": by day (the "Night" flag not 1) they are switched off and
/// their objects put away, so the frame does not pay for lights nobody sees; at night they burn.</summary>
public static class FlashLights
{
    public const string Tag = "Flash";

    /// <summary>Applies the flag stored by <paramref name="scene"/>'s engine; returns how many lights went off.</summary>
    public static int ApplyDaylight(Scene scene) => Apply(scene, GameServices.Of(scene).Engine.Prefs.GetInt(Keys.Night) == 1);

    /// <summary>Puts the lamps of <paramref name="scene"/> out by day and lights them at night; returns how
    /// many went off.</summary>
    public static int Apply(Scene scene, bool night)
    {
        int off = 0;
        foreach (var light in scene.FindObjectsOfType<Light>(true))
        {
            if (!light.CompareTag(Tag)) continue;
            light.Enabled = night;
            light.GameObject.SetActive(night);
            if (!night) off++;
        }
        return off;
    }
}

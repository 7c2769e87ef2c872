using Korvex.Engine;

namespace Korvex.Game;

/// <summary>The night lamps tagged "Flash": by day (the "Night" flag not 1) they are switched off and
/// their objects put away, so the frame does not pay for lights nobody sees.</summary>
public static class FlashLights
{
    public const string Tag = "Flash";

    /// <summary>Applies the rule to the scene being set up; returns how many lights went off.</summary>
    public static int ApplyDaylight()
    {
        if (Prefs.GetInt(Keys.Night) == 1) return 0;
        var scene = SceneManager.ActiveScene ?? Scene.Current;
        if (scene == null) return 0;
        int n = 0;
        foreach (var light in scene.FindObjectsOfType<Light>(true))
        {
            if (!light.CompareTag(Tag)) continue;
            light.Enabled = false;
            light.GameObject.SetActive(false);
            n++;
        }
        return n;
    }
}

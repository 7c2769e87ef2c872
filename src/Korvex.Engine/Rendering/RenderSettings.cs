namespace Korvex.Engine;

public enum ReflectionMode { Skybox, Custom }

/// <summary>Scene-wide look: sky gradient, ambient light, fog and the reflection source.</summary>
public sealed class RenderSettings : Behaviour
{
    public Color SkyTop { get; set; } = Color.FromHex("#1E4C8F");
    public Color SkyHorizon { get; set; } = Color.FromHex("#F2C9A0");
    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);
    public bool Fog { get; set; } = true;
    /// <summary>Fog starts at this share of the far clip and is full at the far clip.</summary>
    public float FogStartShare { get; set; } = 0.45f;
    public ReflectionMode DefaultReflectionMode { get; set; } = ReflectionMode.Skybox;
    /// <summary>The reflection cubemap object in use; null means none.</summary>
    public object? CustomReflection { get; set; }

    /// <summary>The scene's settings, if it has any (looked up in the scene's index, not by a search).</summary>
    public static RenderSettings? Of(Scene scene) =>
        scene.AllOfExactType<RenderSettings>() is { Count: > 0 } all ? (RenderSettings)all[0] : null;

    /// <summary><paramref name="scene"/>'s settings, created on demand.</summary>
    public static RenderSettings For(Scene scene) => Of(scene) ?? new GameObject("RenderSettings", scene).AddComponent<RenderSettings>();

    /// <summary>The active scene's settings, created on demand.</summary>
    public static RenderSettings Current => For(Scene.Current ?? throw new InvalidOperationException("no scene"));
}

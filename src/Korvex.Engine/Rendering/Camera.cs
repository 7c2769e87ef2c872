namespace Korvex.Engine;

/// <summary>A view into the scene. The enabled camera with the highest depth draws last (on top).</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }
    /// <summary>Optional target texture (render-to-texture, e.g. the minimap); null draws to the screen.</summary>
    public RenderTarget? Target { get; set; }
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 50f;

    /// <summary>The camera tagged "MainCamera" in the active scene, or the first enabled one.</summary>
    public static Camera? Main => Scene.Current is { } s ? MainOf(s) : null;

    /// <summary>The camera tagged "MainCamera" in <paramref name="scene"/>, or its first enabled one.</summary>
    public static Camera? MainOf(Scene scene)
    {
        var tagged = scene.FindWithTag("MainCamera")?.GetComponent<Camera>();
        if (tagged is { IsActiveAndEnabled: true }) return tagged;
        foreach (var c in scene.AllOfExactType<Camera>())
            if (c is Camera { IsActiveAndEnabled: true, Target: null } cam) return cam;
        return null;
    }

    public static Camera[] AllCameras => Scene.Current?.FindObjectsOfType<Camera>() ?? [];
}

/// <summary>An off-screen picture a camera draws into; UI images can show it.</summary>
public sealed class RenderTarget(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public object? GpuCache { get; set; }
}

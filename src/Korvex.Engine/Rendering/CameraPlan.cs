using System.Numerics;

namespace Korvex.Engine;

/// <summary>What one camera draws this frame, decided before any drawing: the backend only carries it
/// out, and tests read it to see what a quality switch changes.</summary>
public sealed class CameraPlan
{
    public Camera? Camera { get; internal set; }
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    /// <summary>The far clip in use (the camera's, cut by the quality's view distance on screen cameras).</summary>
    public float FarClip { get; internal set; }
    public float FogNear { get; internal set; }
    public float FogFar { get; internal set; }
    /// <summary>Opaque meshes to draw, nearest first, with their world matrices.</summary>
    public List<(float Dist, MeshRenderer Renderer, Matrix4x4 World)> Opaque { get; } = new();
    /// <summary>Instances of instanced meshes to draw, with their world matrices.</summary>
    public List<(InstancedMeshRenderer Renderer, int Index, Matrix4x4 World)> Instances { get; } = new();
    /// <summary>The sun (the first enabled directional light), if any.</summary>
    public Light? Sun { get; internal set; }
    public Vector3 SunDirection { get; internal set; }
    /// <summary>Lamps and headlights that light this frame, the one whose light reaches nearest the camera first.</summary>
    public List<Light> Lights { get; } = new();
    /// <summary>Whether a shadow pass runs before the view is drawn.</summary>
    public bool Shadows { get; internal set; }
    public int ShadowMapSize { get; internal set; }
    /// <summary>Centre and radius of the ground area the shadow map covers.</summary>
    public Vector3 ShadowCentre { get; internal set; }
    public float ShadowRadius { get; internal set; }
    public List<(MeshRenderer Renderer, Matrix4x4 World)> ShadowCasters { get; } = new();
    /// <summary>The surroundings shiny materials mirror; null when reflections are off.</summary>
    public ReflectionProbe? Reflection { get; internal set; }

    /// <summary>Whether a material shows the environment reflection in this plan (metallic paint,
    /// chrome) rather than its plain colour.</summary>
    public bool Reflects(Material m) => Reflection != null && !m.Unlit && m.Metallic > 0;

    internal List<(float D, Light L)> LightScratch { get; } = new();

    internal void Clear()
    {
        Opaque.Clear(); Instances.Clear(); Lights.Clear(); ShadowCasters.Clear();
        Sun = null; Reflection = null; Shadows = false;
    }
}

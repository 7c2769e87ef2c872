namespace Korvex.Engine;

/// <summary>Draws a mesh at its object's transform with one material per sub-mesh slot.</summary>
public sealed class MeshRenderer : Behaviour
{
    public MeshRenderer() { }
    public MeshRenderer(Mesh mesh, params Material[] materials) { Mesh = mesh; Materials = materials; }

    public Mesh? Mesh { get; set; }
    public Material[] Materials { get; set; } = [];
    /// <summary>Named slots (e.g. "Body") so paint finds the material to recolour.</summary>
    public string[] SlotNames { get; set; } = [];
    /// <summary>Objects farther than this from the camera are skipped even inside the far clip.</summary>
    public float CullDistance { get; set; } = float.PositiveInfinity;
    /// <summary>Whether the object darkens what lies behind it from the sun (off for flat ground and glows).</summary>
    public bool CastShadows { get; set; } = true;

    public Material? Material => Materials.Length > 0 ? Materials[0] : null;

    public Material? SlotMaterial(string slot)
    {
        var i = Array.IndexOf(SlotNames, slot);
        return i >= 0 && i < Materials.Length ? Materials[i] : null;
    }
}

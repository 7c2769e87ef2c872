namespace Korvex.Engine;

/// <summary>Surface look of a mesh. Renderers share material objects, so changing a shared
/// material's colour recolours every object that uses it.</summary>
public sealed class Material
{
    public Material(string name, Color color) { Name = name; Color = color; }
    public string Name { get; set; }
    public Color Color { get; set; }
    public float Metallic { get; set; }
    public float Smoothness { get; set; } = 0.3f;
    /// <summary>Light the surface gives off itself (lamps, glowing coins); added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Drawn without lighting (sky, markings seen from afar, effects).</summary>
    public bool Unlit { get; set; }
    public Material Clone() => (Material)MemberwiseClone();
}

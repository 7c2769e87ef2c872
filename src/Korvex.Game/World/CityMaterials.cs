/*
 * Builds one fixed set of surface materials for the city's mesh builders, plus one facade material
 * per palette entry. The property initialisers run before the constructor body, so the Facades
 * table already exists when the palette loop fills it. Everything goes through two small
 * factories, one for plain surfaces and one for glowing ones, except the marker material, which
 * needs a flag neither of them sets. Builders then read the properties directly and ask for
 * facades by name.
 */
using Korvex.Engine;

namespace Korvex.Game.World;

/// <summary>The few materials the whole city shares. Buildings take their facade colour from the
/// layout's palette; everything else is fixed here.</summary>
public sealed class CityMaterials
{
    public CityMaterials(IReadOnlyDictionary<string, string> palette)
    {
        // Assigning through the indexer stores the facade under the bare palette name; the "Facade
        // " prefix appears only in the material's own name, so lookups must not include it.
        foreach (var (name, hex) in palette) Facades[name] = M("Facade " + name, hex, 0.15f);
    }

    static Material M(string name, string hex, float smooth = 0.2f) => new(name, Color.FromHex(hex)) { Smoothness = smooth };
    /// <summary>
    /// The base colour and the emission are given separately, so a lamp can look pale yet glow
    /// dimly: LampGlow pairs #FFF3D0 with the much darker #4A4330. Smoothness is fixed at 0.4 for
    /// all of these.
    /// </summary>
    static Material Glow(string name, string hex, string emission) =>
        new(name, Color.FromHex(hex)) { Emission = Color.FromHex(emission), Smoothness = 0.4f };

    public Dictionary<string, Material> Facades { get; } = new();
    /// <summary>
    /// An unknown colour name falls back to a facade already in the table instead of failing, which
    /// requires a palette with at least one entry; on an empty table First() throws.
    /// </summary>
    public Material Facade(string name) => Facades.TryGetValue(name, out var m) ? m : Facades.Values.First();

    /// <summary>
    /// From here on, each property is get-only with an initialiser, so its material is made once
    /// per CityMaterials and every read returns that stored one. Writing =&gt; instead would build
    /// a new material at each read.
    /// </summary>
    public Material Grass { get; } = M("Grass", "#4F7A3A", 0.05f);
    public Material GrassDark { get; } = M("Grass dark", "#446B32", 0.05f);
    public Material Asphalt { get; } = M("Asphalt", "#2B2D31", 0.1f);
    public Material LotAsphalt { get; } = M("Lot asphalt", "#34373C", 0.1f);
    public Material Pavement { get; } = M("Pavement", "#8A8D91", 0.1f);
    public Material Plaza { get; } = M("Plaza", "#9C9A94", 0.1f);
    public Material Kerb { get; } = M("Kerb", "#B9BBBE", 0.1f);
    public Material LineWhite { get; } = M("Line white", "#E9E9E4", 0.2f);
    public Material LineYellow { get; } = M("Line yellow", "#E8B923", 0.2f);
    public Material Plinth { get; } = M("Plinth", "#6E6A66", 0.1f);
    public Material RoofEdge { get; } = M("Roof edge", "#5C5F64", 0.1f);
    public Material Roof { get; } = M("Roof", "#7C7F84", 0.05f);
    public Material Window { get; } = M("Window", "#27323E", 0.85f);
    public Material WindowLit { get; } = M("Window warm", "#3A4552", 0.85f);
    public Material Steel { get; } = M("Steel", "#3A3D42", 0.5f);
    public Material Concrete { get; } = M("Concrete", "#C9C6BF", 0.1f);
    public Material White { get; } = M("White", "#F2F1EC", 0.3f);
    public Material Dark { get; } = M("Dark", "#1B1D21", 0.2f);
    public Material Trunk { get; } = M("Trunk", "#6B4A2F", 0.05f);
    public Material Leaves { get; } = M("Leaves", "#3E7D34", 0.05f);
    public Material LeavesLight { get; } = M("Leaves light", "#5C9440", 0.05f);
    public Material LampGlow { get; } = Glow("Lamp", "#FFF3D0", "#4A4330");
    public Material Accent { get; } = M("Garage door", "#2F7FA0", 0.35f);
    public Material AccentDark { get; } = M("Garage trim", "#1F4F66", 0.3f);
    public Material Taxi { get; } = M("Taxi yellow", "#FFD400", 0.3f);
    public Material Red { get; } = M("Red", "#D8322E", 0.3f);
    public Material Cyan { get; } = Glow("Cyan sign", "#00E5C4", "#007A69");
    public Material SignWhite { get; } = Glow("Sign white", "#FFFFFF", "#6A6A6A");
    public Material Floor { get; } = M("Showroom floor", "#E4E6E8", 0.9f);
    public Material CeilingLight { get; } = Glow("Ceiling light", "#FFFFFF", "#BDBDBD");
    public Material LightRed { get; } = Glow("Light red", "#FF3B30", "#A0201A");
    public Material LightAmber { get; } = Glow("Light amber", "#FFB000", "#A06A00");
    public Material LightGreen { get; } = Glow("Light green", "#30FF6A", "#129040");
    public Material Wood { get; } = M("Wood", "#8A5A36", 0.15f);
    public Material BinGreen { get; } = M("Bin green", "#2F5D3A", 0.3f);
    public Material SignBlue { get; } = M("Sign blue", "#1F5FBF", 0.4f);
    public Material Glass { get; } = M("Glass", "#5E7F8F", 0.9f);
    public Material WorkshopWall { get; } = M("Workshop wall", "#D6D3CB", 0.2f);
    public Material WorkshopFloor { get; } = M("Workshop floor", "#74777A", 0.35f);
    public Material LiftBlue { get; } = M("Lift blue", "#1D4E89", 0.45f);
    public Material Pegboard { get; } = M("Pegboard", "#A88B62", 0.1f);
    /// <summary>
    /// Built by hand because it has to be Unlit, which Glow does not set; its smoothness is left at
    /// the Material default.
    /// </summary>
    public Material Marker { get; } = new("Marker", Color.FromHex("#FFD400")) { Emission = Color.FromHex("#B08A00"), Unlit = true };
}

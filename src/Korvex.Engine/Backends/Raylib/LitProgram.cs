using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Korvex.Engine.Backends;

/// <summary>The lit shader in one of its two vertex stages (one mesh, or many copies of it), with its
/// uniform locations and the material palette it was last given.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    readonly Dictionary<string, int> _loc = new();
    readonly Vector4[] _color = new Vector4[Shaders.PaletteSize], _surface = new Vector4[Shaders.PaletteSize];
    readonly Vector3[] _emission = new Vector3[Shaders.PaletteSize];
    Material[]? _palette;
    int _paletteFirst, _paletteCount;

    public LitProgram(string vertex, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, Shaders.LitFragment);
        // Copies take their matrices from an attribute, which the window library looks for in the model slot.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanced
            ? Raylib.GetShaderLocationAttrib(Shader, "instanceTransform")
            : Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = instanced ? -1 : Raylib.GetShaderLocation(Shader, "matNormal");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    public RlMaterial Material;

    public int Loc(string name)
    {
        if (!_loc.TryGetValue(name, out var l)) _loc[name] = l = Raylib.GetShaderLocation(Shader, name);
        return l;
    }

    public void SetInt(string name, int v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Int);
    public void SetVec3(string name, Vector3 v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec3);
    public void SetFloat(string name, float v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Float);

    /// <summary>Materials may have changed since the last camera (the hour lights the lamps): the next
    /// palette is sent whatever was sent before.</summary>
    public void ForgetPalette() => _palette = null;

    /// <summary>Sends slots <paramref name="first"/> .. <paramref name="first"/> + <paramref name="count"/> of
    /// <paramref name="materials"/> (the last material stands in for slots past the end), unless the same
    /// palette is already there: runs of copies and parts of one car share theirs.</summary>
    public void SetPalette(Material[] materials, int first, int count)
    {
        if (ReferenceEquals(materials, _palette) && first == _paletteFirst && count == _paletteCount) return;
        _palette = materials; _paletteFirst = first; _paletteCount = count;
        for (int i = 0; i < count; i++)
        {
            var m = materials.Length == 0 ? null : materials[Math.Min(first + i, materials.Length - 1)];
            var c = (m?.Color ?? Color.White).Clamped;
            var e = m?.Emission ?? Color.Black;
            _color[i] = new Vector4(c.R, c.G, c.B, c.A);
            _surface[i] = new Vector4(m?.Smoothness ?? 0.3f, m?.Metallic ?? 0, m?.Unlit == true ? 1 : 0, 0);
            _emission[i] = new Vector3(e.R, e.G, e.B);
        }
        Raylib.SetShaderValueV(Shader, Loc("palColor"), _color, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(Shader, Loc("palSurface"), _surface, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(Shader, Loc("palEmission"), _emission, ShaderUniformDataType.Vec3, count);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

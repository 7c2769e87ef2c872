/*
 * Gathers the trails and particle systems within the far clip distance, sorts them and draws each
 * as one mesh of quads. DrawEffects drives the pass: Consider fills _fxVisible, EnsureFx loads the
 * shader on first need, and UploadQuads brings the GPU copy of a DynamicMesh up to date before it
 * is drawn. The copies live in _fxUploaded, and _fxFrame, which counts passes, tells SweepQuads
 * which have gone unused. Depth writing and culling are switched off for the draws and must be
 * switched on again afterwards.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Korvex.Engine.Backends;

/// <summary>The see-through pass: skid marks and particles after the opaque world, far to near, blended,
/// without writing depth (so a puff never hides the one behind it).</summary>
internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// Version is the DynamicMesh version last uploaded; LastUsed is the _fxFrame value of the last
    /// draw.
    /// </summary>
    sealed class GpuQuads { public RlMesh Mesh; public int Version = -1; public long LastUsed; }

    Shader _fxShader;
    RlMaterial _fxMaterial;
    bool _fxReady;
    readonly Dictionary<DynamicMesh, GpuQuads> _fxUploaded = new();
    readonly List<(float Dist, Component C)> _fxVisible = new();
    readonly List<DynamicMesh> _fxStale = new();
    long _fxFrame;
    readonly Dictionary<string, int> _fxLoc = new();
    /// <summary>
    /// Comparing b with a gives descending distance, which blending needs: what lies behind must
    /// already be on screen.
    /// </summary>
    static readonly Comparison<(float Dist, Component C)> FarFirst = (a, b) => b.Dist.CompareTo(a.Dist);

    void EnsureFx()
    {
        if (_fxReady) return;
        _fxShader = Raylib.LoadShaderFromMemory(EffectShaders.Vertex, EffectShaders.Fragment);
        // DrawMesh sends the model matrix to the location held in this slot.
        _fxShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_fxShader, "matModel");
        _fxMaterial = Raylib.LoadMaterialDefault();
        _fxMaterial.Shader = _fxShader;
        _fxReady = true;
    }

    /// <summary>
    /// Looks each name up once per dictionary entry; a name the shader lacks is kept as -1, and
    /// setting a value there has no effect.
    /// </summary>
    int FxLoc(string name)
    {
        if (!_fxLoc.TryGetValue(name, out var l)) _fxLoc[name] = l = Raylib.GetShaderLocation(_fxShader, name);
        return l;
    }

    void FxFloat(string name, float v) => Raylib.SetShaderValue(_fxShader, FxLoc(name), v, ShaderUniformDataType.Float);
    void FxVec3(string name, Vector3 v) => Raylib.SetShaderValue(_fxShader, FxLoc(name), v, ShaderUniformDataType.Vec3);

    /// <summary>
    /// plan.Camera must be set. Effects without a live part are left out before sorting, and a
    /// trail's Mesh is checked here, which the drawing loop relies on.
    /// </summary>
    void DrawEffects(Scene scene, CameraPlan plan, RenderSettings rs)
    {
        var cam = plan.Camera!;
        var now = Time.Now;
        var camPos = cam.Transform.Position;
        var far = plan.FarClip;
        _fxVisible.Clear();
        var trails = scene.AllOfExactType<TrailRenderer>();
        for (int i = 0; i < trails.Count; i++)
        {
            var t = (TrailRenderer)trails[i];
            if (t.IsActiveAndEnabled && t.Mesh != null && t.HasVisible(now)) Consider(t, t.Bounds, camPos, far);
        }
        var systems = scene.AllOfExactType<ParticleSystem>();
        for (int i = 0; i < systems.Count; i++)
        {
            var p = (ParticleSystem)systems[i];
            if (p.IsActiveAndEnabled && p.AliveCount > 0) Consider(p, p.Bounds, camPos, far);
        }
        // Counts even when nothing is visible, so that unused GPU copies still age and get swept.
        _fxFrame++;
        if (_fxVisible.Count > 0)
        {
            EnsureFx();
            _fxVisible.Sort(FarFirst);
            FxFloat("time", now);
            FxVec3("fogColor", new Vector3(rs.SkyHorizon.R, rs.SkyHorizon.G, rs.SkyHorizon.B));
            FxFloat("fogNear", plan.FogNear);
            FxFloat("fogFar", plan.FogFar);
            FxVec3("viewPos", M(camPos));
            // Smoke takes the scene's light so it is not a glowing white at dusk.
            var a = rs.Ambient;
            // Half the ambient plus 0.62, capped at 1 per channel: ambient 0.2 gives 0.72, and
            // 0.76 or more gives full light.
            FxVec3("light", Vector3.Min(Vector3.One, new Vector3(a.R, a.G, a.B) * 0.5f + new Vector3(0.62f)));
            // Draws what raylib has queued so far; otherwise it would be drawn later under the
            // changed depth and culling state.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            // raylib lays its matrices out transposed compared with System.Numerics.
            var model = Matrix4x4.Transpose(Mirror);
            // Null means no blend mode is open yet. The mode changes only where neighbours in the
            // sorted list differ: alpha, alpha, additive opens two modes, not three.
            bool? additive = null;
            foreach (var (_, c) in _fxVisible)
            {
                DynamicMesh mesh; float round; bool add;
                // BuildQuads has to run before Mesh and QuadCount are read, as the quads depend on
                // this camera's position and axes.
                if (c is ParticleSystem p) { p.BuildQuads(camPos, cam.Transform.Right, cam.Transform.Up); mesh = p.Mesh!; round = 1; add = p.Additive; }
                else { mesh = ((TrailRenderer)c).Mesh!; round = 0; add = false; }
                if (mesh.QuadCount == 0) continue;
                if (additive != add)
                {
                    if (additive != null) Raylib.EndBlendMode();
                    Raylib.BeginBlendMode(add ? BlendMode.Additive : BlendMode.Alpha);
                    additive = add;
                    FxFloat("additive", add ? 1 : 0);
                }
                FxFloat("roundness", round);
                var gpu = UploadQuads(mesh);
                // A struct copy, so lowering the counts to the quads in use leaves the stored mesh
                // at full capacity: 10 quads draw 40 vertices and 20 triangles.
                var draw = gpu.Mesh;
                draw.VertexCount = mesh.QuadCount * 4;
                draw.TriangleCount = mesh.QuadCount * 2;
                Raylib.DrawMesh(draw, _fxMaterial, model);
                DrawCalls++;
            }
            if (additive != null) Raylib.EndBlendMode();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        if (_fxFrame % 300 == 0) SweepQuads();
    }

    /// <summary>
    /// Measures to the surface of a sphere around the bounds: a centre 50 away with a diagonal of
    /// 20 gives 40. A camera inside the sphere gives a negative value, raised to 0, so that effect
    /// is drawn among the last. Direction is not tested.
    /// </summary>
    void Consider(Component c, (Vector3 Min, Vector3 Max) bounds, Vector3 camPos, float far)
    {
        var centre = (bounds.Min + bounds.Max) * 0.5f;
        var dist = Vector3.Distance(centre, camPos) - (bounds.Max - bounds.Min).Length() * 0.5f;
        if (dist <= far) _fxVisible.Add((MathF.Max(0, dist), c));
    }

    /// <summary>
    /// The first call for a mesh allocates buffers for its whole QuadCapacity and fills them; later
    /// calls overwrite parts in place, so the capacity must not grow afterwards.
    /// </summary>
    GpuQuads UploadQuads(DynamicMesh dm)
    {
        if (!_fxUploaded.TryGetValue(dm, out var g))
        {
            var cap = dm.QuadCapacity;
            var m = new RlMesh(cap * 4, cap * 2);
            m.AllocVertices(); m.AllocTexCoords(); m.AllocTexCoords2(); m.AllocColors(); m.AllocIndices();
            // Indices are 16-bit and reach 65536 vertices, so a mesh may hold at most 16384 quads.
            var idx = m.IndicesAs<ushort>();
            for (int q = 0; q < cap; q++)
            {
                // Two triangles share the edge between corners 1 and 2: quad 2 starts at vertex 8
                // and gives 8, 9, 10 and 10, 9, 11.
                var v = (ushort)(q * 4);
                idx[q * 6] = v; idx[q * 6 + 1] = (ushort)(v + 1); idx[q * 6 + 2] = (ushort)(v + 2);
                idx[q * 6 + 3] = (ushort)(v + 2); idx[q * 6 + 4] = (ushort)(v + 1); idx[q * 6 + 5] = (ushort)(v + 3);
            }
            dm.Positions.AsSpan().CopyTo(m.VerticesAs<Vector3>());
            dm.Shape.AsSpan().CopyTo(m.TexCoordsAs<Vector2>());
            dm.Fade.AsSpan().CopyTo(m.TexCoords2As<Vector2>());
            dm.Colors.AsSpan().CopyTo(m.ColorsAs<uint>());
            Raylib.UploadMesh(ref m, true);
            g = new GpuQuads { Mesh = m, Version = dm.Version };
            _fxUploaded[dm] = g;
            dm.GpuCache = g;
            dm.ClearDirty();
        }
        else if (g.Version != dm.Version && dm.DirtyTo > dm.DirtyFrom)
        {
            // Only the quads written since the last upload travel to the GPU.
            int from = dm.DirtyFrom * 4, count = (dm.DirtyTo - dm.DirtyFrom) * 4;
            // Offsets and lengths are in bytes: dirty quads 3 to 5 give from = 12 and count = 8,
            // so positions write 96 bytes at offset 144. Buffers 0, 1, 3 and 5 are raylib's
            // positions, texture coordinates, colours and second texture coordinates, matching the
            // arrays filled at creation.
            fixed (Vector3* p = &dm.Positions[from]) Raylib.UpdateMeshBuffer(g.Mesh, 0, p, count * sizeof(Vector3), from * sizeof(Vector3));
            fixed (Vector2* s = &dm.Shape[from]) Raylib.UpdateMeshBuffer(g.Mesh, 1, s, count * sizeof(Vector2), from * sizeof(Vector2));
            fixed (uint* c = &dm.Colors[from]) Raylib.UpdateMeshBuffer(g.Mesh, 3, c, count * sizeof(uint), from * sizeof(uint));
            fixed (Vector2* f = &dm.Fade[from]) Raylib.UpdateMeshBuffer(g.Mesh, 5, f, count * sizeof(Vector2), from * sizeof(Vector2));
            // Cleared only after all four buffers are written, since each reads the same range.
            dm.ClearDirty();
        }
        g.Version = dm.Version;
        g.LastUsed = _fxFrame;
        return g;
    }

    /// <summary>Frees the GPU copies of effects that have not been drawn for a while (destroyed cars,
    /// unloaded scenes), so buffers do not pile up over a long session.</summary>
    void SweepQuads()
    {
        _fxStale.Clear();
        // Collected first so the dictionary is not changed while it is walked. With a sweep every
        // 300 passes, a copy last used at pass 100 survives the sweep at 600 and goes at 900.
        foreach (var (dm, g) in _fxUploaded) if (_fxFrame - g.LastUsed > 600) _fxStale.Add(dm);
        foreach (var dm in _fxStale)
        {
            Raylib.UnloadMesh(_fxUploaded[dm].Mesh);
            _fxUploaded.Remove(dm);
            // Drops the link to the freed buffers; if the mesh is drawn again, UploadQuads builds
            // a new copy.
            dm.GpuCache = null;
        }
    }

    /// <summary>
    /// Needs the graphics context, so it must run before the window closes. The shader is unloaded
    /// only if EnsureFx loaded it.
    /// </summary>
    void DisposeEffects()
    {
        foreach (var g in _fxUploaded.Values) Raylib.UnloadMesh(g.Mesh);
        _fxUploaded.Clear();
        if (_fxReady) { Raylib.UnloadShader(_fxShader); _fxReady = false; }
    }

    /// <summary>GPU copies of effect meshes held now (a leak check for the window tests).</summary>
    public int EffectBuffers => _fxUploaded.Count;
}

using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Korvex.Engine.Backends;

/// <summary>Draws a scene's cameras with the lit shader. The game's world is left-handed (+X right,
/// +Z forward), OpenGL's is right-handed, so the world is mirrored in X on its way to the GPU.</summary>
internal sealed unsafe partial class RaylibRenderer : IDisposable
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);
    readonly LitProgram _lit, _instanced;
    readonly List<Mesh> _uploaded = new();
    readonly Dictionary<RenderTarget, RenderTexture2D> _targets = new();
    public int DrawCalls { get; private set; }

    public RaylibRenderer()
    {
        _lit = new LitProgram(Shaders.LitVertex, instanced: false);
        _instanced = new LitProgram(Shaders.LitInstancedVertex, instanced: true);
    }

    static Vector3 M(Vector3 v) => new(-v.X, v.Y, v.Z);

    public Texture2D? TextureOf(RenderTarget t) => _targets.TryGetValue(t, out var rt) ? rt.Texture : null;

    readonly List<CameraPlan> _plans = new();
    readonly List<CameraPlan> _screenPlans = new();
    readonly CameraPlan _targetPlan = new();
    readonly List<Camera> _screenCams = new();
    // Uniform arrays reused every frame instead of made anew for each camera.
    readonly Vector3[] _lightPos = new Vector3[Shaders.MaxLights], _lightCol = new Vector3[Shaders.MaxLights], _lightDir = new Vector3[Shaders.MaxLights];
    readonly float[] _lightRange = new float[Shaders.MaxLights], _lightCos = new float[Shaders.MaxLights];

    /// <summary>The plans of the screen cameras drawn last frame, in drawing order.</summary>
    public IReadOnlyList<CameraPlan> ScreenPlans => _screenPlans;

    /// <summary>Draws the off-screen cameras (minimap) into their textures and the sun's shadow map;
    /// both need the framebuffer to themselves, so they run before the frame is begun.</summary>
    public void Prepare(Scene scene, RenderSettings settings, QualitySettings? quality, int w, int h)
    {
        DrawCalls = 0;
        var cameras = scene.AllOfExactType<Camera>();
        for (int ci = 0; ci < cameras.Count; ci++)
        {
            var cam = (Camera)cameras[ci];
            if (!cam.IsActiveAndEnabled || cam.Target == null) continue;
            var target = cam.Target;
            var size = (W: quality?.LimitedSize(target.Width) ?? target.Width, H: quality?.LimitedSize(target.Height) ?? target.Height);
            if (_targets.TryGetValue(target, out var rt) && (rt.Texture.Width != size.W || rt.Texture.Height != size.H))
            {
                Raylib.UnloadRenderTexture(rt);
                _targets.Remove(target);
            }
            if (!_targets.TryGetValue(target, out rt))
            {
                _targets[target] = rt = Raylib.LoadRenderTexture(size.W, size.H);
                Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            }
            FramePlanner.Plan(_targetPlan, scene, cam, settings, quality, size.W, size.H);
            Raylib.BeginTextureMode(rt);
            DrawPlan(scene, _targetPlan, settings, size.W, size.H);
            Raylib.EndTextureMode();
        }
        // Screen cameras, lowest depth first; only the last (the player's view) gets the shadow pass.
        _screenPlans.Clear();
        _screenCams.Clear();
        for (int ci = 0; ci < cameras.Count; ci++)
            if (cameras[ci] is Camera { IsActiveAndEnabled: true, Target: null } cam) _screenCams.Add(cam);
        _screenCams.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        while (_plans.Count < _screenCams.Count) _plans.Add(new CameraPlan());
        for (int i = 0; i < _screenCams.Count; i++)
        {
            var plan = FramePlanner.Plan(_plans[i], scene, _screenCams[i], settings, quality, w, h);
            if (i < _screenCams.Count - 1) plan.Shadows = false;
            _screenPlans.Add(plan);
        }
        if (_screenPlans.Count > 0 && _screenPlans[^1].Shadows) DrawShadowMap(_screenPlans[^1]);
    }

    /// <summary>Draws the screen cameras planned in <see cref="Prepare"/> into the current framebuffer.</summary>
    public Camera? DrawScreen(Scene scene, RenderSettings settings, int w, int h)
    {
        Camera? main = null;
        foreach (var plan in _screenPlans)
        {
            plan.Width = w; plan.Height = h;
            DrawPlan(scene, plan, settings, w, h);
            main = plan.Camera;
        }
        return main;
    }

    public Camera3D ToRaylib(Camera cam)
    {
        var t = cam.Transform;
        return new Camera3D
        {
            Position = M(t.Position),
            Target = M(t.Position + t.Forward),
            Up = M(t.Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2 : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    void DrawPlan(Scene scene, CameraPlan plan, RenderSettings rs, int w, int h)
    {
        var cam = plan.Camera!;
        Raylib.ClearBackground(RaylibPainter.C(rs.SkyHorizon));
        Raylib.DrawRectangleGradientV(0, 0, w, h / 2 + h / 8, RaylibPainter.C(rs.SkyTop), RaylibPainter.C(rs.SkyHorizon));
        Rlgl.SetClipPlanes(cam.NearClip, plan.FarClip);
        Raylib.BeginMode3D(ToRaylib(cam));
        SetLighting(_lit, plan, rs);
        SetLighting(_instanced, plan, rs);
        DrawOpaque(plan);
        // The planner lists each renderer's visible instances together: one run, one draw per chunk.
        var inst = plan.Instances;
        for (int i = 0; i < inst.Count;)
        {
            int end = i + 1;
            while (end < inst.Count && inst[end].Renderer == inst[i].Renderer) end++;
            DrawInstances(plan, i, end);
            i = end;
        }
        DrawEffects(scene, plan, rs);
        Raylib.EndMode3D();
    }

    void SetLighting(LitProgram p, CameraPlan plan, RenderSettings rs)
    {
        var cam = plan.Camera!;
        p.ForgetPalette();
        var sun = plan.Sun;
        var sunCol = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : new Vector3(1, 0.95f, 0.85f);
        p.SetVec3("sunDir", M(plan.SunDirection));
        p.SetVec3("sunColor", sunCol);
        p.SetVec3("ambient", new Vector3(rs.Ambient.R, rs.Ambient.G, rs.Ambient.B));
        p.SetVec3("skyColor", new Vector3(rs.SkyTop.R, rs.SkyTop.G, rs.SkyTop.B));
        p.SetVec3("fogColor", new Vector3(rs.SkyHorizon.R, rs.SkyHorizon.G, rs.SkyHorizon.B));
        p.SetFloat("fogNear", plan.FogNear);
        p.SetFloat("fogFar", plan.FogFar);
        p.SetVec3("viewPos", M(cam.Transform.Position));
        BindShadows(p, plan);
        if (plan.Reflection is { } probe)
        {
            p.SetInt("envOn", 1);
            p.SetVec3("envSky", V(probe.Sky)); p.SetVec3("envHorizon", V(probe.Horizon)); p.SetVec3("envGround", V(probe.Ground));
            p.SetFloat("envIntensity", probe.Intensity);
        }
        else p.SetInt("envOn", 0);

        var n = plan.Lights.Count;
        var pos = _lightPos; var col = _lightCol; var range = _lightRange; var dir = _lightDir; var cos = _lightCos;
        Array.Clear(pos); Array.Clear(col); Array.Clear(range); Array.Clear(dir); Array.Clear(cos);
        for (int i = 0; i < n; i++)
        {
            var l = plan.Lights[i];
            pos[i] = M(l.Transform.Position);
            col[i] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            range[i] = l.Range;
            dir[i] = M(l.Transform.Forward);
            cos[i] = l.Type == LightType.Spot ? MathF.Cos(l.SpotAngle * 0.5f * MathX.Deg2Rad) : -2f;
        }
        p.SetInt("lightCount", n);
        // The sphere round every light's reach: its centre the lights' mean, its radius out to the farthest reach.
        var centre = Vector3.Zero;
        for (int i = 0; i < n; i++) centre += pos[i];
        if (n > 0) centre /= n;
        float bound = 0;
        for (int i = 0; i < n; i++) bound = MathF.Max(bound, Vector3.Distance(pos[i], centre) + range[i]);
        Raylib.SetShaderValue(p.Shader, p.Loc("lightsBound"), new Vector4(centre, bound), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValueV(p.Shader, p.Loc("lightPos"), pos, ShaderUniformDataType.Vec3, Shaders.MaxLights);
        Raylib.SetShaderValueV(p.Shader, p.Loc("lightColor"), col, ShaderUniformDataType.Vec3, Shaders.MaxLights);
        Raylib.SetShaderValueV(p.Shader, p.Loc("lightRange"), range, ShaderUniformDataType.Float, Shaders.MaxLights);
        Raylib.SetShaderValueV(p.Shader, p.Loc("lightDir"), dir, ShaderUniformDataType.Vec3, Shaders.MaxLights);
        Raylib.SetShaderValueV(p.Shader, p.Loc("lightCos"), cos, ShaderUniformDataType.Float, Shaders.MaxLights);
    }

    static Vector3 V(Color c) => new(c.R, c.G, c.B);

    /// <summary>One draw call per chunk of the mesh (one chunk unless it has more slots than a palette).</summary>
    void DrawMesh(Mesh mesh, Material[] materials, Matrix4x4 world)
    {
        var gpu = Upload(mesh);
        var model = Matrix4x4.Transpose(world * Mirror);
        foreach (var chunk in gpu.Chunks)
        {
            _lit.SetPalette(materials, chunk.FirstSlot, chunk.SlotCount);
            Raylib.DrawMesh(chunk.Mesh, _lit.Material, model);
            DrawCalls++;
        }
    }

    Matrix4x4[] _instanceMatrices = new Matrix4x4[64];

    /// <summary>Room for <paramref name="n"/> copies' matrices; grows rarely, then never again.</summary>
    Matrix4x4[] InstanceRoom(int n)
    {
        if (_instanceMatrices.Length < n) _instanceMatrices = new Matrix4x4[Math.Max(n, _instanceMatrices.Length * 2)];
        return _instanceMatrices;
    }

    /// <summary>A copy's matrix as the instanced shader takes it: mirrored, transposed, and its tint in
    /// the row a placement leaves at zero.</summary>
    static Matrix4x4 CopyMatrix(Matrix4x4 world, Color tint)
    {
        var m = Matrix4x4.Transpose(world * Mirror);
        var c = tint.Clamped;
        m.M41 = c.R; m.M42 = c.G; m.M43 = c.B;
        return m;
    }

    /// <summary>The visible instances <c>plan.Instances[from..to)</c> of one renderer in one draw call per chunk.</summary>
    void DrawInstances(CameraPlan plan, int from, int to)
    {
        var r = plan.Instances[from].Renderer;
        var room = InstanceRoom(to - from);
        for (int i = from; i < to; i++)
        {
            var (_, k, world) = plan.Instances[i];
            room[i - from] = CopyMatrix(world, r.Tint(k));
        }
        DrawCopies(r.Mesh, r.Materials, r.TintSlot, to - from);
    }

    /// <summary>The first <paramref name="n"/> matrices of the instance room, one draw call per chunk of the mesh.</summary>
    void DrawCopies(Mesh mesh, Material[] materials, int tintSlot, int n)
    {
        foreach (var chunk in Upload(mesh).Chunks)
        {
            _instanced.SetPalette(materials, chunk.FirstSlot, chunk.SlotCount);
            var slot = tintSlot - chunk.FirstSlot;
            _instanced.SetInt("tintSlot", tintSlot >= 0 && slot < chunk.SlotCount ? slot : -1);
            fixed (Matrix4x4* ms = _instanceMatrices) Raylib.DrawMeshInstanced(chunk.Mesh, _instanced.Material, ms, n);
            DrawCalls++;
        }
    }

    /// <summary>A mesh on the GPU: its sub-meshes in one buffer, each vertex carrying its slot, so all
    /// its materials draw in one call; split in chunks only past a palette's worth of slots.</summary>
    sealed class GpuMesh(GpuChunk[] chunks) { public GpuChunk[] Chunks { get; } = chunks; }
    readonly record struct GpuChunk(RlMesh Mesh, int FirstSlot, int SlotCount);

    GpuMesh Upload(Mesh mesh)
    {
        if (mesh.GpuCache is GpuMesh cached) return cached;
        var chunks = new List<GpuChunk>();
        var subs = mesh.SubMeshes;
        for (int first = 0; first < subs.Length; first += Shaders.PaletteSize)
        {
            int count = Math.Min(Shaders.PaletteSize, subs.Length - first), total = 0;
            for (int s = first; s < first + count; s++) total += subs[s].Length;
            if (total == 0) continue;
            var m = new RlMesh(total, total / 3);
            m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords();
            var v = m.VerticesAs<Vector3>(); var n = m.NormalsAs<Vector3>(); var slot = m.TexCoordsAs<Vector2>();
            int o = 0;
            for (int s = first; s < first + count; s++)
            {
                var idx = subs[s];
                // Unindexed, and each triangle's winding reversed: the X mirror turns our clockwise
                // fronts into GL's counter-clockwise ones only after this swap.
                for (int i = 0; i < idx.Length; i++, o++)
                {
                    var src = idx[i - i % 3 + (i % 3 == 0 ? 0 : 3 - i % 3)];
                    v[o] = mesh.Vertices[src]; n[o] = mesh.Normals[src]; slot[o] = new Vector2(s - first, 0);
                }
            }
            Raylib.UploadMesh(ref m, false);
            chunks.Add(new GpuChunk(m, first, count));
        }
        var gpu = new GpuMesh(chunks.ToArray());
        mesh.GpuCache = gpu;
        _uploaded.Add(mesh);
        return gpu;
    }

    public void Dispose()
    {
        // Meshes outlive a window (shared ones are static): forget the copies of this one's context,
        // or the next window would draw with buffer names that mean nothing there.
        foreach (var mesh in _uploaded)
        {
            if (mesh.GpuCache is GpuMesh gpu) foreach (var c in gpu.Chunks) Raylib.UnloadMesh(c.Mesh);
            mesh.GpuCache = null;
        }
        _uploaded.Clear();
        DisposeEffects();
        DisposeShadows();
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t);
        _lit.Dispose();
        _instanced.Dispose();
    }
}

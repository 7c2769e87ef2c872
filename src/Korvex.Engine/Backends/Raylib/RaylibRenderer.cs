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
    readonly Shader _shader;
    RlMaterial _material;
    readonly Dictionary<string, int> _loc = new();
    readonly List<Mesh> _uploaded = new();
    readonly Dictionary<RenderTarget, RenderTexture2D> _targets = new();
    public int DrawCalls { get; private set; }

    public RaylibRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_shader, "matModel");
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    int Loc(string name)
    {
        if (!_loc.TryGetValue(name, out var l)) _loc[name] = l = Raylib.GetShaderLocation(_shader, name);
        return l;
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
        SetLighting(plan, rs);
        foreach (var (_, r, world) in plan.Opaque) DrawMesh(r.Mesh!, r.Materials, world, -1, default);
        foreach (var (r, k, world) in plan.Instances) DrawMesh(r.Mesh, r.Materials, world, r.TintSlot, r.Tint(k));
        DrawEffects(scene, plan, rs);
        Raylib.EndMode3D();
    }

    (Vector3, float, float, float) _lastState = (new Vector3(-1), -1, -1, -1);

    void SetLighting(CameraPlan plan, RenderSettings rs)
    {
        var cam = plan.Camera!;
        _lastState = (new Vector3(-1), -1, -1, -1);
        var sun = plan.Sun;
        var sunCol = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : new Vector3(1, 0.95f, 0.85f);
        SetVec3("sunDir", M(plan.SunDirection));
        SetVec3("sunColor", sunCol);
        SetVec3("ambient", new Vector3(rs.Ambient.R, rs.Ambient.G, rs.Ambient.B));
        SetVec3("skyColor", new Vector3(rs.SkyTop.R, rs.SkyTop.G, rs.SkyTop.B));
        SetVec3("fogColor", new Vector3(rs.SkyHorizon.R, rs.SkyHorizon.G, rs.SkyHorizon.B));
        SetFloat("fogNear", plan.FogNear);
        SetFloat("fogFar", plan.FogFar);
        SetVec3("viewPos", M(cam.Transform.Position));
        BindShadows(plan);
        if (plan.Reflection is { } probe)
        {
            SetInt("envOn", 1);
            SetVec3("envSky", V(probe.Sky)); SetVec3("envHorizon", V(probe.Horizon)); SetVec3("envGround", V(probe.Ground));
            SetFloat("envIntensity", probe.Intensity);
        }
        else SetInt("envOn", 0);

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
        Raylib.SetShaderValue(_shader, Loc("lightCount"), n, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(_shader, Loc("lightPos"), pos, ShaderUniformDataType.Vec3, Shaders.MaxLights);
        Raylib.SetShaderValueV(_shader, Loc("lightColor"), col, ShaderUniformDataType.Vec3, Shaders.MaxLights);
        Raylib.SetShaderValueV(_shader, Loc("lightRange"), range, ShaderUniformDataType.Float, Shaders.MaxLights);
        Raylib.SetShaderValueV(_shader, Loc("lightDir"), dir, ShaderUniformDataType.Vec3, Shaders.MaxLights);
        Raylib.SetShaderValueV(_shader, Loc("lightCos"), cos, ShaderUniformDataType.Float, Shaders.MaxLights);
    }

    static Vector3 V(Color c) => new(c.R, c.G, c.B);
    void SetInt(string name, int v) => Raylib.SetShaderValue(_shader, Loc(name), v, ShaderUniformDataType.Int);
    void SetVec3(string name, Vector3 v) => Raylib.SetShaderValue(_shader, Loc(name), v, ShaderUniformDataType.Vec3);
    void SetFloat(string name, float v) => Raylib.SetShaderValue(_shader, Loc(name), v, ShaderUniformDataType.Float);

    void DrawMesh(Mesh mesh, Material[] materials, Matrix4x4 world, int tintSlot, Color tint)
    {
        var parts = Upload(mesh);
        var model = Matrix4x4.Transpose(world * Mirror);
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].VertexCount == 0) continue;
            var mat = materials.Length == 0 ? null : materials[Math.Min(i, materials.Length - 1)];
            var color = i == tintSlot ? tint : mat?.Color ?? Color.White;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibPainter.C(color);
            var e = mat?.Emission ?? Color.Black;
            var state = (new Vector3(e.R, e.G, e.B), mat?.Unlit == true ? 1f : 0f, mat?.Smoothness ?? 0.3f, mat?.Metallic ?? 0f);
            if (state != _lastState)
            {
                _lastState = state;
                SetVec3("emission", state.Item1);
                SetFloat("unlit", state.Item2);
                SetFloat("smoothness", state.Item3);
                SetFloat("metallic", state.Item4);
            }
            Raylib.DrawMesh(parts[i], _material, model);
            DrawCalls++;
        }
    }

    RlMesh[] Upload(Mesh mesh)
    {
        if (mesh.GpuCache is RlMesh[] cached) return cached;
        var parts = new RlMesh[mesh.SubMeshes.Length];
        for (int s = 0; s < parts.Length; s++)
        {
            var idx = mesh.SubMeshes[s];
            var m = new RlMesh(idx.Length, idx.Length / 3);
            if (idx.Length > 0)
            {
                m.AllocVertices(); m.AllocNormals();
                var v = m.VerticesAs<Vector3>(); var n = m.NormalsAs<Vector3>();
                // Unindexed, and each triangle's winding reversed: the X mirror turns our clockwise
                // fronts into GL's counter-clockwise ones only after this swap.
                for (int i = 0; i < idx.Length; i++)
                {
                    var src = idx[i - i % 3 + (i % 3 == 0 ? 0 : 3 - i % 3)];
                    v[i] = mesh.Vertices[src]; n[i] = mesh.Normals[src];
                }
                Raylib.UploadMesh(ref m, false);
            }
            parts[s] = m;
        }
        mesh.GpuCache = parts;
        _uploaded.Add(mesh);
        return parts;
    }

    public void Dispose()
    {
        // Meshes outlive a window (shared ones are static): forget the copies of this one's context,
        // or the next window would draw with buffer names that mean nothing there.
        foreach (var mesh in _uploaded)
        {
            if (mesh.GpuCache is RlMesh[] parts) foreach (var m in parts) if (m.VertexCount > 0) Raylib.UnloadMesh(m);
            mesh.GpuCache = null;
        }
        _uploaded.Clear();
        DisposeEffects();
        DisposeShadows();
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t);
        Raylib.UnloadShader(_shader);
    }
}

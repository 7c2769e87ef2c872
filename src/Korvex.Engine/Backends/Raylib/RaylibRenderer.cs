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
    readonly List<RlMesh> _uploaded = new();
    readonly Dictionary<RenderTarget, RenderTexture2D> _targets = new();
    public int DrawCalls { get; private set; }
    readonly List<(float Dist, MeshRenderer R, Matrix4x4 World)> _visible = new();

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

    public void RenderTargets(Scene scene, RenderSettings settings)
    {
        foreach (var cam in scene.AllOfExactType<Camera>().Cast<Camera>().Where(c => c.IsActiveAndEnabled && c.Target != null))
        {
            var target = cam.Target!;
            if (!_targets.TryGetValue(target, out var rt)) _targets[target] = rt = Raylib.LoadRenderTexture(target.Width, target.Height);
            Raylib.BeginTextureMode(rt);
            DrawCamera(scene, cam, settings, target.Width, target.Height);
            Raylib.EndTextureMode();
        }
    }

    public Camera? DrawScreenCameras(Scene scene, RenderSettings settings, int w, int h)
    {
        DrawCalls = 0;
        Camera? main = null;
        foreach (var cam in scene.AllOfExactType<Camera>().Cast<Camera>().Where(c => c.IsActiveAndEnabled && c.Target == null).OrderBy(c => c.Depth))
        {
            DrawCamera(scene, cam, settings, w, h);
            main = cam;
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

    void DrawCamera(Scene scene, Camera cam, RenderSettings rs, int w, int h)
    {
        Raylib.ClearBackground(RaylibPainter.C(rs.SkyHorizon));
        Raylib.DrawRectangleGradientV(0, 0, w, h / 2 + h / 8, RaylibPainter.C(rs.SkyTop), RaylibPainter.C(rs.SkyHorizon));
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.BeginMode3D(ToRaylib(cam));
        SetLighting(scene, cam, rs);
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        var far = cam.FarClip;
        // Half of the view's diagonal angle: a sphere outside this cone cannot be on screen.
        var aspect = (float)w / Math.Max(1, h);
        var halfDiag = MathF.Atan(MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad) * MathF.Sqrt(1 + aspect * aspect));
        _visible.Clear();
        foreach (var c in scene.AllOfExactType<MeshRenderer>())
        {
            var r = (MeshRenderer)c;
            if (!r.IsActiveAndEnabled || r.Mesh == null) continue;
            var world = r.Transform.WorldMatrix;
            var (bmin, bmax) = r.Mesh.Bounds;
            var centre = Vector3.Transform((bmin + bmax) / 2, world);
            var radius = (bmax - bmin).Length() / 2 * MaxScale(r.Transform.LossyScale);
            var d = centre - camPos;
            var dist = d.Length();
            if (dist - radius > MathF.Min(far, r.CullDistance)) continue;
            if (!cam.Orthographic && dist > radius)
            {
                var angle = MathF.Acos(Math.Clamp(Vector3.Dot(d / dist, camFwd), -1, 1));
                if (angle - MathF.Asin(MathF.Min(1, radius / dist)) > halfDiag) continue;
            }
            _visible.Add((MathF.Max(0, dist - radius), r, world));
        }
        // Near to far: the depth test then rejects hidden pixels before they are shaded, which is most
        // of the cost on a software renderer.
        _visible.Sort((a, b) => a.Dist.CompareTo(b.Dist));
        foreach (var (_, r, world) in _visible) DrawMesh(r, world);
        DrawEffects(scene, cam, rs);
        Raylib.EndMode3D();
    }

    static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    (Vector3, float, float) _lastState = (new Vector3(-1), -1, -1);

    void SetLighting(Scene scene, Camera cam, RenderSettings rs)
    {
        _lastState = (new Vector3(-1), -1, -1);
        var all = scene.AllOfExactType<Light>().Cast<Light>();
        var sun = all.FirstOrDefault(l => l.IsActiveAndEnabled && l.Type == LightType.Directional);
        var sunDir = sun != null ? Vector3.Normalize(sun.Transform.Forward) : Vector3.Normalize(new Vector3(-0.4f, -1, 0.3f));
        var sunCol = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : new Vector3(1, 0.95f, 0.85f);
        SetVec3("sunDir", M(sunDir));
        SetVec3("sunColor", sunCol);
        SetVec3("ambient", new Vector3(rs.Ambient.R, rs.Ambient.G, rs.Ambient.B));
        SetVec3("skyColor", new Vector3(rs.SkyTop.R, rs.SkyTop.G, rs.SkyTop.B));
        SetVec3("fogColor", new Vector3(rs.SkyHorizon.R, rs.SkyHorizon.G, rs.SkyHorizon.B));
        SetFloat("fogNear", rs.Fog ? cam.FarClip * rs.FogStartShare : 1e6f);
        SetFloat("fogFar", rs.Fog ? cam.FarClip : 2e6f);
        SetVec3("viewPos", M(cam.Transform.Position));

        var camPos = cam.Transform.Position;
        var lights = all
            .Where(l => l.IsActiveAndEnabled && l.Type != LightType.Directional && l.Intensity > 0
                && Vector3.Distance(l.Transform.Position, camPos) < l.Range + 60)
            .OrderBy(l => Vector3.DistanceSquared(l.Transform.Position, camPos))
            .Take(Shaders.MaxLights).ToArray();
        var pos = new Vector3[Shaders.MaxLights]; var col = new Vector3[Shaders.MaxLights];
        var range = new float[Shaders.MaxLights]; var dir = new Vector3[Shaders.MaxLights]; var cos = new float[Shaders.MaxLights];
        for (int i = 0; i < lights.Length; i++)
        {
            var l = lights[i];
            pos[i] = M(l.Transform.Position);
            col[i] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            range[i] = l.Range;
            dir[i] = M(l.Transform.Forward);
            cos[i] = l.Type == LightType.Spot ? MathF.Cos(l.SpotAngle * 0.5f * MathX.Deg2Rad) : -2f;
        }
        Raylib.SetShaderValue(_shader, Loc("lightCount"), lights.Length, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(_shader, Loc("lightPos"), pos, ShaderUniformDataType.Vec3, Shaders.MaxLights);
        Raylib.SetShaderValueV(_shader, Loc("lightColor"), col, ShaderUniformDataType.Vec3, Shaders.MaxLights);
        Raylib.SetShaderValueV(_shader, Loc("lightRange"), range, ShaderUniformDataType.Float, Shaders.MaxLights);
        Raylib.SetShaderValueV(_shader, Loc("lightDir"), dir, ShaderUniformDataType.Vec3, Shaders.MaxLights);
        Raylib.SetShaderValueV(_shader, Loc("lightCos"), cos, ShaderUniformDataType.Float, Shaders.MaxLights);
    }

    void SetVec3(string name, Vector3 v) => Raylib.SetShaderValue(_shader, Loc(name), v, ShaderUniformDataType.Vec3);
    void SetFloat(string name, float v) => Raylib.SetShaderValue(_shader, Loc(name), v, ShaderUniformDataType.Float);

    void DrawMesh(MeshRenderer r, Matrix4x4 world)
    {
        var parts = Upload(r.Mesh!);
        var model = Matrix4x4.Transpose(world * Mirror);
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].VertexCount == 0) continue;
            var mat = r.Materials.Length == 0 ? null : r.Materials[Math.Min(i, r.Materials.Length - 1)];
            var color = mat?.Color ?? Color.White;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibPainter.C(color);
            var e = mat?.Emission ?? Color.Black;
            var state = (new Vector3(e.R, e.G, e.B), mat?.Unlit == true ? 1f : 0f, mat?.Smoothness ?? 0.3f);
            if (state != _lastState)
            {
                _lastState = state;
                SetVec3("emission", state.Item1);
                SetFloat("unlit", state.Item2);
                SetFloat("smoothness", state.Item3);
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
                _uploaded.Add(m);
            }
            parts[s] = m;
        }
        mesh.GpuCache = parts;
        return parts;
    }

    public void Dispose()
    {
        foreach (var m in _uploaded) Raylib.UnloadMesh(m);
        DisposeEffects();
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t);
        Raylib.UnloadShader(_shader);
    }
}

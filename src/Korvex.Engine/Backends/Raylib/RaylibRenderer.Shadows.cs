/*
 * Draws the plan's shadow casters along the sun's direction into a depth texture, then hands that
 * texture and the matrix it was drawn with to the lit programs. Prepare runs DrawShadowMap for the
 * last screen camera, which readies the map, records _lightViewProj and calls DrawCasters.
 * SetLighting later calls BindShadows, which reads the map and matrix that pass left behind.
 * Shaders and map are made when first needed and kept across frames until DisposeShadows.
 */
using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Korvex.Engine.Backends;

/// <summary>The sun's shadow map: the casters near the player drawn from the sun into a depth texture,
/// which the lit shader compares each pixel against.</summary>
internal sealed unsafe partial class RaylibRenderer
{
    const int ShadowSlot = 10;
    RenderTexture2D _shadowMap;
    Shader _depthShader, _depthCopiesShader;
    RlMaterial _depthMaterial, _depthCopiesMaterial;
    bool _depthReady;
    /// <summary>
    /// Takes mirrored world positions, the space of the lit shader's fragPos, to the sun's clip
    /// space; it must stay paired with the map drawn with it.
    /// </summary>
    Matrix4x4 _lightViewProj;

    /// <summary>Side of the shadow map in use (0 before the first shadow pass).</summary>
    public int ShadowMapSide => _shadowMap.Id != 0 ? _shadowMap.Depth.Width : 0;

    void EnsureShadowMap(int size)
    {
        if (!_depthReady)
        {
            _depthShader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
            _depthMaterial = Raylib.LoadMaterialDefault();
            _depthMaterial.Shader = _depthShader;
            _depthCopiesShader = Raylib.LoadShaderFromMemory(Shaders.DepthInstancedVertex, Shaders.DepthFragment);
            // DrawMeshInstanced finds the per-copy matrix through this entry, so it has to hold
            // the attribute's location.
            _depthCopiesShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthCopiesShader, "instanceTransform");
            _depthCopiesMaterial = Raylib.LoadMaterialDefault();
            _depthCopiesMaterial.Shader = _depthCopiesShader;
            _depthReady = true;
        }
        if (_shadowMap.Id != 0 && _shadowMap.Depth.Width == size) return;
        // rlgl deletes the attached depth texture along with the framebuffer.
        if (_shadowMap.Id != 0) Rlgl.UnloadFramebuffer(_shadowMap.Id);
        // A framebuffer with only a depth texture: nothing but distance from the sun is needed.
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) Log.Warning("shadow map framebuffer incomplete");
        Rlgl.DisableFramebuffer();
        // BeginTextureMode takes its viewport from Texture's width and height, so they are filled
        // in though there is no colour texture.
        _shadowMap = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    void DrawShadowMap(CameraPlan plan)
    {
        EnsureShadowMap(plan.ShadowMapSize);
        var sun = plan.SunDirection;
        var reach = plan.ShadowRadius * 1.42f;
        // The eye stands 160 units toward the sun and the far plane lies at 320, so the centre
        // falls midway in depth.
        var back = 160f;
        var eye = plan.ShadowCentre - sun * back;
        // Up must not run nearly parallel to the view, or the camera's side axis collapses; a
        // near-vertical sun takes Z instead.
        var up = MathF.Abs(sun.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var lightCam = new Camera3D
        {
            Position = M(eye), Target = M(plan.ShadowCentre), Up = M(up),
            FovY = reach * 2, Projection = CameraProjection.Orthographic,
        };
        Raylib.BeginTextureMode(_shadowMap);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        // Set before BeginMode3D, which builds its projection from these planes.
        Rlgl.SetClipPlanes(1, back * 2);
        Raylib.BeginMode3D(lightCam);
        // Read while the 3D mode is open, because EndMode3D resets the matrices.
        _lightViewProj = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        DrawCasters(plan);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Keyed by mesh alone, since depth needs no materials: casters that differ in paint still
    /// share a run.
    /// </summary>
    readonly Dictionary<Mesh, (int First, int Last)> _casterRuns = new();

    /// <summary>Every caster into the depth map; casters sharing a mesh (a model's wheels) as copies in one call.</summary>
    void DrawCasters(CameraPlan plan)
    {
        var list = plan.ShadowCasters;
        int n = list.Count;
        BeginRuns(n, _casterRuns);
        // Meshes A, B, A, A link 0 to 2 to 3: item 0 draws three copies, item 1 is drawn plainly,
        // 2 and 3 are skipped.
        for (int i = 0; i < n; i++) JoinRun(_casterRuns, list[i].Renderer.Mesh!, i);
        for (int i = 0; i < n; i++)
        {
            if (_inRun[i]) continue;
            var (r, world) = list[i];
            var chunks = Upload(r.Mesh!).Chunks;
            if (_nextRepeat[i] < 0)
            {
                var model = Matrix4x4.Transpose(world * Mirror);
                foreach (var chunk in chunks) { Raylib.DrawMesh(chunk.Mesh, _depthMaterial, model); DrawCalls++; }
                continue;
            }
            var room = RunMatrices(list, i, static c => c.World, out var count);
            foreach (var chunk in chunks)
            {
                fixed (Matrix4x4* ms = room) Raylib.DrawMeshInstanced(chunk.Mesh, _depthCopiesMaterial, ms, count);
                DrawCalls++;
            }
        }
    }

    void BindShadows(LitProgram p, CameraPlan plan)
    {
        var on = plan.Shadows && _shadowMap.Id != 0;
        p.SetInt("shadowOn", on ? 1 : 0);
        if (!on) return;
        Raylib.SetShaderValueMatrix(p.Shader, p.Loc("lightVP"), _lightViewProj);
        p.SetFloat("shadowTexel", 1f / _shadowMap.Depth.Width);
        // SetUniform writes to the enabled program, so the shader is enabled before the sampler
        // gets its unit.
        Rlgl.EnableShader(p.Shader.Id);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(_shadowMap.Depth.Id);
        int slot = ShadowSlot;
        Rlgl.SetUniform(p.Loc("shadowMap"), &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    void DisposeShadows()
    {
        if (_shadowMap.Id != 0) Rlgl.UnloadFramebuffer(_shadowMap.Id);
        // A zero id turns BindShadows off and makes the next EnsureShadowMap build a new map.
        _shadowMap = default;
        if (_depthReady) { Raylib.UnloadShader(_depthShader); Raylib.UnloadShader(_depthCopiesShader); _depthReady = false; }
    }
}

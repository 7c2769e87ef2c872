using System.Numerics;

namespace Korvex.Engine;

/// <summary>Decides what a camera draws: culling by distance and view cone, the lights reaching nearest the
/// camera, the shadow casters and the reflection, all within the engine's quality settings.</summary>
public static class FramePlanner
{
    /// <summary>Lights the lit shader takes at most.</summary>
    public const int LightSlots = 8;

    /// <summary>Fills <paramref name="plan"/> for <paramref name="cam"/> drawing a <paramref name="w"/> × <paramref name="h"/> picture.</summary>
    public static CameraPlan Plan(CameraPlan plan, Scene scene, Camera cam, RenderSettings rs, QualitySettings? quality, int w, int h)
    {
        plan.Clear();
        var q = quality?.Render ?? Default;
        var toScreen = cam.Target == null;
        plan.Camera = cam; plan.Width = w; plan.Height = h;
        // The view distance and small-prop distance are the frame-cost switches of the main view; an
        // off-screen camera (the minimap) draws what it was built to show.
        var far = toScreen ? cam.FarClip * q.ViewDistanceShare : cam.FarClip;
        var detail = toScreen ? q.DetailDistanceShare * (quality?.MasterTextureLimit >= 3 ? 0.7f : 1f) : 1f;
        plan.FarClip = far;
        var fog = rs.Fog && !cam.Orthographic;
        plan.FogNear = fog ? far * rs.FogStartShare : 1e6f;
        plan.FogFar = fog ? far : 2e6f;
        CollectOpaque(plan, scene, cam, far, detail, w, h);
        CollectInstances(plan, scene, cam, far, detail, w, h);
        CollectLights(plan, scene, cam, toScreen ? q.MaxLights : LightSlots);
        if (rs.DefaultReflectionMode == ReflectionMode.Custom && rs.CustomReflection is ReflectionProbe { IsActiveAndEnabled: true } probe)
            plan.Reflection = probe;
        if (toScreen && q.Shadows && plan.Sun != null) CollectShadowCasters(plan, scene, cam, q, quality);
        return plan;
    }

    static readonly RenderQuality Default = new();

    /// <summary>A camera's view for culling spheres: by distance and by the view cone.</summary>
    readonly record struct View(Vector3 Pos, Vector3 Fwd, float HalfDiag, float OrthoReach, bool Ortho)
    {
        public static View Of(Camera cam, int w, int h)
        {
            var aspect = (float)w / Math.Max(1, h);
            // Half of the view's diagonal angle: a sphere outside this cone cannot be on screen.
            var halfDiag = MathF.Atan(MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad) * MathF.Sqrt(1 + aspect * aspect));
            return new(cam.Transform.Position, cam.Transform.Forward, halfDiag, cam.OrthographicSize * MathF.Sqrt(1 + aspect * aspect), cam.Orthographic);
        }

        /// <summary>False when the sphere lies beyond <paramref name="reach"/> or outside the view cone;
        /// <paramref name="dist"/> is its centre's distance from the camera.</summary>
        public bool Sees(Vector3 centre, float radius, float reach, out float dist)
        {
            var d = centre - Pos;
            dist = d.Length();
            if (dist - radius > reach) return false;
            if (Ortho)
            {
                var across = d - Fwd * Vector3.Dot(d, Fwd);
                return across.Length() - radius <= OrthoReach;
            }
            if (dist <= radius) return true;
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(d / dist, Fwd), -1, 1));
            return angle - MathF.Asin(MathF.Min(1, radius / dist)) <= HalfDiag;
        }
    }

    static void CollectOpaque(CameraPlan plan, Scene scene, Camera cam, float far, float detail, int w, int h)
    {
        var view = View.Of(cam, w, h);
        var all = scene.AllOfExactType<MeshRenderer>();
        for (int i = 0; i < all.Count; i++)
        {
            var r = (MeshRenderer)all[i];
            if (!r.IsActiveAndEnabled || r.Mesh == null) continue;
            var world = r.Transform.WorldMatrix;
            var (centre, radius) = Sphere(r, world);
            if (!view.Sees(centre, radius, MathF.Min(far, r.CullDistance * detail), out var dist)) continue;
            plan.Opaque.Add((MathF.Max(0, dist - radius), r, world));
        }
        // Near to far: the depth test then rejects hidden pixels before they are shaded, which is most
        // of the cost on a software renderer.
        plan.Opaque.Sort(static (a, b) => a.Dist.CompareTo(b.Dist));
    }

    static void CollectInstances(CameraPlan plan, Scene scene, Camera cam, float far, float detail, int w, int h)
    {
        var view = View.Of(cam, w, h);
        var all = scene.AllOfExactType<InstancedMeshRenderer>();
        for (int i = 0; i < all.Count; i++)
        {
            var r = (InstancedMeshRenderer)all[i];
            if (!r.IsActiveAndEnabled || r.Count == 0) continue;
            var parent = r.Transform.WorldMatrix;
            var (bmin, bmax) = r.Mesh.Bounds;
            var mid = (bmin + bmax) / 2;
            var radius = (bmax - bmin).Length() / 2;
            var reach = MathF.Min(far, r.CullDistance * detail);
            for (int k = 0; k < r.Count; k++)
            {
                var world = r.Local(k) * parent;
                if (view.Sees(Vector3.Transform(mid, world), radius, reach, out _)) plan.Instances.Add((r, k, world));
            }
        }
    }

    static (Vector3 Centre, float Radius) Sphere(MeshRenderer r, Matrix4x4 world)
    {
        var (bmin, bmax) = r.Mesh!.Bounds;
        var s = r.Transform.LossyScale;
        var scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return (Vector3.Transform((bmin + bmax) / 2, world), (bmax - bmin).Length() / 2 * scale);
    }

    static void CollectLights(CameraPlan plan, Scene scene, Camera cam, int max)
    {
        var camPos = cam.Transform.Position;
        var all = scene.AllOfExactType<Light>();
        // The plan's own scratch list: planners for two engines may run at once.
        var scratch = plan.LightScratch;
        scratch.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var l = (Light)all[i];
            if (!l.IsActiveAndEnabled) continue;
            if (l.Type == LightType.Directional) { plan.Sun ??= l; continue; }
            // Ranked by how near the lit area comes to the camera, not the lamp itself: a long beam
            // from a car just ahead matters more than a short-reaching lamp beside the camera.
            var d = Vector3.Distance(l.Transform.Position, camPos) - l.Range;
            if (l.Intensity > 0 && d < 60) scratch.Add((d, l));
        }
        plan.SunDirection = plan.Sun != null ? Vector3.Normalize(plan.Sun.Transform.Forward) : Vector3.Normalize(new Vector3(-0.4f, -1, 0.3f));
        scratch.Sort(static (a, b) => a.D.CompareTo(b.D));
        var n = Math.Min(Math.Min(max, LightSlots), scratch.Count);
        for (int i = 0; i < n; i++) plan.Lights.Add(scratch[i].L);
    }

    static void CollectShadowCasters(CameraPlan plan, Scene scene, Camera cam, RenderQuality q, QualitySettings? quality)
    {
        var radius = q.ShadowDistance * 0.5f;
        var fwd = cam.Transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        // The covered area sits ahead of the camera, where the player looks, not around its back.
        var centre = cam.Transform.Position + flat * (radius * 0.8f);
        centre.Y = 0;
        plan.Shadows = true;
        plan.ShadowCentre = centre;
        plan.ShadowRadius = radius;
        plan.ShadowMapSize = quality?.LimitedSize(q.ShadowMapSize) ?? q.ShadowMapSize;
        var sun = plan.SunDirection;
        var all = scene.AllOfExactType<MeshRenderer>();
        for (int i = 0; i < all.Count; i++)
        {
            var r = (MeshRenderer)all[i];
            if (!r.IsActiveAndEnabled || r.Mesh == null || !r.CastShadows) continue;
            var world = r.Transform.WorldMatrix;
            var (c, rad) = Sphere(r, world);
            // Distance from the covered area measured across the sun's rays: a tower behind the area
            // still throws its shadow into it.
            var d = c - centre;
            var across = d - sun * Vector3.Dot(d, sun);
            if (across.Length() - rad <= radius * 1.42f) plan.ShadowCasters.Add((r, world));
        }
    }
}

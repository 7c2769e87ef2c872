using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.Vehicles.Traffic;

/// <summary>Logs when a car's detail level comes into or drops out of every camera's view (a developer aid
/// for tuning draw distances).</summary>
public sealed class CarProrisovka : Behaviour
{
    public int LODLevel;
    bool _visible;

    protected override void LateUpdate()
    {
        var visible = false;
        var cull = GetComponent<MeshRenderer>()?.CullDistance ?? float.PositiveInfinity;
        // The scene's own camera list: a search of the scene per car per frame cost more than the cars' physics.
        foreach (var c in GameObject.Scene?.AllOfExactType<Camera>() ?? [])
            if (c is Camera { IsActiveAndEnabled: true, Target: null } cam && Sees(cam, Transform.Position, cull, GameObject.Engine?.Platform)) { visible = true; break; }
        if (visible == _visible) return;
        _visible = visible;
        Log.Info("LOD Level " + LODLevel + (visible ? " became visible" : " became invisible"));
    }

    /// <summary>Inside the camera's view cone and draw distance (a sphere of a car's size counts).</summary>
    static bool Sees(Camera cam, Vector3 point, float cullDistance, IPlatform? screen)
    {
        var local = cam.Transform.InverseTransformPoint(point);
        var distance = local.Length();
        if (distance > cam.FarClip || distance > cullDistance) return false;
        if (distance < 3) return true;
        var half = cam.FieldOfView * 0.5f * MathX.Deg2Rad;
        var aspect = screen is { ScreenHeight: > 0 } ? screen.ScreenWidth / (float)screen.ScreenHeight : 16f / 9f;
        var halfWide = MathF.Atan(MathF.Tan(half) * aspect);
        var margin = MathF.Asin(MathF.Min(1, 2.5f / distance));
        return local.Z > 0 && MathF.Abs(MathF.Atan2(local.X, local.Z)) < halfWide + margin && MathF.Abs(MathF.Atan2(local.Y, local.Z)) < half + margin;
    }
}

using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics;

/// <summary>The drawn car: wheel objects named "WheelFL", "WheelFR", "WheelRL", "WheelRR" on the car's root
/// turn, steer and ride the suspension with the wheel colliders; lamp objects "HeadlightL/R" (glowing
/// material, and a <see cref="Light"/> below them) and "TailLightL/R" (glowing material) follow the lights.
/// A car without them still drives; the <see cref="LightsChanged"/> event serves other lamp set-ups.</summary>
public sealed partial class CarController
{
    static readonly Color HeadOn = Color.FromHex("#FFF6DA"), TailLit = Color.FromHex("#A01010"), TailBrake = Color.FromHex("#FF2A1A");

    readonly Transform?[] _visualWheels = new Transform?[4];
    readonly Vector3[] _visualRest = new Vector3[4];
    readonly List<(Material Mat, Color Off)> _headMats = new(), _tailMats = new();
    readonly List<Light> _headLights = new();
    bool _visualsFound, _lastHead, _lastBrake, _lastLit;

    /// <summary>Low or high beams are on.</summary>
    public bool HeadlightsOn => LowBeamHeadlightsOn || HighBeamHeadlightsOn;

    /// <summary>Raised when the headlights or brake lights switch: (headlights on, brake lights on).</summary>
    public event Action<bool, bool>? LightsChanged;

    void FindVisuals()
    {
        _visualsFound = true;
        for (int i = 0; i < 4; i++)
        {
            // The wheel colliders live on their own children; the drawn wheel is the one without a collider.
            var t = Transform.Children.FirstOrDefault(c => c.GameObject.Name == CarFactory.WheelNames[i]
                                                   && c.GameObject.GetComponent<Korvex.Engine.Physics.WheelCollider>() == null);
            _visualWheels[i] = t;
            if (t != null) _visualRest[i] = t.LocalPosition;
        }
        foreach (var c in Transform.Children)
        {
            var name = c.GameObject.Name;
            var head = name is "HeadlightL" or "HeadlightR";
            if (!head && name is not ("TailLightL" or "TailLightR")) continue;
            foreach (var r in c.GameObject.GetComponentsInChildren<MeshRenderer>())
                foreach (var m in r.Materials) (head ? _headMats : _tailMats).Add((m, m.Emission));
            if (head) _headLights.AddRange(c.GameObject.GetComponentsInChildren<Light>());
        }
    }

    void UpdateVisuals()
    {
        if (!_visualsFound) FindVisuals();
        var inv = Quaternion.Inverse(Transform.Rotation);
        for (int i = 0; i < 4; i++)
        {
            if (_visualWheels[i] is not { } t || i >= Wheels.Length) continue;
            Wheels[i].GetWorldPose(out var pos, out var rot);
            var local = Vector3.Transform(pos - Transform.Position, inv);
            t.LocalPosition = _visualRest[i] with { Y = local.Y };
            t.LocalRotation = Quaternion.Normalize(inv * rot);
        }
        var headOn = HeadlightsOn; var brake = BrakeLightsOn;
        if (headOn == _lastHead && brake == _lastBrake && _lastLit) return;
        _lastHead = headOn; _lastBrake = brake; _lastLit = true;
        foreach (var (m, off) in _headMats) m.Emission = headOn ? HeadOn : off;
        foreach (var l in _headLights) l.Enabled = headOn;
        foreach (var (m, off) in _tailMats) m.Emission = brake ? TailBrake : headOn ? TailLit : off;
        LightsChanged?.Invoke(headOn, brake);
    }
}

using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.Networking;

namespace Korvex.Game.Vehicles.Traffic;

/// <summary>One car of the room's traffic: a kinematic body set each frame where the room's clock
/// puts it (so it still shoves a car in its way), braking lamps lit while it stands, and the impact volume
/// that tells the room when this game's player hit it.</summary>
public sealed class RoomTrafficCar : Behaviour
{
    public int Id;
    public RoomTraffic? traffic;
    public Rigidbody? body;
    public MeshRenderer? lamp;
    public Material? normal, braking;
    /// <summary>How far the body rides above the road: the wheels of a car resting on its springs.</summary>
    public float rideHeight;
    public bool Stopped { get; private set; }

    public static RoomTrafficCar Spawn(Scene scene, RoomTraffic? traffic, TrafficCarPlan plan, Vector3 position, Quaternion rotation)
    {
        var parts = TrafficCarTemplate.Build(scene, plan.Model, plan.Paint, position, rotation);
        parts.Root.Name = "RoomTraffic " + plan.Id;
        var body = parts.Root.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        // Placed every frame by the clock, the body needs no smoothing between physics steps.
        body.Interpolate = false;
        // Springs and tyres have nothing to do on a body placed by the clock: the drawn wheels are set once
        // where the wheels hang, and ride along with the body from then on.
        foreach (var wheel in parts.Wheels) wheel.Enabled = false;
        foreach (var drawn in parts.Root.GetComponentsInChildren<CarWheel>())
        {
            if (drawn.targetWheel == null) continue;
            drawn.targetWheel.GetWorldPose(out var at, out var turn);
            drawn.Transform.SetPositionAndRotation(at, turn);
            drawn.Enabled = false;
        }
        // Nobody tunes draw distances on the room's traffic; the visibility log would only fill the log.
        foreach (var lod in parts.Root.GetComponentsInChildren<CarProrisovka>()) lod.Enabled = false;
        var omega = 2 * MathF.PI * parts.Spec.SuspensionHz;
        return parts.Root.AddComponent(new RoomTrafficCar
        {
            Id = plan.Id, traffic = traffic, body = body, lamp = parts.Lamp, normal = parts.Normal, braking = parts.Braking,
            // The wheels hang at full travel on a body no spring holds up: lift it by the springs' sag so they touch.
            rideHeight = 9.81f / (omega * omega),
        });
    }

    /// <summary>Puts the car where the plan has it at <paramref name="roomMs"/>, given every car's last impact.</summary>
    public void Place(TrafficPlan plan, int roomMs, IReadOnlyList<TrafficStop?> stops)
    {
        var stop = stops[Id];
        var (pos, rot) = plan.Pose(Id, roomMs, stops);
        Transform.SetPositionAndRotation(pos + Vector3.UnitY * rideHeight, rot);
        var stopped = TrafficPlan.IsStopped(roomMs, stop);
        // The velocity a kinematic body carries is what it hands on to what it hits.
        if (body != null) body.Velocity = stopped ? Vector3.Zero : Vector3.Transform(Vector3.UnitZ, rot) * (float)TrafficPlan.Speed;
        if (stopped != Stopped) Brakes(stopped);
    }

    void Brakes(bool on)
    {
        Stopped = on;
        if (lamp == null || normal == null || braking == null) return;
        var mats = lamp.Materials;
        for (int i = 0; i < mats.Length; i++)
            if (mats[i] == normal || mats[i] == braking) mats[i] = on ? braking : normal;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Only this game's own player reports: a remote player's copy is reported by that player's game,
        // another traffic car is no impact, and buildings (no body) are passed on the route anyway.
        if (other.IsTrigger || traffic == null) return;
        if (other.GetComponentInParent<Rigidbody>() is not { } hitter || hitter == body) return;
        if (hitter.GetComponent<RoomTrafficCar>() != null) return;
        if (hitter.GetComponent<NetworkView>() is { IsMine: false }) return;
        traffic.Hit(Id);
    }
}

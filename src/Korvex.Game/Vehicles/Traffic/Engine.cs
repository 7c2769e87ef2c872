using System.Collections;
using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;

namespace Korvex.Game.Vehicles.Traffic;

/// <summary>
/// Drives a traffic car round its route: ray sensors steer it away from obstacles, otherwise it steers
/// at the next route node; the first impact stops it, and ten seconds later a fresh copy starts again
/// from the spawner while this one goes.
/// </summary>
public sealed partial class Engine : Behaviour
{
    public GameObject? path;
    public float maxSteerAngle = 45;
    public float turnSpeed = 5;
    public WheelCollider? wheelFL, wheelFR, wheelRL, wheelRR;
    public float maxMotorTorque = 80;
    public float maxBreakTorque = 150;
    public float currentSpeed;
    public float maxSpeed = 100;
    public Vector3 centerOfMass;
    public bool isBraking;
    public bool TextureChanger;
    public Material? textureNormal, textureBreaking;
    public MeshRenderer? carRenderer;
    public int hitCount;
    public float sensorLength = 3;
    public Vector3 frontSensorPosition = new(0, 0.2f, 0.5f);
    public float frontSideSensorPosition = 0.2f;
    public float frontSensorAngle = 30;
    public List<GameObject> nodes = new();
    public int currentNode;
    public bool avoiding;
    public float targetSteerAngle;
    public GameObject? spawner;
    public int SpawnCheckpoint;

    /// <summary>Builds the replacement car at a pose; the scene sets it with the car (a template, as a scene editor keeps one).</summary>
    public Func<Vector3, Quaternion, Engine>? template;

    /// <summary>Distance at which a node counts as reached.</summary>
    public const float NodeReach = 5.5f;
    public const float RespawnSeconds = 10;

    protected override void Start()
    {
        if (GetComponent<Rigidbody>() is { } body) body.CenterOfMass = centerOfMass;
        nodes.Clear();
        if (path != null) Collect(path.Transform);
    }

    void Collect(Transform parent)
    {
        // Depth first, in hierarchy order, the route root itself left out.
        foreach (var child in parent.Children)
        {
            nodes.Add(child.GameObject);
            Collect(child);
        }
    }

    protected override void FixedUpdate()
    {
        Sensors();
        if (!avoiding) SteerAtNode();
        Drive();
        AdvanceNode();
        if (TextureChanger) Brakes();
        var t = Time.DeltaTime * turnSpeed;
        if (wheelFL != null) wheelFL.SteerAngle = MathX.Lerp(wheelFL.SteerAngle, targetSteerAngle, t);
        if (wheelFR != null) wheelFR.SteerAngle = MathX.Lerp(wheelFR.SteerAngle, targetSteerAngle, t);
    }

    void SteerAtNode()
    {
        if (nodes.Count == 0) return;
        var v = Transform.InverseTransformPoint(nodes[currentNode].Transform.Position);
        var length = v.Length();
        if (length > 1e-4f) targetSteerAngle = v.X / length * maxSteerAngle;
    }

    void Drive()
    {
        if (wheelFL == null) return;
        currentSpeed = 2 * MathF.PI * wheelFL.Radius * wheelFL.Rpm * 60 / 1000;
        var torque = currentSpeed < maxSpeed && !isBraking ? maxMotorTorque : 0;
        wheelFL.MotorTorque = torque;
        if (wheelFR != null) wheelFR.MotorTorque = torque;
    }

    void AdvanceNode()
    {
        if (nodes.Count == 0) return;
        if (Vector3.Distance(Transform.Position, nodes[currentNode].Transform.Position) < NodeReach)
            currentNode = currentNode == nodes.Count - 1 ? 0 : currentNode + 1;
    }

    void Brakes()
    {
        var wanted = isBraking ? textureBreaking : textureNormal;
        if (carRenderer != null && wanted != null)
        {
            var mats = carRenderer.Materials;
            for (int i = 0; i < mats.Length; i++)
                if (mats[i] == textureNormal || mats[i] == textureBreaking) mats[i] = wanted;
        }
        var brake = isBraking ? maxBreakTorque : 0;
        if (wheelRL != null) wheelRL.BrakeTorque = brake;
        if (wheelRR != null) wheelRR.BrakeTorque = brake;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Only something solid entering the car's own impact volume is a crash: a city zone the route
        // crosses (a taxi ring, say) is a trigger itself and must not stop the traffic.
        if (other.IsTrigger || hitCount != 0) return;
        Log.Info("УДАР!");
        isBraking = true;
        hitCount++;
        GetComponent<AudioSource>()?.Stop();
        StartCoroutine(Respawn());
    }

    IEnumerator Respawn()
    {
        yield return new WaitForSeconds(RespawnSeconds);
        Log.Info("Respawn AI CAR");
        isBraking = false;
        currentNode = SpawnCheckpoint;
        if (template != null && spawner != null)
        {
            var copy = template(spawner.Transform.Position, spawner.Transform.Rotation);
            CopySceneFields(copy);
        }
        GameObject.Destroy(GameObject);
    }

    /// <summary>What the scene set on this car goes to its replacement, with the node it starts from.</summary>
    void CopySceneFields(Engine copy)
    {
        copy.path = path; copy.maxSteerAngle = maxSteerAngle; copy.turnSpeed = turnSpeed;
        copy.maxMotorTorque = maxMotorTorque; copy.maxBreakTorque = maxBreakTorque; copy.maxSpeed = maxSpeed;
        copy.centerOfMass = centerOfMass; copy.TextureChanger = TextureChanger;
        copy.sensorLength = sensorLength; copy.frontSensorPosition = frontSensorPosition;
        copy.frontSideSensorPosition = frontSideSensorPosition; copy.frontSensorAngle = frontSensorAngle;
        copy.spawner = spawner; copy.SpawnCheckpoint = SpawnCheckpoint; copy.template = template;
        copy.currentNode = currentNode; copy.hitCount = 0;
    }
}

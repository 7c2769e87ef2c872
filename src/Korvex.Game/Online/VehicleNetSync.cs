using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.Networking;
using Korvex.Packages.Rooms;
using Korvex.Packages.VehiclePhysics;
using Korvex.Protocol.Rooms;

namespace Korvex.Game.Online;

/// <summary>
/// The car's drive state on the wire: the owner writes its controller, wheels and pose fifteen times a
/// second; every other client drives its copy with those inputs and settings and pulls it toward the
/// owner's extrapolated place, or snaps it there when it is too far off.
/// </summary>
public sealed partial class VehicleNetSync : Behaviour, IStreamObserver, INetworkViewAware
{
    /// <summary>Past this distance (units) a remote copy jumps instead of sliding.</summary>
    public const float SnapDistance = 15f;
    /// <summary>Updates per second, for every car of the client.</summary>
    public const int Rate = 15;
    /// <summary>An update older than this (s) by the server's clock is taken as this old: a clock still
    /// settling after a reconnect must not fling the copy far ahead along its velocity.</summary>
    public const double MaxAge = 1.0;

    /// <summary>The car's view belongs to the local player (refreshed every physics step).</summary>
    public bool isMine;

    CarController? _car;
    WheelCollider[] _wheels = [];
    Rigidbody? _body;
    NetworkView? _view;
    Received _rx = new(), _spare = new();

    /// <summary>Updates refused because a value was not a number or beyond any car's reach.</summary>
    public int DroppedUpdates { get; private set; }

    /// <summary>What the last update carried (or the template's own values before the first).</summary>
    public Received State => _rx;

    protected override void Awake()
    {
        _car = GetComponent<CarController>();
        _wheels = GameObject.GetComponentsInChildren<WheelCollider>(true);
        _rx.Cambers = new float[_wheels.Length];
        _spare.Cambers = new float[_wheels.Length];
        _body = GetComponent<Rigidbody>();
        GetValues();
    }

    public void OnViewAttached(NetworkView view)
    {
        _view = view;
        view.Observe(this);
        // Every update carries the whole record; a lost one is simply replaced by the next.
        view.Synchronization = ViewSynchronization.Unreliable;
        GetValues();
        SetDriveMode(view.IsMine);
        GameObject.Name += view.ViewId.ToString();
        if (view.Session?.Client is { } client) { client.SerializationRate = Rate; client.SendRate = Rate; }
    }

    void SetDriveMode(bool mine)
    {
        if (_car == null) return;
        _car.ExternalController = !mine;
        _car.ExternalDrivetrain = !mine;
        _car.CanControl = mine;
    }

    /// <summary>Makes this car a copy that follows the records handed to <see cref="OnStream"/>, with no
    /// room behind it (benchmarks and replays feed it themselves); <paramref name="serverMs"/> reads the
    /// clock the records' stamps are in.</summary>
    public void DriveAsCopy(Func<int>? serverMs = null)
    {
        _detached = true;
        _serverMs = serverMs;
        SetDriveMode(false);
    }

    bool _detached;
    Func<int>? _serverMs;

    /// <summary>The shared server clock (ms) at this frame's time, when this client has one.</summary>
    int? ServerMs => _view?.Session is { } s ? s.ServerTimestampAt(GameObject.Engine?.Time.Time ?? 0) : _serverMs?.Invoke();

    /// <summary>Seconds on the clock the copy follows by, at this frame's time: the server's when there is
    /// one, else the engine's. A loaded machine's frames come late and then in a burst, each a frame on in
    /// the engine's time but hardly on in the real one; following the server's clock keeps the copy where
    /// the owner's car is now rather than running on ahead of it.</summary>
    double ClockNow => ServerMs is { } ms ? ms / 1000.0 : GameObject.Engine?.Time.Time ?? 0;

    /// <summary>Seconds since the owner wrote the update, by the shared server clock; 0 without one.</summary>
    double AgeOf(StreamInfo info) =>
        ServerMs is { } now ? Math.Clamp(unchecked(now - info.SentServerTimestamp) / 1000.0, 0, MaxAge) : 0;

    /// <summary>Where the car is at this frame's moment: the simulated pose runs up to the last physics step,
    /// which may lie most of a step (and on the owner, the frame's own time) behind.</summary>
    public Vector3 PositionNow
    {
        get
        {
            if (_body == null) return Transform.Position;
            var clock = GameObject.Engine?.Time;
            var ahead = clock != null ? (float)(clock.Time - clock.FixedTime) : 0;
            return _body.Position + _body.Velocity * ahead;
        }
    }

    protected override void FixedUpdate()
    {
        if (_detached && _car != null)
        {
            FollowThisStep();
            return;
        }
        if (_view?.Session?.Client is not { IsConnectedAndReady: true } || _car == null) return;
        isMine = _view.IsMine;
        if (isMine) { SetDriveMode(true); return; }
        FollowThisStep();
    }

    void FollowThisStep()
    {
        var clock = GameObject.Engine?.Time;
        var step = clock?.FixedDeltaTime ?? 0.02f;
        // The body stands where the previous step left it: the target is where the owner's car was then,
        // not at the frame's time, which runs up to two steps ahead of it.
        var behindFrame = clock != null ? clock.Time - (clock.FixedTime - step) : 0;
        Follow(step, ClockNow - behindFrame);
        ApplyToController();
    }

    /// <summary>Pulls the copy toward where the owner's car should be at <paramref name="now"/> (seconds on
    /// the clock of <see cref="Received.ReceiveTime"/>), or snaps it when far off.</summary>
    public void Follow(float step, double now)
    {
        var target = _rx.Position + _rx.Velocity * (float)(now - _rx.ReceiveTime);
        var pos = _body != null ? _body.Position : Transform.Position;
        var rot = _body != null ? _body.Rotation : Transform.Rotation;
        Vector3 newPos; Quaternion newRot;
        if (Vector3.Distance(pos, _rx.Position) < SnapDistance)
        {
            var k = Math.Clamp(step * 5f, 0f, 1f);
            newPos = Vector3.Lerp(pos, target, k);
            newRot = Quaternion.Normalize(Quaternion.Slerp(rot, _rx.Rotation, k));
        }
        else { newPos = _rx.Position; newRot = _rx.Rotation; }
        if (_body != null) { _body.MovePosition(newPos); _body.MoveRotation(newRot); }
        else Transform.SetPositionAndRotation(newPos, newRot);
    }

    /// <summary>Copies the controller's current values and the pose into the received-state slots.</summary>
    public void GetValues()
    {
        if (_car == null) return;
        _rx.CopyFrom(_car, _wheels);
        _rx.Position = Transform.Position;
        _rx.Rotation = Transform.Rotation;
        _rx.Velocity = Vector3.Zero;
        _rx.ReceiveTime = 0;
    }

    /// <summary>Writes the received inputs and settings into the controller and the cambers into the wheels.</summary>
    public void ApplyToController() { if (_car != null) _rx.ApplyTo(_car, _wheels); }

    public void OnStream(StateStream stream, StreamInfo info)
    {
        if (_car == null) return;
        if (stream.IsWriting) Write(stream, _car, _wheels, Transform, _body, PositionNow);
        else
        {
            // Read into a spare record first: a peer's update with a value the physics cannot take
            // (not a number, absurdly large) is dropped whole instead of reaching this car.
            _spare.Read(stream);
            if (!_spare.IsSane()) { DroppedUpdates++; if (DroppedUpdates == 1) Log.Warning($"{GameObject.Name}: an update with impossible values was dropped"); return; }
            (_rx, _spare) = (_spare, _rx);
            // The pose is as old as the update: on a slow link extrapolating from the moment it arrived
            // would leave the copy a whole one-way delay behind.
            _rx.ReceiveTime = ClockNow - AgeOf(info);
        }
    }
}

using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;
using Korvex.Packages.VehiclePhysics.Track;

namespace Korvex.Game.HandlingTrack;

/// <summary>The test track's keys: 1, 2 and 3 put the player's car at the start, the braking zone or the skid
/// pad, standing; N swaps it for the next of the game's cars in the same place.</summary>
public sealed class TrackPlaces : Behaviour
{
    public ChaseCamera? chase;

    static readonly (Key Key, string Place)[] Places =
        [(Key.One, TestTrack.StartName), (Key.Two, TestTrack.BrakingName), (Key.Three, TestTrack.SkidPadName)];

    protected override void Update()
    {
        var car = this.Services().VehicleScene.ActivePlayerVehicle;
        if (car == null) return;
        foreach (var (key, place) in Places)
            if (Input.GetKeyDown(key) && GameObject.Scene?.Find(place) is { } at)
            {
                // Through the body: a moved transform alone would be drawn over by the body's own interpolated
                // pose later in this frame when the car updates after this component.
                car.Body.MovePosition(at.Transform.Position);
                car.Body.MoveRotation(at.Transform.Rotation);
                car.Body.Velocity = Vector3.Zero; car.Body.AngularVelocity = Vector3.Zero;
                GameObject.GetComponent<TrackStopwatch>()?.Clear();
            }
        if (Input.GetKeyDown(Key.N)) Next(car);
    }

    void Next(CarController car)
    {
        var models = this.Services().Cars.Every.Select(c => c.Model).ToList();
        var model = models[(models.IndexOf(car.Spec.ModelName) + 1) % models.Count];
        var t = car.Transform;
        var next = CarTemplates.Spawn(Ui.SceneOf(GameObject), model, t.Position + t.Up * 0.1f, t.Rotation);
        CarTemplates.TakeControl(next);
        chase?.SetTarget(next.GameObject);
        GameObject.Destroy(car.GameObject);
    }
}

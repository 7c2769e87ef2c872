using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics.Effects;

/// <summary>Everything a car shows and sounds beyond driving: skid marks and smoke at each wheel, the
/// exhaust flame, the engine note and the tyre squeal. Add it to a car's root beside its controller.</summary>
public sealed class CarEffects : Behaviour
{
    readonly List<WheelEffects> _wheels = new();

    public IReadOnlyList<WheelEffects> Wheels => _wheels;
    public ExhaustFlame? Exhaust { get; private set; }
    public EngineSound? Engine { get; private set; }
    public TyreSqueal? Squeal { get; private set; }

    protected override void Start()
    {
        var car = GetComponent<CarController>();
        if (car?.Spec == null) { Log.Warning("CarEffects on " + Name + " without a car controller"); return; }
        foreach (var w in car.Wheels) _wheels.Add(WheelEffects.Create(Transform, w));
        Exhaust = ExhaustFlame.Create(car);
        Engine = GameObject.AddComponent(new EngineSound { Car = car });
        Squeal = GameObject.AddComponent(new TyreSqueal { Car = car });
    }
}

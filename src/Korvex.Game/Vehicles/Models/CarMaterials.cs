using Korvex.Engine;

namespace Korvex.Game.Vehicles.Models;

/// <summary>Materials of the cars. Glass, rubber, trim and chrome are shared by every car; each model's
/// body paint is one shared material, so repainting it repaints every copy of that model.</summary>
public static class CarMaterials
{
    public static readonly Material Glass = new("Car glass", Color.FromHex("#17252C")) { Smoothness = 0.95f, Metallic = 0.35f };
    public static readonly Material Rubber = new("Tyre", Color.FromHex("#1C1C1E")) { Smoothness = 0.05f };
    public static readonly Material Trim = new("Trim", Color.FromHex("#222427")) { Smoothness = 0.25f };
    public static readonly Material Chrome = new("Chrome", Color.FromHex("#C9CED4")) { Smoothness = 0.95f, Metallic = 1 };
    public static readonly Material Alloy = new("Alloy", Color.FromHex("#A8ADB3")) { Smoothness = 0.8f, Metallic = 1 };
    public static readonly Material DarkAlloy = new("Dark alloy", Color.FromHex("#3A3E44")) { Smoothness = 0.7f, Metallic = 1 };
    public static readonly Material Plate = new("Number plate", Color.FromHex("#ECECE6")) { Smoothness = 0.3f };
    public static readonly Material Stripe = new("Stripe", Color.FromHex("#F2F2F2")) { Smoothness = 0.6f };

    /// <summary>Catalogue paint colours by name, with the gloss each one gets.</summary>
    public static Color PaintColor(string name) => name switch
    {
        "Black" => Color.FromHex("#1E2126"),
        "Gray" => Color.FromHex("#8C9299"),
        "White" => Color.FromHex("#ECECE8"),
        "Green" => Color.FromHex("#2E8A4E"),
        "Gold" => Color.FromHex("#CFA43E"),
        _ => Color.TryParseHex(name, out var c) ? c : Color.FromHex("#8C9299"),
    };

    // One set of body paints per engine: the workshop repaints them, and a second engine in the same
    // process (a test beside another, a client beside a server) must not see that paint.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Korvex.Engine.Engine, Dictionary<string, Material>> PerEngine = new();

    /// <summary>The model's shared body material (shared by every copy of the model that
    /// <paramref name="engine"/> builds), in its default colour when first asked for.</summary>
    public static Material BodyPaint(Korvex.Engine.Engine engine, CatalogueCar car)
    {
        var shape = car.Shape;
        var paints = PerEngine.GetValue(engine, _ => new Dictionary<string, Material>());
        lock (paints)
        {
            if (!paints.TryGetValue(shape.Model, out var m))
                paints[shape.Model] = m = new Material(shape.Model + " paint", PaintColor(car.DefaultPaint)) { Smoothness = 0.82f, Metallic = 0.4f };
            return m;
        }
    }

    /// <summary>Lamp materials belong to one car: its lights switch on alone.</summary>
    public static Material HeadLamp() => new("Headlight", Color.FromHex("#E8ECF0")) { Smoothness = 0.95f, Metallic = 0.3f, Emission = Color.FromHex("#303030") };
    public static Material TailLamp() => new("Tail light", Color.FromHex("#9A1414")) { Smoothness = 0.92f, Metallic = 0.25f, Emission = Color.FromHex("#3A0606") };

    /// <summary>Emission of a headlight that is on, and of a tail light when braking.</summary>
    public static readonly Color HeadLampOn = Color.FromHex("#FFF6DA"), TailLampBrake = Color.FromHex("#FF2A1A");
}

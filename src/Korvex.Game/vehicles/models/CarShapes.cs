namespace Korvex.Game.Vehicles.Models;

/// <summary>The proportions of every drivable model, close to the real cars they stand for, with the
/// character each needs to read at a glance.</summary>
public static class CarShapes
{
    public static readonly IReadOnlyList<CarShape> All =
    [
        // A boxy saloon: upright glass, chrome bumpers, square lamps.
        new() { Model = "2107", Length = 4.13f, Width = 1.62f, Height = 1.44f, Wheelbase = 2.42f, WheelRadius = 0.29f, WheelWidth = 0.18f,
            Clearance = 0.24f, Belt = 0.86f, NoseDrop = 0.08f, TailDrop = 0.06f, CabinLength = 2.05f, CabinShift = -0.1f, Rake = 0.38f, RearRake = 0.28f,
            Tumble = 0.08f, Lamps = LampStyle.Square, Bumpers = BumperStyle.Chrome },
        // An older, longer saloon with round lamps and a long boot.
        new() { Model = "Car Black", Length = 4.75f, Width = 1.8f, Height = 1.47f, Wheelbase = 2.8f, WheelRadius = 0.32f,
            Clearance = 0.24f, Belt = 0.88f, NoseDrop = 0.18f, TailDrop = 0.12f, CabinLength = 2.2f, CabinShift = -0.15f, Rake = 0.55f, RearRake = 0.5f,
            Lamps = LampStyle.Round, Bumpers = BumperStyle.Chrome },
        new() { Model = "LADA Priora", Length = 4.35f, Width = 1.68f, Height = 1.42f, Wheelbase = 2.49f, WheelRadius = 0.3f, AxleShift = 0.05f,
            Clearance = 0.22f, Belt = 0.86f, NoseDrop = 0.32f, TailDrop = 0.12f, CabinLength = 2.25f, CabinShift = -0.1f, Rake = 0.75f, RearRake = 0.55f,
            Lamps = LampStyle.Slim, Bumpers = BumperStyle.Body },
        // Long and low: a long bonnet, a short greenhouse set back, racing stripes.
        new() { Model = "Chevrolet Camaro", Length = 4.78f, Width = 1.9f, Height = 1.35f, Wheelbase = 2.81f, WheelRadius = 0.36f, WheelWidth = 0.26f,
            Clearance = 0.2f, Belt = 0.92f, NoseDrop = 0.35f, TailDrop = 0.12f, CabinLength = 1.95f, CabinShift = -0.45f, Rake = 0.8f, RearRake = 0.7f,
            Tumble = 0.16f, Lamps = LampStyle.Slim, Bumpers = BumperStyle.Body, Wing = WingStyle.Lip, Stripes = true, DarkRims = true },
        new() { Model = "M3-GTS", Length = 4.62f, Width = 1.82f, Height = 1.38f, Wheelbase = 2.76f, WheelRadius = 0.34f, WheelWidth = 0.25f,
            Clearance = 0.16f, Belt = 0.84f, NoseDrop = 0.3f, TailDrop = 0.14f, CabinLength = 2.05f, CabinShift = -0.2f, Rake = 0.78f, RearRake = 0.7f,
            Tumble = 0.14f, Lamps = LampStyle.Slim, Bumpers = BumperStyle.Black, Wing = WingStyle.Big, DarkRims = true },
        // Tall and square: upright screen, flat sides, spare wheel on the back door, flared arches.
        new() { Model = "Mercedes_AMG_G63", Length = 4.87f, Width = 1.98f, Height = 1.97f, Wheelbase = 2.89f, WheelRadius = 0.4f, WheelWidth = 0.28f,
            Clearance = 0.38f, Belt = 1.22f, NoseDrop = 0.05f, TailDrop = 0.02f, CabinLength = 3.0f, CabinShift = -0.55f, Rake = 0.18f, RearRake = 0.06f,
            Tumble = 0.06f, Lamps = LampStyle.Round, Bumpers = BumperStyle.Black, SpareWheel = true, Flares = true, RoofRails = true },
        new() { Model = "Toyota Camry", Length = 4.88f, Width = 1.84f, Height = 1.45f, Wheelbase = 2.83f, WheelRadius = 0.33f, AxleShift = 0.05f,
            Clearance = 0.2f, Belt = 0.9f, NoseDrop = 0.4f, TailDrop = 0.16f, CabinLength = 2.6f, CabinShift = -0.12f, Rake = 0.95f, RearRake = 0.7f,
            Tumble = 0.14f, Lamps = LampStyle.Slim, Bumpers = BumperStyle.Body },
        // A fastback coupe with a wing and four round tail lamps.
        new() { Model = "Nissan GT-R", Length = 4.71f, Width = 1.9f, Height = 1.37f, Wheelbase = 2.78f, WheelRadius = 0.35f, WheelWidth = 0.27f,
            Clearance = 0.16f, Belt = 0.86f, NoseDrop = 0.3f, TailDrop = 0.1f, CabinLength = 2.3f, CabinShift = -0.2f, Rake = 0.8f, RearRake = 1.0f,
            Tumble = 0.16f, Lamps = LampStyle.Slim, Bumpers = BumperStyle.Body, Wing = WingStyle.Wing, QuadTailLamps = true, DarkRims = true },
        // A wedge: very low and wide, the cabin far forward and raked almost to the nose, a big wing.
        new() { Model = "Lamborghini Centenario", Length = 4.92f, Width = 2.06f, Height = 1.14f, Wheelbase = 2.65f, WheelRadius = 0.36f, WheelWidth = 0.3f,
            AxleShift = -0.05f, Clearance = 0.12f, Belt = 0.72f, NoseDrop = 1.0f, TailDrop = 0.15f, CabinLength = 2.4f, CabinShift = 0.05f, Rake = 1.15f,
            RearRake = 0.95f, Tumble = 0.22f, Lamps = LampStyle.Slim, Bumpers = BumperStyle.Black, Wing = WingStyle.Big, SideIntakes = true,
            DarkRims = true },
        // A short, tall three-door off-roader.
        new() { Model = "Niva", Length = 3.74f, Width = 1.68f, Height = 1.64f, Wheelbase = 2.2f, WheelRadius = 0.34f, WheelWidth = 0.2f,
            Clearance = 0.34f, Belt = 1.0f, NoseDrop = 0.12f, TailDrop = 0.02f, CabinLength = 2.35f, CabinShift = -0.55f, Rake = 0.42f, RearRake = 0.12f,
            Tumble = 0.08f, Lamps = LampStyle.Round, Bumpers = BumperStyle.Black, Flares = true, DefaultPaint = "#5E7F4A" },
        // A wedge-nosed hatchback.
        new() { Model = "Vaz 2109", Length = 4.01f, Width = 1.65f, Height = 1.4f, Wheelbase = 2.46f, WheelRadius = 0.29f, AxleShift = 0.06f,
            Clearance = 0.2f, Belt = 0.84f, NoseDrop = 0.45f, TailDrop = 0.05f, CabinLength = 2.3f, CabinShift = -0.45f, Rake = 0.8f, RearRake = 0.35f,
            Tumble = 0.1f, Lamps = LampStyle.Square, Bumpers = BumperStyle.Black, DefaultPaint = "#8E1F2A" },
    ];

    public static CarShape? Find(string model) => All.FirstOrDefault(s => s.Model == model);
}

/*
 * Supplies the built-in car list as data: each entry joins driving figures (Spec), body
 * proportions (Shape), target figures (Target) and the details of how the car is owned, sold or
 * placed. Game passes the list to the catalogue's constructor once, when the class is initialised.
 * Several entries copy Lada using "with", so a change to Lada reaches each of them wherever they
 * don't override that value, and the 2107 takes it whole. Static initialisers run in textual
 * order, so Lada must stay above Game, and in the same file, or the copies would be made before it
 * is set.
 */
using Korvex.Game.Vehicles.Models;
using Korvex.Packages.VehiclePhysics;
using Korvex.Packages.VehiclePhysics.Track;

namespace Korvex.Game.Vehicles;

// The game's cars. The catalogue's nine come first, in online-selection order; a 50.000 start buys
// place 2 and a Priora, taxi fares (20.000) and paint (30.000–90.000) pace the rest. The handling
// figures are tuned against the test track: change one and rerun the handling tests and bench.
public sealed partial class CarCatalogue
{
    // The 2107's tuning: the other old Russian cars start from it.
    static readonly CarSpec Lada = new()
    {
        Mass = 1030, Length = 4.15f, Width = 1.62f, Height = 1.44f, Wheelbase = 2.42f, Track = 1.37f,
        WheelRadius = 0.29f, ComHeight = 0.5f, EngineTorque = 108, MaxEngineRpm = 5600, GearRatios = [3.67f, 2.10f, 1.36f, 1.0f, 0.82f],
        FinalRatio = 4.1f, Layout = DriveLayout.RWD, MaxSpeed = 150, SuspensionHz = 1.15f, SuspensionDamping = 0.32f,
        AntiRollFront = 3500, AntiRollRear = 1500, FrontGrip = 1.05f, RearGrip = 0.95f, DragArea = 0.8f, BrakeTorque = 2000, ShiftTime = 0.5f,
    };

    /// <summary>The game's own cars.</summary>
    public static CarCatalogue Game { get; } = new(
    [
        new()
        {
            // List order and MenuSlot are separate: this car comes first but has slot 2, while the
            // 2107 has slot 1. Both share a price and a lot marker. Spec and Shape are separate
            // too: Spec overrides Length to 4.3 and keeps Lada's wheelbase of 2.42, while the body
            // is drawn from 4.75 and 2.8, so resizing one leaves the other as it was. Lada's gear
            // ratios also carry over, so the lower FinalRatio lengthens each gear: first becomes
            // 3.67 × 3.9 = 14.3 overall, against 15.0 for the 2107. Target repeats MaxSpeed (155),
            // here as in the other entries, so change both together.
            Model = "Car Black", OwnershipKey = "Car Black", DisplayName = "Black saloon", DisplayNameRu = "Чёрный седан", Kind = CarKind.Starting,
            DefaultPaint = "Black", PaintGroup = 1, Price = 25000, LotMarker = "vaz2107Checkpoint", MenuSlot = 2, TrafficRank = 4,
            Spec = Lada with { Mass = 1050, Length = 4.3f, EngineTorque = 110, MaxEngineRpm = 5800, FinalRatio = 3.9f,
                MaxSpeed = 155, SuspensionHz = 1.3f, DragArea = 0.78f },
            // An older, longer saloon with round lamps and a long boot.
            Shape = new() { Length = 4.75f, Width = 1.8f, Height = 1.47f, Wheelbase = 2.8f, WheelRadius = 0.32f,
                Clearance = 0.24f, Belt = 0.88f, NoseDrop = 0.18f, TailDrop = 0.12f, CabinLength = 2.2f, CabinShift = -0.15f, Rake = 0.55f, RearRake = 0.5f,
                Lamps = LampStyle.Round, Bumpers = BumperStyle.Chrome, LampRings = true, Spokes = 0, GrilleWidth = 0.5f, GrilleHeight = 0.34f, RearPillar = 0.22f },
            Target = new("", CarClass.Saloon, 14, 16, 155, 65, 95),
        },
        new()
        {
            Model = "2107", OwnershipKey = "2107", DisplayName = "VAZ-2107", DisplayNameRu = "ВАЗ-2107", Kind = CarKind.Starting,
            DefaultPaint = "Black", PaintGroup = 1, Price = 25000, LotMarker = "vaz2107Checkpoint", MenuSlot = 1, TrafficRank = 2,
            Spec = Lada,
            // A boxy saloon: upright glass, chrome bumpers, square lamps.
            Shape = new() { Length = 4.13f, Width = 1.62f, Height = 1.44f, Wheelbase = 2.42f, WheelRadius = 0.29f, WheelWidth = 0.18f,
                Clearance = 0.24f, Belt = 0.86f, NoseDrop = 0.08f, TailDrop = 0.06f, CabinLength = 2.05f, CabinShift = -0.1f, Rake = 0.38f, RearRake = 0.28f,
                Tumble = 0.08f, Lamps = LampStyle.Square, Bumpers = BumperStyle.Chrome, Spokes = 0, GrilleWidth = 0.36f, GrilleHeight = 0.36f, RearPillar = 0.2f },
            Target = new("", CarClass.Saloon, 16, 17, 150, 60, 90),
        },
        new()
        {
            Model = "LADA Priora", OwnershipKey = "LADA Priora", DisplayName = "Lada Priora", DisplayNameRu = "Lada Priora", Kind = CarKind.Bought,
            DefaultPaint = "Black", PaintGroup = 1, Price = 40000, LotMarker = "prioraCheckpoint", TrafficRank = 3,
            Spec = Lada with { Mass = 1090, Length = 4.35f, Width = 1.68f, EngineTorque = 150, MaxEngineRpm = 6500,
                GearRatios = [3.64f, 1.95f, 1.36f, 0.94f, 0.78f], FinalRatio = 3.7f, Layout = DriveLayout.FWD, MaxSpeed = 183,
                SuspensionHz = 1.45f, SuspensionDamping = 0.42f, AntiRollFront = 6000, AntiRollRear = 4000, RearGrip = 1.1f, DragArea = 0.74f,
                BrakeTorque = 2300, ShiftTime = 0.45f },
            Shape = new() { Length = 4.35f, Width = 1.68f, Height = 1.42f, Wheelbase = 2.49f, WheelRadius = 0.3f, AxleShift = 0.05f,
                Clearance = 0.22f, Belt = 0.86f, NoseDrop = 0.32f, TailDrop = 0.12f, CabinLength = 2.25f, CabinShift = -0.1f, Rake = 0.75f, RearRake = 0.55f,
                Lamps = LampStyle.Slim, Bumpers = BumperStyle.Body, Spokes = 7, GrilleWidth = 0.3f, GrilleHeight = 0.2f, RearPillar = 0.26f },
            Target = new("", CarClass.Saloon, 11.5f, 11.5f, 183, 80, 105),
        },
        new()
        {
            Model = "Chevrolet Camaro", DisplayName = "Chevrolet Camaro", DisplayNameRu = "Chevrolet Camaro", Kind = CarKind.AlwaysOwned,
            DefaultPaint = "Black", PaintGroup = 1, HomeMarker = "chevroleteCheckpointHome",
            Spec = new() { Mass = 1700, Length = 4.78f, Width = 1.9f, Height = 1.35f, Wheelbase = 2.81f, Track = 1.6f,
                WheelRadius = 0.35f, ComHeight = 0.58f, EngineTorque = 680, MaxEngineRpm = 6600, GearRatios = [2.66f, 1.78f, 1.3f, 1.0f, 0.74f, 0.5f],
                FinalRatio = 3.73f, Layout = DriveLayout.RWD, MaxSpeed = 250, SuspensionHz = 1.7f, AntiRollFront = 14000, AntiRollRear = 8000,
                RearGrip = 1.0f, ForwardGrip = 1.15f, DragArea = 0.75f, BrakeTorque = 4200, ShiftTime = 0.25f, Cylinders = 8 },
            // Long and low: a long bonnet, a short greenhouse set back, racing stripes.
            Shape = new() { Length = 4.78f, Width = 1.9f, Height = 1.35f, Wheelbase = 2.81f, WheelRadius = 0.36f, WheelWidth = 0.26f,
                Clearance = 0.2f, Belt = 0.92f, NoseDrop = 0.35f, TailDrop = 0.12f, CabinLength = 1.95f, CabinShift = -0.45f, Rake = 0.8f, RearRake = 0.7f,
                Tumble = 0.16f, Lamps = LampStyle.Slim, Bumpers = BumperStyle.Body, Wing = WingStyle.Lip, Stripes = true, DarkRims = true, TwoDoors = true, GrilleWidth = 0.66f, GrilleHeight = 0.3f, RearPillar = 0.34f },
            Target = new("", CarClass.Sports, 4.5f, 4.5f, 250, 140, 175),
        },
        new()
        {
            Model = "M3-GTS", OwnershipKey = "bmwm3", DisplayName = "BMW M3 GTS", DisplayNameRu = "BMW M3 GTS", Kind = CarKind.Bought,
            DefaultPaint = "Gold", PaintGroup = 1, Price = 250000, LotMarker = "bmwm3Checkpoint",
            Spec = new() { Mass = 1530, Length = 4.6f, Width = 1.82f, Height = 1.38f, Wheelbase = 2.76f, Track = 1.55f,
                WheelRadius = 0.34f, ComHeight = 0.55f, EngineTorque = 520, MaxEngineRpm = 8300, GearRatios = [4.06f, 2.4f, 1.58f, 1.19f, 1.0f, 0.87f, 0.7f],
                FinalRatio = 3.15f, Layout = DriveLayout.RWD, MaxSpeed = 305, SuspensionHz = 1.9f, AntiRollFront = 15000, AntiRollRear = 9000,
                RearGrip = 1.02f, ForwardGrip = 1.15f, DragArea = 0.62f, BrakeTorque = 4200, ShiftTime = 0.15f, Cylinders = 6 },
            Shape = new() { Length = 4.62f, Width = 1.82f, Height = 1.38f, Wheelbase = 2.76f, WheelRadius = 0.34f, WheelWidth = 0.25f,
                Clearance = 0.16f, Belt = 0.84f, NoseDrop = 0.3f, TailDrop = 0.14f, CabinLength = 2.05f, CabinShift = -0.2f, Rake = 0.78f, RearRake = 0.7f,
                Tumble = 0.14f, Lamps = LampStyle.Slim, Bumpers = BumperStyle.Black, Wing = WingStyle.Big, DarkRims = true, TwoDoors = true, Spokes = 10, GrilleWidth = 0.28f, GrilleHeight = 0.22f, RearPillar = 0.3f },
            Target = new("", CarClass.Sports, 4.4f, 4.4f, 305, 140, 180),
        },
        new()
        {
            Model = "Mercedes_AMG_G63", DisplayName = "Mercedes AMG G63", DisplayNameRu = "Mercedes AMG G63", Kind = CarKind.AlwaysOwned,
            DefaultPaint = "Black", PaintGroup = 1, HomeMarker = "gelikchevroleteCheckpointHome",
            Spec = new() { Mass = 2500, Length = 4.87f, Width = 1.98f, Height = 1.97f, Wheelbase = 2.89f, Track = 1.65f,
                WheelRadius = 0.39f, ComHeight = 0.72f, GroundClearance = 0.3f, EngineTorque = 710, MaxEngineRpm = 6500,
                GearRatios = [4.38f, 2.86f, 1.92f, 1.37f, 1.0f, 0.82f, 0.73f], FinalRatio = 3.4f, MaxSpeed = 220,
                SuspensionHz = 1.3f, SuspensionDamping = 0.38f, AntiRollFront = 8000, AntiRollRear = 6000, FrontGrip = 0.85f, RearGrip = 0.92f,
                DragArea = 1.45f, BrakeTorque = 6000, UseTurbo = true, ShiftTime = 0.25f, Layout = DriveLayout.BIASED, Cylinders = 8 },
            // Tall and square: upright screen, flat sides, spare wheel on the back door, flared arches.
            Shape = new() { Length = 4.87f, Width = 1.98f, Height = 1.97f, Wheelbase = 2.89f, WheelRadius = 0.4f, WheelWidth = 0.28f,
                Clearance = 0.38f, Belt = 1.22f, NoseDrop = 0.05f, TailDrop = 0.02f, CabinLength = 3.0f, CabinShift = -0.55f, Rake = 0.18f, RearRake = 0.06f,
                Tumble = 0.06f, Lamps = LampStyle.Round, Bumpers = BumperStyle.Black, SpareWheel = true, Flares = true, RoofRails = true, Spokes = 6, GrilleWidth = 0.5f, GrilleHeight = 0.42f, RearPillar = 0.3f },
            // Tall and heavy: it leans hard and lets go earlier than the low cars.
            Target = new("", CarClass.FourByFour, 4.5f, 4.5f, 220, 135, 165, 0.65f, 0.85f),
        },
        new()
        {
            Model = "Toyota Camry", OwnershipKey = "Toyota", DisplayName = "Toyota Camry", DisplayNameRu = "Toyota Camry", Kind = CarKind.Bought,
            DefaultPaint = "Black", PaintGroup = 2, Price = 120000, LotMarker = "toyotaCheckpoint", TrafficRank = 1,
            Spec = new() { Mass = 1500, Length = 4.85f, Width = 1.82f, Height = 1.46f, Wheelbase = 2.78f, Track = 1.58f,
                WheelRadius = 0.33f, EngineTorque = 275, MaxEngineRpm = 6500, GearRatios = [3.3f, 1.9f, 1.42f, 1.0f, 0.71f, 0.6f], FinalRatio = 3.82f,
                Layout = DriveLayout.FWD, MaxSpeed = 210, SuspensionHz = 1.4f, AntiRollFront = 9000, AntiRollRear = 6000, RearGrip = 1.12f,
                DragArea = 0.66f, BrakeTorque = 3000, ShiftTime = 0.35f, Cylinders = 6 },
            Shape = new() { Length = 4.88f, Width = 1.84f, Height = 1.45f, Wheelbase = 2.83f, WheelRadius = 0.33f, AxleShift = 0.05f,
                Clearance = 0.2f, Belt = 0.9f, NoseDrop = 0.4f, TailDrop = 0.16f, CabinLength = 2.6f, CabinShift = -0.12f, Rake = 0.95f, RearRake = 0.7f,
                Tumble = 0.14f, Lamps = LampStyle.Slim, Bumpers = BumperStyle.Body, GrilleWidth = 0.5f, GrilleHeight = 0.22f, RearPillar = 0.3f },
            Target = new("", CarClass.Saloon, 9, 9, 210, 95, 120),
        },
        new()
        {
            Model = "Nissan GT-R", OwnershipKey = "Nissan", DisplayName = "Nissan GT-R", DisplayNameRu = "Nissan GT-R", Kind = CarKind.Bought,
            DefaultPaint = "Black", PaintGroup = 2, Price = 400000, LotMarker = "gtrCheckpoint",
            Spec = new() { Mass = 1750, Length = 4.71f, Width = 1.9f, Height = 1.37f, Wheelbase = 2.78f, Track = 1.6f,
                WheelRadius = 0.34f, ComHeight = 0.4f, EngineTorque = 710, PeakTorqueShare = 0.3f, MaxEngineRpm = 7000,
                GearRatios = [3.5f, 2.3f, 1.35f, 1.0f, 0.82f, 0.7f], FinalRatio = 3.3f, Layout = DriveLayout.BIASED, BiasedRearShare = 0.65f, MaxSpeed = 315, SuspensionHz = 2.0f, AntiRollFront = 16000, AntiRollRear = 11000,
                ForwardGrip = 1.15f, FrontGrip = 1.0f, RearGrip = 1.06f, DragArea = 0.6f, BrakeTorque = 5000, UseTurbo = true, ShiftTime = 0.1f, Cylinders = 6 },
            // A fastback coupe with a wing and four round tail lamps.
            Shape = new() { Length = 4.71f, Width = 1.9f, Height = 1.37f, Wheelbase = 2.78f, WheelRadius = 0.35f, WheelWidth = 0.27f,
                Clearance = 0.16f, Belt = 0.86f, NoseDrop = 0.3f, TailDrop = 0.1f, CabinLength = 2.3f, CabinShift = -0.2f, Rake = 0.8f, RearRake = 1.0f,
                Tumble = 0.16f, Lamps = LampStyle.Slim, Bumpers = BumperStyle.Body, Wing = WingStyle.Wing, QuadTailLamps = true, DarkRims = true, TwoDoors = true, Spokes = 6, GrilleWidth = 0.46f, GrilleHeight = 0.4f, RearPillar = 0.5f },
            Target = new("", CarClass.Sports, 2.9f, 2.9f, 315, 165, 200),
        },
        new()
        {
            Model = "Lamborghini Centenario", DisplayName = "Lamborghini Centenario", DisplayNameRu = "Lamborghini Centenario", Kind = CarKind.AlwaysOwned,
            DefaultPaint = "Gray", PaintGroup = 2, HomeMarker = "lambaCheckpointHome",
            Spec = new() { Mass = 1520, Length = 4.92f, Width = 2.06f, Height = 1.14f, Wheelbase = 2.7f, Track = 1.7f,
                WheelRadius = 0.35f, ComHeight = 0.36f, GroundClearance = 0.15f, EngineTorque = 650, PeakTorqueShare = 0.4f, MaxEngineRpm = 8700,
                GearRatios = [3.5f, 2.3f, 1.35f, 1.0f, 0.85f, 0.74f, 0.66f], FinalRatio = 3.3f, Layout = DriveLayout.BIASED, BiasedRearShare = 0.65f, MaxSpeed = 350,
                SuspensionHz = 2.3f, AntiRollFront = 18000, AntiRollRear = 13000, ForwardGrip = 1.16f, FrontGrip = 1.04f, RearGrip = 1.1f,
                DragArea = 0.55f, BrakeTorque = 5200, SteerAngle = 34, ShiftTime = 0.1f, Cylinders = 12 },
            // A wedge: very low and wide, the cabin far forward and raked almost to the nose, a big wing.
            Shape = new() { Length = 4.92f, Width = 2.06f, Height = 1.14f, Wheelbase = 2.65f, WheelRadius = 0.36f, WheelWidth = 0.3f,
                AxleShift = -0.05f, Clearance = 0.12f, Belt = 0.72f, NoseDrop = 1.0f, TailDrop = 0.15f, CabinLength = 2.4f, CabinShift = 0.05f, Rake = 1.15f,
                RearRake = 0.95f, Tumble = 0.22f, Lamps = LampStyle.Slim, Bumpers = BumperStyle.Black, Wing = WingStyle.Big, SideIntakes = true,
                DarkRims = true, TwoDoors = true, Spokes = 10, GrilleWidth = 0.3f, GrilleHeight = 0.3f, RearPillar = 0.4f },
            Target = new("", CarClass.Sports, 2.8f, 2.8f, 350, 170, 210),
        },
        new()
        {
            Model = "Niva", DisplayName = "Niva", DisplayNameRu = "Нива", Kind = CarKind.CityOnly,
            DefaultPaint = "#5E7F4A",
            Spec = Lada with { Mass = 1150, Length = 3.74f, Width = 1.68f, Height = 1.64f, Wheelbase = 2.2f, WheelRadius = 0.33f,
                ComHeight = 0.62f, GroundClearance = 0.3f, EngineTorque = 110, MaxEngineRpm = 5400, FinalRatio = 5.1f, Layout = DriveLayout.AWD,
                MaxSpeed = 142, SuspensionHz = 1.25f, DragArea = 1.05f },
            // A short, tall three-door off-roader.
            Shape = new() { Length = 3.74f, Width = 1.68f, Height = 1.64f, Wheelbase = 2.2f, WheelRadius = 0.34f, WheelWidth = 0.2f,
                Clearance = 0.34f, Belt = 1.0f, NoseDrop = 0.12f, TailDrop = 0.02f, CabinLength = 2.35f, CabinShift = -0.55f, Rake = 0.42f, RearRake = 0.12f,
                Tumble = 0.08f, Lamps = LampStyle.Round, Bumpers = BumperStyle.Black, Flares = true, TwoDoors = true, Spokes = 0, GrilleWidth = 0.48f, GrilleHeight = 0.36f, RearPillar = 0.34f },
            Target = new("", CarClass.FourByFour, 19, 19, 142, 55, 80),
        },
        new()
        {
            Model = "Vaz 2109", DisplayName = "VAZ-2109", DisplayNameRu = "ВАЗ-2109", Kind = CarKind.CityOnly, KeyboardCar = true,
            DefaultPaint = "#8E1F2A",
            Spec = Lada with { Mass = 915, Length = 4.0f, Width = 1.65f, Height = 1.4f, Wheelbase = 2.46f, WheelRadius = 0.28f,
                EngineTorque = 122, MaxEngineRpm = 5800, GearRatios = [3.64f, 1.95f, 1.36f, 0.94f, 0.78f], FinalRatio = 3.9f,
                Layout = DriveLayout.FWD, MaxSpeed = 155, SuspensionHz = 1.35f, RearGrip = 1.1f, DragArea = 0.88f, ShiftTime = 0.45f },
            // A wedge-nosed hatchback.
            Shape = new() { Length = 4.01f, Width = 1.65f, Height = 1.4f, Wheelbase = 2.46f, WheelRadius = 0.29f, AxleShift = 0.06f,
                Clearance = 0.2f, Belt = 0.84f, NoseDrop = 0.45f, TailDrop = 0.05f, CabinLength = 2.3f, CabinShift = -0.45f, Rake = 0.8f, RearRake = 0.35f,
                Tumble = 0.1f, Lamps = LampStyle.Square, Bumpers = BumperStyle.Black, Spokes = 0, GrilleWidth = 0.26f, GrilleHeight = 0.16f, RearPillar = 0.36f },
            Target = new("", CarClass.Saloon, 13, 14, 155, 70, 95),
        },
    ]);
}

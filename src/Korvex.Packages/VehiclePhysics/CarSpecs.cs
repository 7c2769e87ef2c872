/*
 * Holds the tuning figures as shared CarSpec instances, built once when the class is first used
 * and then looked up by exact model name. Data flows one way: a base spec feeds the table, the
 * table feeds a dictionary, and the lookups read that dictionary. Static fields initialise in the
 * order they are written, so the base must stay above the table and the table above the
 * dictionary. A car added to the table can be looked up at once, but joins the catalogue list only
 * when its name is written there too.
 */
namespace Korvex.Packages.VehiclePhysics;

/// <summary>The tuned cars by model name: the nine of the catalogue plus "Niva" and "Vaz 2109".</summary>
public static class CarSpecs
{
    /// <summary>
    /// Base for the entries written as "Lada with", so a figure changed here also changes each of
    /// those cars that doesn't override it. The copy is shallow: "Car Black" and "Niva" set no
    /// GearRatios and share this very array, so writing to one element would alter all three. At
    /// 1.15 Hz the factory works out a static sag of about 0.188 m; twice that is 0.376, which its
    /// clamp cuts to 0.35 m of wheel travel.
    /// </summary>
    static readonly CarSpec Lada = new()
    {
        ModelName = "2107", Mass = 1030, Length = 4.15f, Width = 1.62f, Height = 1.44f, Wheelbase = 2.42f, Track = 1.37f,
        WheelRadius = 0.29f, ComHeight = 0.5f, EngineTorque = 108, MaxEngineRpm = 5600, GearRatios = [3.67f, 2.10f, 1.36f, 1.0f, 0.82f],
        FinalRatio = 4.1f, Layout = DriveLayout.RWD, MaxSpeed = 150, SuspensionHz = 1.15f, SuspensionDamping = 0.32f,
        AntiRollFront = 3500, AntiRollRear = 1500, FrontGrip = 1.05f, RearGrip = 0.95f, DragArea = 0.8f, BrakeTorque = 2000, ShiftTime = 0.5f,
        Paint = "#C8C2A8",
    };

    /// <summary>
    /// What an entry leaves out depends on how it starts: "Lada with" keeps the base car's value,
    /// "new CarSpec" takes the record's default. So "Car Black" has a ComHeight of 0.5 but "Toyota
    /// Camry" 0.45, and "Mercedes_AMG_G63" splits its torque with the default rear share of 0.6.
    /// The length of GearRatios also sets the number of gears, seven for "M3-GTS". The stiffest
    /// springs, 2.3 Hz, give twice the sag as about 0.094 m, which the factory raises to 0.12.
    /// </summary>
    static readonly CarSpec[] All =
    [
        Lada,
        Lada with { ModelName = "Car Black", Mass = 1050, Length = 4.3f, EngineTorque = 110, MaxEngineRpm = 5800, FinalRatio = 3.9f,
            MaxSpeed = 155, SuspensionHz = 1.3f, DragArea = 0.78f, Paint = "#141414" },
        Lada with { ModelName = "LADA Priora", Mass = 1090, Length = 4.35f, Width = 1.68f, EngineTorque = 150, MaxEngineRpm = 6500,
            GearRatios = [3.64f, 1.95f, 1.36f, 0.94f, 0.78f], FinalRatio = 3.7f, Layout = DriveLayout.FWD, MaxSpeed = 183,
            SuspensionHz = 1.45f, SuspensionDamping = 0.42f, AntiRollFront = 6000, AntiRollRear = 4000, RearGrip = 1.1f, DragArea = 0.74f,
            BrakeTorque = 2300, ShiftTime = 0.45f, Paint = "#2E4A7A" },
        new CarSpec { ModelName = "Toyota Camry", Mass = 1500, Length = 4.85f, Width = 1.82f, Height = 1.46f, Wheelbase = 2.78f, Track = 1.58f,
            WheelRadius = 0.33f, EngineTorque = 275, MaxEngineRpm = 6500, GearRatios = [3.3f, 1.9f, 1.42f, 1.0f, 0.71f, 0.6f], FinalRatio = 3.82f,
            Layout = DriveLayout.FWD, MaxSpeed = 210, SuspensionHz = 1.4f, AntiRollFront = 9000, AntiRollRear = 6000, RearGrip = 1.12f,
            DragArea = 0.66f, BrakeTorque = 3000, ShiftTime = 0.35f, Paint = "#E8E8E8" },
        new CarSpec { ModelName = "Chevrolet Camaro", Mass = 1700, Length = 4.78f, Width = 1.9f, Height = 1.35f, Wheelbase = 2.81f, Track = 1.6f,
            WheelRadius = 0.35f, ComHeight = 0.58f, EngineTorque = 680, MaxEngineRpm = 6600, GearRatios = [2.66f, 1.78f, 1.3f, 1.0f, 0.74f, 0.5f],
            FinalRatio = 3.73f, Layout = DriveLayout.RWD, MaxSpeed = 250, SuspensionHz = 1.7f, AntiRollFront = 14000, AntiRollRear = 8000,
            RearGrip = 1.0f, ForwardGrip = 1.15f, DragArea = 0.75f, BrakeTorque = 4200, ShiftTime = 0.25f, Paint = "#E0A800" },
        new CarSpec { ModelName = "M3-GTS", Mass = 1530, Length = 4.6f, Width = 1.82f, Height = 1.38f, Wheelbase = 2.76f, Track = 1.55f,
            WheelRadius = 0.34f, ComHeight = 0.55f, EngineTorque = 520, MaxEngineRpm = 8300, GearRatios = [4.06f, 2.4f, 1.58f, 1.19f, 1.0f, 0.87f, 0.7f],
            FinalRatio = 3.15f, Layout = DriveLayout.RWD, MaxSpeed = 305, SuspensionHz = 1.9f, AntiRollFront = 15000, AntiRollRear = 9000,
            RearGrip = 1.02f, ForwardGrip = 1.15f, DragArea = 0.62f, BrakeTorque = 4200, ShiftTime = 0.15f, Paint = "#F26B1D" },
        new CarSpec { ModelName = "Mercedes_AMG_G63", Mass = 2500, Length = 4.87f, Width = 1.98f, Height = 1.97f, Wheelbase = 2.89f, Track = 1.65f,
            WheelRadius = 0.39f, ComHeight = 0.72f, GroundClearance = 0.3f, EngineTorque = 710, MaxEngineRpm = 6500,
            GearRatios = [4.38f, 2.86f, 1.92f, 1.37f, 1.0f, 0.82f, 0.73f], FinalRatio = 3.4f, MaxSpeed = 220,
            SuspensionHz = 1.3f, SuspensionDamping = 0.38f, AntiRollFront = 8000, AntiRollRear = 6000, FrontGrip = 0.85f, RearGrip = 0.92f,
            DragArea = 1.45f, BrakeTorque = 6000, UseTurbo = true, ShiftTime = 0.25f, Layout = DriveLayout.BIASED, Paint = "#2B2B2B" },
        new CarSpec { ModelName = "Nissan GT-R", Mass = 1750, Length = 4.71f, Width = 1.9f, Height = 1.37f, Wheelbase = 2.78f, Track = 1.6f,
            WheelRadius = 0.34f, ComHeight = 0.4f, EngineTorque = 710, PeakTorqueShare = 0.3f, MaxEngineRpm = 7000,
            GearRatios = [3.5f, 2.3f, 1.35f, 1.0f, 0.82f, 0.7f], FinalRatio = 3.3f, Layout = DriveLayout.BIASED, BiasedRearShare = 0.65f, MaxSpeed = 315, SuspensionHz = 2.0f, AntiRollFront = 16000, AntiRollRear = 11000,
            ForwardGrip = 1.15f, FrontGrip = 1.0f, RearGrip = 1.06f, DragArea = 0.6f, BrakeTorque = 5000, UseTurbo = true, ShiftTime = 0.1f,
            Paint = "#8C9196" },
        new CarSpec { ModelName = "Lamborghini Centenario", Mass = 1520, Length = 4.92f, Width = 2.06f, Height = 1.14f, Wheelbase = 2.7f, Track = 1.7f,
            WheelRadius = 0.35f, ComHeight = 0.36f, GroundClearance = 0.15f, EngineTorque = 650, PeakTorqueShare = 0.4f, MaxEngineRpm = 8700,
            GearRatios = [3.5f, 2.3f, 1.35f, 1.0f, 0.85f, 0.74f, 0.66f], FinalRatio = 3.3f, Layout = DriveLayout.BIASED, BiasedRearShare = 0.65f, MaxSpeed = 350,
            SuspensionHz = 2.3f, AntiRollFront = 18000, AntiRollRear = 13000, ForwardGrip = 1.16f, FrontGrip = 1.04f, RearGrip = 1.1f,
            DragArea = 0.55f, BrakeTorque = 5200, SteerAngle = 34, ShiftTime = 0.1f, Paint = "#6FBF2A" },
        Lada with { ModelName = "Niva", Mass = 1150, Length = 3.74f, Width = 1.68f, Height = 1.64f, Wheelbase = 2.2f, WheelRadius = 0.33f,
            ComHeight = 0.62f, GroundClearance = 0.3f, EngineTorque = 110, MaxEngineRpm = 5400, FinalRatio = 5.1f, Layout = DriveLayout.AWD,
            MaxSpeed = 142, SuspensionHz = 1.25f, DragArea = 1.05f, Paint = "#4E6B3A" },
        Lada with { ModelName = "Vaz 2109", Mass = 915, Length = 4.0f, Width = 1.65f, Height = 1.4f, Wheelbase = 2.46f, WheelRadius = 0.28f,
            EngineTorque = 122, MaxEngineRpm = 5800, GearRatios = [3.64f, 1.95f, 1.36f, 0.94f, 0.78f], FinalRatio = 3.9f,
            Layout = DriveLayout.FWD, MaxSpeed = 155, SuspensionHz = 1.35f, RearGrip = 1.1f, DragArea = 0.88f, ShiftTime = 0.45f, Paint = "#9E1B1B" },
    ];

    /// <summary>
    /// Two entries with the same ModelName make ToDictionary throw, which fails the class's
    /// initialisation and with it every lookup. A "with" copy must therefore set its own name. Keys
    /// compare by exact characters, including case, spaces and underscores.
    /// </summary>
    static readonly Dictionary<string, CarSpec> ByName = All.ToDictionary(s => s.ModelName);

    /// <summary>The nine model names of the car catalogue.</summary>
    public static readonly IReadOnlyList<string> Catalogue =
        ["Car Black", "2107", "LADA Priora", "Chevrolet Camaro", "M3-GTS", "Mercedes_AMG_G63", "Toyota Camry", "Nissan GT-R", "Lamborghini Centenario"];

    /// <summary>
    /// Hands out the table itself, not a copy, in table order: eleven cars starting with "2107",
    /// where the catalogue has nine names starting with "Car Black".
    /// </summary>
    public static IReadOnlyCollection<CarSpec> Every => All;

    /// <summary>
    /// For names that may be unknown: on false, spec is null despite its non-nullable type, so
    /// check the result first. "vaz 2109" gives false because of its small v, and a null name
    /// throws.
    /// </summary>
    public static bool TryGet(string model, out CarSpec spec) => ByName.TryGetValue(model, out spec!);

    /// <summary>The spec of a model; an unknown name is an error of the caller's data.</summary>
    public static CarSpec Get(string model) =>
        ByName.TryGetValue(model, out var s) ? s : throw new KeyNotFoundException("no car model " + model);
}

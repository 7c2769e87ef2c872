namespace Korvex.Game.Vehicles.Models;

public enum LampStyle { Round, Square, Slim }
public enum BumperStyle { Chrome, Black, Body }
public enum WingStyle { None, Lip, Wing, Big }

/// <summary>Proportions of one car model in metres; the parts kit turns them into a mesh.
/// Lengths run along +Z (forward), widths along X; the origin is on the ground under the car's middle.</summary>
public sealed record CarShape
{
    /// <summary>The model drawn; the car's catalogue record fills it in.</summary>
    public string Model { get; init; } = "";
    public float Length { get; init; } = 4.4f;
    public float Width { get; init; } = 1.75f;
    public float Height { get; init; } = 1.42f;
    public float Wheelbase { get; init; } = 2.6f;
    public float WheelRadius { get; init; } = 0.31f;
    public float WheelWidth { get; init; } = 0.2f;
    /// <summary>Forward shift of both axles (front overhang shorter than the rear when positive).</summary>
    public float AxleShift { get; init; }
    /// <summary>Bottom of the body above the ground.</summary>
    public float Clearance { get; init; } = 0.2f;
    /// <summary>Top of the lower body, where the glass starts.</summary>
    public float Belt { get; init; } = 0.9f;
    /// <summary>How far the bonnet and boot tops are pulled in from the ends (a wedge nose when large).</summary>
    public float NoseDrop { get; init; } = 0.25f;
    public float TailDrop { get; init; } = 0.15f;
    public float CabinLength { get; init; } = 2.3f;
    /// <summary>Cabin centre along Z (negative sets the cabin back, a long bonnet).</summary>
    public float CabinShift { get; init; } = -0.15f;
    /// <summary>Windscreen and rear-window rakes: how far the roof is pulled in from the cabin's ends.</summary>
    public float Rake { get; init; } = 0.6f;
    public float RearRake { get; init; } = 0.45f;
    /// <summary>Side inset of the roof (the cabin narrows upward).</summary>
    public float Tumble { get; init; } = 0.12f;
    public LampStyle Lamps { get; init; } = LampStyle.Slim;
    public BumperStyle Bumpers { get; init; } = BumperStyle.Body;
    public WingStyle Wing { get; init; } = WingStyle.None;
    public bool SpareWheel { get; init; }
    public bool Stripes { get; init; }
    public bool Flares { get; init; }
    public bool SideIntakes { get; init; }
    public bool QuadTailLamps { get; init; }
    public bool RoofRails { get; init; }
    /// <summary>Two doors a side (a coupe or a three-door): one door line behind the front one, not two.</summary>
    public bool TwoDoors { get; init; }
    /// <summary>A chrome ring around each round headlamp's inner lamp.</summary>
    public bool LampRings { get; init; }
    /// <summary>Rim finish: chrome for classic cars, dark alloy for sports cars.</summary>
    public bool DarkRims { get; init; }
    /// <summary>Spokes of each rim; 0 for a plain steel disc.</summary>
    public int Spokes { get; init; } = 5;
    /// <summary>Grille size as shares of the body's width and of the nose's height.</summary>
    public float GrilleWidth { get; init; } = 0.42f;
    public float GrilleHeight { get; init; } = 0.28f;
    /// <summary>Width along the car of the rearmost roof pillar (wide on hatchbacks and off-roaders).</summary>
    public float RearPillar { get; init; } = 0.16f;
}

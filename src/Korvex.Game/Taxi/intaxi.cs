namespace Korvex.Game.Taxi;

/// <summary>The taxi stand of the single-play city.</summary>
public sealed class intaxi : TaxiStand
{
    /// <summary>The fare of every order; the payment uses this one.</summary>
    public static readonly int Price3drive = 20000;

    protected override int Fare => Price3drive;
}

namespace Korvex.Game.Taxi;

/// <summary>The taxi stand of the online city: its panel's object may have been switched off by the
/// room's interface, so it is switched on before the panel opens.</summary>
public sealed class intaxiOnline : TaxiStand
{
    /// <summary>Shown on the online stand; the payment itself uses <see cref="intaxi.Price3drive"/>.</summary>
    public static readonly int Price3drive = 20000;

    protected override int Fare => Price3drive;

    protected override void Entering() => animator?.GameObject.SetActive(true);
}

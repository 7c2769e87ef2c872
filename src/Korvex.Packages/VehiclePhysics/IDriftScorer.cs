namespace Korvex.Packages.VehiclePhysics;

/// <summary>The scene's drift scorer, told by the car controller when its car slides.</summary>
public interface IDriftScorer
{
    /// <summary>Called whenever the car slides (the name is spelled so on purpose).</summary>
    void StartDrfit();
    /// <summary>Called whenever the car does not slide.</summary>
    void StopDrift();
    /// <summary>The player's car's sliding flag and speed in km/h, every physics step.</summary>
    void Report(bool isDriftingTemp, float speed);
}

namespace Korvex.Game.Workshop;

/// <summary>Whether the player's car stands in the workshop, one record per engine. Only the workshop's
/// stand (<see cref="tunemeneger"/>) changes it; the rating request, the radio, the enter/exit button
/// and the online view of the workshop read it.</summary>
public sealed class WorkshopState
{
    /// <summary>The workshop record of <paramref name="engine"/>.</summary>
    public static WorkshopState Of(Korvex.Engine.Engine engine) => engine.Service(_ => new WorkshopState());

    /// <summary>The player is inside the workshop.</summary>
    public bool InWorkshop { get; private set; }

    /// <summary>The car has come to rest on the stand.</summary>
    public void Entered() => InWorkshop = true;

    /// <summary>The car has been released at the exit.</summary>
    public void Left() => InWorkshop = false;
}

namespace Korvex.Game.Race;

/// <summary>Where this phone's drag race stands, one record per engine. The race component
/// (<see cref="NicksSelect"/>) and its finish line change it; the online ads read
/// <see cref="RaceAdBlock"/>, and a city scene starting clears it. Kept across scene loads like the
/// rest of the game's state.</summary>
public sealed class RaceState
{
    /// <summary>The race record of <paramref name="engine"/>.</summary>
    public static RaceState Of(Korvex.Engine.Engine engine) => engine.Service(_ => new RaceState());

    /// <summary>A race is being prepared or run here: interstitials wait.</summary>
    public bool RaceAdBlock { get; private set; }
    /// <summary>The invitation cooldown has run out.</summary>
    public bool CanInvite { get; private set; }
    /// <summary>The rival's finish message has arrived: the rival was first.</summary>
    public bool RivalFinished { get; private set; }
    /// <summary>The current race is over; its end countdown runs.</summary>
    public bool RaceEnded { get; private set; }
    /// <summary>The own car has reached the finish in the current race.</summary>
    public bool FinishTouched { get; private set; }

    /// <summary>The cooldown has run out: the next invitation may go.</summary>
    public void InviteAllowed() => CanInvite = true;

    /// <summary>An invitation went: the next waits for the cooldown.</summary>
    public void InviteSent() => CanInvite = false;

    /// <summary>The cars stand on the start: ads hold back until the race is torn down.</summary>
    public void Prepared() => RaceAdBlock = true;

    /// <summary>A city scene starts: no race runs in it yet.</summary>
    public void CityStarted() => RaceAdBlock = false;

    /// <summary>The race is over (a finish, a time limit, a car off the start, the rival gone).</summary>
    public void Ended() => RaceEnded = true;

    /// <summary>The rival reached the finish first.</summary>
    public void RivalWasFirst() { RivalFinished = true; RaceEnded = true; }

    /// <summary>The own car reached the finish: true the first time in a race that runs here.</summary>
    public bool TouchFinish()
    {
        if (!RaceAdBlock || FinishTouched) return false;
        FinishTouched = true;
        return true;
    }

    /// <summary>The end countdown ran out: back to no race, invitations open.</summary>
    public void TornDown()
    {
        RaceAdBlock = false;
        CanInvite = true;
        RivalFinished = RaceEnded = FinishTouched = false;
    }
}

using Korvex.Packages.EnterExit;

namespace Korvex.Game.OnFoot;

/// <summary>The walking character and the vehicle it sits in (none while on foot).</summary>
public sealed class CharacterPlayer(WalkingCharacter characterPlayer)
{
    public WalkingCharacter characterPlayer { get; } = characterPlayer;
    public EnterableVehicle? currentlyInThisVehicle { get; set; }
}

namespace Korvex.Protocol.Rooms;

/// <summary>16-bit return codes of refused operations (the game shows them in decimal).</summary>
public static class ErrorCode
{
    public const short Ok = 0;
    /// <summary>The operation is not allowed for this player or in this state (e.g. a kick by a non-master).</summary>
    public const short OperationNotAllowed = -3;
    public const short InvalidOperation = -2;
    public const short InternalError = -1;
    /// <summary>A room of that name already exists.</summary>
    public const short GameIdAlreadyExists = 32766;
    public const short GameFull = 32765;
    public const short GameClosed = 32764;
    /// <summary>Join random: no open, visible room with a free place.</summary>
    public const short NoRandomMatchFound = 32760;
    public const short GameDoesNotExist = 32758;
    /// <summary>Rejoin: this room holds no such inactive player (the time-to-live ran out, or a wrong token).</summary>
    public const short JoinFailedWithRejoinerNotFound = 32748;
    /// <summary>A compare-and-set whose expected values no longer match.</summary>
    public const short PropertiesChangedMeanwhile = 32751;
    public const short TooManyObjects = 32740;
    /// <summary>Another player of the room goes by this nick (the player may pick another).</summary>
    public const short NickInUse = 32747;
}

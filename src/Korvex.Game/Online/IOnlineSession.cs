namespace Korvex.Game.Online;

/// <summary>The connection to a room in online play, as the game's services hold it. The back key
/// needs these three; the online subsystem adds what else it needs.</summary>
public interface IOnlineSession
{
    bool IsConnected { get; }
    void DestroyOwnVehicle();
    void Disconnect();
}

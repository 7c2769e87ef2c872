namespace Korvex.Packages.Radio;

/// <summary>What the player hears of a station, as the panel shows it.</summary>
public enum RadioState
{
    /// <summary>No station chosen.</summary>
    Stopped,
    /// <summary>Asking the station's server.</summary>
    Connecting,
    /// <summary>Connected, gathering sound before playing (also after the sound ran dry).</summary>
    Buffering,
    /// <summary>Sound is flowing.</summary>
    Playing,
    /// <summary>The stream dropped or could not be opened; trying again shortly.</summary>
    Reconnecting,
}

/// <summary>How the network side of a station is doing.</summary>
internal enum StreamPhase { Connecting, Streaming, Waiting }

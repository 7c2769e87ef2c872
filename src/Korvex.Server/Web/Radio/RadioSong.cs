namespace Korvex.Server.Web.Radio;

/// <summary>One song of a station's round: its title for the listeners and its bytes as sent.</summary>
internal sealed record RadioSong(string Title, string ContentType, Func<byte[]> Load);

namespace Korvex.Packages.Radio;

/// <summary>One station of the list: the name the panel shows (rich text allowed) and its stream address.</summary>
public sealed record RadioStation(string DisplayName, Uri Address);

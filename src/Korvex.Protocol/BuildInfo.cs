using System.Reflection;

namespace Korvex.Protocol;

/// <summary>
/// This build's version, from the one "Version" property the build sets for every assembly (the release
/// script passes its own): the game's menu, "--version", crash reports, analytics and the servers all read it here.
/// </summary>
public static class BuildInfo
{
    /// <summary>"1.4.0", "1.4.0-rc.1": the informational version without the source revision.</summary>
    public static string Version { get; } = Read(typeof(BuildInfo).Assembly);

    /// <summary>The version an assembly was built with (its informational version, cut at "+").</summary>
    public static string Read(Assembly assembly)
    {
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = version.IndexOf('+');
        return plus < 0 ? version : version[..plus];
    }
}

/*
 * Reads the Dockerfile and the systemd unit as text and compares their settings, then runs the
 * server with those settings to see that they work. ImageEnvironment supplies the image's
 * variables to both checks; the run replaces the ports and the data folder before it starts the
 * process. HealthProbe is called inside the test process and should return 0 while the server is
 * healthy, and 1 once it drains or is gone.
 */
using System.Text.RegularExpressions;
using Korvex.Server.Hosting;
using Korvex.Server.Web;

namespace Korvex.Server.Tests;

/// <summary>
/// The container image and the systemd unit as far as they can be checked without a container engine:
/// the two say the same, and the server started with the image's settings serves and passes the image's
/// own health check (scripts/service-check.sh does the rest: publish, unprivileged user, UDP play).
/// </summary>
public sealed partial class ServiceImageTests
{
    private static readonly string Root = FindRoot();

    private static string FindRoot()
    {
        // Climbs from the test's output folder to the nearest parent holding Korvex.slnx, so the
        // tests do not depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Korvex.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    /// <summary>The final stage's ENV pairs, a line continued with "\" included.</summary>
    private static Dictionary<string, string> ImageEnvironment(string dockerfile)
    {
        // Continued lines are joined first, since only lines starting with "ENV " are read below:
        // "ENV A=1 \" followed by "B=2" becomes one line with two pairs. Splitting at FROM and
        // taking the last piece leaves out variables of the build stages.
        var final = dockerfile.Replace("\\\n", " ").Split("\nFROM ")[^1];
        var env = new Dictionary<string, string>();
        foreach (var line in final.Split('\n').Where(l => l.StartsWith("ENV ", StringComparison.Ordinal)))
            foreach (Match m in Pair().Matches(line[4..]))
                env[m.Groups[1].Value] = m.Groups[2].Value;
        return env;
    }

    /// <summary>
    /// Names are capitals and underscores, and a value ends at the first whitespace, so a value
    /// containing spaces cannot be read this way.
    /// </summary>
    [GeneratedRegex(@"([A-Z_]+)=(\S+)")]
    private static partial Regex Pair();

    [Fact]
    public void The_image_declares_what_its_settings_use_and_the_unit_sets_the_same()
    {
        var dockerfile = File.ReadAllText(Path.Combine(Root, "Dockerfile"));
        var env = ImageEnvironment(dockerfile);
        var exposed = Regex.Match(dockerfile, @"^EXPOSE (.+)$", RegexOptions.Multiline).Groups[1].Value.Split(' ');
        // Each variable ending in _PORT must be exposed as UDP, so a value of 7000 calls for
        // "7000/udp". Both sides are sorted, which makes the order in the Dockerfile irrelevant.
        var udp = env.Where(e => e.Key.EndsWith("_PORT", StringComparison.Ordinal)).Select(e => e.Value + "/udp").Order();
        Assert.Equal(udp, exposed.Where(p => p.EndsWith("/udp", StringComparison.Ordinal)).Order());
        // Exactly one TCP port may be exposed, the one in KORVEX_URLS.
        Assert.Equal([new Uri(env["KORVEX_URLS"]).Port + "/tcp"], exposed.Where(p => p.EndsWith("/tcp", StringComparison.Ordinal)));
        Assert.Matches(@"\nVOLUME " + Regex.Escape(env["XDG_DATA_HOME"] + "/korvex-server") + "\n", dockerfile);
        var user = Regex.Match(dockerfile, @"\nUSER (\S+)\n").Groups[1].Value;
        // A missing USER line gives an empty match, which the root check below would accept.
        Assert.NotEqual("", user);
        Assert.DoesNotMatch("^(root|0)$", user);
        Assert.Matches(@"\nHEALTHCHECK .*CMD \[""dotnet"", ""/app/Korvex\.Server\.dll"", """ + HealthProbe.Command + @"""\]", dockerfile);

        var unit = File.ReadAllLines(Path.Combine(Root, "deploy", "korvex-server.service"));
        // Split at the first "=" after the prefix only, so a value may contain further ones.
        var unitEnv = unit.Where(l => l.StartsWith("Environment=", StringComparison.Ordinal))
            .Select(l => l["Environment=".Length..].Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        // Compares names and values in both directions: a variable added to just one of the two
        // files fails here.
        Assert.Equal(env.OrderBy(e => e.Key), unitEnv.OrderBy(e => e.Key));
        Assert.Contains("StateDirectory=korvex-server", unit);
        Assert.DoesNotContain(unit, l => l is "User=root" or "User=0");
    }

    [Fact]
    public async Task Started_with_the_image_settings_the_server_serves_and_passes_the_image_health_check_until_it_drains()
    {
        using var folder = new TempProfile();
        var env = ImageEnvironment(File.ReadAllText(Path.Combine(Root, "Dockerfile")));
        // The image's settings with free ports (other tests and servers use this machine) and a data home of the test's own.
        int web = FreePort.Next();
        // The colon is part of the replaced text, so the same digits elsewhere in the address stay
        // as they are.
        env["KORVEX_URLS"] = env["KORVEX_URLS"].Replace(":" + new Uri(env["KORVEX_URLS"]).Port, ":" + web);
        // ToList takes the keys beforehand, so the loop does not write to the dictionary it is
        // enumerating.
        foreach (var key in env.Keys.Where(k => k.EndsWith("_PORT", StringComparison.Ordinal)).ToList())
            env[key] = FreePort.NextUdp().ToString(System.Globalization.CultureInfo.InvariantCulture);
        env["XDG_DATA_HOME"] = folder.Directory;
        // The probe runs in this process, which lacks the server's environment, so the address is
        // given to it as a switch.
        var urls = new[] { "--urls", env["KORVEX_URLS"] };

        // Started without switches, so the settings come from the environment alone, as in the
        // image.
        await using var server = ServerProcess.StartWithEnvironment(env);
        await server.UntilHealthyAsync("http://127.0.0.1:" + web);
        Assert.Equal(0, await HealthProbe.RunAsync(urls, TextWriter.Null));
        Assert.True(File.Exists(Path.Combine(folder.Directory, "korvex-server", "data", "web.db")), "the data lives on the volume");
        Assert.True(File.Exists(Path.Combine(folder.Directory, "korvex-server", "content", RemoteFiles.Version.TrimStart('/'))), "so do the remote files");

        server.Signal("TERM");
        // Exit code 0 shows that the server handled the signal and shut down in order, not that it
        // was killed by it.
        Assert.Equal(0, await server.ExitCodeAsync());
        var output = new StringWriter();
        // Nothing listens any more, so the probe reports no answer; a draining server still
        // answers, with a 503, as the next test shows.
        Assert.Equal(1, await HealthProbe.RunAsync(urls, output));
        Assert.Contains("did not answer", output.ToString());
    }

    [Fact]
    public async Task The_health_check_fails_while_the_server_drains()
    {
        var health = new HealthRegistry();
        await using var server = await WebServerHost.StartTemporaryAsync(health: health);
        string[] urls = ["--urls", server.BaseAddress];
        Assert.Equal(0, await HealthProbe.RunAsync(urls, TextWriter.Null));
        // Only this flag changes between the two probes, so draining alone must turn the result
        // from 0 to 1.
        health.Draining = true;
        var output = new StringWriter();
        Assert.Equal(1, await HealthProbe.RunAsync(urls, output));
        Assert.Contains("503", output.ToString());
    }
}

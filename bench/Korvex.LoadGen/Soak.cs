using System.Diagnostics;

namespace Korvex.LoadGen;

/// <summary>
/// "soak TRIAL [switches]": the fault-and-soak trials against a real Korvex.Server process (its open
/// files limited to 1,024, as on a stock machine, pinned to the server cores), the driver on the other
/// cores. Each trial ends with one line of key=value figures.
/// </summary>
public static class Soak
{
    public const string Usage = "soak fuzz|web|floods|kill|all [--packets N] [--senders N] [--seconds S] [--connections N] [--addresses N] [--no-flood] [--only FLOOD] [--trials N] [--parallel N] [--app PATH] [--server-cores 0-3]";

    public static int Trial(string[] args)
    {
        if (args is ["hold", var web, var count, var net, var addresses])
            return SoakHold.Run(web, int.Parse(count, System.Globalization.CultureInfo.InvariantCulture), int.Parse(net, System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(addresses, System.Globalization.CultureInfo.InvariantCulture));
        SoakOptions o;
        try { o = SoakOptions.Parse(args); }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        if (Environment.GetEnvironmentVariable("KORVEX_SOAK_PINNED") is null)
        {
            // Run again off the server's cores, so the driver's threads never compete with the server for them.
            var psi = new ProcessStartInfo("taskset") { UseShellExecute = false };
            foreach (var a in new[] { "-c", OtherCores(o.ServerCores), Environment.ProcessPath! }) psi.ArgumentList.Add(a);
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(Soak).Assembly.Location);
            psi.ArgumentList.Add("soak");
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["KORVEX_SOAK_PINNED"] = "1";
            using var pinned = Process.Start(psi)!;
            pinned.WaitForExit();
            return pinned.ExitCode;
        }
        int failed = 0;
        if (o.Trial is "fuzz" or "all") failed |= SoakFuzz.Run(o);
        if (o.Trial is "web" or "all") failed |= SoakWeb.Run(o);
        if (o.Trial is "floods" or "all") failed |= SoakFloods.Run(o);
        if (o.Trial is "kill" or "all") failed |= SoakKill.Run(o);
        return failed;
    }

    /// <summary>The old "--soak N" switch: the fuzz trial with N packets.</summary>
    public static int Run(Options o) => Trial(["fuzz", "--packets", o.SoakPackets.ToString(System.Globalization.CultureInfo.InvariantCulture), "--server-cores", o.ServerCores]);

    /// <summary>Every core of this machine but <paramref name="serverCores"/>, as a taskset list.</summary>
    private static string OtherCores(string serverCores)
    {
        var taken = new HashSet<int>();
        foreach (var part in serverCores.Split(','))
        {
            var ends = part.Split('-').Select(int.Parse).ToArray();
            for (int c = ends[0]; c <= ends[^1]; c++) taken.Add(c);
        }
        var rest = Enumerable.Range(0, Environment.ProcessorCount).Where(c => !taken.Contains(c)).ToArray();
        return rest.Length == 0 ? "0-" + (Environment.ProcessorCount - 1) : string.Join(',', rest);
    }
}

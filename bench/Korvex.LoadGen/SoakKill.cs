using System.Diagnostics;
using System.Globalization;

namespace Korvex.LoadGen;

/// <summary>
/// "soak kill": kill -9 trials of the headless game while it buys cars and garage places and stores
/// prizes ("Korvex.App --bench purchases", each trial on a fresh profile). The game is killed at a
/// random moment of its purchases; a fresh start then reads the profile ("--bench purchase-state",
/// which settles an unfinished purchase as every start does) and "prefs dump" checks both stores open.
/// A trial has lost a value when a step the game reported done is missing, and found a half-written
/// one when the profile is neither the last reported state nor that state with the step under way
/// applied in full (a purchase paid but not handed over counts here, as does a store that will not open).
/// </summary>
public static class SoakKill
{
    /// <summary>Stored state: balance, free garage places and the owned items, as the game prints it.</summary>
    private sealed record State(long Balance, int Free, string Owned)
    {
        public static State? Parse(string text)
        {
            int b = text.IndexOf("balance=", StringComparison.Ordinal), f = text.IndexOf(" free=", StringComparison.Ordinal), o = text.IndexOf(" owned=", StringComparison.Ordinal);
            if (b < 0 || f < b || o < f) return null;
            if (!long.TryParse(text.AsSpan(b + 8, f - b - 8), CultureInfo.InvariantCulture, out var balance)) return null;
            if (!int.TryParse(text.AsSpan(f + 6, o - f - 6), CultureInfo.InvariantCulture, out var free)) return null;
            return new State(balance, free, text[(o + 7)..]);
        }

        /// <summary>This state with a printed step ("buy KEY PRICE", "credit N") done in full.</summary>
        public State Apply(string step)
        {
            var words = step.Split(' ');
            long amount = long.Parse(words[^1], CultureInfo.InvariantCulture);
            // The wallet counts from its display floor (50) when less is stored, as the game shows it.
            long from = Math.Max(Balance, 50);
            if (words[0] == "credit") return this with { Balance = from + amount };
            var key = string.Join(' ', words[1..^1]);
            bool garage = key.Length == 3 && key.StartsWith("id", StringComparison.Ordinal) && char.IsDigit(key[2]);
            var owned = Owned.Split(',', StringSplitOptions.RemoveEmptyEntries).Append(key).Order(StringComparer.Ordinal);
            return new State(from - amount, Free + (garage ? 1 : -1), string.Join(',', owned));
        }
    }

    private enum Outcome { Intact, InFlightUndone, InFlightDone, Lost, HalfWritten, NoStart }

    public static int Run(SoakOptions o)
    {
        var app = o.App ?? FindApp();
        var sw = Stopwatch.StartNew();
        var outcomes = new Outcome[o.Trials];
        int next = -1;
        Console.WriteLine($"kill: {o.Trials} trials of {app}, {o.Parallel} at a time");
        var workers = Enumerable.Range(0, o.Parallel).Select(w => new Thread(() =>
        {
            var rng = new Random(7000 + w);
            for (int t; (t = Interlocked.Increment(ref next)) < o.Trials;)
            {
                outcomes[t] = Trial(app, t, rng);
            }
        })).ToArray();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        int Count(Outcome k) => outcomes.Count(x => x == k);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"trials={o.Trials} lost={Count(Outcome.Lost)} half_written={Count(Outcome.HalfWritten)} no_start={Count(Outcome.NoStart)} killed_mid_step={Count(Outcome.InFlightUndone) + Count(Outcome.InFlightDone)} mid_step_kept={Count(Outcome.InFlightDone)} seconds={sw.Elapsed.TotalSeconds:F0}"));
        return Count(Outcome.Lost) + Count(Outcome.HalfWritten) + Count(Outcome.NoStart) == 0 ? 0 : 1;
    }

    private static Outcome Trial(string app, int trial, Random rng)
    {
        var profile = Directory.CreateTempSubdirectory($"korvex-kill-{trial}-").FullName;
        try
        {
            var lines = new List<string>();
            var ready = new ManualResetEventSlim();
            using (var game = Start(app, profile, "purchases"))
            {
                var reader = new Thread(() =>
                {
                    while (game.StandardOutput.ReadLine() is { } l)
                    {
                        lock (lines) lines.Add(l);
                        if (l.StartsWith("ready ", StringComparison.Ordinal)) ready.Set();
                    }
                }) { IsBackground = true };
                reader.Start();
                if (!ready.Wait(TimeSpan.FromSeconds(120))) { game.Kill(); return Outcome.NoStart; }
                // Every purchase of a fresh profile is over in well under a second; the kill lands among them.
                Thread.Sleep(rng.Next(0, 400));
                game.Kill(); // SIGKILL: no handler, no flush, no exit path of the game's own runs
                game.WaitForExit();
                reader.Join();
            }
            State? committed = null;
            string? underWay = null;
            var seen = new HashSet<State>();
            lock (lines)
                foreach (var l in lines)
                {
                    if (l.StartsWith("begin ", StringComparison.Ordinal)) underWay = l[6..];
                    else if ((l.StartsWith("ready ", StringComparison.Ordinal) || l.StartsWith("done ", StringComparison.Ordinal)) && State.Parse(l) is { } s)
                    {
                        if (committed is not null) seen.Add(committed);
                        committed = s;
                        underWay = null;
                    }
                }
            if (committed is null) return Outcome.NoStart;
            using var check = Start(app, profile, "purchase-state");
            string? stateLine = null;
            while (check.StandardOutput.ReadLine() is { } l) if (l.StartsWith("state ", StringComparison.Ordinal)) stateLine = l;
            check.WaitForExit();
            var after = stateLine is null ? null : State.Parse(stateLine);
            var problem = after is null ? "no state read back (exit " + check.ExitCode + ")" : StoresOpen(app, profile);
            if (problem is not null) return Report(trial, Outcome.HalfWritten, problem);
            if (after == committed) return underWay is null ? Outcome.Intact : Outcome.InFlightUndone;
            if (underWay is not null && after == committed.Apply(underWay)) return Outcome.InFlightDone;
            return Report(trial, seen.Contains(after!) ? Outcome.Lost : Outcome.HalfWritten,
                $"read back {after}, last reported {committed}" + (underWay is null ? "" : $", under way \"{underWay}\""));
        }
        finally
        {
            try { Directory.Delete(profile, recursive: true); }
            catch (IOException) { }
        }
    }

    private static Outcome Report(int trial, Outcome outcome, string why)
    {
        Console.WriteLine($"kill: trial {trial}: {why}");
        return outcome;
    }

    /// <summary>Null when "prefs dump" reads both stores without a complaint, otherwise what it said.</summary>
    private static string? StoresOpen(string app, string profile)
    {
        var psi = new ProcessStartInfo(app) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "prefs", "dump", "--profile", profile }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var dump = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0 || err.Result.Length > 0) return $"prefs dump exit {p.ExitCode}: {err.Result.Trim()}";
        return dump.Contains("secure Balance = ", StringComparison.Ordinal) ? null : "prefs dump shows no balance";
    }

    private static Process Start(string app, string profile, string bench)
    {
        var psi = new ProcessStartInfo(app) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--profile", profile, "--bench", bench }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The game built in Release beside this tool's checkout.</summary>
    private static string FindApp()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Korvex.slnx")))
                return Path.Combine(dir.FullName, "src", "Korvex.App", "bin", "Release", "net10.0", "Korvex.App");
        throw new InvalidOperationException("no checkout above this tool: give --app PATH");
    }
}

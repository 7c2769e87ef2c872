using System.Text.RegularExpressions;

namespace Korvex.Server.Hosting;

/// <summary>
/// Refuses a command line with a switch the server does not know. The settings reader takes any
/// "--name value" as a setting, so a misspelled switch ("--operator-tokn") used to start a server on
/// its defaults, open where the operator meant it guarded, without a word. The switches known are the
/// ones "--help" lists, so a new switch is known once it is documented there.
/// </summary>
public static partial class KnownSwitches
{
    [GeneratedRegex(@"^\s+--([a-z0-9-]+)", RegexOptions.Multiline)]
    private static partial Regex HelpLine();

    /// <summary>Every switch name "--help" lists, without its dashes.</summary>
    public static IReadOnlySet<string> Names { get; } = HelpLine().Matches(HelpText.Text).Select(m => m.Groups[1].Value).ToHashSet(StringComparer.Ordinal);

    /// <summary>Throws a <see cref="FormatException"/> naming the first switch that is not known, a
    /// switch without its value, or a word that belongs to no switch.</summary>
    public static void Check(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var name = arg.StartsWith("--", StringComparison.Ordinal) ? arg[2..] : arg.StartsWith('/') || arg.StartsWith('-') ? arg[1..] : null;
            if (name is null)
                throw new FormatException($"Unexpected argument '{arg}': every setting is a switch with its value (--name value or --name=value); --help lists them.");
            var equals = name.IndexOf('=');
            var key = equals < 0 ? name : name[..equals];
            if (!Names.Contains(key.ToLowerInvariant()))
                throw new FormatException($"Unknown switch '{arg}'{Suggestion(key)}; --help lists them.");
            if (equals >= 0) continue;
            if (++i >= args.Count)
                throw new FormatException($"The switch '{arg}' needs a value.");
        }
    }

    private static string Suggestion(string key)
    {
        var near = Names.Select(n => (Name: n, Distance: Distance(n, key.ToLowerInvariant()))).MinBy(n => n.Distance);
        return near.Distance <= 2 ? $" (did you mean --{near.Name}?)" : "";
    }

    // Edit distance, to point at the switch a typo was meant to be.
    private static int Distance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}

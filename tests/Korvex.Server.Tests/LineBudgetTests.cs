/*
 * Drives LineBudget with a clock moved by hand to check that a window passes 100 lines, drops the
 * rest, and reports the number dropped once a later window opens.
 */
using Korvex.Protocol;

namespace Korvex.Server.Tests;

public sealed class LineBudgetTests
{
    [Fact]
    public void A_flood_of_lines_is_cut_to_the_budget_and_the_next_stretch_says_how_many_were_left_out()
    {
        long now = 0;
        var written = new List<string>();
        var log = new LineBudget(linesPerWindow: 100, windowMs: 10_000, clock: () => now).Wrap(written.Add);

        for (int i = 0; i < 5000; i++) log("refused 10.0.0.1: flood " + i);
        Assert.Equal(100, written.Count);
        Assert.Equal("refused 10.0.0.1: flood 99", written[^1]);

        // At 9,999 ms the window is still open, so this line is dropped and counted too: 5000 -
        // 100 + 1 = 4901.
        now += 9_999;
        log("still the same stretch");
        Assert.Equal(100, written.Count);

        now += 1;
        log("refused 10.0.0.2: once");
        Assert.Equal(["4901 more log lines in the last 10 s left out", "refused 10.0.0.2: once"], written[100..]);

        // A quiet stretch after it has nothing to report and lets every line through.
        now += 10_000;
        for (int i = 0; i < 3; i++) log("line " + i);
        Assert.Equal(["line 0", "line 1", "line 2"], written[102..]);
    }
}

using Korvex.Server.Rooms;

namespace Korvex.Rooms.Tests;

/// <summary>A worker sends relayed updates at once while it has time to spare and holds them for each
/// other once it grows busy, without switching to and fro in between.</summary>
public sealed class RelayPaceTests
{
    private static readonly long W = RelayPace.Window;

    [Theory]
    // Busy share of each successive window; whether it holds after each.
    [InlineData(new[] { 0.03 }, new[] { false })]                              // light: at once
    [InlineData(new[] { 0.5 }, new[] { true })]                                // busy: holds
    [InlineData(new[] { 0.5, 0.15, 0.15 }, new[] { true, true, true })]         // cheaper once holding, yet still busy: keeps holding
    [InlineData(new[] { 0.5, 0.03 }, new[] { true, false })]                   // the load went: at once again
    [InlineData(new[] { 0.15, 0.15 }, new[] { false, false })]                 // between the two marks, sending at once stays
    public void It_holds_past_the_upper_share_and_lets_go_under_the_lower(double[] shares, bool[] holding)
    {
        var pace = new RelayPace(adaptive: true, startTicks: 0);
        Assert.False(pace.Holding);
        for (int i = 0; i < shares.Length; i++)
        {
            pace.Worked((long)(shares[i] * W));
            pace.Look((i + 1) * W);
            Assert.Equal(holding[i], pace.Holding);
        }
    }

    [Fact]
    public void Within_a_window_it_does_not_weigh_and_a_server_that_does_not_adapt_always_holds()
    {
        var pace = new RelayPace(adaptive: true, startTicks: 0);
        pace.Worked(W);
        pace.Look(W / 2);
        Assert.False(pace.Holding);
        pace.Look(W);
        Assert.True(pace.Holding);

        var always = new RelayPace(adaptive: false, startTicks: 0);
        always.Look(10 * W);
        Assert.True(always.Holding);
    }
}

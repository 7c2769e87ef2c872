namespace Korvex.Engine.Tests;

public sealed class RepeatedLineTests
{
    [Fact]
    public void A_line_repeated_every_frame_is_written_a_few_times_a_stretch_then_its_left_out_count_is_said()
    {
        long now = 0;
        var budget = new RepeatedLineBudget(perWindow: 3, windowMs: 10_000, clock: () => now);
        var said = new List<string>();
        var written = 0;
        // Eight seconds of frames, another line between: only the repeats are held back.
        for (int frame = 0; frame < 480; frame++, now += 16)
        {
            if (budget.Admit("I no car", said)) written++;
            if (frame % 100 == 0) Assert.True(budget.Admit("I frame " + frame, said));
        }
        Assert.Equal(3, written);
        Assert.Empty(said);

        // The stretch over, the count comes with the next line of any kind, and the line is let through again.
        now += 3_000;
        Assert.True(budget.Admit("I something else", said));
        Assert.Equal(["477 more of \"I no car\" in the last 10 s left out"], said);
        said.Clear();
        Assert.True(budget.Admit("I no car", said));
        Assert.Empty(said);
    }
}

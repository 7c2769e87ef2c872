namespace Korvex.Rooms.Tests;

/// <summary>Polls a condition that a test drives itself (each check may pump a link), with a generous limit.</summary>
internal static class Wait
{
    public static void Until(Func<bool> done, string what)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (sw.ElapsedMilliseconds > 30_000) Assert.Fail("timed out waiting for " + what);
            Thread.Sleep(1);
        }
    }
}

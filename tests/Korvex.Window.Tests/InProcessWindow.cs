namespace Korvex.Window.Tests;

/// <summary>Tests that open a window inside the test process: the window library holds one window per
/// process, so they take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindow
{
    public const string Name = "window in the test process";
}

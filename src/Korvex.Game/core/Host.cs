namespace Korvex.Game;

/// <summary>The engine running this thread's game (the namespace of the same name hides the class here).</summary>
internal static class Host
{
    public static Korvex.Engine.Engine? Engine => Korvex.Engine.Engine.Current;
}

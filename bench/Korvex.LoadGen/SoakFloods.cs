namespace Korvex.LoadGen;

public static class SoakFloods
{
    public static int Run(SoakOptions o) => 0;
}

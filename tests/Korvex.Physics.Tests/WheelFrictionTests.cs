using Korvex.Engine.Physics;
using Xunit;

namespace Korvex.Physics.Tests;

public sealed class WheelFrictionTests
{
    static readonly WheelFrictionCurve Curve = new(0.4f, 1.0f, 0.8f, 0.5f, 1f);

    // By hand: below the extremum v = E·t(2−t) with t = s/0.4; between, E + (A−E)·smoothstep(t) with t = (s−0.4)/0.4.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.75f)]   // t = 0.5 → 0.5·1.5
    [InlineData(0.4f, 1.0f)]    // the extremum
    [InlineData(0.6f, 0.75f)]   // t = 0.5 → 1 − 0.5·0.5
    [InlineData(0.8f, 0.5f)]    // the asymptote
    [InlineData(3.0f, 0.5f)]    // flat beyond it
    [InlineData(-0.2f, -0.75f)] // the sign follows the slip
    public void CurveMatchesHandComputedValues(float slip, float expected) =>
        Assert.Equal(expected, Curve.Evaluate(slip), 4);
}

/*
 * Compares the float functions of PortableMath with System.Math, which works in double. Sine,
 * cosine and arc tangent may be off by a fixed 1e-6; tangent and exponential by a millionth of the
 * result, since theirs can grow large. NaN, infinity and overflow are checked apart.
 */
namespace Kesi.Engine.Tests.Core;

public sealed class PortableMathTests
{
    // Angles across many turns, both signs, the quadrant edges and tiny ones; the camera, shakes, rotations
    // and arrows of the game all pass through these functions.
    public static TheoryData<float> Angles() =>
        [0f, 1e-7f, -1e-7f, 0.5f, -0.5f, MathF.PI / 4, MathF.PI / 2, -MathF.PI / 2, 2f, MathF.PI, -MathF.PI, 3.9f,
         5f * MathF.PI / 4, 7.5f, -20f, 100.25f, 1234.5f, -4321f];

    [Theory]
    [MemberData(nameof(Angles))]
    public void Sine_cosine_and_tangent_agree_with_the_system_library_to_float_precision(float x)
    {
        (float sin, float cos) = PortableMath.SinCos(x);
        Assert.Equal(Math.Sin(x), sin, 1e-6);
        Assert.Equal(Math.Cos(x), cos, 1e-6);
        // No tolerance here: Sin and SinCos must give the same float, so that callers can use
        // either.
        Assert.Equal(sin, PortableMath.Sin(x));
        // Near a quarter turn the cosine is almost 0 and the tangent magnifies tiny errors, so
        // angles such as MathF.PI / 2 are skipped. At 0 the tolerance is 0 as well, and the result
        // must be exact.
        if (Math.Abs(Math.Cos(x)) > 1e-3) Assert.Equal(Math.Tan(x), PortableMath.Tan(x), Math.Abs(Math.Tan(x)) * 1e-6);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(3f, 4f)]
    [InlineData(-3f, 4f)]
    [InlineData(-3f, -4f)]
    [InlineData(3f, -4f)]
    [InlineData(1e-6f, 5000f)]
    [InlineData(5000f, 1e-6f)]
    [InlineData(-0.7f, -0.7f)]
    public void Arc_tangent_of_a_point_agrees_in_every_quadrant(float y, float x) =>
        Assert.Equal(Math.Atan2(y, x), PortableMath.Atan2(y, x), 1e-6);

    /// <summary>
    /// e^80 is about 5.5e34 and e^-30 about 9.4e-14: a fixed 1e-6 would be out of reach for the
    /// first and would accept 0 for the second.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(0.3466f)]
    [InlineData(-0.02f / 0.15f)]
    [InlineData(10f)]
    [InlineData(-30f)]
    [InlineData(80f)]
    public void The_exponential_agrees_to_float_precision(float x) =>
        Assert.Equal(Math.Exp(x), PortableMath.Exp(x), Math.Exp(x) * 1e-6);

    [Fact]
    public void What_is_not_a_number_stays_so_and_overflow_is_infinite()
    {
        Assert.True(float.IsNaN(PortableMath.SinCos(float.NaN).Sin));
        Assert.True(float.IsNaN(PortableMath.Tan(float.PositiveInfinity)));
        Assert.True(float.IsNaN(PortableMath.Atan2(float.NaN, 1f)));
        // A float ends near 3.4e38, which e^x passes at about x = 88.7.
        Assert.Equal(float.PositiveInfinity, PortableMath.Exp(1000f));
        Assert.Equal(0f, PortableMath.Exp(-1000f));
    }
}

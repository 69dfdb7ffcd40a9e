namespace Kesi.Engine;

/// <summary>
/// Sine, cosine, tangent, arc tangent and the exponential from plain arithmetic, so that every system gets
/// the same bits: MathF's functions come from each system's C library, which differ in the last bit between
/// Linux, Windows and macOS, and a replay must play the same game on all of them. Each works in double
/// precision (whose +, −, ×, ÷ and square root give the same result everywhere) and rounds once to float.
/// </summary>
public static class PortableMath
{
    // π/2 split so that q × PiOver2High is exact for the quadrant counts a game meets (Cody and Waite).
    private const double PiOver2High = 1.5707963267341256;
    private const double PiOver2Low = 6.077100506506192e-11;
    private const double TwoOverPi = 0.6366197723675814;
    private const double Ln2High = 0.6931471803691238;
    private const double Ln2Low = 1.9082149292705877e-10;

    public static (float Sin, float Cos) SinCos(float radians)
    {
        (double sin, double cos) = SinCos((double)radians);
        return ((float)sin, (float)cos);
    }

    public static float Sin(float radians) => (float)SinCos((double)radians).Sin;

    public static float Tan(float radians)
    {
        (double sin, double cos) = SinCos((double)radians);
        return (float)(sin / cos);
    }

    public static float Exp(float x) => (float)Exp((double)x);

    /// <summary>The angle of (x, y) in radians, in [−π, π].</summary>
    public static float Atan2(float y, float x)
    {
        if (float.IsNaN(x) || float.IsNaN(y)) return float.NaN;
        if (x == 0f && y == 0f) return 0f;
        double ay = Math.Abs((double)y), ax = Math.Abs((double)x);
        // atan of the smaller over the larger, then the octant and quadrant by symmetry.
        double angle = ay <= ax ? Atan(ay / ax) : Math.PI / 2 - Atan(ax / ay);
        if (x < 0f) angle = Math.PI - angle;
        return (float)(y < 0f ? -angle : angle);
    }

    private static (double Sin, double Cos) SinCos(double x)
    {
        if (!double.IsFinite(x)) return (double.NaN, double.NaN);
        double q = Math.Round(x * TwoOverPi);
        double r = x - q * PiOver2High - q * PiOver2Low; // |r| ≤ π/4
        double r2 = r * r;
        // Taylor series to r¹⁵ and r¹⁶: at |r| ≤ π/4 the rest is below double precision.
        double s = r + r * r2 * (-1.0 / 6 + r2 * (1.0 / 120 + r2 * (-1.0 / 5040 + r2 * (1.0 / 362880 + r2 * (-1.0 / 39916800
            + r2 * (1.0 / 6227020800 + r2 * (-1.0 / 1307674368000)))))));
        double c = 1 + r2 * (-0.5 + r2 * (1.0 / 24 + r2 * (-1.0 / 720 + r2 * (1.0 / 40320 + r2 * (-1.0 / 3628800
            + r2 * (1.0 / 479001600 + r2 * (-1.0 / 87178291200 + r2 * (1.0 / 20922789888000))))))));
        return ((long)q & 3) switch
        {
            0 => (s, c),
            1 => (c, -s),
            2 => (-s, -c),
            _ => (-c, s),
        };
    }

    private static double Exp(double x)
    {
        if (double.IsNaN(x)) return double.NaN;
        if (x > 709) return double.PositiveInfinity;
        if (x < -745) return 0;
        double k = Math.Round(x / (Ln2High + Ln2Low));
        double r = x - k * Ln2High - k * Ln2Low; // |r| ≤ ln 2 / 2
        double sum = 1, term = 1;
        for (int n = 1; n <= 16; n++)
        {
            term *= r / n;
            sum += term;
        }
        return Math.ScaleB(sum, (int)k);
    }

    // atan for 0 ≤ z ≤ 1: two halvings of the angle (atan z = 2 atan(z / (1 + √(1 + z²)))) bring z under
    // tan(π/16) ≈ 0.2, where the series to z²⁵ is exact to double precision.
    private static double Atan(double z)
    {
        z /= 1 + Math.Sqrt(1 + z * z);
        z /= 1 + Math.Sqrt(1 + z * z);
        double z2 = z * z, sum = 0;
        for (int n = 25; n >= 3; n -= 2) sum = z2 * ((n % 4 == 1 ? 1.0 : -1.0) / n + sum);
        return 4 * (z + z * sum);
    }
}

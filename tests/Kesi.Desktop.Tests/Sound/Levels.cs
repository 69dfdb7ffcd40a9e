namespace Kesi.Desktop.Tests.Sound;

/// <summary>Loudness read from a recording: RMS and peaks in dB of full scale, and where sounds begin.</summary>
internal static class Levels
{
    private const int Window = Recording.Rate / 400;

    public static double Rms(float[] s, int from, int count)
    {
        (from, count) = Clip(s, from, count);
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += s[i] * (double)s[i];
        return Decibels(Math.Sqrt(sum / Math.Max(count, 1)));
    }

    public static double Peak(float[] s, int from, int count)
    {
        (from, count) = Clip(s, from, count);
        float peak = 0;
        for (int i = from; i < from + count; i++) peak = Math.Max(peak, Math.Abs(s[i]));
        return Decibels(peak);
    }

    /// <summary>The largest jump between neighbouring samples.</summary>
    public static float MaxStep(float[] s, int from, int count)
    {
        (from, count) = Clip(s, from, count);
        float step = 0;
        for (int i = from + 1; i < from + count; i++) step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
        return step;
    }

    /// <summary>
    /// The first place in [from, to) where the envelope rises: the 10 ms after it at least 6 dB louder than
    /// the 30 ms before it, and louder than −45 dBFS; −1 when there is none.
    /// </summary>
    public static int Onset(float[] s, int from, int to)
    {
        int ahead = Recording.Rate / 100, behind = 3 * Recording.Rate / 100;
        for (int i = Math.Max(from, behind); i < to && i + ahead < s.Length; i += Window)
        {
            double after = Rms(s, i, ahead), before = Rms(s, i - behind, behind);
            if (after > -45 && after - before >= 6) return Refine(s, i - Window, i + Window);
        }
        return -1;
    }

    /// <summary>
    /// The onset of a sound whose first note is at <paramref name="hz"/>: the same rise, in the envelope of
    /// that band alone, so a sound is told apart from one of its kind still ringing.
    /// </summary>
    public static int Onset(float[] s, int from, int to, double hz)
    {
        int margin = Recording.Rate / 10;
        int first = Math.Max(from - margin, 0), last = Math.Min(to + margin, s.Length);
        float[] band = new float[s.Length];
        // A band-pass biquad of Q 8 over the stretch searched.
        double w = 2 * Math.PI * hz / Recording.Rate, alpha = Math.Sin(w) / 16, a0 = 1 + alpha;
        double b0 = alpha / a0, b2 = -alpha / a0, a1 = -2 * Math.Cos(w) / a0, a2 = (1 - alpha) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = first; i < last; i++)
        {
            double y = b0 * s[i] + b2 * x2 - a1 * y1 - a2 * y2;
            (x2, x1, y2, y1) = (x1, s[i], y1, y);
            band[i] = (float)y;
        }
        return Onset(band, from, to);
    }

    public static int Samples(double seconds) => (int)Math.Round(seconds * Recording.Rate);

    // Within the window found, the first sample clearly above what came before.
    private static int Refine(float[] s, int from, int to)
    {
        from = Math.Max(from, 0);
        double floor = Peak(s, from - Window * 4, Window * 4);
        for (int i = from; i < to && i < s.Length; i++)
            if (Decibels(Math.Abs(s[i])) > floor + 6) return i;
        return from;
    }

    private static double Decibels(double linear) => linear <= 1e-6 ? -120 : 20 * Math.Log10(linear);

    private static (int, int) Clip(float[] s, int from, int count)
    {
        int start = Math.Clamp(from, 0, s.Length);
        return (start, Math.Clamp(from + count, 0, s.Length) - start);
    }
}

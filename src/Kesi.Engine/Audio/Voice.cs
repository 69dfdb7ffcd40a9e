namespace Kesi.Engine;

/// <summary>One sound being played: which clip, from when, for which source (none for a sound at a point).</summary>
internal readonly record struct Voice(int Id, AudioClip Clip, double Start, bool Loop, AudioSource? Source)
{
    // Game time sums single-precision frame times; a clip that ends "now" must not linger a frame on rounding.
    private const double Tolerance = 1e-5;

    public bool PlayingAt(double now) => Loop || now < Start + Clip.Length - Tolerance;
}

namespace Kesi.Engine;

/// <summary>The game's one random source. Integer draws exclude the upper bound; real draws include both.</summary>
public sealed class GameRandom
{
    private const int RealSteps = 1 << 24;
    private Random random;

    public GameRandom(int seed) => random = new Random(seed);

    public GameRandom() => random = new Random();

    /// <summary>How many numbers have been drawn, so two runs can tell when they parted.</summary>
    public long Draws { get; private set; }

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer in [min, max); max ≤ min gives min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        Draws++;
        return random.Next(min, max);
    }

    /// <summary>A real number in [min, max], both ends reachable.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A real number in [0, 1], both ends reachable.</summary>
    public float Value
    {
        get
        {
            Draws++;
            return random.Next(RealSteps + 1) / (float)RealSteps;
        }
    }
}

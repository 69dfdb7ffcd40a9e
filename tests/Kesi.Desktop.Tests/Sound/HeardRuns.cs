namespace Kesi.Desktop.Tests.Sound;

/// <summary>
/// Recorded runs the sound tests share: a run several tests listen to for different things is played once,
/// when the first of them asks, and kept until the last has run.
/// </summary>
public sealed class HeardRuns : IDisposable
{
    private readonly Dictionary<string, HeardGame> runs = new(StringComparer.Ordinal);

    internal HeardGame Get(string name, Func<HeardGame> play)
    {
        lock (runs)
        {
            if (!runs.TryGetValue(name, out HeardGame? game)) runs[name] = game = play();
            return game;
        }
    }

    public void Dispose()
    {
        foreach (HeardGame game in runs.Values) game.Dispose();
        runs.Clear();
    }
}

namespace Kesi.Engine;

/// <summary>
/// Adverts without an advertising network: every known placement becomes ready a set time after the start
/// and after each advert, an advert lasts a set time and ends with a set result. The desktop draws a panel
/// while one shows and may end it early with <see cref="Skip"/> or <see cref="Finish"/>.
/// </summary>
public sealed class SimulatedAdvertProvider : IAdvertProvider
{
    private readonly HashSet<string> placements;
    private double clock;
    private double readyAt;
    private double endsAt;
    private bool showing;
    private AdvertResult? endedEarly;

    public SimulatedAdvertProvider(float readyDelay, float showLength, AdvertResult outcome, IEnumerable<string> placements)
    {
        ReadyDelay = readyDelay;
        ShowLength = showLength;
        Outcome = outcome;
        this.placements = new HashSet<string>(placements, StringComparer.Ordinal);
        readyAt = readyDelay;
    }

    /// <summary>Seconds from the start, and from the end of each advert, until the placements are ready.</summary>
    public float ReadyDelay { get; }

    public float ShowLength { get; }

    /// <summary>How every advert ends unless the desktop ends it first; Failed ones fail at once.</summary>
    public AdvertResult Outcome { get; }

    public IReadOnlyCollection<string> Placements => placements;

    public bool IsShowing => showing;

    public bool IsReady(string placement) => !showing && clock >= readyAt && placements.Contains(placement);

    public bool Begin(string placement)
    {
        if (!IsReady(placement)) return false;
        showing = true;
        endedEarly = Outcome == AdvertResult.Failed ? AdvertResult.Failed : null;
        endsAt = clock + ShowLength;
        return true;
    }

    public AdvertResult? Advance(float seconds)
    {
        clock += seconds;
        if (!showing || (endedEarly == null && clock < endsAt)) return null;
        showing = false;
        readyAt = clock + ReadyDelay;
        return endedEarly ?? Outcome;
    }

    /// <summary>The viewer closed the advert before its end.</summary>
    public void Skip() => EndEarly(AdvertResult.Skipped);

    /// <summary>The advert counts as seen to the end now.</summary>
    public void Finish() => EndEarly(AdvertResult.Finished);

    private void EndEarly(AdvertResult result)
    {
        if (showing) endedEarly ??= result;
    }
}

namespace Kesi.Engine;

/// <summary>
/// Adverts without an advertising network: every known placement becomes ready a set time after the start
/// and after each advert, an advert lasts a set time and ends with a set result. The desktop draws a panel
/// while one shows and may end it early with <see cref="Skip"/> or <see cref="Finish"/>.
/// </summary>
public sealed class SimulatedAdvertProvider : IAdvertProvider
{
    private readonly HashSet<string> placements = new(StringComparer.Ordinal);
    private readonly bool placementsGiven;
    private double clock;
    private double readyAt;
    private double endsAt;
    private bool showing;
    private AdvertResult? endedEarly;

    /// <param name="placements">The placements it knows; none takes those the scenes' content lists, which the host hands in.</param>
    public SimulatedAdvertProvider(float readyDelay = 1f, float showLength = 5f, AdvertResult outcome = AdvertResult.Finished, IEnumerable<string>? placements = null)
    {
        ReadyDelay = readyDelay;
        ShowLength = showLength;
        Outcome = outcome;
        placementsGiven = placements != null;
        if (placements != null) this.placements.UnionWith(placements);
        readyAt = readyDelay;
    }

    /// <summary>The host's scenes list these placements (<see cref="ISceneLibrary.AdvertPlacements"/>): known unless others were given.</summary>
    internal void ContentPlacements(IEnumerable<string> listed)
    {
        if (!placementsGiven) placements.UnionWith(listed);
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

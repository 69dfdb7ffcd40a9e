namespace Kesi.Engine;

/// <summary>
/// Full-screen adverts by placement name. <see cref="Show"/> never calls back at once: each advert's handler
/// runs exactly once, on the game thread, in a later frame, with the sequences and scheduled calls.
/// </summary>
public sealed class Adverts
{
    private readonly List<Pending> pending = new();
    private readonly GameTime time;
    private Action<AdvertResult>? showing;
    private long shownInFrame;

    public Adverts(IAdvertProvider provider, GameTime time)
    {
        Provider = provider;
        this.time = time;
    }

    public IAdvertProvider Provider { get; }

    /// <summary>An advert covers the screen.</summary>
    public bool IsShowing => showing != null;

    public bool IsReady(string placement) => !IsShowing && Provider.IsReady(placement);

    /// <summary>Shows the placement; an unknown or unready placement, or a second advert while one shows, reports Failed.</summary>
    public void Show(string placement, Action<AdvertResult> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (IsShowing || !Provider.Begin(placement))
        {
            pending.Add(new Pending(handler, AdvertResult.Failed, time.FrameCount));
            return;
        }
        showing = handler;
        shownInFrame = time.FrameCount;
    }

    /// <summary>Step (5) of the frame: the advert runs on, and results from earlier frames reach their handlers.</summary>
    internal void Update(float frameTime, FaultReporter faults)
    {
        AdvertResult? result = Provider.Advance(frameTime);
        if (result is { } r && showing != null)
        {
            pending.Add(new Pending(showing, r, shownInFrame));
            showing = null;
        }
        if (pending.Count == 0) return;
        // A handler may show another advert; that one's result waits for a later frame.
        int count = pending.Count;
        for (int i = 0; i < count; i++)
        {
            Pending p = pending[i];
            if (p.Frame >= time.FrameCount) continue;
            pending[i] = p with { Delivered = true };
            try
            {
                p.Handler(p.Result);
            }
            catch (Exception e)
            {
                faults.Report(p.Handler, "Adverts", "result handler", e);
            }
        }
        pending.RemoveAll(static p => p.Delivered);
    }

    private readonly record struct Pending(Action<AdvertResult> Handler, AdvertResult Result, long Frame, bool Delivered = false);
}

using Kesi.Engine;

namespace Kesi.Game.Tests.Lives;

/// <summary>An advertising service the test drives: it is ready when told, and an advert ends when told how.</summary>
internal sealed class ScriptedAdverts : IAdvertProvider
{
    private bool showing;

    public bool Ready { get; set; }

    /// <summary>How the advert being shown ends, in the next frame.</summary>
    public AdvertResult? Ending { get; set; }

    public List<string> Shown { get; } = new();

    public bool IsReady(string placement) => Ready && !showing;

    public bool Begin(string placement)
    {
        Shown.Add(placement);
        showing = true;
        return true;
    }

    public AdvertResult? Advance(float seconds)
    {
        if (!showing || Ending == null) return null;
        showing = false;
        return Ending;
    }
}

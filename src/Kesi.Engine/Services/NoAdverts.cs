namespace Kesi.Engine;

/// <summary>No advertising at all: no placement is ever ready, so the game's waits for one run out and play goes on.</summary>
public sealed class NoAdverts : IAdvertProvider
{
    public bool IsReady(string placement) => false;

    public bool Begin(string placement) => false;

    public AdvertResult? Advance(float seconds) => null;
}

namespace Kesi.Engine;

/// <summary>What actually shows adverts. The game talks to <see cref="Adverts"/>, which calls this on the game thread.</summary>
public interface IAdvertProvider
{
    bool IsReady(string placement);

    /// <summary>Starts showing the placement; false when it cannot.</summary>
    bool Begin(string placement);

    /// <summary>Called once a frame with the frame time; returns the result once the advert being shown is over.</summary>
    AdvertResult? Advance(float seconds);
}

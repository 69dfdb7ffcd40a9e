using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Kept so that scenes which carry it still load; it does nothing.</summary>
public class LoadLevelAfterAd : Behaviour
{
}

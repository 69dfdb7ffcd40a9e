using Kesi.Engine;

namespace Kesi.Game;

/// <summary>The line the game writes when an advert it showed has ended.</summary>
internal static class AdvertOutcome
{
    public static void Tell(Log log, AdvertResult result)
    {
        switch (result)
        {
            case AdvertResult.Failed:
                log.Error("The ad failed to be shown.");
                break;
            case AdvertResult.Skipped:
                log.Line("The ad was skipped before reaching the end.");
                break;
            case AdvertResult.Finished:
                log.Line("The ad was successfully shown.");
                break;
        }
    }
}

using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Shows the "video" advert whenever E is pressed and one is ready, and logs how it ended.</summary>
public class AdManager : Behaviour
{
    private const string AdvertPlacement = "video";

    private Action<AdvertResult>? resultHandler;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.E) && Adverts.IsReady(AdvertPlacement))
            Adverts.Show(AdvertPlacement, resultHandler ??= HandleShowResult);
    }

    private void HandleShowResult(AdvertResult result)
    {
        AdvertOutcome.Tell(Log, result);
    }
}

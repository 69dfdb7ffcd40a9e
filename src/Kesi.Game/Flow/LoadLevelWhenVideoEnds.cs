using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Runs a cutscene: when the clip ends or the skip button is pressed, the picture turns transparent and the
/// "PoVideo" advert is shown once it is ready; whatever it ends with, the level <c>levelToLoad</c> loads. An
/// advert that stays not ready for more than <c>delayNoReady</c> seconds of waiting is given up on. Every
/// way into loading goes through <see cref="LoadLevel"/>, which starts the load once.
/// </summary>
public class LoadLevelWhenVideoEnds : Behaviour
{
    private const string AdvertPlacement = "PoVideo";

    public VideoPlayer videoPlayer = null!;
    public int levelToLoad;
    public SceneObject skipButton = null!;
    public SceneObject levelLoadingText = null!;
    public bool showAd;
    public bool levelLoading;
    public float delayNoReady = 2.5f;
    public float timerNoReady;

    private Action<AdvertResult>? resultHandler;

    protected override void OnFirstFrame() => videoPlayer.LoopPointReached += EndReached;

    protected override void OnFrame()
    {
        if (!showAd) return;
        if (Adverts.IsReady(AdvertPlacement))
        {
            Adverts.Show(AdvertPlacement, resultHandler ??= HandleShowResult);
            skipButton.SetActive(false);
            levelLoadingText.SetActive(true);
            showAd = false;
        }
        // Counted after a show too: the advert covering the screen is not ready, so a wait that stood just
        // below the limit can start the load while the advert is on.
        if (!Adverts.IsReady(AdvertPlacement)) timerNoReady += Time.FrameTime;
        if (timerNoReady > delayNoReady) LoadLevel();
    }

    /// <summary>For the skip button: stops the clip, hides its picture and asks for the advert.</summary>
    public void StopVideoAndShowAd()
    {
        videoPlayer.Stop();
        videoPlayer.Alpha = 0f;
        showAd = true;
    }

    private void EndReached(VideoPlayer player)
    {
        showAd = true;
        videoPlayer.Alpha = 0f;
    }

    private void HandleShowResult(AdvertResult result)
    {
        switch (result)
        {
            case AdvertResult.Failed:
                LoadLevel();
                Log.Error("The ad failed to be shown.");
                break;
            case AdvertResult.Skipped:
                Log.Debug("The ad was skipped before reaching the end.");
                LoadLevel();
                break;
            case AdvertResult.Finished:
                Log.Debug("The ad was successfully shown.");
                LoadLevel();
                break;
        }
    }

    private void LoadLevel()
    {
        showAd = false;
        if (levelLoading) return;
        levelLoading = true;
        skipButton.SetActive(false);
        levelLoadingText.SetActive(true);
        Host.Scenes.LoadInBackground(levelToLoad);
    }
}

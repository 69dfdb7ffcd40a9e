using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The end-game screen's buttons: three web pages and the way back to the start of the game. The addresses
/// are settings of the scene; the browser service opens only http and https ones and logs any other. A link
/// without an address has its button hidden, so the screen offers no page that is not there; a page the
/// browser could not be started for says so in one line on screen for a few seconds.
/// </summary>
public class EndGame : Behaviour
{
    [Setting] private string videoAddress = "";
    [Setting] private string photosAddress = "";
    [Setting] private string friendsAddress = "";
    public SceneObject? videoButton;
    public SceneObject? photosButton;
    public SceneObject? friendsButton;
    public UiText? openFailedMessage;
    [Setting] private string openFailedKey = "endgame.openFailed";
    [Setting] private float openFailedSeconds = 4f;
    private double failedUntil = double.NegativeInfinity;

    protected override void OnFirstFrame()
    {
        HideWithout(videoButton, videoAddress);
        HideWithout(photosButton, photosAddress);
        HideWithout(friendsButton, friendsAddress);
        openFailedMessage?.SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (openFailedMessage != null && openFailedMessage.SceneObject.ActiveSelf && Time.Now >= failedUntil)
            openFailedMessage.SceneObject.SetActive(false);
    }

    public void idzDoYoutube() => Open(videoAddress);

    public void idzDoInstagram() => Open(photosAddress);

    public void idzDoFacebook() => Open(friendsAddress);

    public void idzDoStartGry() => Host.Scenes.Load(1);

    private static void HideWithout(SceneObject? button, string address)
    {
        if (button != null && address.Length == 0) button.SetActive(false);
    }

    private void Open(string address)
    {
        if (address.Length == 0 || Browser.Open(address) || openFailedMessage == null) return;
        openFailedMessage.Key = openFailedKey;
        openFailedMessage.SceneObject.SetActive(true);
        failedUntil = Time.Now + openFailedSeconds;
    }
}

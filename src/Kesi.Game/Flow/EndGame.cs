using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The end-game screen's buttons: three web pages and the way back to the start of the game. The addresses
/// are settings of the scene; the browser service opens only http and https ones and logs any other.
/// </summary>
public class EndGame : Behaviour
{
    [Setting] private string videoAddress = "";
    [Setting] private string photosAddress = "";
    [Setting] private string friendsAddress = "";

    public void idzDoYoutube() => Browser.Open(videoAddress);

    public void idzDoInstagram() => Browser.Open(photosAddress);

    public void idzDoFacebook() => Browser.Open(friendsAddress);

    public void idzDoStartGry() => Host.Scenes.Load(1);
}

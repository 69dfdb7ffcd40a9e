using Kesi.Engine;

namespace Kesi.Game;

/// <summary>The menu's way out of the game: the window closes after this frame, settings written.</summary>
public class QuitGame : Behaviour
{
    public void Quit()
    {
        Log.Debug("Leaving the game.");
        Host.RequestQuit();
    }
}

using Kesi.Engine;

namespace Kesi.Game;

/// <summary>A button's way back to the menu.</summary>
public class ReturnToMenu : Behaviour
{
    public void Return()
    {
        Host.Scenes.LoadInBackground(0);
        Log.Debug("Return to menu!");
    }
}

using Kesi.Engine;

namespace Kesi.Game;

/// <summary>The pause panel's restart and back-to-menu buttons.</summary>
public sealed class PauseMenu : Behaviour
{
    /// <summary>Loads this scene again at the end of the frame: the level restarts, saved settings stay.</summary>
    public void NewGame()
    {
        int index = Host.Scenes.ActiveBuildIndex;
        // A scene started by name outside the build has no index to reload by.
        if (index >= 0) Host.Scenes.Load(index);
        else Host.Scenes.Load(Host.Scenes.ActiveName);
    }

    /// <summary>Loads scene 0, the menu, at the end of the frame.</summary>
    public void ExitGame() => Host.Scenes.Load(0);
}

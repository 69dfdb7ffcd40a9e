using Kesi.Engine;

namespace Kesi.Game;

/// <summary>For a menu's button: opens the settings screen, which comes back to the scene it was opened from.</summary>
public class OpenSettings : Behaviour
{
    public string settingsScene = "settings";

    public void Open()
    {
        SettingsScreen.returnTo = Host.Scenes.ActiveName;
        Host.Scenes.Load(settingsScene);
    }
}

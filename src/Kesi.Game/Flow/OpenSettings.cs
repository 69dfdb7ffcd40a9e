using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// For a menu's button: opens the settings screen, which comes back to the scene it was opened from. From a
/// pause menu (<see cref="overPausedLevel"/>) the screen opens over the paused level, which goes on where she
/// was when the screen closes.
/// </summary>
public class OpenSettings : Behaviour
{
    public string settingsScene = "settings";
    public bool overPausedLevel;

    public void Open()
    {
        if (overPausedLevel && GetComponent<PauseScreen>() is { } pause)
        {
            OpenOver(pause);
            return;
        }
        SettingsScreen.returnTo = Host.Scenes.ActiveName;
        Host.Scenes.Load(settingsScene);
    }

    private void OpenOver(PauseScreen pause)
    {
        if (KeepOnlyScreen(Host.Scenes.AddOver(settingsScene)) is not { } screen) return;
        screen.openedOver = true;
        pause.CoverWith(screen.SceneObject);
    }

    private SettingsScreen? KeepOnlyScreen(List<SceneObject> added)
    {
        SettingsScreen? screen = null;
        foreach (SceneObject one in added)
        {
            if (one.GetComponent<SettingsScreen>() is { } found) screen = found;
            // The screen's own camera and music are for it standing alone; the level has its own.
            else Remove(one);
        }
        return screen;
    }
}

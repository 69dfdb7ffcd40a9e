using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The game-over panel's skip: shown only while the skip assist is on and the level has ended the game three
/// times. Taking it records the level as passed (not finished, no treasures), opens the next level on the menu
/// and goes on to the next scene of the build, as the ending panel's way on does.
/// </summary>
public sealed class SkipLevel : Behaviour
{
    public SceneObject skipButton = null!;

    protected override void OnSwitchedOn() => skipButton.SetActive(Assists.SkipOffered(SavedSettings, Host.Scenes.ActiveName));

    public void Skip()
    {
        if (!Assists.SkipOffered(SavedSettings, Host.Scenes.ActiveName)) return;
        Scene.FindFirst<LevelRecord>()?.RecordPassed();
        int next = Host.Scenes.ActiveBuildIndex + 1;
        if (next > 0 && next < Host.Scenes.SceneCount) Host.Scenes.LoadInBackground(next);
        else Host.Scenes.Load(0);
    }
}

using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The title screen: its level buttons call <see cref="Open"/> with their build index. The buttons of
/// <c>levelButtons</c> (level 1, 2, ... in order) whose level the build does not have yet are greyed out.
/// </summary>
public class TitleScreen : Behaviour
{
    public UiButton[] levelButtons = [];

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < levelButtons.Length; i++)
            levelButtons[i].Interactable = i + 1 < Host.Scenes.SceneCount;
    }

    /// <summary>Loads the scene at the end of this frame; an index outside the build logs an error and leaves the title screen.</summary>
    public void Open(int buildIndex) => Host.Scenes.Load(buildIndex);
}

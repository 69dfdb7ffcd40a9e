using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// A press heard: every button of the scene, shown or hidden, plays the source's clip when it is clicked. A
/// button that is grey or switched off is not clicked, so it stays silent.
/// </summary>
public class PressSound : Behaviour
{
    public AudioSource source = null!;

    protected override void OnFirstFrame()
    {
        var buttons = new List<UiButton>();
        foreach (SceneObject root in Scene.Roots) root.GetComponentsInChildren(buttons, includeInactive: true);
        Action play = source.Play;
        foreach (UiButton button in buttons) button.Clicked.AddListener(play);
    }
}

using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The card a first start opens on: the game's name and what it is about over the menu, whose buttons are
/// hidden until any key, gamepad button or click takes the card away. The press that does it reaches no
/// button: the menu comes back a frame later. Seen once, the card stays away (the key <c>seenKey</c>).
/// </summary>
public class TitleCard : Behaviour
{
    public SceneObject card = null!;
    public SceneObject menu = null!;
    [Setting] private string seenKey = "titleCardSeen";

    private bool showing;
    private bool menuDue;

    public bool IsShowing => showing;

    protected override void OnFirstFrame()
    {
        showing = SavedSettings.FirstStart && !SavedSettings.HasKey(seenKey);
        card.SetActive(showing);
        if (showing) menu.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (menuDue)
        {
            menuDue = false;
            menu.SetActive(true);
        }
        if (!showing || !Input.AnyPressed) return;
        showing = false;
        menuDue = true;
        card.SetActive(false);
        SavedSettings.SetInt(seenKey, 1);
    }
}

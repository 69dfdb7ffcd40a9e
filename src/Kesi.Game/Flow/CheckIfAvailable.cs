using System.Globalization;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>A menu button of one level: white and pressable once the level is unlocked, grey and dead before.</summary>
[Needs(typeof(UiImage), typeof(UiButton))]
public class CheckIfAvailable : Behaviour
{
    public int levelID;
    private UiImage image = null!;
    private UiButton button = null!;

    protected override void OnFirstFrame()
    {
        SavedSettings.SetInt("1available", 1);
        image = Sibling<UiImage>();
        button = Sibling<UiButton>();
        bool open = SavedSettings.GetInt(levelID.ToString(CultureInfo.InvariantCulture) + "available", 0) != 0;
        image.Colour = open ? Colour.White : Colour.Gray;
        button.Enabled = open;
    }
}

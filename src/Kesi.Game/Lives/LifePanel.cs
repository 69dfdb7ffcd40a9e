using Kesi.Engine;

namespace Kesi.Game;

/// <summary>The three hearts: lit ones red, the others gray.</summary>
public class LifePanel : Behaviour
{
    public UiImage life_0 = null!;
    public UiImage life_1 = null!;
    public UiImage life_2 = null!;
    public Colour enabled_heart_color = Colour.Red;
    public Colour distabled_heart_color = Colour.Gray;

    /// <summary>Lights the first <paramref name="value"/> hearts; 3 or more light all, 0 or less none.</summary>
    public void SetLife(int value)
    {
        life_0.Colour = value > 0 ? enabled_heart_color : distabled_heart_color;
        life_1.Colour = value > 1 ? enabled_heart_color : distabled_heart_color;
        life_2.Colour = value > 2 ? enabled_heart_color : distabled_heart_color;
    }
}

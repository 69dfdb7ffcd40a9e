namespace Kesi.Engine;

/// <summary>
/// A picture (or a plain coloured box without a sprite) filling its object's <see cref="UiRect"/>. The fill
/// amount shows only the left part of it, for bars. A button on the same object tints it by its state.
/// </summary>
public sealed class UiImage : Behaviour
{
    [Setting] private Colour colour = Colour.White;
    [Setting] private Sprite? sprite;
    [Setting] private float fillAmount = 1f;
    [Setting] private bool blocksPointer = true;

    public Colour Colour
    {
        get => colour;
        set => colour = value;
    }

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>The shown part, from the left, kept between 0 and 1.</summary>
    public float FillAmount
    {
        get => Math.Clamp(fillAmount, 0f, 1f);
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Catches the pointer so that controls drawn under the image do not get it.</summary>
    public bool BlocksPointer
    {
        get => blocksPointer;
        set => blocksPointer = value;
    }
}

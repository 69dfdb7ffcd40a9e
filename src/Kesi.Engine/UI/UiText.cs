namespace Kesi.Engine;

/// <summary>Text drawn in its object's <see cref="UiRect"/>, in the game's font.</summary>
public sealed class UiText : Behaviour
{
    [Setting] private string text = "";
    [Setting] private float size = 24f;
    [Setting] private Colour colour = Colour.White;
    [Setting] private TextAlignment alignment = TextAlignment.Centre;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            Version++;
        }
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float Size
    {
        get => size;
        set => size = value;
    }

    public Colour Colour
    {
        get => colour;
        set => colour = value;
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <summary>Changes whenever the text does, so the drawer re-encodes it only then.</summary>
    public int Version { get; private set; }
}

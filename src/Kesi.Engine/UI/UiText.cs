namespace Kesi.Engine;

/// <summary>Text drawn in its object's <see cref="UiRect"/>, in the game's font.</summary>
public sealed class UiText : Behaviour
{
    [Setting] private string text = "";
    // A key of content/texts: the text then follows the player's language.
    [Setting] private string key = "";
    // What fills the key's placeholders ({0}, {1}…), as in "Poziom {0}".
    [Setting] private string[] arguments = [];
    private int languageSeen = -1;
    [Setting] private float size = 24f;
    [Setting] private Colour colour = Colour.White;
    [Setting] private TextAlignment alignment = TextAlignment.Centre;

    public string Text
    {
        get
        {
            Translate();
            return text;
        }
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            version++;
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

    /// <summary>The key of content/texts the text comes from; empty for a text set by the level or by code.</summary>
    public string Key
    {
        get => key;
        set
        {
            key = value ?? "";
            languageSeen = -1;
        }
    }

    /// <summary>What fills the placeholders of the key's text; empty for none.</summary>
    public string[] Arguments
    {
        get => arguments;
        set
        {
            arguments = value ?? [];
            languageSeen = -1;
        }
    }

    /// <summary>Changes whenever the text does, so the drawer re-encodes it only then.</summary>
    public int Version
    {
        get
        {
            Translate();
            return version;
        }
    }

    private int version;

    /// <summary>What a text key ends with in its form for gamepad players ("pause.hint.pad").</summary>
    public const string PadSuffix = ".pad";

    private void Translate()
    {
        if (key.Length == 0 || SceneObject?.Scene is not { } scene) return;
        Texts texts = scene.Host.Texts;
        // A key with a ".pad" form names the gamepad's buttons; it shows while the gamepad is the device in hand.
        bool pad = scene.Host.Input.LastDevice == InputDevice.Gamepad;
        int seen = texts.Version * 2 + (pad ? 1 : 0);
        if (languageSeen == seen) return;
        languageSeen = seen;
        string used = pad && texts.TryGet(key + PadSuffix, out _) ? key + PadSuffix : key;
        string translated = arguments.Length == 0 ? texts.Get(used) : texts.Format(used, arguments);
        if (translated == text) return;
        text = translated;
        version++;
    }
}

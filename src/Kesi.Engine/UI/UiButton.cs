namespace Kesi.Engine;

/// <summary>
/// A control that runs its click listeners when the pointer is pressed and released on it: the calls a
/// level wired in <c>clickCalls</c>, then <see cref="Clicked"/>. Switched off or not interactable, it stays visible
/// in its disabled colour and ignores presses. The drawer multiplies the colour of the image on the same
/// object by <see cref="CurrentColour"/>. Its <see cref="Keys"/> and <see cref="PadButtons"/> click it from the
/// keyboard and the gamepad, so a menu works without the mouse.
/// </summary>
public sealed class UiButton : Behaviour
{
    [Setting] private bool interactable = true;
    [Setting] private Colour normalColour = Colour.White;
    [Setting] private Colour hoverColour = new(0.96f, 0.96f, 0.96f);
    [Setting] private Colour pressedColour = new(0.78f, 0.78f, 0.78f);
    [Setting] private Colour disabledColour = new(0.78f, 0.78f, 0.78f, 0.5f);
    [Setting] private List<WiredCall> clickCalls = new();
    [Setting] private Key[] keys = [];
    [Setting] private GamepadButton[] padButtons = [];

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public Colour NormalColour
    {
        get => normalColour;
        set => normalColour = value;
    }

    public Colour HoverColour
    {
        get => hoverColour;
        set => hoverColour = value;
    }

    public Colour PressedColour
    {
        get => pressedColour;
        set => pressedColour = value;
    }

    public Colour DisabledColour
    {
        get => disabledColour;
        set => disabledColour = value;
    }

    public List<WiredCall> ClickCalls => clickCalls;

    /// <summary>Keys that click it when pressed, as a click of the pointer would.</summary>
    public Key[] Keys
    {
        get => keys;
        set => keys = value ?? [];
    }

    /// <summary>Gamepad buttons that click it, so menus and panels work from a gamepad too.</summary>
    public GamepadButton[] PadButtons
    {
        get => padButtons;
        set => padButtons = value ?? [];
    }

    public UiEvent Clicked { get; } = new();

    /// <summary>Switched on, interactable and on an active object.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;

    /// <summary>The pointer is over it.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>It was pressed and the pointer is still held over it.</summary>
    public bool IsPressed { get; internal set; }

    public Colour CurrentColour =>
        !IsInteractable ? disabledColour
        : IsPressed ? pressedColour
        : IsHovered ? hoverColour
        : normalColour;

    /// <summary>Clicks it as the player would: nothing happens while it is not interactable.</summary>
    public void Click()
    {
        if (IsInteractable) Clicked.Invoke(this, clickCalls);
    }

    protected internal override void OnSwitchedOn() => Host.Ui.Add(this);

    protected internal override void OnSwitchedOff() => Host.Ui.Remove(this);
}

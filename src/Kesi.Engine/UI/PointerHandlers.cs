namespace Kesi.Engine;

/// <summary>
/// Reports a pointer going down on its object's rectangle and being released again (wherever it is
/// released): the wired calls of <c>downCalls</c> and <c>upCalls</c>, then <see cref="Down"/>
/// and <see cref="Up"/>. With <see cref="Button"/> naming a button of <see cref="InputBindings"/>, that
/// button's keys and gamepad button press and release it too, so a hold button works without the mouse,
/// and a press by the pointer holds that button in the input, so components reading it hear the mouse too.
/// </summary>
public sealed class PointerHandlers : Behaviour, ISettingsCheck
{
    [Setting] private List<WiredCall> downCalls = new();
    [Setting] private List<WiredCall> upCalls = new();
    [Setting] private string button = "";

    private int buttonIndex = -2;

    public List<WiredCall> DownCalls => downCalls;

    public List<WiredCall> UpCalls => upCalls;

    public UiEvent Down { get; } = new();

    public UiEvent Up { get; } = new();

    /// <summary>Between a pointer-down and the pointer-up that follows it.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The input button ("Jump", "Attack", "Rotate") whose keys press this control; empty for none. Another name throws.</summary>
    public string Button
    {
        get => button;
        set
        {
            value ??= "";
            if (value.Length > 0) InputBindings.ButtonIndex(value);
            button = value;
            buttonIndex = -2;
        }
    }

    /// <summary>Place of <see cref="Button"/> in <see cref="InputBindings.Buttons"/>; −1 for none.</summary>
    internal int ButtonIndex
    {
        get
        {
            if (buttonIndex == -2) buttonIndex = button.Length == 0 ? -1 : InputBindings.ButtonIndex(button);
            return buttonIndex;
        }
    }

    /// <summary>Pressed by its button's keys rather than the pointer, so only those keys release it.</summary>
    internal bool HeldByKeys { get; set; }

    public void NotifyDown()
    {
        if (!IsActiveAndEnabled) return;
        IsHeld = true;
        // Pressed by the pointer, it holds its button for components that read the input ("Attack", "Rotate").
        if (!HeldByKeys && ButtonIndex >= 0) Input.SetOnScreenButton(button, true);
        Down.Invoke(this, downCalls);
    }

    public void NotifyUp()
    {
        if (!IsHeld) return;
        IsHeld = false;
        if (ButtonIndex >= 0) Input.SetOnScreenButton(button, false);
        if (IsActiveAndEnabled) Up.Invoke(this, upCalls);
    }

    string? ISettingsCheck.SettingsProblem(out string field, out int item)
    {
        field = nameof(button);
        item = -1;
        if (button.Length == 0) return null;
        for (int i = 0; i < InputBindings.Buttons.Count; i++)
            if (InputBindings.Buttons[i].Name == button) return null;
        return $"there is no input button '{button}'; the buttons are {string.Join(", ", InputBindings.Buttons.Select(static b => b.Name))}.";
    }

    protected internal override void OnSwitchedOn() => Host.Ui.Add(this);

    protected internal override void OnSwitchedOff()
    {
        HeldByKeys = false;
        if (IsHeld && ButtonIndex >= 0) Input.SetOnScreenButton(button, false);
        Host.Ui.Remove(this);
    }
}

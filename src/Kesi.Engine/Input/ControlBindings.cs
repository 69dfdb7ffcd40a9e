using System.Globalization;

namespace Kesi.Engine;

/// <summary>
/// The keys and gamepad buttons one game answers to: the defaults of <see cref="InputBindings"/> with the
/// player's own choices laid over them. A choice replaces all of an action's keys (or gamepad buttons) by
/// the one chosen. Choices are kept in the saved settings under "controls.NAME.key" and "controls.NAME.pad"
/// (0 = the default), and read back when the game starts; a value that is no key falls back to the defaults.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>Keys that belong to the window or to leaving a screen, so no action may take them.</summary>
    public static readonly Key[] Reserved = [Key.Escape, Key.F3, Key.F11];

    public static IReadOnlyList<ControlAction> Actions { get; } =
    [
        new("Left", "Horizontal", -1),
        new("Right", "Horizontal", 1),
        new("Down", "Vertical", -1),
        new("Up", "Vertical", 1),
        new("Jump", "Jump", 0),
        new("Attack", "Attack", 0),
        new("Rotate", "Rotate", 0),
        new("Fire", "Fire", 0),
        new("SkyAttack", "SkyAttack", 0),
        new("Pause", "Pause", 0),
    ];

    private readonly AxisBinding[] axes = [.. InputBindings.Axes];
    private readonly ButtonBinding[] buttons = [.. InputBindings.Buttons];
    private readonly Key[] keyChoice = new Key[Actions.Count];
    private readonly int[] padChoice = new int[Actions.Count];

    public IReadOnlyList<AxisBinding> Axes => axes;

    /// <summary>Changes whenever a key or button is bound anew, so texts that name keys know to look again.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<ButtonBinding> Buttons => buttons;

    public static ControlAction Action(string name)
    {
        for (int i = 0; i < Actions.Count; i++)
            if (Actions[i].Name == name) return Actions[i];
        throw new ArgumentException($"There is no control \"{name}\"; the controls are {string.Join(", ", Actions.Select(static a => a.Name))}.", nameof(name));
    }

    public static string KeySetting(ControlAction action) => "controls." + action.Name + ".key";

    public static string PadSetting(ControlAction action) => "controls." + action.Name + ".pad";

    public static bool IsReserved(Key key) => key == Key.None || Array.IndexOf(Reserved, key) >= 0;

    public AxisBinding Axis(string name)
    {
        for (int i = 0; i < axes.Length; i++)
            if (axes[i].Name == name) return axes[i];
        return InputBindings.Axis(name);
    }

    public IReadOnlyList<Key> KeysOf(ControlAction action)
    {
        if (action.Side == 0) return buttons[InputBindings.ButtonIndex(action.Binding)].Keys;
        AxisBinding axis = Axis(action.Binding);
        return action.Side < 0 ? axis.Negative : axis.Positive;
    }

    /// <summary>The gamepad buttons of a named button; an axis side has the stick instead, and none.</summary>
    public IReadOnlyList<GamepadButton> PadsOf(ControlAction action) =>
        action.Side == 0 ? buttons[InputBindings.ButtonIndex(action.Binding)].Buttons : [];

    /// <summary>Makes the key the action's only key; false, changing nothing, for a reserved key.</summary>
    public bool SetKey(ControlAction action, Key key)
    {
        if (IsReserved(key)) return false;
        keyChoice[IndexOf(action)] = key;
        Rebuild();
        return true;
    }

    /// <summary>Makes the gamepad button the named button's only one; false for an axis side.</summary>
    public bool SetPad(ControlAction action, GamepadButton pad)
    {
        if (action.IsAxis) return false;
        padChoice[IndexOf(action)] = (int)pad + 1;
        Rebuild();
        return true;
    }

    public void ResetToDefaults()
    {
        Array.Clear(keyChoice);
        Array.Clear(padChoice);
        Rebuild();
    }

    /// <summary>The choices as saved settings; defaults are written as 0, so a reset is kept too.</summary>
    public void Save(SavedSettings saved)
    {
        for (int i = 0; i < Actions.Count; i++)
        {
            saved.SetInt(KeySetting(Actions[i]), (int)keyChoice[i]);
            if (!Actions[i].IsAxis) saved.SetInt(PadSetting(Actions[i]), padChoice[i]);
        }
    }

    /// <summary>Reads the saved choices; any value that is no usable key or button brings back every default, with one log line.</summary>
    public void Load(SavedSettings saved, Log log)
    {
        ResetToDefaults();
        for (int i = 0; i < Actions.Count; i++)
        {
            ControlAction action = Actions[i];
            int key = saved.GetInt(KeySetting(action), 0);
            int pad = action.IsAxis ? 0 : saved.GetInt(PadSetting(action), 0);
            string? bad = key != 0 && (!Enum.IsDefined((Key)key) || IsReserved((Key)key)) ? $"{KeySetting(action)}={key.ToString(CultureInfo.InvariantCulture)} is no key a control may take"
                : pad != 0 && !Enum.IsDefined((GamepadButton)(pad - 1)) ? $"{PadSetting(action)}={pad.ToString(CultureInfo.InvariantCulture)} is no gamepad button"
                : null;
            if (bad != null)
            {
                log.Error($"The saved controls are damaged ({bad}); the default controls are used. Set your own again on the settings screen.");
                ResetToDefaults();
                Save(saved);
                return;
            }
            keyChoice[i] = (Key)key;
            padChoice[i] = pad;
        }
        Rebuild();
    }

    private static int IndexOf(ControlAction action)
    {
        for (int i = 0; i < Actions.Count; i++)
            if (Actions[i] == action) return i;
        throw new ArgumentException($"\"{action.Name}\" is not a control of the game.", nameof(action));
    }

    private void Rebuild()
    {
        Version++;
        for (int i = 0; i < axes.Length; i++) axes[i] = InputBindings.Axes[i];
        for (int i = 0; i < buttons.Length; i++) buttons[i] = InputBindings.Buttons[i];
        for (int i = 0; i < Actions.Count; i++)
        {
            ControlAction action = Actions[i];
            Key key = keyChoice[i];
            if (action.IsAxis)
            {
                if (key == Key.None) continue;
                int a = AxisIndex(action.Binding);
                axes[a] = action.Side < 0 ? axes[a] with { Negative = [key] } : axes[a] with { Positive = [key] };
                continue;
            }
            int b = InputBindings.ButtonIndex(action.Binding);
            if (key != Key.None) buttons[b] = buttons[b] with { Keys = [key] };
            if (padChoice[i] != 0) buttons[b] = buttons[b] with { Buttons = [(GamepadButton)(padChoice[i] - 1)] };
        }
    }

    private static int AxisIndex(string name)
    {
        for (int i = 0; i < InputBindings.Axes.Count; i++)
            if (InputBindings.Axes[i].Name == name) return i;
        throw new ArgumentException($"There is no input axis \"{name}\".", nameof(name));
    }
}

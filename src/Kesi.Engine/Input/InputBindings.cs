namespace Kesi.Engine;

/// <summary>Every axis and named button of the game, in one place.</summary>
public static class InputBindings
{
    /// <summary>Stick deflections smaller than this read as 0, so a worn stick at rest does not walk the heroine.</summary>
    public const float StickDeadZone = 0.2f;

    public static IReadOnlyList<AxisBinding> Axes { get; } =
    [
        new("Horizontal", [Key.A, Key.LeftArrow], [Key.D, Key.RightArrow], StickY: false),
        new("Vertical", [Key.S, Key.DownArrow], [Key.W, Key.UpArrow], StickY: true),
    ];

    public static IReadOnlyList<ButtonBinding> Buttons { get; } =
    [
        new("Jump", [Key.Space, Key.W, Key.UpArrow], [GamepadButton.South]),
        new("Attack", [Key.J], [GamepadButton.West]),
        new("Rotate", [Key.K], [GamepadButton.North]),
        new("Pause", [Key.Escape, Key.P], [GamepadButton.Start]),
        new("Fire", [Key.F], [GamepadButton.East]),
        // The sky platforms' strike around her; X there, as J and K have other work in the other levels.
        new("SkyAttack", [Key.X], [GamepadButton.West]),
    ];

    public static AxisBinding Axis(string name)
    {
        for (int i = 0; i < Axes.Count; i++)
            if (Axes[i].Name == name) return Axes[i];
        throw new ArgumentException($"There is no input axis \"{name}\"; the axes are {string.Join(", ", Axes.Select(static a => a.Name))}.", nameof(name));
    }

    /// <summary>Position of the named button in <see cref="Buttons"/>.</summary>
    public static int ButtonIndex(string name)
    {
        for (int i = 0; i < Buttons.Count; i++)
            if (Buttons[i].Name == name) return i;
        throw new ArgumentException($"There is no input button \"{name}\"; the buttons are {string.Join(", ", Buttons.Select(static b => b.Name))}.", nameof(name));
    }
}

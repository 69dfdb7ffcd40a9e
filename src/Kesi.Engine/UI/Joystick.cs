using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// An on-screen stick: its deflection from −1 to 1 on each axis, within the unit circle. The UI input sets
/// it while the pointer drags from the stick's rectangle (the rectangle's half size is full deflection)
/// and centres it on release; while it is not dragged it follows the axes "Horizontal" and "Vertical"
/// (keys and the gamepad's stick), so replays and keyboard play move it the same way; with
/// <see cref="FollowKeys"/> off it follows the gamepad's stick alone, for controllers that read the keys
/// themselves, and with <see cref="FollowAxes"/> off it follows neither. A handle, if given, is moved to show it.
/// </summary>
public sealed class Joystick : Behaviour
{
    [Setting] private UiRect? handle;
    [Setting] private float handleRange = 1f;
    [Setting] private bool followAxes = true;
    [Setting] private bool followKeys = true;

    private Vector2 deflection;

    public float Horizontal
    {
        get => deflection.X;
        set => Deflection = new Vector2(value, deflection.Y);
    }

    public float Vertical
    {
        get => deflection.Y;
        set => Deflection = new Vector2(deflection.X, value);
    }

    /// <summary>Both axes; a longer vector is shortened to length 1.</summary>
    public Vector2 Deflection
    {
        get => deflection;
        set
        {
            Vector2 clamped = Vector2.Clamp(value, -Vector2.One, Vector2.One);
            float length = clamped.Length();
            deflection = length > 1f ? clamped / length : clamped;
            if (handle != null && handle.SceneObject.Scene != null) PlaceHandle(handle);
        }
    }

    /// <summary>The knob drawn at the deflection; its position is set, relative to its anchors.</summary>
    public UiRect? Handle
    {
        get => handle;
        set => handle = value;
    }

    /// <summary>How far the handle travels at full deflection, as a fraction of the stick's half size.</summary>
    public float HandleRange
    {
        get => handleRange;
        set => handleRange = value;
    }

    /// <summary>
    /// Whether the axes move it at all; off where the heroine reads the keys and the gamepad's stick herself,
    /// so neither moves her twice.
    /// </summary>
    public bool FollowAxes
    {
        get => followAxes;
        set => followAxes = value;
    }

    /// <summary>Whether the axes' keys move it, besides the gamepad's stick.</summary>
    public bool FollowKeys
    {
        get => followKeys;
        set => followKeys = value;
    }

    public bool IsDragged { get; private set; }

    /// <summary>The keys or the gamepad deflected it last frame.</summary>
    internal bool FollowsAxes { get; set; }

    internal void DragTo(Vector2 pointer, ScreenRect rect)
    {
        IsDragged = true;
        Vector2 half = new(rect.Width * 0.5f, rect.Height * 0.5f);
        Vector2 offset = pointer - rect.Centre;
        Deflection = new Vector2(half.X > 0f ? offset.X / half.X : 0f, half.Y > 0f ? offset.Y / half.Y : 0f);
    }

    internal void Release()
    {
        IsDragged = false;
        Deflection = Vector2.Zero;
    }

    private void PlaceHandle(UiRect knob)
    {
        UiRect? own = GetComponent<UiRect>();
        if (own == null) return;
        own.GetCanvasRect(out _, out Vector2 extent);
        knob.Position = deflection * extent * 0.5f * handleRange;
    }

    protected internal override void OnSwitchedOn() => Host.Ui.Add(this);

    protected internal override void OnSwitchedOff() => Host.Ui.Remove(this);
}

namespace Kesi.Engine;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/>, shown as a bar filled from the left and set by
/// dragging across it. Every change of the value, from code or from the pointer, runs its listeners:
/// the wired calls of <c>valueChangedCalls</c>, then <see cref="ValueChanged"/>.
/// </summary>
public sealed class UiSlider : Behaviour
{
    [Setting] private float min;
    [Setting] private float max = 1f;
    [Setting] private float value;
    [Setting] private bool interactable = true;
    [Setting] private List<WiredCall> valueChangedCalls = new();

    public float Min
    {
        get => min;
        set
        {
            min = value;
            Value = this.value;
        }
    }

    public float Max
    {
        get => max;
        set
        {
            max = value;
            Value = this.value;
        }
    }

    /// <summary>Kept between <see cref="Min"/> and <see cref="Max"/>.</summary>
    public float Value
    {
        get => Clamp(value);
        set
        {
            float before = Value;
            float next = Clamp(value);
            this.value = next;
            if (next != before) ValueChanged.Invoke(this, valueChangedCalls, next);
        }
    }

    /// <summary>The value as a fraction of the range, for drawing the bar.</summary>
    public float NormalizedValue => max > min ? (Value - min) / (max - min) : 0f;

    /// <summary>Whether the pointer can drag it; a display-only bar is not.</summary>
    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public bool IsInteractable => interactable && IsActiveAndEnabled;

    public List<WiredCall> ValueChangedCalls => valueChangedCalls;

    public UiEvent ValueChanged { get; } = new();

    /// <summary>Sets the value from where the pointer is across the slider's rectangle.</summary>
    internal void DragTo(float pointerX, ScreenRect rect)
    {
        float t = rect.Width > 0f ? Math.Clamp((pointerX - rect.X) / rect.Width, 0f, 1f) : 0f;
        Value = min + (max - min) * t;
    }

    private float Clamp(float v) => max >= min ? Math.Clamp(v, min, max) : min;
}

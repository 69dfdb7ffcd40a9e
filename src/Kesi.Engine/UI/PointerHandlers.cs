namespace Kesi.Engine;

/// <summary>
/// Reports a pointer going down on its object's rectangle and being released again (wherever it is
/// released): the wired calls of <c>downCalls</c> and <c>upCalls</c>, then <see cref="Down"/>
/// and <see cref="Up"/>. Keys that stand in for on-screen controls call <see cref="NotifyDown"/> and
/// <see cref="NotifyUp"/> themselves.
/// </summary>
public sealed class PointerHandlers : Behaviour
{
    [Setting] private List<WiredCall> downCalls = new();
    [Setting] private List<WiredCall> upCalls = new();

    public List<WiredCall> DownCalls => downCalls;

    public List<WiredCall> UpCalls => upCalls;

    public UiEvent Down { get; } = new();

    public UiEvent Up { get; } = new();

    /// <summary>Between a pointer-down and the pointer-up that follows it.</summary>
    public bool IsHeld { get; private set; }

    public void NotifyDown()
    {
        if (!IsActiveAndEnabled) return;
        IsHeld = true;
        Down.Invoke(this, downCalls);
    }

    public void NotifyUp()
    {
        if (!IsHeld) return;
        IsHeld = false;
        if (IsActiveAndEnabled) Up.Invoke(this, upCalls);
    }
}

namespace Kesi.Engine;

/// <summary>
/// Reports a pointer going down on its object's rectangle and being released again (wherever it is
/// released): the persistent calls of <c>pointerDown</c> and <c>pointerUp</c>, then <see cref="Down"/>
/// and <see cref="Up"/>. Keys that stand in for on-screen controls call <see cref="NotifyDown"/> and
/// <see cref="NotifyUp"/> themselves.
/// </summary>
public sealed class PointerHandlers : Behaviour
{
    [Setting] private List<PersistentCall> pointerDown = new();
    [Setting] private List<PersistentCall> pointerUp = new();

    public List<PersistentCall> DownCalls => pointerDown;

    public List<PersistentCall> UpCalls => pointerUp;

    public UiEvent Down { get; } = new();

    public UiEvent Up { get; } = new();

    /// <summary>Between a pointer-down and the pointer-up that follows it.</summary>
    public bool IsHeld { get; private set; }

    public void NotifyDown()
    {
        if (!IsActiveAndEnabled) return;
        IsHeld = true;
        Down.Invoke(this, pointerDown);
    }

    public void NotifyUp()
    {
        if (!IsHeld) return;
        IsHeld = false;
        if (IsActiveAndEnabled) Up.Invoke(this, pointerUp);
    }
}

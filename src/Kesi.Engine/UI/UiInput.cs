using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// Drives the UI from the pointer, once a frame right after input is sampled. The pointer hits the topmost
/// object under it (in drawing order) that has a rectangle and takes the pointer: an image that blocks it,
/// a button (even one that ignores presses), or a switched-on slider, joystick or pointer handlers. The
/// hit goes to the control on that object or the nearest ancestor: buttons light up under the pointer and
/// click when pressed and released on them; pointer handlers hear the press and its release; sliders and
/// joysticks follow a drag that began on them until the pointer is released. Before the pointer, the
/// keyboard and gamepad reach the on-screen controls: joysticks not being dragged follow the axes,
/// pointer handlers with a button are pressed and released by that button's keys, and buttons are
/// clicked by their own keys. While the game stands still only buttons and sliders answer, keys only those of
/// the topmost canvas (a pause menu's).
/// </summary>
public sealed class UiInput
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Joystick> joysticks = new();
    private readonly List<PointerHandlers> handlers = new();
    private readonly List<UiButton> buttons = new();
    private long sequence;
    private bool unsorted;
    private bool wasHeld;
    private UiButton? hovered;
    private UiButton? pressed;
    private PointerHandlers? held;
    private Joystick? dragged;
    private UiSlider? sliding;
    private bool still;

    internal UiInput() { }

    /// <summary>Where the pointer comes from; none until the desktop (or a test) plugs one in.</summary>
    public IPointerSource? Pointer { get; set; }

    /// <summary>Keys, gamepad and axes that drive the on-screen controls; the host's input.</summary>
    internal InputState? Devices { get; set; }

    /// <summary>What the pointer is over this frame; null when it is over the game's world.</summary>
    public SceneObject? PointerTarget { get; private set; }

    /// <summary>Switched-on canvases in drawing order: world canvases, then screen canvases by rising sort order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (unsorted) Sort();
            return canvases;
        }
    }

    internal void Add(Canvas canvas)
    {
        canvas.Sequence = ++sequence;
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        unsorted = true;
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    internal void Add(Joystick stick)
    {
        if (!joysticks.Contains(stick)) joysticks.Add(stick);
    }

    internal void Remove(Joystick stick) => joysticks.Remove(stick);

    internal void Add(PointerHandlers handler)
    {
        if (!handlers.Contains(handler)) handlers.Add(handler);
    }

    internal void Remove(PointerHandlers handler) => handlers.Remove(handler);

    internal void Add(UiButton button)
    {
        if (!buttons.Contains(button)) buttons.Add(button);
    }

    internal void Remove(UiButton button) => buttons.Remove(button);

    internal void MarkUnsorted() => unsorted = true;

    /// <param name="stillGame">The game stands still: buttons still answer, but the stick and hold buttons, which steer the game, do not.</param>
    internal void Update(bool stillGame)
    {
        still = stillGame;
        if (Devices != null) FollowDevices(Devices, stillGame);
        if (Pointer == null) return;
        Vector2 point = Pointer.Position;
        bool down = Pointer.Held;
        SceneObject? target = HitTest(point);
        PointerTarget = target;
        UiButton? button = target?.GetComponentInParent<UiButton>();
        SetHovered(button is { IsInteractable: true } ? button : null);

        if (down && !wasHeld) Press(target, point);
        else if (down) Drag(point);
        else if (wasHeld) Release(button);
        if (pressed != null) pressed.IsPressed = down && pressed == hovered;
        wasHeld = down;
    }

    /// <summary>The topmost object under a screen point that takes the pointer.</summary>
    public SceneObject? HitTest(Vector2 point)
    {
        IReadOnlyList<Canvas> order = Canvases;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            Canvas canvas = order[i];
            if (!canvas.IsActiveAndEnabled) continue;
            SceneObject? hit = HitIn(canvas.SceneObject, point, true);
            if (hit != null) return hit;
        }
        return null;
    }

    private void FollowDevices(InputState input, bool stillGame)
    {
        FollowWithControls(input, stillGame);
        ClickByKeys(input, stillGame ? Topmost() : null);
    }

    /// <summary>The canvas drawn last, as a pause menu's is: while the game stands still only its buttons hear keys.</summary>
    private Canvas? Topmost()
    {
        IReadOnlyList<Canvas> order = Canvases;
        for (int i = order.Count - 1; i >= 0; i--)
            if (order[i].IsActiveAndEnabled) return order[i];
        return null;
    }

    /// <param name="stillGame">The stick stays and hold buttons are not pressed, but let go they are released.</param>
    private void FollowWithControls(InputState input, bool stillGame)
    {
        if (joysticks.Count > 0 && !stillGame)
        {
            var keysAndPad = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
            Vector2 padOnly = input.StickAxes;
            for (int i = 0; i < joysticks.Count; i++)
            {
                Joystick stick = joysticks[i];
                if (stick.IsDragged || !stick.FollowAxes) continue;
                Vector2 axes = stick.FollowKeys ? keysAndPad : padOnly;
                // Let go of the keys and the stick centres; a deflection set by code is left alone.
                if (axes != Vector2.Zero) stick.Deflection = axes;
                else if (stick.FollowsAxes) stick.Deflection = Vector2.Zero;
                stick.FollowsAxes = axes != Vector2.Zero;
            }
        }
        // A listener may switch controls off, which takes them out of the list: walk it backwards.
        for (int i = handlers.Count - 1; i >= 0; i--)
        {
            if (i >= handlers.Count) continue;
            PointerHandlers h = handlers[i];
            int button = h.ButtonIndex;
            if (button < 0) continue;
            bool now = input.HeldOnDevices(button), before = input.HeldOnDevices(button, previousFrame: true);
            if (now && !before && !h.IsHeld && !stillGame)
            {
                h.HeldByKeys = true;
                h.NotifyDown();
            }
            else if (!now && before && h.HeldByKeys)
            {
                h.HeldByKeys = false;
                h.NotifyUp();
            }
        }
    }

    /// <param name="only">When given, only the buttons of this canvas.</param>
    private void ClickByKeys(InputState input, Canvas? only)
    {
        // A click may switch buttons off (a menu closing): walk backwards; one click per button and frame.
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            if (i >= buttons.Count) continue;
            UiButton b = buttons[i];
            if (AnyDown(input, b) && (only == null || b.SceneObject.GetComponentInParent<Canvas>() == only)) b.Click();
        }
    }

    private static bool AnyDown(InputState input, UiButton b)
    {
        foreach (Key key in b.Keys)
            if (input.GetKeyDown(key)) return true;
        foreach (GamepadButton pad in b.PadButtons)
            if (input.GetPadButtonDown(pad)) return true;
        return false;
    }

    private void Press(SceneObject? target, Vector2 point)
    {
        if (target == null) return;
        if (target.GetComponentInParent<UiButton>() is { IsInteractable: true } button) pressed = button;
        // A game that stands still is not steered: the pointer presses no hold button or stick.
        if (!still && target.GetComponentInParent<PointerHandlers>() is { IsActiveAndEnabled: true } handlers)
        {
            held = handlers;
            handlers.NotifyDown();
        }
        if (!still && target.GetComponentInParent<Joystick>() is { IsActiveAndEnabled: true } stick && stick.GetComponent<UiRect>() != null)
            dragged = stick;
        if (target.GetComponentInParent<UiSlider>() is { IsInteractable: true } slider && slider.GetComponent<UiRect>() != null)
            sliding = slider;
        Drag(point);
    }

    private void Drag(Vector2 point)
    {
        if (dragged is { IsActiveAndEnabled: true }) dragged.DragTo(point, dragged.GetComponent<UiRect>()!.GetScreenRect());
        if (sliding is { IsInteractable: true }) sliding.DragTo(point.X, sliding.GetComponent<UiRect>()!.GetScreenRect());
    }

    private void Release(UiButton? over)
    {
        UiButton? clicked = pressed;
        pressed = null;
        if (clicked != null)
        {
            clicked.IsPressed = false;
            if (clicked == over) clicked.Click();
        }
        held?.NotifyUp();
        held = null;
        if (dragged is { IsGone: false }) dragged.Release();
        dragged = null;
        sliding = null;
    }

    private void SetHovered(UiButton? button)
    {
        if (hovered == button) return;
        if (hovered != null) hovered.IsHovered = false;
        hovered = button;
        if (button != null) button.IsHovered = true;
    }

    private static SceneObject? HitIn(SceneObject obj, Vector2 point, bool isCanvas)
    {
        if (!obj.ActiveInHierarchy) return null;
        Transform t = obj.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            SceneObject child = t.Children[i].SceneObject;
            // A nested canvas is hit-tested as a canvas of its own.
            if (child.GetComponent<Canvas>() != null) continue;
            SceneObject? hit = HitIn(child, point, false);
            if (hit != null) return hit;
        }
        if (isCanvas || !TakesPointer(obj)) return null;
        UiRect? rect = obj.GetComponent<UiRect>();
        return rect != null && rect.GetScreenRect().Contains(point) ? obj : null;
    }

    private static bool TakesPointer(SceneObject obj) =>
        obj.GetComponent<UiImage>() is { IsActiveAndEnabled: true, BlocksPointer: true }
        || obj.GetComponent<UiButton>() != null
        || obj.GetComponent<UiSlider>() is { IsActiveAndEnabled: true }
        || obj.GetComponent<Joystick>() is { IsActiveAndEnabled: true }
        || obj.GetComponent<PointerHandlers>() is { IsActiveAndEnabled: true };

    private void Sort()
    {
        // Insertion sort: stable, and there are a handful of canvases.
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            int j = i - 1;
            for (; j >= 0 && After(canvases[j], c); j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = c;
        }
        unsorted = false;
    }

    private static bool After(Canvas a, Canvas b)
    {
        int modeA = a.Mode == CanvasMode.World ? 0 : 1, modeB = b.Mode == CanvasMode.World ? 0 : 1;
        if (modeA != modeB) return modeA > modeB;
        if (a.SortOrder != b.SortOrder) return a.SortOrder > b.SortOrder;
        return a.Sequence > b.Sequence;
    }
}

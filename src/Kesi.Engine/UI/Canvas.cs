using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// The root of a UI tree: the objects below it with a <see cref="UiRect"/> are laid out in its space.
/// A screen canvas spans the window in canvas units of which <see cref="ReferenceHeight"/> make the
/// window's height (unless the window is narrower than <see cref="ReferenceWidth"/>), so the UI keeps its
/// proportions when the window is resized. A world canvas's space is
/// the canvas object's own (its rectangle, scaled and placed by its transform). World canvases draw
/// first, then screen canvases in rising <see cref="SortOrder"/>; within a canvas, parents before
/// children and siblings in order, so later ones are on top. Pointer hits go to the topmost.
/// </summary>
public sealed class Canvas : Behaviour
{
    [Setting] private CanvasMode mode = CanvasMode.Screen;
    [Setting] private int sortOrder;
    [Setting] private float referenceHeight = 720f;
    [Setting] private float referenceWidth;

    public CanvasMode Mode
    {
        get => mode;
        set
        {
            mode = value;
            MarkUnsorted();
        }
    }

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            MarkUnsorted();
        }
    }

    /// <summary>Canvas units in the window's height (screen canvases); 0 lays out in plain pixels.</summary>
    public float ReferenceHeight
    {
        get => referenceHeight;
        set => referenceHeight = value;
    }

    /// <summary>
    /// The narrowest window, in canvas units, that keeps this height; a narrower one shrinks the canvas's
    /// units so that this many still fit across (a tall, thin window keeps the HUD's pieces apart). 0 for none.
    /// </summary>
    public float ReferenceWidth
    {
        get => referenceWidth;
        set => referenceWidth = value;
    }

    /// <summary>
    /// How much this canvas has itself grown for the player's text size (a HUD that scales whole); its texts grow
    /// only by what the size asks beyond that. 1 for a canvas that keeps its designed size.
    /// </summary>
    public float TextGrowth { get; set; } = 1f;

    /// <summary>Pixels per canvas unit of a screen canvas.</summary>
    public float Scale
    {
        get
        {
            if (mode != CanvasMode.Screen || referenceHeight <= 0f) return 1f;
            float scale = Host.Screen.Height / referenceHeight;
            return referenceWidth > 0f ? MathF.Min(scale, Host.Screen.Width / referenceWidth) : scale;
        }
    }

    internal long Sequence { get; set; }

    /// <summary>The canvas's own space: the window for a screen canvas, the object's rectangle for a world one.</summary>
    internal void GetRootRect(out Vector2 min, out Vector2 size)
    {
        if (mode == CanvasMode.Screen)
        {
            float scale = Scale;
            min = Vector2.Zero;
            size = new Vector2(Host.Screen.Width / scale, Host.Screen.Height / scale);
            return;
        }
        UiRect? rect = GetComponent<UiRect>();
        size = rect?.Size ?? Vector2.Zero;
        min = (rect?.Position ?? Vector2.Zero) - size * (rect?.Pivot ?? Vector2.Zero);
    }

    /// <summary>A point of a world canvas's space in the world.</summary>
    internal Vector3 ToWorld(Vector2 local) => Transform.TransformPoint(new Vector3(local, 0f));

    protected internal override void OnSwitchedOn() => Host.Ui.Add(this);

    protected internal override void OnSwitchedOff() => Host.Ui.Remove(this);

    private void MarkUnsorted()
    {
        if (Created && !IsGone) Host.Ui.MarkUnsorted();
    }
}

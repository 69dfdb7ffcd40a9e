using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// A rectangle laid out inside its parent's (the nearest ancestor with a rectangle, or the canvas).
/// The anchors mark points of the parent as fractions of its size; the rectangle spans the anchors' gap
/// plus <see cref="Size"/>, and its pivot (a fraction of its own size) sits at the point the pivot picks
/// between the anchors, moved by <see cref="Position"/>. With both anchors equal, <see cref="Size"/> is
/// simply the size. Units are the canvas's. The object's transform is not used inside a canvas.
/// </summary>
public sealed class UiRect : Behaviour
{
    [Setting] private Vector2 anchorMin = new(0.5f, 0.5f);
    [Setting] private Vector2 anchorMax = new(0.5f, 0.5f);
    [Setting] private Vector2 pivot = new(0.5f, 0.5f);
    [Setting] private Vector2 size = new(100f, 100f);
    [Setting] private Vector2 position;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    public Vector2 Size
    {
        get => size;
        set => size = value;
    }

    public Vector2 Position
    {
        get => position;
        set => position = value;
    }

    /// <summary>The canvas this rectangle is laid out in; null outside any canvas (then the window, in pixels).</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Where the rectangle is on the screen; a world canvas's rectangle is projected by the main camera.</summary>
    public ScreenRect GetScreenRect()
    {
        Canvas? canvas = Canvas;
        GetCanvasRect(out Vector2 min, out Vector2 extent);
        if (canvas is not { Mode: CanvasMode.World })
        {
            float scale = canvas?.Scale ?? 1f;
            return new ScreenRect(min.X * scale, min.Y * scale, extent.X * scale, extent.Y * scale);
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        GetWorldCorners(corners);
        Camera? camera = Host.Cameras.Main;
        if (camera == null) return default;
        Vector2 low = new(float.MaxValue), high = new(float.MinValue);
        foreach (Vector3 corner in corners)
        {
            Vector2 p = camera.WorldToScreen(corner).XY();
            low = Vector2.Min(low, p);
            high = Vector2.Max(high, p);
        }
        return new ScreenRect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
    }

    /// <summary>
    /// The four corners in the world: bottom-left, top-left, top-right, bottom-right. A screen canvas's
    /// corners are the points of the play plane (z = 0) that the main camera shows there, so projecting
    /// them with that camera gives back the rectangle on the screen.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Room for four corners is needed.", nameof(corners));
        Canvas? canvas = Canvas;
        GetCanvasRect(out Vector2 min, out Vector2 extent);
        Span<Vector2> local = [min, min + new Vector2(0f, extent.Y), min + extent, min + new Vector2(extent.X, 0f)];
        if (canvas is { Mode: CanvasMode.World })
        {
            for (int i = 0; i < 4; i++) corners[i] = canvas.ToWorld(local[i]);
            return;
        }
        float scale = canvas?.Scale ?? 1f;
        Camera? camera = SceneObject.Scene != null ? Host.Cameras.Main : null;
        for (int i = 0; i < 4; i++)
        {
            Vector2 pixel = local[i] * scale;
            corners[i] = camera?.ScreenToWorld(pixel) ?? new Vector3(pixel, 0f);
        }
    }

    /// <summary>The rectangle in its canvas's units: lower-left corner and size.</summary>
    internal void GetCanvasRect(out Vector2 min, out Vector2 extent)
    {
        Canvas? own = GetComponent<Canvas>();
        if (own != null)
        {
            own.GetRootRect(out min, out extent);
            return;
        }
        GetParentRect(out Vector2 parentMin, out Vector2 parentSize);
        Vector2 lowAnchor = parentMin + parentSize * anchorMin;
        Vector2 highAnchor = parentMin + parentSize * anchorMax;
        extent = highAnchor - lowAnchor + size;
        Vector2 pivotPoint = lowAnchor + (highAnchor - lowAnchor) * pivot + position;
        min = pivotPoint - extent * pivot;
    }

    private void GetParentRect(out Vector2 min, out Vector2 extent)
    {
        for (Transform? t = Transform.Parent; t != null; t = t.Parent)
        {
            Canvas? canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas != null)
            {
                canvas.GetRootRect(out min, out extent);
                return;
            }
            UiRect? rect = t.SceneObject.GetComponent<UiRect>();
            if (rect != null)
            {
                rect.GetCanvasRect(out min, out extent);
                return;
            }
        }
        min = Vector2.Zero;
        extent = SceneObject.Scene != null ? new Vector2(Host.Screen.Width, Host.Screen.Height) : Vector2.Zero;
    }
}

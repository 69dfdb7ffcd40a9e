using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Grows a screen (the menu, the settings, the custom levels, a hint's own canvas) whole by the player's text size
/// as far as the window holds it with every piece on screen and apart from the others: below the size chosen, the
/// largest that fits, never less than the designed one. The texts grow by what is left, within their own rectangles.
/// A piece that would cover one of <see cref="others"/> (the HUD's, on another canvas) moves away from the edge it
/// hangs from, up from the bottom or down from the top, just past it; one hidden for now (the on-screen stick and
/// buttons while no pointer is in use) is in nobody's way.
/// </summary>
[RunsWhilePaused]
public sealed class TextSizeLayout : Behaviour
{
    private const float SizeStep = 0.05f;

    public Canvas canvas = null!;
    public UiRect[] pieces = [];
    /// <summary>Pieces of other canvases that the pieces keep clear of; they may grow and move on their own.</summary>
    public UiRect[] others = [];
    [Setting] private float gap = 6f;
    // Off for a canvas that keeps its size (a level's own pieces beside its HUD) and only keeps clear of the others.
    [Setting] private bool grows = true;

    private float baseHeight;
    private float baseWidth;
    private Vector2[] designed = [];
    private ScreenRect[] seenOthers = [];
    private bool[] seenShown = [];
    private UiImage?[] otherImages = [];
    private int seenSize = -1;
    private int seenWidth = -1;
    private int seenHeight = -1;

    /// <summary>The size the screen has now, 1 for as designed.</summary>
    public float AppliedSize { get; private set; } = 1f;

    protected override void OnFirstFrame()
    {
        baseHeight = canvas.ReferenceHeight;
        baseWidth = canvas.ReferenceWidth;
        designed = new Vector2[pieces.Length];
        for (int i = 0; i < pieces.Length; i++) designed[i] = pieces[i].Position;
        seenOthers = new ScreenRect[others.Length];
        seenShown = new bool[others.Length];
        otherImages = new UiImage?[others.Length];
        for (int i = 0; i < others.Length; i++) otherImages[i] = others[i].GetComponent<UiImage>();
        Arrange();
    }

    protected override void OnFrame()
    {
        if (Assists.TextSizePercent(SavedSettings) != seenSize || Host.Screen.Width != seenWidth || Host.Screen.Height != seenHeight || OthersMoved()) Arrange();
    }

    // The HUD arranges itself in its own turn, perhaps after this frame's: its pieces are followed wherever they go.
    private bool OthersMoved()
    {
        for (int i = 0; i < others.Length; i++)
            if (others[i].GetScreenRect() != seenOthers[i] || Shown(i) != seenShown[i]) return true;
        return false;
    }

    private void Arrange()
    {
        seenSize = Assists.TextSizePercent(SavedSettings);
        seenWidth = Host.Screen.Width;
        seenHeight = Host.Screen.Height;
        for (int i = 0; i < others.Length; i++)
        {
            seenOthers[i] = others[i].GetScreenRect();
            seenShown[i] = Shown(i);
        }
        float size = grows ? seenSize / 100f : 1f;
        while (size > 1f && !TryLayout(size)) size = MathF.Max(1f, size - SizeStep);
        if (size <= 1f) TryLayout(1f);
        AppliedSize = size;
        if (grows) canvas.TextGrowth = size;
    }

    private bool TryLayout(float size)
    {
        if (grows)
        {
            canvas.ReferenceHeight = baseHeight / size;
            canvas.ReferenceWidth = baseWidth / size;
        }
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i].Position = designed[i];
            ClearOthers(pieces[i]);
        }
        int w = Host.Screen.Width, h = Host.Screen.Height;
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!pieces[i].SceneObject.ActiveInHierarchy) continue;
            ScreenRect r = pieces[i].GetScreenRect();
            if (r.X < 0f || r.Y < 0f || r.XMax > w || r.YMax > h || OtherInTheWay(r) != null) return false;
            for (int j = i + 1; j < pieces.Length; j++)
                if (pieces[j].SceneObject.ActiveInHierarchy && Overlap(r, pieces[j].GetScreenRect())) return false;
        }
        return true;
    }

    // Each move clears one other piece, and one is in the way only once, so this ends.
    private void ClearOthers(UiRect piece)
    {
        bool fromBottom = piece.AnchorMin.Y < 0.5f;
        float scale = canvas.Scale;
        for (int tries = 0; tries < others.Length; tries++)
        {
            ScreenRect own = piece.GetScreenRect();
            if (OtherInTheWay(own) is not { } other) return;
            float by = (fromBottom ? other.YMax - own.Y : own.YMax - other.Y) / scale + gap;
            piece.Position += new Vector2(0f, fromBottom ? by : -by);
        }
    }

    private ScreenRect? OtherInTheWay(ScreenRect own)
    {
        for (int i = 0; i < others.Length; i++)
            if (Shown(i) && Overlap(own, others[i].GetScreenRect())) return others[i].GetScreenRect();
        return null;
    }

    private bool Shown(int other) => others[other].SceneObject.ActiveInHierarchy && otherImages[other] is not { Enabled: false };

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}

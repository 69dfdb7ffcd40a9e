using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Sizes the HUD by the player's text and HUD size (100 % to 200 %) and keeps its pieces apart at that size:
/// the pinned pieces stay where the level put them, the stacked ones (the top-right column) move down past
/// anything they would cover. Where the window cannot hold the HUD at the size chosen without overlaps or
/// pieces leaving it, the HUD takes the largest size below that fits, never less than its designed one.
/// </summary>
[RunsWhilePaused]
public sealed class HudLayout : Behaviour
{
    private const float SizeStep = 0.05f;

    public Canvas canvas = null!;
    public UiRect[] pinned = [];
    public UiRect[] stacked = [];
    /// <summary>Pieces of the level's own canvases that the stacked ones must keep clear of too.</summary>
    public UiRect[] others = [];
    [Setting] private float gap = 6f;

    private float baseHeight;
    private float baseWidth;
    private System.Numerics.Vector2[] designed = [];
    private int seenSize = -1;
    private int seenWidth = -1;
    private int seenHeight = -1;

    /// <summary>The size the HUD has now, 1 for as designed.</summary>
    public float AppliedSize { get; private set; } = 1f;

    protected override void OnFirstFrame()
    {
        baseHeight = canvas.ReferenceHeight;
        baseWidth = canvas.ReferenceWidth;
        designed = new System.Numerics.Vector2[stacked.Length];
        for (int i = 0; i < stacked.Length; i++) designed[i] = stacked[i].Position;
        Arrange();
    }

    protected override void OnFrame()
    {
        if (Assists.TextSizePercent(SavedSettings) != seenSize || Host.Screen.Width != seenWidth || Host.Screen.Height != seenHeight) Arrange();
    }

    private void Arrange()
    {
        seenSize = Assists.TextSizePercent(SavedSettings);
        seenWidth = Host.Screen.Width;
        seenHeight = Host.Screen.Height;
        float size = seenSize / 100f;
        while (size > 1f && !TryLayout(size)) size = MathF.Max(1f, size - SizeStep);
        if (size <= 1f) TryLayout(1f);
        AppliedSize = size;
        canvas.TextGrowth = size;
    }

    private bool TryLayout(float size)
    {
        canvas.ReferenceHeight = baseHeight / size;
        canvas.ReferenceWidth = baseWidth / size;
        float scale = canvas.Scale;
        for (int i = 0; i < stacked.Length; i++) stacked[i].Position = designed[i];
        for (int i = 0; i < stacked.Length; i++)
        {
            // Each move clears one piece; a piece can be in the way only once, so this ends.
            for (int tries = 0; tries <= pinned.Length + others.Length + i; tries++)
            {
                ScreenRect own = stacked[i].GetScreenRect();
                if (FirstInTheWay(own, i) is not { } other) break;
                float down = own.YMax - other.Y + gap * scale;
                stacked[i].Position -= new System.Numerics.Vector2(0f, down / scale);
            }
        }
        return Fits();
    }

    // Pinned pieces, the level's others, and the stacked ones above this one.
    private ScreenRect? FirstInTheWay(ScreenRect own, int index)
    {
        foreach (UiRect piece in pinned)
            if (Overlap(own, piece.GetScreenRect())) return piece.GetScreenRect();
        foreach (UiRect piece in others)
            if (Overlap(own, piece.GetScreenRect())) return piece.GetScreenRect();
        for (int j = 0; j < index; j++)
            if (Overlap(own, stacked[j].GetScreenRect())) return stacked[j].GetScreenRect();
        return null;
    }

    private bool Fits()
    {
        int w = Host.Screen.Width, h = Host.Screen.Height;
        for (int i = 0; i < stacked.Length; i++)
        {
            ScreenRect r = stacked[i].GetScreenRect();
            if (r.X < 0f || r.Y < 0f || r.XMax > w || r.YMax > h || FirstInTheWay(r, i) != null) return false;
        }
        for (int i = 0; i < pinned.Length; i++)
        {
            ScreenRect r = pinned[i].GetScreenRect();
            if (r.X < 0f || r.Y < 0f || r.XMax > w || r.YMax > h) return false;
            // Grown, the pinned pieces may meet each other too (the stick and the buttons in a small window).
            for (int j = i + 1; j < pinned.Length; j++)
                if (PinnedMeet(r, pinned[j].GetScreenRect())) return false;
        }
        return true;
    }

    // Square pinned pieces are the round stick and buttons: their corners may meet, their circles not.
    private static bool PinnedMeet(ScreenRect a, ScreenRect b)
    {
        if (a.Width != a.Height || b.Width != b.Height) return Overlap(a, b);
        return System.Numerics.Vector2.Distance(a.Centre, b.Centre) < (a.Width + b.Width) / 2f;
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}

using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Grows a screen (the menu, the settings, the custom levels) whole by the player's text size as far as the window
/// holds it with every piece on screen and apart from the others: below the size chosen, the largest that fits,
/// never less than the designed one. The texts grow by what is left, within their own rectangles.
/// </summary>
[RunsWhilePaused]
public sealed class TextSizeLayout : Behaviour
{
    private const float SizeStep = 0.05f;

    public Canvas canvas = null!;
    public UiRect[] pieces = [];

    private float baseHeight;
    private float baseWidth;
    private int seenSize = -1;
    private int seenWidth = -1;
    private int seenHeight = -1;

    /// <summary>The size the screen has now, 1 for as designed.</summary>
    public float AppliedSize { get; private set; } = 1f;

    protected override void OnFirstFrame()
    {
        baseHeight = canvas.ReferenceHeight;
        baseWidth = canvas.ReferenceWidth;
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
        int w = Host.Screen.Width, h = Host.Screen.Height;
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!pieces[i].SceneObject.ActiveInHierarchy) continue;
            ScreenRect r = pieces[i].GetScreenRect();
            if (r.X < 0f || r.Y < 0f || r.XMax > w || r.YMax > h) return false;
            for (int j = i + 1; j < pieces.Length; j++)
                if (pieces[j].SceneObject.ActiveInHierarchy && Overlap(r, pieces[j].GetScreenRect())) return false;
        }
        return true;
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}

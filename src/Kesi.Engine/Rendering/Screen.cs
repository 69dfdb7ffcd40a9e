namespace Kesi.Engine;

/// <summary>The drawable size of the window in pixels; the desktop sets it whenever the window is resized.</summary>
public sealed class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Whether the game wants the whole screen; the desktop keeps the window in step.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Width over height.</summary>
    public float Aspect => (float)Width / Height;

    /// <summary>A minimised window reports 0 × 0; sizes stay at least one pixel so projections stay finite.</summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

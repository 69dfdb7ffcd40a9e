/*
 * Shows a problem text in a red box across the window's top, and nothing when the problem is null.
 * The wrapped lines are kept between frames and rebuilt only when the message or window width
 * changes.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Kesi.Desktop.Drawing;

/// <summary>The loader's message over the top of the game while a saved level file does not load, wrapped to the window.</summary>
internal sealed class ReloadBanner
{
    private const float TextSize = 18f;
    private const float Margin = 10f;

    private readonly GameFont font;
    private readonly TextLines lines = new();
    private string? shown;
    private int width;

    public ReloadBanner(GameFont font) => this.font = font;

    public void Draw(string? problem, int screenWidth)
    {
        if (problem == null) return;
        // Compares references, not characters, so an unchanged message costs no wrapping; a new
        // string with equal text is simply wrapped again.
        if (!ReferenceEquals(problem, shown) || screenWidth != width)
        {
            shown = problem;
            width = screenWidth;
            // Takes a character as 0.55 of the text size, 9.9 pixels: a window 800 wide gives 760
            // / 9.9, so 76 characters.
            lines.Set(Wrap(problem, (int)((screenWidth - 4 * Margin) / (TextSize * 0.55f))), lines.Version + 1, font);
        }
        float height = lines.Count * (TextSize + 4f) + 2 * Margin;
        Raylib.DrawRectangleRec(new Rectangle(Margin, Margin, screenWidth - 2 * Margin, height), new Color(150, 20, 20, 225));
        for (int i = 0; i < lines.Count; i++)
            lines.Draw(font, i, new Vector2(2 * Margin, 2 * Margin + i * (TextSize + 4f)), TextSize, Color.White);
    }

    // Breaks at spaces so that no line is longer than the window takes.
    private static string Wrap(string text, int perLine)
    {
        perLine = Math.Max(perLine, 20);
        var wrapped = new StringBuilder();
        int lineStart = 0;
        foreach (string word in text.Split(' '))
        {
            // The 1 is the joining space: at 20 per line, 15 characters take a 4-letter word but
            // not a 5-letter one. An overlong word stays whole on its own line.
            if (wrapped.Length > lineStart && wrapped.Length - lineStart + word.Length + 1 > perLine)
            {
                wrapped.Append('\n');
                lineStart = wrapped.Length;
            }
            else if (wrapped.Length > lineStart)
            {
                wrapped.Append(' ');
            }
            wrapped.Append(word);
        }
        return wrapped.ToString();
    }
}

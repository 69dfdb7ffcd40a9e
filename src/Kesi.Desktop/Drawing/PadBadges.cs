using System.Numerics;
using Raylib_cs;

namespace Kesi.Desktop.Drawing;

/// <summary>
/// The gamepad's face buttons inside a text: the characters U+E000 to U+E003 (lower, right, left, upper button)
/// are drawn as the common round buttons, each in its colour with its letter (A, B, X, Y), not as glyphs.
/// In the line they hold the room of <see cref="Placeholder"/>.
/// </summary>
internal static unsafe class PadBadges
{
    public const char First = '\uE000';
    public const char Last = '\uE003';
    /// <summary>What a badge becomes in the text the font draws: room for the round button.</summary>
    public const string Placeholder = "    ";

    private static readonly byte[] Letters = [(byte)'A', 0, (byte)'B', 0, (byte)'X', 0, (byte)'Y', 0];
    private static readonly Color[] Fills = [new(46, 125, 50, 255), new(183, 28, 28, 255), new(21, 101, 192, 255), new(160, 110, 0, 255)];

    public static bool IsBadge(char c) => c >= First && c <= Last;

    /// <summary>One round button, centred in the room that starts at <paramref name="left"/> on a line of this size.</summary>
    public static void Draw(GameFont font, int kind, Vector2 left, float room, float size)
    {
        float radius = size * 0.42f;
        var centre = new Vector2(left.X + room * 0.5f, left.Y + size * 0.55f);
        Raylib.DrawCircleV(centre, radius + MathF.Max(1f, size * 0.05f), new Color(20, 20, 20, 255));
        Raylib.DrawCircleV(centre, radius, Fills[kind]);
        float letter = size * 0.62f;
        fixed (byte* b = &Letters[kind * 2])
        {
            float width = font.Measure(b, letter);
            font.Draw(b, new Vector2(MathF.Round(centre.X - width * 0.5f), MathF.Round(centre.Y - letter * 0.55f)), letter, Color.White);
        }
    }
}

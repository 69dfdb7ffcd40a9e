using Raylib_cs;

namespace Kesi.Desktop.Tests.Runner;

/// <summary>Questions a test asks of a saved screenshot.</summary>
internal static class Pictures
{
    /// <summary>How many pixels of the rectangle pass the test.</summary>
    public static int Count(Image picture, int x, int y, int width, int height, Func<Color, bool> test)
    {
        int n = 0;
        for (int j = y; j < y + height; j++)
            for (int i = x; i < x + width; i++)
                if (test(Raylib.GetImageColor(picture, i, j))) n++;
        return n;
    }
}

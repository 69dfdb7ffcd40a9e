namespace Kesi.Engine;

/// <summary>
/// A cutscene video as the game sees it: a name levels refer to, a length, and how its pictures are laid
/// out in the file. The desktop decodes and draws the pictures; a clip it could not read carries a
/// <see cref="Problem"/> and a length of 0, so a cutscene ends at once instead of waiting for pictures.
/// </summary>
public sealed class VideoClip : IAsset
{
    public VideoClip(string name, float length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        Length = length;
    }

    public VideoClip(string name, string file, float length, int frameCount, double frameRate, int width, int height)
        : this(name, length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        File = file;
        FrameCount = frameCount;
        FrameRate = frameRate;
        Width = width;
        Height = height;
    }

    private VideoClip(string name, string? file, string problem)
        : this(name, 0f)
    {
        File = file;
        Problem = problem;
    }

    /// <summary>A clip that cannot be played; the line is logged whenever a player starts it.</summary>
    public static VideoClip Unplayable(string name, string? file, string problem) => new(name, file, problem);

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>Full path of the video file; null for a clip made in code.</summary>
    public string? File { get; }

    public int FrameCount { get; }

    /// <summary>Pictures per second.</summary>
    public double FrameRate { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Why the clip cannot be played, in one line that says what to do; null when it can.</summary>
    public string? Problem { get; }

    /// <summary>The picture shown at a time into the clip.</summary>
    public int FrameAt(float seconds)
    {
        if (FrameCount == 0) return 0;
        int frame = (int)(seconds * FrameRate);
        return Math.Clamp(frame, 0, FrameCount - 1);
    }

    public override string ToString() => Name;
}

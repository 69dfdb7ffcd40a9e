namespace Kesi.Engine;

/// <summary>A state of an animation graph: a clip of sprite frames shown at a steady rate.</summary>
public sealed class AnimationGraphState
{
    public AnimationGraphState(string name, IReadOnlyList<string> frames, float framesPerSecond = 10f, bool loop = true)
    {
        if (framesPerSecond <= 0f) throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, "A clip needs a positive frame rate.");
        Name = name;
        Frames = frames;
        FramesPerSecond = framesPerSecond;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Sprite names, looked up in the asset catalogue.</summary>
    public IReadOnlyList<string> Frames { get; }

    public float FramesPerSecond { get; }

    public bool Loop { get; }

    /// <summary>Seconds of one pass through the frames.</summary>
    public float Length => Frames.Count / FramesPerSecond;

    /// <summary>The frame shown after this long in the state: a looping clip starts over, another holds its last frame.</summary>
    public int FrameAt(float time)
    {
        if (Frames.Count == 0) return -1;
        int frame = (int)(time * FramesPerSecond);
        return Loop ? frame % Frames.Count : Math.Min(frame, Frames.Count - 1);
    }

    public override string ToString() => Name;
}

namespace Kesi.Engine;

/// <summary>A background load in progress; the old scene runs until the new one takes over.</summary>
public sealed class SceneLoading
{
    internal SceneLoading(string name, int buildIndex, long readyAfterFrame)
    {
        Name = name;
        BuildIndex = buildIndex;
        ReadyAfterFrame = readyAfterFrame;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public bool IsDone { get; internal set; }

    internal long ReadyAfterFrame { get; }

    /// <summary>A scene built when it was asked for, waiting for the end of the frame.</summary>
    internal Scene? Built { get; init; }
}

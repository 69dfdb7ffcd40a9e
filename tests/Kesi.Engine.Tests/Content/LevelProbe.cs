using System.Collections.Concurrent;

namespace Kesi.Engine.Tests.Content;

/// <summary>Says, by the mark a level gives it, whether it was created, and counts its frames.</summary>
public sealed class LevelProbe : Behaviour
{
    public static readonly ConcurrentDictionary<string, int> CreatedMarks = new();

    public string mark = "";
    public int frames;

    protected internal override void OnCreated() => CreatedMarks.AddOrUpdate(mark, 1, static (_, n) => n + 1);

    protected internal override void OnFrame() => frames++;
}

using System.Numerics;

namespace Kesi.Engine;

/// <summary>A pointer moved by hand: by tests, replays, or keys that stand in for the mouse.</summary>
public sealed class ManualPointer : IPointerSource
{
    public Vector2 Position { get; set; }

    public bool Held { get; set; }
}

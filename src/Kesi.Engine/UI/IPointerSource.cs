using System.Numerics;

namespace Kesi.Engine;

/// <summary>The pointer as the UI sees it, read once a frame right after input is sampled.</summary>
public interface IPointerSource
{
    /// <summary>Pixels from the bottom-left corner of the window.</summary>
    Vector2 Position { get; }

    /// <summary>The main button (or a finger) is down.</summary>
    bool Held { get; }
}

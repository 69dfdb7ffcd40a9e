namespace Kesi.Engine;

public enum CanvasMode
{
    /// <summary>Laid out over the window, drawn over the scene.</summary>
    Screen,

    /// <summary>A flat panel in the world at the canvas object's pose, seen through the cameras.</summary>
    World,
}

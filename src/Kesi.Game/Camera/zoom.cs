using Kesi.Engine;

namespace Kesi.Game;

#pragma warning disable CS8981 // levels and UI controls know the component by this name

/// <summary>Narrows the free-walk camera's view by a fixed step per call; for a UI control.</summary>
public sealed class zoom : Behaviour
{
    [Setting] private Camera cameraFreeWalk = null!;
    [Setting] private float zoomSpeed = 20f;
    [Setting] private float minZoomFOV = 10f;

    public void ZoomIn()
    {
        // A fixed step per press, not per second: a button press is one event.
        cameraFreeWalk.FieldOfView -= zoomSpeed * 0.125f;
        if (cameraFreeWalk.FieldOfView < minZoomFOV) cameraFreeWalk.FieldOfView = minZoomFOV;
    }

    /// <summary>Not a per-frame callback: a name UI controls are bound to.</summary>
    public void update() => ZoomIn();
}

using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Shifts a background layer by a fraction of the camera's horizontal movement.</summary>
public sealed class Parallax : Behaviour
{
    [Setting] private Transform cameraTransform = null!;
    [Setting] private float parallaxFactor = 0f;
    private Vector3 prevCameraPosition;
    private Vector3 deltaCameraPosition;

    protected override void OnFirstFrame()
    {
        prevCameraPosition = cameraTransform.Position;
        // The layer is moved after the camera each frame; drawn, it glides with the camera as the camera glides.
        Transform.DrawWith(cameraTransform, parallaxFactor);
    }

    protected override void OnFrame()
    {
        deltaCameraPosition = cameraTransform.Position - prevCameraPosition;
        Vector3 position = Transform.Position;
        Transform.Position = position with { X = position.X + deltaCameraPosition.X * parallaxFactor };
        prevCameraPosition = cameraTransform.Position;
    }
}

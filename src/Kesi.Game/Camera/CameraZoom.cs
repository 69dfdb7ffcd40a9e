using System.Collections;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The X key toggles the field of view of the camera on this object between <c>normal</c> and <c>zoom</c>.
/// Every zoomed frame also starts a one-second-late step back toward <c>normal</c>, so a held zoom settles
/// between the two values.
/// </summary>
[Needs(typeof(Camera))]
public sealed class CameraZoom : Behaviour
{
    [Setting] private int zoom = 50;
    [Setting] private int normal = 80;
    [Setting] private float smooth = 4f;
    private bool isZoomed;
    [Setting] private bool zaczekalamIoddalam;
    // Level files may set the sound switch and clip; nothing here plays a sound yet.
#pragma warning disable CS0169, CA1823
    [Setting] private bool wlaczdzwiekcamery;
    [Setting] private AudioClip? cameraZoomEffect;
#pragma warning restore CS0169, CA1823

    private Camera camera = null!;

    protected override void OnCreated() => camera = Sibling<Camera>();

    protected override void OnFrame()
    {
        // A guide tour holding the camera sets the view itself.
        if (camera.Holder != null) return;
        if (Input.GetKeyDown(Key.X) && !zaczekalamIoddalam) isZoomed = !isZoomed;
        int target;
        if (isZoomed)
        {
            zaczekalamIoddalam = false;
            StartSequence(zaczekajNakamera());
            target = zoom;
        }
        else
        {
            target = normal;
        }
        camera.FieldOfView = MathHelpers.Lerp(camera.FieldOfView, target, Time.FrameTime * smooth);
    }

    private IEnumerator zaczekajNakamera()
    {
        yield return Wait.Seconds(1f);
        zaczekalamIoddalam = false;
        camera.FieldOfView = MathHelpers.Lerp(camera.FieldOfView, normal, Time.FrameTime * smooth);
    }
}

using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Shows the on-screen stick and buttons only to a player who uses them: hidden at the start (unless
/// <c>alwaysShown</c>), shown from the first press of the pointer or a finger, hidden again once the keys or
/// a gamepad steer and the pointer has rested a while. Hidden, they still work: the stick follows the keys
/// and a press where a control sits reaches it.
/// </summary>
public sealed class OnScreenControls : Behaviour
{
    // Seconds without the pointer before keys or a gamepad hide the controls again.
    private const double RestBeforeHiding = 5.0;

    [Setting] private UiImage[] images = [];
    public bool alwaysShown;

    private double pointerUsedAt = double.NegativeInfinity;

    public bool Shown { get; private set; } = true;

    protected override void OnFirstFrame() => Show(alwaysShown);

    protected override void OnFrame()
    {
        if (Input.PointerHeld)
        {
            pointerUsedAt = Time.Now;
            if (!Shown) Show(true);
        }
        else if (Shown && !alwaysShown && Time.Now - pointerUsedAt > RestBeforeHiding && SteeredByDevices())
        {
            Show(false);
        }
    }

    private bool SteeredByDevices() =>
        Input.GetAxis("Horizontal") != 0f || Input.GetAxis("Vertical") != 0f
        || Input.GetButton("Jump") || Input.GetButton("Attack") || Input.GetButton("Rotate");

    private void Show(bool shown)
    {
        Shown = shown;
        for (int i = 0; i < images.Length; i++) images[i].Enabled = shown;
    }
}

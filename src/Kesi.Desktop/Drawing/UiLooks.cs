using Kesi.Engine;

namespace Kesi.Desktop.Drawing;

/// <summary>
/// The game's pictures for controls a level did not give an image of their own: a button's plate, a
/// slider's frame, fill and knob, a joystick's base and knob. Any may be missing; that part is then not drawn.
/// </summary>
/// <param name="BarInset">How far a slider's fill sits inside its frame, as a fraction of the frame's height.</param>
internal sealed record UiLooks(Sprite? Button, Sprite? BarFrame, Sprite? BarFill, Sprite? Knob, Sprite? StickBase, Sprite? StickKnob, float BarInset)
{
    public static UiLooks From(AssetCatalog assets, float barInset) => new(
        assets.Get<Sprite>("ui/button/plain"), assets.Get<Sprite>("ui/bar/frame"), assets.Get<Sprite>("ui/bar/fill/green"),
        assets.Get<Sprite>("ui/joystick/knob"), assets.Get<Sprite>("ui/joystick/base"), assets.Get<Sprite>("ui/joystick/knob"), barInset);
}

using System.Numerics;
using Kesi.Engine;
using Raylib_cs;

namespace Kesi.Desktop.Drawing;

/// <summary>
/// Draws the UI canvases in the engine's order, each tree parents first and siblings in order: images
/// (tinted by a button on the same object, cut to their fill from the left), buttons, sliders, joysticks
/// and texts. Texts are kept as UTF-8 and re-encoded only when they change; they grow by the player's text size
/// as far as their rectangles hold them, beyond what their canvas has grown itself.
/// </summary>
internal sealed class UiDrawer
{
    private const float LineSpacing = 1.15f;
    // The share of its rectangle's width and height a grown text may fill.
    private const float GrownRoom = 0.8f;

    // A held hold-button darkens as a pressed button does, whether the pointer or its keys hold it.
    private static readonly Colour Held = new(0.78f, 0.78f, 0.78f);

    private readonly TextureBank textures;
    private readonly GameFont font;
    private readonly UiLooks looks;
    private readonly Dictionary<UiText, TextLines> texts = new(ReferenceEqualityComparer.Instance);
    private GameHost host = null!;
    private Canvas canvas = null!;
    private float unitPixels;
    // How much the player's text size grows the texts of the canvas being drawn.
    private float textGrowth = 1f;

    public UiDrawer(TextureBank textures, GameFont font, UiLooks looks)
    {
        this.textures = textures;
        this.font = font;
        this.looks = looks;
    }

    /// <summary>A new scene: the texts of the old one are gone.</summary>
    public void Forget() => texts.Clear();

    public void Draw(GameHost game)
    {
        host = game;
        float textSize = PlayerPreferences.TextSizePercent(game.SavedSettings) / 100f;
        IReadOnlyList<Canvas> canvases = game.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            unitPixels = UnitPixels(canvas);
            textGrowth = MathF.Max(1f, textSize / canvas.TextGrowth);
            DrawTree(canvas.SceneObject, true);
        }
    }

    /// <summary>Drops texts of removed objects, so the cache does not grow over a long scene.</summary>
    public void Prune()
    {
        // Removing entries while enumerating a Dictionary is allowed in modern .NET; adding one
        // here would make the loop throw.
        foreach (UiText text in texts.Keys)
            if (text.IsGone) texts.Remove(text);
    }

    /// <summary>
    /// An inactive object hides its whole subtree. An object without a UiRect draws nothing itself,
    /// but its children are still visited.
    /// </summary>
    private void DrawTree(SceneObject obj, bool isCanvas)
    {
        if (!obj.ActiveInHierarchy) return;
        if (!isCanvas && obj.GetComponent<UiRect>() is { } rect) DrawControls(obj, ToPixels(rect.GetScreenRect()));
        Kesi.Engine.Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.Children[i].SceneObject;
            // A nested canvas draws in its own turn.
            if (child.GetComponent<Canvas>() == null) DrawTree(child, false);
        }
    }

    /// <summary>
    /// Draws from back to front, so text lands on top of the image or plate of the same object. Any
    /// UiImage, even a disabled one, replaces the stock plate, slider frame and joystick base,
    /// since those need image to be null.
    /// </summary>
    private void DrawControls(SceneObject obj, Rectangle box)
    {
        UiImage? image = obj.GetComponent<UiImage>();
        UiButton? button = obj.GetComponent<UiButton>();
        if (image is { IsActiveAndEnabled: true })
        {
            Colour colour = image.Colour;
            if (button != null) colour = Colours.Multiply(colour, button.CurrentColour);
            else if (obj.GetComponent<PointerHandlers>() is { IsHeld: true }) colour = Colours.Multiply(colour, Held);
            DrawImage(image.Sprite, box, colour, image.FillAmount);
        }
        else if (button != null && image == null)
        {
            DrawImage(looks.Button, box, button.CurrentColour, 1f);
        }
        if (obj.GetComponent<UiSlider>() is { IsActiveAndEnabled: true } slider) DrawSlider(slider, box, image == null);
        if (obj.GetComponent<Joystick>() is { IsActiveAndEnabled: true } stick) DrawJoystick(stick, box, image == null);
        if (obj.GetComponent<UiText>() is { IsActiveAndEnabled: true } text) DrawText(text, box);
    }

    /// <summary>
    /// Source and target are cut by the same fraction, so the picture is cropped, not squeezed: a
    /// box 200 wide at fill 0.25 shows the picture's left quarter over 50 pixels. A null sprite
    /// gives a plain tinted rectangle.
    /// </summary>
    private void DrawImage(Sprite? sprite, Rectangle box, Colour colour, float fill)
    {
        if (colour.A <= 0f || fill <= 0f) return;
        Color tint = Colours.ToColor(colour);
        var shown = new Rectangle(box.X, box.Y, box.Width * fill, box.Height);
        if (sprite == null)
        {
            Raylib.DrawRectangleRec(shown, tint);
            return;
        }
        if (!textures.TryGet(sprite, out Texture2D texture)) return;
        PixelRect s = sprite.Source;
        Raylib.DrawTexturePro(texture, new Rectangle(s.X, s.Y, s.Width * fill, s.Height), shown, Vector2.Zero, 0f, tint);
    }

    private void DrawSlider(UiSlider slider, Rectangle box, bool ownTrack)
    {
        if (ownTrack) DrawImage(looks.BarFrame, box, Colour.White, 1f);
        // Taken from the height for both axes, so the border is equally thick on all sides.
        float inset = box.Height * looks.BarInset;
        var inner = new Rectangle(box.X + inset, box.Y + inset, box.Width - 2f * inset, box.Height - 2f * inset);
        float t = slider.NormalizedValue;
        DrawImage(looks.BarFill, inner, slider.IsInteractable ? Colour.White : Colour.Gray, t);
        // A slider that can't be moved is only a bar: grey fill, no knob.
        if (!slider.IsInteractable) return;
        float knob = box.Height * 1.35f;
        // The knob's centre runs along the inner bar, not the frame. With a 200 by 40 box and an
        // inset of 4, the inner width is 192, so t = 0.5 puts it 4 + 96 = 100 pixels in.
        var centre = new Vector2(inner.X + inner.Width * t, box.Y + box.Height * 0.5f);
        DrawImage(looks.Knob, new Rectangle(centre.X - knob * 0.5f, centre.Y - knob * 0.5f, knob, knob), Colour.White, 1f);
    }

    private void DrawJoystick(Joystick stick, Rectangle box, bool ownBase)
    {
        if (ownBase) DrawImage(looks.StickBase, box, Colour.White, 1f);
        if (stick.Handle != null) return;
        float knob = MathF.Min(box.Width, box.Height) * 0.5f;
        // Full deflection moves the knob half the box times HandleRange. Vertical is subtracted
        // below because screen y grows downwards.
        Vector2 reach = new Vector2(box.Width, box.Height) * 0.5f * stick.HandleRange;
        var centre = new Vector2(box.X + box.Width * 0.5f + stick.Horizontal * reach.X, box.Y + box.Height * 0.5f - stick.Vertical * reach.Y);
        DrawImage(looks.StickKnob, new Rectangle(centre.X - knob * 0.5f, centre.Y - knob * 0.5f, knob, knob), Colour.White, 1f);
    }

    private void DrawText(UiText text, Rectangle box)
    {
        if (text.Text.Length == 0 || text.Colour.A <= 0f) return;
        if (!texts.TryGetValue(text, out TextLines? lines))
        {
            lines = new TextLines();
            texts.Add(text, lines);
        }
        if (lines.Version != text.Version || lines.Count == 0) lines.Set(text.Text, text.Version, font);
        float size = Grown(lines, text.Size * unitPixels, canvas.TextGrowth, box, textGrowth);
        if (size < 1f) return;
        float step = size * LineSpacing;
        float y = box.Y + (box.Height - (lines.Count * step - (step - size))) * 0.5f;
        Color colour = Colours.ToColor(text.Colour);
        for (int i = 0; i < lines.Count; i++, y += step)
        {
            float width = lines.Width(i, size);
            float x = text.Alignment switch
            {
                TextAlignment.Left => box.X,
                TextAlignment.Right => box.X + box.Width - width,
                _ => box.X + (box.Width - width) * 0.5f,
            };
            lines.Draw(font, i, new Vector2(MathF.Round(x), MathF.Round(y)), size, colour);
        }
    }

    // A text grows by the player's text size as far as its rectangle holds it with a margin (a label's rectangle is
    // often its button's, frame and all), and never below its designed size. On a canvas grown whole (by
    // canvasGrowth) a text may fill its rectangle to the edge, but not beyond it: a rectangle stretched across the
    // window does not grow with the canvas.
    internal static float Grown(TextLines lines, float size, float canvasGrowth, Rectangle box, float textGrowth)
    {
        if (textGrowth <= 1f && canvasGrowth <= 1f) return size;
        float widest = 0f;
        for (int i = 0; i < lines.Count; i++) widest = MathF.Max(widest, lines.Width(i, 1f));
        float tall = lines.Count * LineSpacing - (LineSpacing - 1f);
        float full = box.Height / tall;
        if (widest > 0f) full = MathF.Min(full, box.Width / widest);
        float grown = MathF.Min(size * textGrowth, full * GrownRoom);
        return MathF.Max(grown, MathF.Max(size / canvasGrowth, MathF.Min(size, full)));
    }

    /// <summary>Pixels per canvas unit: the screen canvas's scale, or what the main camera makes of a world canvas.</summary>
    private float UnitPixels(Canvas c)
    {
        // World canvases scale with their depth from the main camera; without one the result is 0
        // and their texts are skipped.
        if (c.Mode == CanvasMode.Screen) return c.Scale;
        Camera? main = host.Cameras.Main;
        if (main == null) return 0f;
        return main.PixelsPerUnitAt(c.Transform.Position.Z) * MathF.Abs(c.Transform.LossyScale.Y);
    }

    /// <summary>
    /// UI rectangles measure y up from the bottom, raylib down from the top: on a screen 720 high,
    /// a YMax of 700 becomes 20.
    /// </summary>
    private Rectangle ToPixels(ScreenRect r) => new(r.X, host.Screen.Height - r.YMax, r.Width, r.Height);
}

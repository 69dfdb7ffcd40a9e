using System.Numerics;
using System.Text;
using Kesi.Engine;
using Raylib_cs;
using GamepadButton = Kesi.Engine.GamepadButton;

namespace Kesi.Desktop.Drawing;

/// <summary>
/// What the simulated advert provider shows while one of its adverts covers the screen: a house advert for
/// the game on a page of its own look, a countdown, and after <see cref="SkipAfter"/> seconds a skip button
/// (the pointer, Escape or Enter, a gamepad's lower face button or Start, read through the host). Skipping reports Skipped; a
/// countdown that runs out reports Finished. The game runs on beneath it without hearing the player's input
/// (the engine covers it while an advert shows).
/// </summary>
internal sealed unsafe class AdvertScreen
{
    public const float SkipAfter = 3f;

    private static readonly byte[] Title = Utf8("Kesi");

    private static readonly Color PageTop = new(36, 48, 92, 255);
    private static readonly Color PageBottom = new(14, 18, 36, 255);
    private static readonly Color Card = new(255, 246, 224, 255);
    private static readonly Color Ink = new(90, 52, 24, 255);
    private static readonly Color Orange = new(255, 154, 60, 255);
    private static readonly Color Faint = new(205, 212, 232, 255);

    private readonly GameFont font;
    private readonly TextureBank textures;
    private readonly Sprite? heroine;
    private readonly Sprite? diamond;
    private readonly Utf8Line seconds = new();
    private bool showing;
    private double start;

    // The page's words in the player's language, encoded again only when it changes.
    private int textsSeen = -1;
    private byte[] label = [], line1 = [], line2 = [], action = [], skipLabel = [];
    private byte[] skipInBefore = [], skipInAfter = [];

    public AdvertScreen(GameFont font, TextureBank textures, AssetCatalog assets)
    {
        this.font = font;
        this.textures = textures;
        heroine = assets.Get<Sprite>("heroine/run/1");
        diamond = assets.Get<Sprite>("diamond/1");
    }

    /// <summary>An advert covers the game.</summary>
    public bool Showing => showing;

    /// <summary>Seconds the advert has shown, while one does.</summary>
    private double Shown(GameHost host) => host.Time.Now - start;

    /// <summary>Follows the advert once a frame, after the game's frame: the viewer's skip, the end of its time.</summary>
    public void Update(GameHost host)
    {
        SimulatedAdvertProvider? provider = ProviderShowing(host);
        if (provider == null)
        {
            showing = false;
            return;
        }
        if (!showing)
        {
            showing = true;
            start = host.Time.Now;
        }
        if (Shown(host) >= provider.ShowLength) provider.Finish();
        else if (Shown(host) >= SkipAfter && SkipAsked(host)) provider.Skip();
    }

    /// <summary>Draws over the game's picture while an advert shows.</summary>
    public void Draw(GameHost host)
    {
        SimulatedAdvertProvider? provider = ProviderShowing(host);
        if (provider == null || !showing) return;
        if (textsSeen != host.Texts.Version) Translate(host.Texts);
        int w = host.Screen.Width, h = host.Screen.Height;
        float s = h / 720f;
        Raylib.DrawRectangleGradientV(0, 0, w, h, PageTop, PageBottom);
        Text(label, new Vector2(24f * s, 20f * s), 22f * s, Faint);

        // The countdown, top right.
        var dial = new Vector2(w - 52f * s, 46f * s);
        Raylib.DrawCircleV(dial, 26f * s, new Color(255, 255, 255, 36));
        Raylib.DrawRing(dial, 24f * s, 27f * s, 0f, 360f, 48, Faint);
        seconds.Clear().Append((long)Math.Ceiling(Math.Max(0.0, provider.ShowLength - Shown(host))));
        float size = 28f * s;
        seconds.Draw(font, dial - new Vector2(seconds.Measure(font, size) * 0.5f, size * 0.55f), size, Color.White);

        // The house advert: the heroine on a card, the name, two lines and a button to play.
        var card = new Rectangle(w * 0.5f - 420f * s, h * 0.5f - 210f * s, 840f * s, 420f * s);
        Raylib.DrawRectangleRounded(card, 0.08f, 12, Card);
        Picture(heroine, new Rectangle(card.X + 30f * s, card.Y + 50f * s, 320f * s, 320f * s));
        for (int i = 0; i < 3; i++)
            Picture(diamond, new Rectangle(card.X + (640f + 46f * i) * s, card.Y + (96f - 22f * (i % 2)) * s, 52f * s, 52f * s));
        float x = card.X + 400f * s;
        Text(Title, new Vector2(x, card.Y + 70f * s), 104f * s, Ink);
        Text(line1, new Vector2(x, card.Y + 196f * s), 30f * s, Ink);
        Text(line2, new Vector2(x, card.Y + 240f * s), 22f * s, Ink);
        var button = new Rectangle(x, card.Y + 300f * s, 320f * s, 72f * s);
        Raylib.DrawRectangleRounded(button, 0.5f, 12, Orange);
        CentredText(action, button, 32f * s, Color.White);

        // Skip, bottom right, once it may be used; before, how long until it may.
        Rectangle skip = SkipButton(host);
        if (Shown(host) >= SkipAfter)
        {
            bool over = Raylib.CheckCollisionPointRec(Pointer(host), skip);
            Raylib.DrawRectangleRounded(skip, 0.5f, 12, new Color(255, 255, 255, over ? 70 : 40));
            Raylib.DrawRectangleRoundedLinesEx(skip, 0.5f, 12, 2f * s, Faint);
            CentredText(skipLabel, skip, 30f * s, Color.White);
        }
        else
        {
            seconds.Clear().Append(skipInBefore).Append((long)Math.Ceiling(SkipAfter - Shown(host))).Append(skipInAfter);
            float small = 22f * s;
            seconds.Draw(font, new Vector2(skip.X + skip.Width - seconds.Measure(font, small), skip.Y + (skip.Height - small) * 0.5f), small, Faint);
        }
    }

    private void Translate(Texts texts)
    {
        textsSeen = texts.Version;
        label = Utf8(texts.Get("advert.label"));
        line1 = Utf8(texts.Get("advert.line1"));
        line2 = Utf8(texts.Get("advert.line2"));
        action = Utf8(texts.Get("advert.action"));
        skipLabel = Utf8(texts.Get("advert.skip"));
        // The countdown is drawn between the words around its placeholder, without a string per frame.
        string skipIn = texts.Get("advert.skipIn");
        int at = skipIn.IndexOf("{0}", StringComparison.Ordinal);
        skipInBefore = Encoding.UTF8.GetBytes(at < 0 ? skipIn + " " : skipIn[..at]);
        skipInAfter = at < 0 ? [] : Encoding.UTF8.GetBytes(skipIn[(at + 3)..]);
    }

    private static SimulatedAdvertProvider? ProviderShowing(GameHost host) =>
        host.Adverts.IsShowing ? host.Adverts.Provider as SimulatedAdvertProvider : null;

    private static Rectangle SkipButton(GameHost host)
    {
        float s = host.Screen.Height / 720f;
        return new Rectangle(host.Screen.Width - 214f * s, host.Screen.Height - 92f * s, 186f * s, 62f * s);
    }

    // Escape or Enter, the gamepad's confirm or Start (as the cutscene's skip takes them, so a player with the pad
    // alone can skip too), or a click on the button: what the devices hold under the cover, as the host read it.
    private static bool SkipAsked(GameHost host)
    {
        InputState input = host.Input;
        return input.PressedUnderCover(Key.Escape) || input.PressedUnderCover(Key.Enter)
            || input.PressedUnderCover(GamepadButton.South) || input.PressedUnderCover(GamepadButton.Start)
            || (input.PointerPressedUnderCover && Raylib.CheckCollisionPointRec(Pointer(host), SkipButton(host)));
    }

    /// <summary>The pointer under the cover, counted from the top-left as the page is drawn.</summary>
    private static Vector2 Pointer(GameHost host) => new(host.Input.UnderCover.Pointer.X, host.Screen.Height - host.Input.UnderCover.Pointer.Y);

    private void Picture(Sprite? sprite, Rectangle to)
    {
        if (sprite == null || !textures.TryGet(sprite, out Texture2D texture)) return;
        PixelRect r = sprite.Source;
        Raylib.DrawTexturePro(texture, new Rectangle(r.X, r.Y, r.Width, r.Height), to, Vector2.Zero, 0f, Color.White);
    }

    private void Text(byte[] text, Vector2 topLeft, float size, Color colour)
    {
        fixed (byte* t = text) font.Draw(t, topLeft, size, colour);
    }

    private void CentredText(byte[] text, Rectangle box, float size, Color colour)
    {
        fixed (byte* t = text)
        {
            float width = font.Measure(t, size);
            font.Draw(t, new Vector2(box.X + (box.Width - width) * 0.5f, box.Y + (box.Height - size) * 0.5f), size, colour);
        }
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text + "\0");
}

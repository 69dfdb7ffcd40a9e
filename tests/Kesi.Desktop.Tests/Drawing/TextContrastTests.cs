using System.Numerics;
using Kesi.Desktop.Drawing;
using Kesi.Desktop.Startup;
using Kesi.Desktop.Tests.Runner;
using Kesi.Engine;
using Kesi.Game;
using Raylib_cs;

namespace Kesi.Desktop.Tests.Drawing;

/// <summary>
/// Every text the game draws against what is painted behind it: each screen is drawn once with its texts
/// hidden and once with them; the pixels each text inks are read back from the first picture and measured against
/// the text's colour by the contrast ratio of relative luminances, which must reach 4.5 : 1.
/// </summary>
[Collection(DisplayTests.Name)]
public sealed class TextContrastTests(VirtualDisplay display)
{
    private const double Needed = 4.5;
    private const int Width = 800, Height = 600;

    // Shown by a guide's tour: the camera glides to the guide and its speech bubble opens.
    private const string Tour = "Bubble1";

    // Opened by the settings screen's own call, which hides the page under it.
    private const string Assists = "AssistsPage";

    private static readonly string[] Panels = ["PauseMenu/Panel", "GameOver", "EndingMessage/Panel"];

    // A screen: a scene, the hidden panels shown on it, and whether the gamepad is in hand (its prompts draw badges).
    private static readonly (string Scene, string[] Shown, bool Pad)[] Screens =
    [
        ("menu", [], false),
        ("menu", [], true),
        ("settings", [], false),
        ("settings", [Assists], false),
        ("packs", [], false),
        ("level1", [], false),
        ("level1", [], true),
        ("level1", ["Hud/AssistMark"], false),
        ("level1", ["PauseMenu/Panel"], false),
        ("level1", ["PauseMenu/Panel"], true),
        ("level1", ["GameOver"], false),
        ("level1", ["GameOver"], true),
        ("level1", ["EndingMessage/Panel"], false),
        ("level1", ["EndingMessage/Panel"], true),
        ("level2", [], false),
        ("meadow", [], false),
        ("meadow", [], true),
        ("sky", [], false),
        ("sky", [Tour], false),
        ("sky", [Tour], true),
        ("sky", ["Prompt1"], false),
        ("sky", ["Prompt1"], true),
        ("tower", [], false),
        ("cutscene1", [], false),
        ("cutscene1", [], true),
        ("endgame", [], false),
    ];

    [WindowFact]
    public void Every_text_stands_out_from_the_pixels_drawn_behind_it_and_grows_within_its_rectangle_at_200_percent()
    {
        Environment.SetEnvironmentVariable("DISPLAY", display.Name);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "contrast");
        var problems = new List<string>();
        int measured = 0;
        try
        {
            using GameAssets assets = GameAssets.Build(GameProcess.ContentFolder, withPictures: true);
            using TextureBank textures = TextureBank.FromAtlas(assets.Atlas!);
            using GameFont font = GameFont.Load(GameProcess.ContentFolder);
            using Renderer renderer = Launcher.MakeRenderer(assets, textures, font);
            RenderTexture2D target = Raylib.LoadRenderTexture(Width, Height);
            foreach ((string scene, string[] shown, bool pad) in Screens)
            {
                (int count, int designedInk) = Measure(assets, renderer, font, target, scene, shown, pad, 100, problems);
                (_, int grownInk) = Measure(assets, renderer, font, target, scene, shown, pad, 200, problems);
                measured += count;
                // Twice the size where a text's rectangle allows it: the panels' labels have the room, so their ink grows by half at least.
                if (Array.Exists(shown, Panels.Contains) && grownInk < designedInk * 3 / 2)
                    problems.Add($"{scene} {string.Join(", ", shown)}{(pad ? " (gamepad)" : "")}: at 200 % its texts ink {grownInk} pixels, at 100 % {designedInk}");
            }
            Raylib.UnloadRenderTexture(target);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        Assert.True(measured > 40, $"only {measured} texts measured");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // The texts measured and the pixels they ink.
    private static (int Texts, int Ink) Measure(GameAssets assets, Renderer renderer, GameFont font, RenderTexture2D target, string name, string[] shown, bool pad, int textSize, List<string> problems)
    {
        var library = ContentGame.Library(assets);
        var game = new HeadlessHost(new GameHostOptions { Seed = 1, Scenes = library, Assets = assets.Catalog });
        game.Host.Screen.SetSize(Width, Height);
        game.Host.SavedSettings.SetInt(PlayerPreferences.TextSizeSetting, textSize);
        Assert.True(game.Host.Scenes.LoadNow(name));
        // The stick pressed in names no control on any of these screens.
        if (pad) game.Input.Press(Kesi.Engine.GamepadButton.LeftStick);
        game.Step(2);
        if (Array.IndexOf(shown, Tour) >= 0)
        {
            GuideCameraController guide = game.Scene.FindFirst<GuideCameraController>()!;
            guide.StartControlCamera();
            guide.DoEvents();
            game.Step(240);
            Assert.True(Find(game.Scene, Tour).ActiveInHierarchy, "the tour shows no bubble");
        }
        if (Array.IndexOf(shown, Assists) >= 0) game.Scene.FindFirst<SettingsScreen>()!.OpenAssists();
        foreach (string path in shown) Find(game.Scene, path).SetActive(true);
        game.Step(1);

        var texts = new List<(UiText Text, Colour Colour)>();
        foreach (SceneObject obj in game.Scene.AllObjects())
            if (obj.ActiveInHierarchy && obj.GetComponent<UiText>() is { IsActiveAndEnabled: true } t && t.Text.Trim().Length > 0 && t.Colour.A > 0f
                && CanvasOf(obj) is { IsActiveAndEnabled: true } && (shown.Length == 0 || Array.Exists(shown, p => Under(obj, Find(game.Scene, p)))))
                texts.Add((t, t.Colour));
        foreach ((UiText t, Colour c) in texts) t.Colour = c with { A = 0f };
        Image picture = Draw(renderer, game.Host, target);
        foreach ((UiText t, Colour c) in texts) t.Colour = c;
        Image written = Draw(renderer, game.Host, target);
        string screen = (shown.Length == 0 ? name : $"{name} with {string.Join(", ", shown)}") + (pad ? " (gamepad)" : "") + $" at {textSize} %";
        Directory.CreateDirectory(ShotFolder);
        Raylib.ExportImage(written, Path.Combine(ShotFolder, $"contrast-{screen.Replace(' ', '-').Replace('/', '-').Replace(",", "").Replace("(", "").Replace(")", "").Replace("-%", "")}.png"));
        try
        {
            foreach ((UiText t, Colour c) in texts)
            {
                if (Extent(t, font, game.Host, textSize) is not { } box) continue;
                double ratio = Ratio(picture, written, box, c);
                if (ratio < Needed)
                    problems.Add($"{screen}: \"{t.Text.Replace('\n', ' ')}\" ({t.SceneObject.Name}) {ratio:0.00} : 1");
            }
            (int ink, int outside) = Ink(picture, written, texts, game.Host);
            // A descender may dip a pixel below a tight row.
            if (outside > ink / 1000) problems.Add($"{screen}: {outside} of {ink} pixels of text ink fall outside every text's rectangle");
            return (texts.Count, ink);
        }
        finally
        {
            Raylib.UnloadImage(picture);
            Raylib.UnloadImage(written);
        }
    }

    // The pixels the texts changed, and how many of them lie outside every text's rectangle (by more than a pixel of smoothing).
    private static (int Ink, int Outside) Ink(Image behind, Image written, List<(UiText Text, Colour Colour)> texts, GameHost host)
    {
        var rects = texts.Select(t => t.Text.SceneObject.GetComponent<UiRect>()!.GetScreenRect()).ToList();
        int ink = 0, outside = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!Inked(Raylib.GetImageColor(behind, x, y), Raylib.GetImageColor(written, x, y))) continue;
                ink++;
                float up = host.Screen.Height - y;
                if (!rects.Exists(r => x >= r.X - 2 && x <= r.XMax + 2 && up >= r.Y - 2 && up <= r.YMax + 2)) outside++;
            }
        return (ink, outside);
    }

    private static bool Inked(Color p, Color q) => Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) >= 24;

    private static Image Draw(Renderer renderer, GameHost host, RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        renderer.Draw(host);
        Raylib.EndTextureMode();
        Image picture = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref picture);
        return picture;
    }

    private static string ShotFolder => Path.Combine(Path.GetTempPath(), "kesi-contrast");

    private static SceneObject Find(Scene scene, string path)
    {
        string[] parts = path.Split('/');
        foreach (SceneObject obj in scene.AllObjects())
        {
            if (obj.Name != parts[0]) continue;
            Kesi.Engine.Transform? t = obj.Transform;
            for (int i = 1; t != null && i < parts.Length; i++) t = t.FindChild(parts[i]);
            if (t != null) return t.SceneObject;
        }
        throw new InvalidOperationException($"{scene.Name} has no {path}");
    }

    // A shown panel covers the screen under it: only its own texts are read there.
    private static bool Under(SceneObject obj, SceneObject panel)
    {
        for (Kesi.Engine.Transform? t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject == panel) return true;
        return false;
    }

    private static Canvas? CanvasOf(SceneObject obj)
    {
        for (Kesi.Engine.Transform? t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    // Where the text's lines are drawn, as the drawer lays them out, in pixels from the top-left.
    private static Rectangle? Extent(UiText text, GameFont font, GameHost host, int textSize)
    {
        ScreenRect r = text.SceneObject.GetComponent<UiRect>()!.GetScreenRect();
        var lines = new TextLines();
        lines.Set(text.Text, 0, font);
        Canvas canvas = CanvasOf(text.SceneObject)!;
        float growth = MathF.Max(1f, textSize / 100f / canvas.TextGrowth);
        float size = UiDrawer.Grown(lines, text.Size * UnitPixels(canvas, host), canvas.TextGrowth, new Rectangle(r.X, 0f, r.Width, r.Height), growth);
        float step = size * 1.15f;
        float height = lines.Count * step - (step - size);
        float width = 0f;
        for (int i = 0; i < lines.Count; i++) width = MathF.Max(width, lines.Width(i, size));
        float top = host.Screen.Height - r.YMax + (r.Height - height) * 0.5f;
        float left = text.Alignment switch
        {
            TextAlignment.Left => r.X,
            TextAlignment.Right => r.XMax - width,
            _ => r.X + (r.Width - width) * 0.5f,
        };
        var box = new Rectangle(MathF.Max(0f, left), MathF.Max(0f, top), width, height);
        box.Width = MathF.Min(box.Width, Width - box.X);
        box.Height = MathF.Min(box.Height, Height - box.Y);
        return box.Width >= 1f && box.Height >= 1f ? box : null;
    }

    private static float UnitPixels(Canvas c, GameHost host) => c.Mode == CanvasMode.Screen ? c.Scale
        : host.Cameras.Main!.PixelsPerUnitAt(c.Transform.Position.Z) * MathF.Abs(c.Transform.LossyScale.Y);

    // The contrast that all but the worst twentieth of the text's inked pixels (those the text changed) reach
    // against what was drawn there before it: a glint passing under a letter may be missed, a plate of too near a colour may not.
    // A text that changed no pixel is as faint as its plate: then every pixel of its lines counts.
    private static double Ratio(Image behind, Image written, Rectangle box, Colour text)
    {
        var ratios = new List<double>();
        Collect(behind, written, box, text, ratios, inkOnly: true);
        if (ratios.Count == 0) Collect(behind, written, box, text, ratios, inkOnly: false);
        ratios.Sort();
        return ratios[ratios.Count / 20];
    }

    private static void Collect(Image behind, Image written, Rectangle box, Colour text, List<double> ratios, bool inkOnly)
    {
        for (int y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
            for (int x = (int)box.X; x < (int)(box.X + box.Width); x++)
            {
                Color p = Raylib.GetImageColor(behind, x, y), q = Raylib.GetImageColor(written, x, y);
                if (inkOnly && !Inked(p, q)) continue;
                var back = new Vector3(p.R, p.G, p.B) / 255f;
                Vector3 front = Vector3.Lerp(back, new Vector3(text.R, text.G, text.B), text.A);
                double a = Luminance(front), b = Luminance(back);
                ratios.Add((Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05));
            }
    }

    private static double Luminance(Vector3 c) => 0.2126 * Linear(c.X) + 0.7152 * Linear(c.Y) + 0.0722 * Linear(c.Z);

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}

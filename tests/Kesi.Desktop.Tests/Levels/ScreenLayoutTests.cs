using Kesi.Desktop.Startup;
using Kesi.Desktop.Tests.Runner;
using Kesi.Engine;
using Kesi.Game;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>The menu, the settings (and its assists page), the custom levels, the levels' HUDs and hint bubbles at every text size in every window size.</summary>
public sealed class ScreenLayoutTests : IDisposable
{
    private static readonly (int W, int H)[] Windows = [(800, 600), (1024, 768), (1280, 720), (1366, 768), (1920, 1080), (2560, 1080), (2560, 1440)];

    private readonly GameAssets assets = GameAssets.Build(GameProcess.ContentFolder, withPictures: false);
    public void Dispose() => assets.Dispose();

    [Theory]
    [InlineData("menu", "Title", false)]
    [InlineData("settings", "Settings", false)]
    [InlineData("settings", "Settings", true)]
    [InlineData("packs", "Packs", false)]
    // A level's HUD with the hints shown on canvases of their own.
    [InlineData("level1", "Hud+SpinHint", false)]
    [InlineData("level2", "Hud+LevelHud+SpinHint", false)]
    [InlineData("meadow", "Hud", false)]
    [InlineData("sky", "Hud", false)]
    // The guide's prompt sits clear of the HUD, at the bottom, not over the turrets above her.
    [InlineData("sky", "Hud+Prompt1", false)]
    [InlineData("tower", "Hud", false)]
    public void At_every_text_size_and_window_size_the_pieces_stay_apart_and_on_screen(string scene, string canvas, bool assistsPage)
    {
        // An assist on, so that a HUD shows its mark too.
        HeadlessHost game = ContentGame.Open(assets, scene, s => s.SetInt(Assists.SkipSetting, 1));
        if (assistsPage)
        {
            game.Scene.FindFirst<SettingsScreen>()!.OpenAssists();
            // The page covers every row of the settings under it, the timer's and the ghost's too.
            Assert.False(game.Scene.FindByName("Settings")!.Transform.FindChild("Switches")!.SceneObject.ActiveInHierarchy);
        }
        // The levels' HUDs have a layout of their own, or none.
        string[] canvases = canvas.Split('+');
        // A guide's prompt shows only near the guide: shown here to be laid out against the HUD.
        foreach (SceneObject obj in game.Scene.AllObjects())
            if (obj.Name.StartsWith("Prompt", StringComparison.Ordinal) && Array.IndexOf(canvases, obj.Name) >= 0) obj.SetActive(true);
        TextSizeLayout? layout = game.Scene.FindByName(canvases[0])!.GetComponent<TextSizeLayout>();
        foreach (int size in Assists.TextSizes)
        {
            game.Host.SavedSettings.SetInt(Assists.TextSizeSetting, size);
            foreach ((int w, int h) in Windows)
            {
                game.Host.Screen.SetSize(w, h);
                game.Step(1);
                string where = $"at {size} % in a {w}×{h} window (grown {layout?.AppliedSize ?? 1f:0.00})";
                List<string> problems = Problems(game, canvases, where);
                Assert.True(problems.Count == 0, string.Join("\n", problems));
                if (layout != null) Assert.InRange(layout.AppliedSize, 1f, size / 100f + 1e-4f);
            }
        }
    }

    [Fact]
    public void A_large_window_grows_the_menu_and_the_old_settings_canvas_is_caught_overlapping_in_a_small_window()
    {
        HeadlessHost menu = ContentGame.Open(assets, "menu", s => s.SetInt(Assists.TextSizeSetting, 200));
        menu.Host.Screen.SetSize(2560, 1440);
        menu.Step(1);
        var layout = menu.Scene.FindFirst<TextSizeLayout>()!;
        Assert.True(layout.AppliedSize > 1.1f, $"grown {layout.AppliedSize:0.00}");
        Assert.Empty(Problems(menu, ["Title"], "at 200 %"));
        menu.Host.SavedSettings.SetInt(Assists.TextSizeSetting, 100);
        menu.Step(1);
        Assert.Equal(1f, layout.AppliedSize);

        // Without a width to keep, the settings canvas lays its two columns over each other in 800×600.
        HeadlessHost settings = ContentGame.Open(assets, "settings");
        settings.Host.Screen.SetSize(800, 600);
        settings.Scene.FindFirst<TextSizeLayout>()!.Enabled = false;
        Canvas canvas = settings.Scene.FindByName("Settings")!.GetComponent<Canvas>()!;
        canvas.ReferenceHeight = 720f;
        canvas.ReferenceWidth = 0f;
        settings.Step(1);
        Assert.Contains(Problems(settings, ["Settings"], "as before"), p => p.Contains("overlap"));
    }

    [Theory]
    [InlineData("level1", "Hint")]
    [InlineData("meadow", "Hint")]
    public void A_hint_bubble_grows_with_the_text_size_as_far_as_the_window_holds_it_below_the_HUD(string level, string bubble)
    {
        HeadlessHost game = ContentGame.Open(assets, level);
        SceneObject hint = game.Scene.FindByName(bubble)!;
        var keep = hint.GetComponent<KeepOnScreen>()!;
        var hud = game.Scene.FindByName("Hud")!.GetComponent<Canvas>()!;
        foreach (int size in Assists.TextSizes)
        {
            game.Host.SavedSettings.SetInt(Assists.TextSizeSetting, size);
            foreach ((int w, int h) in Windows)
            {
                game.Host.Screen.SetSize(w, h);
                game.Step(1);
                ScreenRect r = hint.GetComponent<UiRect>()!.GetScreenRect();
                string where = $"at {size} % in a {w}×{h} window (grown {keep.AppliedSize:0.00})";
                Assert.True(Inside(r, w, h) && r.YMax <= h - 124f * hud.Scale + 0.5f, $"{bubble} at {r} {where}");
                Assert.InRange(keep.AppliedSize, 1f, size / 100f + 1e-4f);
                // Its texts grow by the bubble, not again within their rectangles.
                Assert.Equal(keep.AppliedSize, hint.GetComponent<Canvas>()!.TextGrowth);
                if (size == 100) Assert.Equal(1f, keep.AppliedSize);
                if (h >= 1080) Assert.True(keep.AppliedSize >= size / 100f - 1e-4f, where);
            }
        }
    }

    [Fact]
    public void The_spin_hint_goes_up_past_the_on_screen_controls_while_they_show_and_back_when_they_hide()
    {
        HeadlessHost game = ContentGame.Open(assets, "level1");
        game.Host.Screen.SetSize(1280, 720);
        game.Step(1);
        UiRect panel = game.Scene.FindByName("SpinHint")!.Transform.FindChild("Panel")!.SceneObject.GetComponent<UiRect>()!;
        Kesi.Engine.Transform hud = game.Scene.FindByName("Hud")!.Transform;
        UiImage[] controls = [.. new[] { "Stick", "Jump", "Attack", "Spin" }.Select(n => hud.FindChild(n)!.SceneObject.GetComponent<UiImage>()!)];
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        ScreenRect low = panel.GetScreenRect();
        Assert.Contains(controls, c => Overlap(low, c.SceneObject.GetComponent<UiRect>()!.GetScreenRect()));

        foreach (UiImage c in controls) c.Enabled = true;
        game.Step(1);
        ScreenRect up = panel.GetScreenRect();
        Assert.True(up.Y > low.Y, $"{up} is not above {low}");
        Assert.DoesNotContain(controls, c => Overlap(up, c.SceneObject.GetComponent<UiRect>()!.GetScreenRect()));

        foreach (UiImage c in controls) c.Enabled = false;
        game.Step(1);
        Assert.Equal(low, panel.GetScreenRect());
    }

    // The canvases' own pieces that overlap or leave the window, and texts whose rectangles leave it.
    private static List<string> Problems(HeadlessHost game, string[] canvasNames, string where)
    {
        int w = game.Host.Screen.Width, h = game.Host.Screen.Height;
        var roots = new List<Kesi.Engine.Transform>();
        var pieces = new List<(string Name, ScreenRect Rect)>();
        foreach (string name in canvasNames)
        {
            Kesi.Engine.Transform root = game.Scene.FindByName(name)!.Transform;
            roots.Add(root);
            if (!root.SceneObject.ActiveInHierarchy) continue;
            for (int i = 0; i < root.ChildCount; i++)
                // The on-screen stick and buttons hide while no pointer is in use: hidden, they are in nobody's way.
                if (root.Children[i].SceneObject is { ActiveInHierarchy: true } child && child.GetComponent<UiRect>() is { } rect && rect.Size != default
                    && child.GetComponent<UiImage>() is not { Enabled: false })
                    pieces.Add((child.Name, rect.GetScreenRect()));
        }
        var problems = new List<string>();
        foreach ((string name, ScreenRect r) in pieces)
            if (!Inside(r, w, h)) problems.Add($"{name} leaves the window {where}: {r}");
        for (int a = 0; a < pieces.Count; a++)
            for (int b = a + 1; b < pieces.Count; b++)
                if (Overlap(pieces[a].Rect, pieces[b].Rect)) problems.Add($"{pieces[a].Name} and {pieces[b].Name} overlap {where}");
        foreach (SceneObject obj in game.Scene.AllObjects())
            if (obj.ActiveInHierarchy && obj.GetComponent<UiText>() is { IsActiveAndEnabled: true } text && text.Text.Length > 0
                && roots.Exists(root => Under(obj, root)) && !Inside(obj.GetComponent<UiRect>()!.GetScreenRect(), w, h))
                problems.Add($"the text \"{text.Text}\" ({obj.Name}) leaves the window {where}");
        return problems;
    }

    private static bool Under(SceneObject obj, Kesi.Engine.Transform root)
    {
        for (Kesi.Engine.Transform? t = obj.Transform; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    // A pixel of rounding at the window's edge is no way out.
    private static bool Inside(ScreenRect r, int w, int h) => r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= w + 0.5f && r.YMax <= h + 0.5f;

    // Square pieces are the HUD's round stick and buttons: their corners may meet, their circles not.
    private static bool Overlap(ScreenRect a, ScreenRect b)
    {
        if (a.Width == a.Height && b.Width == b.Height) return System.Numerics.Vector2.Distance(a.Centre, b.Centre) < (a.Width + b.Width) / 2f;
        return a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
    }
}

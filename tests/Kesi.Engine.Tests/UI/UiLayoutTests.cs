/*
 * Checks how the UI turns anchors, pivots, sizes and canvas settings into pixel rectangles and
 * world corners, and how image and text properties answer to being set. Each test builds its own
 * UiFixture, adds objects under its canvas and compares the computed values with ones worked out
 * by hand. The expected numbers rest on a starting window of 1280 by 720, with pixel y growing
 * upwards; tests that need another size call SetSize before they read.
 */
using System.Numerics;

namespace Kesi.Engine.Tests.UI;

public class UiLayoutTests
{
    [Fact]
    public void Rectangles_lay_out_by_anchors_pivot_size_and_position_and_scale_with_the_window()
    {
        var ui = new UiFixture();
        UiRect corner = ui.Box("corner", 10f, 20f, 100f, 50f).GetComponent<UiRect>()!;
        SceneObject panelObject = ui.Scene.CreateObject("panel", ui.Canvas.SceneObject);
        var panel = panelObject.AddComponent<UiRect>();
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        // With the anchors at opposite corners, Size is added to the parent's own size: 1280 - 20
        // = 1260 wide and 720 - 20 = 700 high, which leaves a margin of 10 on each side.
        panel.Size = new Vector2(-20f, -20f);
        var centred = ui.Scene.CreateObject("bubble", panelObject).AddComponent<UiRect>();
        centred.Size = new Vector2(200f, 100f);
        centred.Position = new Vector2(0f, 50f);

        Assert.Equal(new ScreenRect(10f, 20f, 100f, 50f), corner.GetScreenRect());
        Assert.Equal(new ScreenRect(10f, 10f, 1260f, 700f), panel.GetScreenRect());
        // Left at its default anchors and pivot, the bubble is centred on its parent. The panel's
        // centre is (640, 360), Position lifts that to (640, 410), and half of 200 by 100 taken
        // off gives (540, 360).
        Assert.Equal(new ScreenRect(540f, 360f, 200f, 100f), centred.GetScreenRect());

        // The canvas is 720 units high whatever the window: twice the pixels, twice the rectangle.
        ui.Host.Host.Screen.SetSize(2560, 1440);
        Assert.Equal(new ScreenRect(20f, 40f, 200f, 100f), corner.GetScreenRect());
        Assert.Equal(new ScreenRect(1080f, 720f, 400f, 200f), centred.GetScreenRect());
    }

    /// <summary>
    /// The scale is the smaller of height / 720 and width / 900. At 600 by 700 the height alone
    /// would give 0.972, but the width gives 0.667 and wins.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)] // wide enough: the height rules
    [InlineData(600, 700, 600f / 900f)] // a tall, thin window: the width rules
    [InlineData(2560, 1440, 2f)]
    public void A_reference_width_shrinks_the_canvas_in_windows_narrower_than_it_so_corner_pieces_stay_apart(int width, int height, float scale)
    {
        var ui = new UiFixture();
        ui.Canvas.ReferenceWidth = 900f;
        ui.Host.Host.Screen.SetSize(width, height);
        SceneObject left = ui.Scene.CreateObject("left", ui.Canvas.SceneObject);
        var hearts = left.AddComponent<UiRect>();
        (hearts.AnchorMin, hearts.AnchorMax, hearts.Pivot, hearts.Size) = (new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(420f, 50f));
        SceneObject right = ui.Scene.CreateObject("right", ui.Canvas.SceneObject);
        var counter = right.AddComponent<UiRect>();
        (counter.AnchorMin, counter.AnchorMax, counter.Pivot, counter.Size) = (Vector2.One, Vector2.One, Vector2.One, new Vector2(420f, 50f));

        Assert.Equal(scale, ui.Canvas.Scale, 4);
        // At 600 by 700 each piece is 420 * 0.667 = 280 pixels wide, so both fit into 600. Scaled
        // by the height they would be about 408 each and overlap.
        Assert.True(hearts.GetScreenRect().XMax <= counter.GetScreenRect().X);
        Assert.Equal(width, counter.GetScreenRect().XMax, 2);
        Assert.Equal(height, hearts.GetScreenRect().YMax, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void World_corners_of_a_screen_rectangle_project_back_onto_it(bool orthographic)
    {
        var ui = new UiFixture();
        SceneObject cam = ui.Scene.CreateObject("cam");
        cam.Transform.Position = new Vector3(3f, -2f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        UiRect bubble = ui.Box("bubble", 1200f, 600f, 200f, 100f).GetComponent<UiRect>()!;

        Span<Vector3> corners = stackalloc Vector3[4];
        bubble.GetWorldCorners(corners);
        // The corner order is part of what is checked: lower left, upper left, upper right, lower
        // right.
        var expected = new[] { new Vector2(1200f, 600f), new Vector2(1200f, 700f), new Vector2(1400f, 700f), new Vector2(1400f, 600f) };
        int onScreen = 0;
        for (int i = 0; i < 4; i++)
        {
            // The corners must lie on the plane z = 0, whichever projection is used. Without a
            // fixed plane a pixel would match a whole line of world points.
            Assert.Equal(0f, corners[i].Z);
            Vector3 pixel = camera.WorldToScreen(corners[i]);
            Assert.True(Vector2.Distance(expected[i], pixel.XY()) < 0.05f, $"corner {i}: {pixel}");
            if (pixel.X >= 0f && pixel.X < 1280f && pixel.Y >= 0f && pixel.Y < 720f) onScreen++;
        }
        // Cut by the right edge: two corners are on screen.
        Assert.Equal(2, onScreen);
    }

    [Fact]
    public void A_world_canvas_rectangle_sits_in_the_world_and_is_seen_through_the_main_camera()
    {
        var ui = new UiFixture();
        ui.Scene.CreateObject("cam").AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -10f);
        SceneObject sign = ui.Scene.CreateObject("sign");
        sign.Transform.Position = new Vector3(2f, 1f, 0f);
        // At 0.01 the 400 by 200 canvas covers 4 by 2 world units. Centred on (2, 1), its lower
        // left corner falls on the world origin, where the label starts.
        sign.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        var canvas = sign.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        sign.AddComponent<UiRect>().Size = new Vector2(400f, 200f);
        UiRect label = ui.Box("label", 0f, 0f, 100f, 100f, sign).GetComponent<UiRect>()!;

        Span<Vector3> corners = stackalloc Vector3[4];
        label.GetWorldCorners(corners);
        Assert.Equal(new Vector3(0f, 0f, 0f), Round(corners[0]));
        Assert.Equal(new Vector3(1f, 1f, 0f), Round(corners[2]));
        // 72 pixels per unit with the default orthographic size of 5 on a 720-pixel window.
        ScreenRect rect = label.GetScreenRect();
        // The world origin is straight ahead of the camera, so the label starts at the middle of
        // the window, 1280 / 2 = 640, and its one unit is 72 pixels wide.
        Assert.Equal(640f, rect.X, 2);
        Assert.Equal(72f, rect.Width, 2);
    }

    /// <summary>
    /// Values outside 0 to 1 end at the nearer bound, so 19 reads back as 1 and -3 as 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(19f, 1f)]
    [InlineData(-3f, 0f)]
    public void An_image_fill_is_kept_between_empty_and_full(float set, float shown)
    {
        var ui = new UiFixture();
        var bar = ui.Box("life", 0f, 0f, 100f, 10f).AddComponent<UiImage>();
        bar.FillAmount = set;
        Assert.Equal(shown, bar.FillAmount);
    }

    [Fact]
    public void Text_counts_its_changes_for_the_drawer()
    {
        var ui = new UiFixture();
        var text = ui.Box("points", 0f, 0f, 100f, 30f).AddComponent<UiText>();
        // Compared with a reading taken beforehand, so the test does not depend on where the count
        // starts. Setting the same text again must not raise it.
        int before = text.Version;
        text.Text = "12";
        text.Text = "12";
        Assert.Equal(before + 1, text.Version);
    }

    /// <summary>
    /// Scaling by 0.01 leaves small float errors, which would fail the exact vector comparison;
    /// three decimals hide them.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}

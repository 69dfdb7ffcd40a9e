using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game.Tests;

/// <summary>A speech bubble on a world canvas stays whole on screen and below the HUD's strip, and only while any of it is in view.</summary>
public sealed class KeepOnScreenTests
{
    private const float HudStrip = 124f, Margin = 8f;

    private static (HeadlessHost Game, SceneObject Bubble, UiRect Rect, Kesi.Engine.Camera Camera) Open(Vector2 at, bool stayPut = false)
    {
        var game = new HeadlessHost();
        SceneObject bubble = null!;
        Kesi.Engine.Camera camera = null!;
        game.Load(s =>
        {
            camera = s.MainCamera();
            bubble = s.Thing("Bubble", new Vector3(at, 0f));
            bubble.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
            bubble.AddComponent<Canvas>().Mode = CanvasMode.World;
            UiRect rect = bubble.AddComponent<UiRect>();
            rect.Size = new Vector2(300f, 100f);
            KeepOnScreen keep = bubble.AddComponent<KeepOnScreen>().Set("hudTop", HudStrip);
            keep.stayPut = stayPut;
        });
        game.Step();
        return (game, bubble, bubble.GetComponent<UiRect>()!, camera);
    }

    private static void AssertWhole(HeadlessHost game, UiRect rect)
    {
        ScreenRect r = rect.GetScreenRect();
        Assert.InRange(r.X, Margin - 0.01f, float.MaxValue);
        Assert.InRange(r.XMax, float.MinValue, game.Host.Screen.Width - Margin + 0.01f);
        Assert.InRange(r.Y, Margin - 0.01f, float.MaxValue);
        Assert.InRange(r.YMax, float.MinValue, game.Host.Screen.Height - HudStrip - Margin + 0.01f);
    }

    [Theory]
    [InlineData(8.5f, 0f)]
    [InlineData(-8.5f, -4.9f)]
    [InlineData(2f, 4.8f)]
    public void A_bubble_cut_by_an_edge_or_under_the_HUD_is_moved_in_just_enough(float x, float y)
    {
        (HeadlessHost game, SceneObject bubble, UiRect rect, _) = Open(new Vector2(x, y));
        AssertWhole(game, rect);
        Assert.NotEqual(new Vector3(x, y, 0f), bubble.Transform.Position);
    }

    [Fact]
    public void A_bubble_in_view_stays_where_it_was_placed_and_one_out_of_view_stays_out()
    {
        (HeadlessHost game, SceneObject bubble, UiRect rect, Kesi.Engine.Camera camera) = Open(new Vector2(1f, -1f));
        Assert.Equal(new Vector3(1f, -1f, 0f), bubble.Transform.Position);

        // The camera moves on: the bubble is pulled along while any of it shows, then left behind.
        camera.Transform.Position = new Vector3(9f, 0f, -10f);
        game.Step();
        AssertWhole(game, rect);
        camera.Transform.Position = new Vector3(30f, 0f, -10f);
        game.Step();
        Assert.Equal(new Vector3(1f, -1f, 0f), bubble.Transform.Position);

        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        game.Step();
        Assert.Equal(new Vector3(1f, -1f, 0f), bubble.Transform.Position);
    }

    [Fact]
    public void A_bubble_that_stays_put_keeps_its_place_as_the_view_moves_shown_only_whole_and_a_tour_brings_it_in()
    {
        (HeadlessHost game, SceneObject bubble, _, Kesi.Engine.Camera camera) = Open(new Vector2(1f, -1f), stayPut: true);
        Canvas canvas = bubble.GetComponent<Canvas>()!;
        Assert.True(canvas.Enabled);

        // The view moves on a little: still whole, it stays where it is, shown.
        camera.Transform.Position = new Vector3(2f, 0f, -10f);
        game.Step();
        Assert.Equal(new Vector3(1f, -1f, 0f), bubble.Transform.Position);
        Assert.True(canvas.Enabled);

        // Further on it would be cut by the edge: it stays put and hides rather than slide along or show cut off.
        camera.Transform.Position = new Vector3(9f, 0f, -10f);
        game.Step();
        Assert.Equal(new Vector3(1f, -1f, 0f), bubble.Transform.Position);
        Assert.False(canvas.Enabled);

        // A tour holds the camera: the bubble is brought in whole, to be read.
        Assert.True(camera.Take(this));
        game.Step();
        Assert.True(canvas.Enabled);
        Assert.NotEqual(new Vector3(1f, -1f, 0f), bubble.Transform.Position);
        camera.GiveBack(this);
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        game.Step();
        Assert.Equal(new Vector3(1f, -1f, 0f), bubble.Transform.Position);
        Assert.True(canvas.Enabled);
    }
}

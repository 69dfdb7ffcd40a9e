/*
 * Checks the sprite renderer's world bounds, its visibility to cameras and the order in which the
 * host lists sprites for drawing. Each test builds a small scene in the load callback, then
 * changes transforms or renderer settings and reads the result straight away, with no frame step
 * in between.
 */
using System.Numerics;

namespace Kesi.Engine.Tests.Rendering;

public class SpriteRendererTests
{
    [Fact]
    public void Bounds_follow_pixels_per_unit_scale_pivot_and_flip()
    {
        var host = new HeadlessHost();
        SpriteRenderer renderer = null!;
        host.Load(s =>
        {
            SceneObject obj = s.CreateObject("crate");
            obj.Transform.Position = new Vector3(10f, 0f, 0f);
            obj.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            renderer = obj.AddComponent<SpriteRenderer>();
            // 200 × 100 pixels at 100 per unit, pivot at the bottom-left corner.
            renderer.Sprite = new Sprite("crate", 200, 100, 100f, Vector2.Zero);
        });

        Assert.Equal(new Vector3(1f, 0.5f, 0f), renderer.Sprite!.Bounds.Extents);
        // The sprite is 2 × 1 units, and the X scale of 2 makes it 4 wide. With the pivot at its
        // left edge it reaches from 10 to 14.
        Assert.Equal(new Vector3(10f, 0f, 0f), renderer.Bounds.Min);
        Assert.Equal(new Vector3(14f, 1f, 0f), renderer.Bounds.Max);

        // Flipping mirrors the sprite about its pivot, not about its middle, so it now reaches
        // from 10 back to 6.
        renderer.FlipX = true;
        Assert.Equal(new Vector3(6f, 0f, 0f), renderer.Bounds.Min);
        Assert.Equal(new Vector3(10f, 1f, 0f), renderer.Bounds.Max);
    }

    [Fact]
    public void A_sprite_is_visible_only_when_drawn_and_inside_a_camera_view()
    {
        var host = new HeadlessHost();
        SpriteRenderer renderer = null!;
        host.Load(s =>
        {
            s.CreateObject("cam").AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -10f);
            renderer = s.CreateObject("heroine").AddComponent<SpriteRenderer>();
            renderer.Sprite = new Sprite("kesi", 100, 100);
        });
        Assert.True(renderer.IsVisible);

        // The orthographic view is 5 × 16/9 ≈ 8.9 units to each side; the sprite is half a unit wide.
        renderer.Transform.Position = new Vector3(9.3f, 0f, 0f);
        // The sprite's left edge is at 8.8, just inside the view's edge at about 8.89; at 9.5 it
        // would be at 9.0, just outside.
        Assert.True(renderer.IsVisible);
        renderer.Transform.Position = new Vector3(9.5f, 0f, 0f);
        Assert.False(renderer.IsVisible);

        renderer.Transform.Position = Vector3.Zero;
        renderer.Enabled = false;
        Assert.False(renderer.IsVisible);
        // A disabled renderer leaves the draw list, not just the view.
        Assert.Empty(host.Host.Drawables.Sprites);
    }

    [Fact]
    public void The_drawer_gets_sprites_by_layer_then_order_then_switch_on()
    {
        var host = new HeadlessHost();
        host.Load(s =>
        {
            void Add(string name, int layer, int order)
            {
                var r = s.CreateObject(name).AddComponent<SpriteRenderer>();
                r.SortingLayer = layer;
                r.SortingOrder = order;
            }
            Add("front", 1, 0);
            Add("back", 0, 5);
            Add("backmost", 0, -1);
            Add("back too", 0, 5);
        });
        // "back" and "back too" tie on layer and order, so the one switched on first comes first.
        Assert.Equal(["backmost", "back", "back too", "front"], host.Host.Drawables.Sprites.Select(r => r.SceneObject.Name));

        // The layer outranks the order: "backmost" still has order -1 but goes last once its layer
        // is 2.
        host.Scene.FindByName("backmost")!.GetComponent<SpriteRenderer>()!.SortingLayer = 2;
        host.Scene.FindByName("back")!.SetActive(false);
        Assert.Equal(["back too", "front", "backmost"], host.Host.Drawables.Sprites.Select(r => r.SceneObject.Name));
    }
}

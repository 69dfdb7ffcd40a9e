/*
 * Checks that the host's lists of things to draw do not keep old scenes or switched-off sprites
 * alive when no drawing happens. One test watches a replaced scene through a weak reference, the
 * other counts the listed sprites after switching some off. Both step the host before they look,
 * as the lists are brought up to date while frames run.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kesi.Engine.Tests.Core;

/// <summary>A scene that was replaced is let go whole, whether or not anything draws.</summary>
public class SceneReleaseTests
{
    [Fact]
    public void Headless_loads_keep_nothing_of_the_scenes_they_replaced()
    {
        var game = new HeadlessHost();
        WeakReference first = LoadDrawnScene(game);
        game.Step(2);
        for (int i = 0; i < 5; i++)
        {
            LoadDrawnScene(game);
            game.Step(2);
        }

        // The first pass may only queue objects for finalizing; the second frees what the
        // finalizers still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Six scenes of 20 sprites were loaded, so a list that kept them would count up to 120.
        Assert.False(first.IsAlive, "the first scene's sprites, grids and effects are still held");
        // Nothing was drawn, so nothing read the lists; they must hold only the scene that runs.
        Assert.Equal(20, game.Host.Drawables.ListedSprites);
    }

    [Fact]
    public void Sprites_switched_off_between_frames_leave_the_list_without_a_draw()
    {
        var game = new HeadlessHost();
        var renderers = new List<SpriteRenderer>();
        game.Load(s =>
        {
            for (int i = 0; i < 10; i++) renderers.Add(s.CreateObject("s").AddComponent<SpriteRenderer>());
        });
        foreach (SpriteRenderer r in renderers.Take(4)) r.Enabled = false;
        renderers[4].SceneObject.SetActive(false);
        game.Scene.Remove(renderers[5].SceneObject);
        game.Step();

        // Ten sprites less four disabled, one on an inactive object and one on a removed object
        // leave four.
        Assert.Equal(4, game.Host.Drawables.ListedSprites);
        // Switched on again, one comes back once.
        renderers[0].Enabled = true;
        game.Step();
        Assert.Equal(5, game.Host.Drawables.ListedSprites);
        Assert.Equal(5, game.Host.Drawables.Sprites.Count);
    }

    /// <summary>
    /// Kept out of line so that no reference to the scene lingers in the caller's stack frame and
    /// holds it through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadDrawnScene(HeadlessHost game)
    {
        Scene scene = game.Load(s =>
        {
            for (int i = 0; i < 20; i++)
            {
                SceneObject obj = s.CreateObject("sprite");
                obj.Transform.Position = new Vector3(i, 0f, 0f);
                obj.AddComponent<SpriteRenderer>().Sprite = new Sprite("crate", 100, 100);
            }
            s.CreateObject("sparks").AddComponent<ParticleEffect>();
            s.CreateObject("grid").AddComponent<TileGrid>();
        });
        return new WeakReference(scene);
    }
}

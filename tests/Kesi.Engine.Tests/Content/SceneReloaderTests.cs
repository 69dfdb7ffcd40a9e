/*
 * Checks that saving a content file rebuilds the running scene, and that a broken save does not.
 * Nothing watches the disk here: the tests write the file, tell the reloader its path through
 * FileChanged and then call Update, which returns true in the update that replaces the scene. Game
 * bundles the folder, host and reloader for the scene tests; the graph test builds its own, as it
 * needs sprites and an animation.
 */
using System.Numerics;

namespace Kesi.Engine.Tests.Content;

public class SceneReloaderTests
{
    /// <summary>
    /// Holds one value for each host, so it should outlive a scene but not leak into another game.
    /// </summary>
    private static readonly ClassField<int> Counter = new(0);

    private const string Meadow = """
        { "objects": [
            { "name": "Heroine", "tag": "Player", "position": [0, 1] },
            { "name": "Gem", "position": [3, 1] },
            { "template": "post", "name": "Post" }
        ] }
        """;

    private sealed class Game : IDisposable
    {
        public readonly ContentDir Dir = new();
        public readonly HeadlessHost Headless;
        public readonly SceneReloader Reloader;

        public Game()
        {
            // The scene places post.json but not unused.json, which gives one template that must
            // cause a reload and one that must not.
            Dir.Write("build.json", """{ "scenes": ["meadow"] }""")
                .Write("scenes/meadow.json", Meadow)
                .Write("templates/post.json", """{ "name": "Post", "position": [1, 0] }""")
                .Write("templates/unused.json", """{ "name": "Unused" }""");
            var library = new LevelLibrary(Dir.Root, new AssetCatalog());
            Headless = new HeadlessHost(new GameHostOptions { Seed = 1, Scenes = library });
            Assert.True(Headless.Host.Scenes.LoadNow("meadow"));
            // The tag picks out the object whose position is carried over into the new scene.
            Reloader = new SceneReloader(Headless.Host, library, "Player");
        }

        public Scene Scene => Headless.Scene;

        /// <summary>
        /// Saves a file and runs frames as the window does; the frame the scene was replaced in, or 0. The first
        /// update sees the change, the reload waits for as many more without one.
        /// </summary>
        public int Save(string file, string text, int frames)
        {
            Dir.Write(file, text);
            // The file is written before the reloader hears of it, so it can never read the old
            // text.
            Reloader.FileChanged(file);
            for (int i = 1; i <= frames; i++)
            {
                Headless.Step();
                if (Reloader.Update()) return i;
            }
            return 0;
        }

        public void Dispose() => Dir.Dispose();
    }

    [Fact]
    public void A_saved_file_the_scene_uses_reloads_it_once_the_writes_settle_keeping_the_heroine_settings_and_class_fields()
    {
        using var game = new Game();
        GameHost host = game.Headless.Host;
        game.Headless.Step(5);
        // Differs from the (0, 1) in the file, so finding it after the reload proves that it was
        // carried over.
        game.Scene.FindByName("Heroine")!.Transform.Position = new Vector3(7, 2, 0);
        host.SavedSettings.SetInt("1available", 1);
        Counter[host] = 4;
        Scene before = game.Scene;

        // A file no part of the scene comes from changes nothing.
        Assert.Equal(0, game.Save("templates/unused.json", """{ "name": "Unused", "tag": "x" }""", SceneReloader.SettleUpdates * 2));
        Assert.Same(before, game.Scene);

        int frame = game.Save("scenes/meadow.json", Meadow.Replace("[3, 1]", "[5, 1]"), SceneReloader.SettleUpdates * 2);

        // One update to see the change and SettleUpdates quiet ones after it.
        Assert.Equal(SceneReloader.SettleUpdates + 1, frame);
        Assert.NotSame(before, game.Scene);
        Assert.Equal(new Vector3(5, 1, 0), game.Scene.FindByName("Gem")!.Transform.Position);
        Assert.Equal(new Vector3(7, 2, 0), game.Scene.FindByName("Heroine")!.Transform.Position);
        Assert.Equal((1, 4), (host.SavedSettings.GetInt("1available"), Counter[host]));
        Assert.Null(game.Reloader.Problem);

        // A template the scene places is one of its files too.
        Assert.Equal(SceneReloader.SettleUpdates + 1, game.Save("templates/post.json", """{ "name": "Post", "position": [2, 0] }""", SceneReloader.SettleUpdates * 2));
        Assert.Equal(new Vector3(2, 0, 0), game.Scene.FindByName("Post")!.Transform.Position);
    }

    [Fact]
    public void A_broken_save_keeps_the_old_scene_running_and_its_message_until_the_file_is_mended()
    {
        using var game = new Game();
        Scene before = game.Scene;

        Assert.Equal(0, game.Save("scenes/meadow.json", Meadow.Replace("[3, 1]", "[3, \"up\"]"), SceneReloader.SettleUpdates * 2));

        Assert.Same(before, game.Scene);
        Assert.StartsWith("scenes/meadow.json, line 3, object 'Gem', field position[1]: expected a number", game.Reloader.Problem);
        // Updates went on after the failure, so a single entry shows that the broken file is not
        // tried again each time.
        Assert.Single(game.Headless.Log.Errors, e => e.StartsWith(game.Reloader.Problem!, StringComparison.Ordinal));
        long frames = game.Headless.Time.FrameCount;
        game.Headless.Step(3);
        // The old scene must not only remain but keep running.
        Assert.Equal(frames + 3, game.Headless.Time.FrameCount);

        Assert.Equal(SceneReloader.SettleUpdates + 1, game.Save("scenes/meadow.json", Meadow.Replace("[3, 1]", "[4, 1]"), SceneReloader.SettleUpdates * 2));
        Assert.Null(game.Reloader.Problem);
        Assert.Equal(new Vector3(4, 1, 0), game.Scene.FindByName("Gem")!.Transform.Position);
    }

    [Fact]
    public void Reload_now_rebuilds_the_scene_at_the_next_update()
    {
        using var game = new Game();
        Scene before = game.Scene;
        // Asked for directly, a reload skips the settling, so the first update already does it.
        game.Reloader.ReloadNow();

        Assert.True(game.Reloader.Update());
        Assert.NotSame(before, game.Scene);
        Assert.Equal("meadow", game.Scene.Name);
    }

    [Fact]
    public void A_saved_graph_the_scene_shows_replaces_its_old_self_and_a_broken_one_is_refused()
    {
        using var dir = new ContentDir();
        dir.Write("build.json", """{ "scenes": ["spin"] }""")
            .Write("scenes/spin.json", """{ "objects": [{ "name": "Top", "components": [{ "Animator": { "graph": "turn" } }] }] }""")
            .Write("animations/turn.json", """{ "states": { "Turn": { "frames": ["a/0"] } } }""");
        var assets = new AssetCatalog();
        assets.Add(new Sprite("a/0", 8, 8));
        assets.Add(new Sprite("a/1", 8, 8));
        var library = new LevelLibrary(dir.Root, assets);
        // The Animator names this graph, so it must be in the catalog before LoadNow builds the
        // scene.
        assets.Add(AnimationGraphFile.Load(new ContentFolder(dir.Root), "turn", assets));
        var h = new HeadlessHost(new GameHostOptions { Seed = 1, Scenes = library, Assets = assets });
        Assert.True(h.Host.Scenes.LoadNow("spin"));
        var reloader = new SceneReloader(h.Host, library);

        bool Save(string text)
        {
            dir.Write("animations/turn.json", text);
            reloader.FileChanged("animations/turn.json");
            bool replaced = false;
            // Runs one update more than the settling takes. The |= still calls Update after a
            // success, so the count stays the same.
            for (int i = 0; i <= SceneReloader.SettleUpdates; i++) replaced |= reloader.Update();
            return replaced;
        }

        Scene before = h.Scene;
        // The catalog holds only a/0 and a/1, so the graph is valid JSON that names a missing
        // sprite.
        Assert.False(Save("""{ "states": { "Turn": { "frames": ["a/0", "a/9"] } } }"""));
        Assert.Same(before, h.Scene);
        Assert.Equal("animations/turn.json, state 'Turn': there is no sprite 'a/9' in the game's art; fix the frame name.", reloader.Problem);

        Assert.True(Save("""{ "states": { "Turn": { "frames": ["a/0", "a/1"] } } }"""));
        Assert.Null(reloader.Problem);
        // Read from the new scene's Animator, which shows that the saved graph reached the object
        // and not just the catalog.
        Assert.Equal(["a/0", "a/1"], h.Scene.FindByName("Top")!.GetComponent<Animator>()!.Graph!.States[0].Frames);
    }
}

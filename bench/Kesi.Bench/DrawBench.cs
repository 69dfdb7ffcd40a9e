/*
 * Measures drawing speed in a real window by timing the same sprite placements twice, as a scene
 * in the engine and as a bare loop of Raylib calls. Run opens the window, loads textures and font,
 * then has Place make the shared list that EngineFps and RawFps both read. Two more engine runs
 * with sparkles compare a level one screen wide with one ten screens wide. Each timed run draws
 * its warm-up frames first and leaves them out of its figures.
 */
using System.Diagnostics;
using System.Numerics;
using Kesi.Desktop.Drawing;
using Kesi.Desktop.Startup;
using Kesi.Desktop.Window;
using Kesi.Engine;
using Raylib_cs;

namespace Kesi.Bench;

/// <summary>
/// Drawing cost of the engine against bare Raylib: 5,000 animated sprites for 600 frames without vsync, once
/// as a scene the engine runs and draws (animators, sorting, the renderer) and once as a plain loop that
/// draws the same pictures at the same places. Prints frames per second of each and their ratio. Then the cost of a
/// whole engine frame (game work and drawing) of that screenful with sparkles, against a level ten times as wide
/// that holds ten times as much: what is off screen should cost next to nothing.
/// </summary>
internal static class DrawBench
{
    private const int SpriteCount = 5000;
    private const int Frames = 600;
    private const int WarmUp = 60;
    private const float FrameTime = 1f / 60f;
    private const float HalfWidth = 9.2f;
    private const int WideFactor = 10;
    private const int SparklesPerScreen = 100;
    private static readonly string[] Graphs = ["enemy", "bot-friend", "diamond", "heroine", "flower"];

    public static int Run()
    {
        string content = ContentLocator.Find(null, AppContext.BaseDirectory, Directory.GetCurrentDirectory());
        using GameAssets assets = GameAssets.Build(content, withPictures: true);
        GameWindow window;
        try
        {
            // Only the opening is guarded: a StartupException here ends the bench with exit code
            // 1, while later exceptions pass through.
            window = GameWindow.Open("Kesi draw bench", vsync: false, resizable: false);
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
        // The order matters: textures need the window's graphics context to load, and using blocks
        // unwind in reverse, so font and textures are released before the window closes.
        using (window)
        using (TextureBank textures = TextureBank.FromAtlas(assets.Atlas!))
        using (GameFont font = GameFont.Load(content))
        {
            Placement[] placements = Place(assets.Catalog, 1);
            // Zero sparkles here, because RawFps draws none and the two rates must cover the same
            // pictures.
            double engine = EngineFps(assets, textures, font, placements, 0, out long allocated, out _);
            double raw = RawFps(textures, placements);
            Console.WriteLine($"draw-engine-fps: {engine:0.0}");
            Console.WriteLine($"draw-raw-fps: {raw:0.0}");
            // A ratio of 0.5 means an engine frame takes twice as long as a bare one.
            Console.WriteLine($"draw-ratio: {engine / raw:0.000}");
            Console.WriteLine($"draw-engine-bytes-per-frame: {allocated / Frames}");
            // Frames per second turned into milliseconds per frame: 250 fps gives 4 ms.
            double normal = 1000.0 / EngineFps(assets, textures, font, placements, SparklesPerScreen, out _, out double normalDrawing);
            // Sprites, sparkles and width all grow by WideFactor, so 50,000 sprites and 1,000
            // sparkle objects keep the density of the normal level and one screenful holds about
            // as much.
            double wide = 1000.0 / EngineFps(assets, textures, font, Place(assets.Catalog, WideFactor), SparklesPerScreen * WideFactor, out _, out double wideDrawing);
            Console.WriteLine($"draw-normal-level-ms-per-frame: {normal:0.000}");
            Console.WriteLine($"draw-wide-level-ms-per-frame: {wide:0.000}");
            Console.WriteLine($"draw-wide-ratio: {wide / normal:0.000}");
            // The drawing step alone, without the game work that ten times as many animated objects need.
            Console.WriteLine($"draw-normal-level-drawing-ms-per-frame: {normalDrawing:0.000}");
            Console.WriteLine($"draw-wide-level-drawing-ms-per-frame: {wideDrawing:0.000}");
            Console.WriteLine($"draw-wide-drawing-ratio: {wideDrawing / normalDrawing:0.000}");
        }
        return 0;
    }

    /// <summary>Where each sprite stands, which clip it plays and from which frame, the same in both runs; <paramref name="widths"/> screens wide.</summary>
    private static Placement[] Place(AssetCatalog assets, int widths)
    {
        // The fixed seed gives the same positions on each launch, so figures from separate
        // launches compare.
        var random = new GameRandom(7);
        var placements = new Placement[SpriteCount * widths];
        for (int i = 0; i < placements.Length; i++)
        {
            AnimationGraph graph = assets.Get<AnimationGraph>(Graphs[i % Graphs.Length])!;
            AnimationGraphState state = graph.States[graph.StartState];
            var frames = new Sprite[state.Frames.Count];
            // Sprites are looked up here once, so the raw loop's timing holds no catalog lookups.
            for (int f = 0; f < frames.Length; f++) frames[f] = assets.Get<Sprite>(state.Frames[f])!;
            var position = new Vector2(random.Range(-HalfWidth * widths, HalfWidth * widths), random.Range(-5f, 5f));
            // Graphs repeat every five sprites and the flip every two, so any ten in a row cover
            // each graph both ways round.
            placements[i] = new Placement(graph, state, frames, position, i % 2 == 1);
        }
        return placements;
    }

    private static double EngineFps(GameAssets assets, TextureBank textures, GameFont font, Placement[] placements, int sparkles, out long allocated, out double drawingMs)
    {
        var h = new HeadlessHost(new GameHostOptions { Seed = 1, Assets = assets.Catalog }, FrameTime);
        // The same size that RawFps scales and centres by, so both runs cover equal pixels.
        h.Host.Screen.SetSize(GameWindow.DefaultWidth, GameWindow.DefaultHeight);
        h.Load(scene =>
        {
            SceneObject eye = scene.CreateObject("Camera");
            eye.Tag = Camera.MainCameraTag;
            eye.Transform.Position = new Vector3(0f, 0f, -10f);
            eye.AddComponent<Camera>().OrthographicSize = 5.4f;
            foreach (Placement p in placements)
            {
                SceneObject obj = scene.CreateObject("Sprite");
                obj.Transform.Position = new Vector3(p.Position, 0f);
                var renderer = obj.AddComponent<SpriteRenderer>();
                renderer.FlipX = p.Flip;
                obj.AddComponent<Animator>().Graph = p.Graph;
            }
            ParticleStyle sparkle = assets.Catalog.Get<ParticleStyle>("sparkle")!;
            // Half the width to fill: 100 sparkles reach 9.2 units each side and 1,000 reach 92,
            // matching the spread Place uses for 1 and 10 widths.
            float reach = HalfWidth * sparkles / SparklesPerScreen;
            for (int i = 0; i < sparkles; i++)
            {
                SceneObject obj = scene.CreateObject("Sparkles");
                // Spaces the effects evenly at the middle of equal slots, 0.184 units apart at
                // either width, with the first of 100 at x = -9.108. Heights cycle through -3 to
                // 3. With zero sparkles the loop never runs, so the division by zero is not
                // reached.
                obj.Transform.Position = new Vector3(-reach + (i + 0.5f) * 2f * reach / sparkles, (i % 7) - 3f, 0f);
                obj.AddComponent<ParticleEffect>().Style = sparkle;
            }
        });
        using Renderer drawer = Launcher.MakeRenderer(assets, textures, font);
        long drawing = 0;
        // Times the renderer alone, adding to a captured total; game work and Raylib's EndDrawing,
        // which flushes the batch and swaps buffers, stay outside it.
        h.Host.Draw = host =>
        {
            long at = Stopwatch.GetTimestamp();
            drawer.Draw(host);
            drawing += Stopwatch.GetTimestamp() - at;
        };
        for (int i = 0; i < WarmUp; i++) EngineFrame(h.Host);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Drops the drawing time gathered during warm-up, so the total covers only the frames
        // divided by below.
        drawing = 0;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++) EngineFrame(h.Host);
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        // Counts this thread's allocations only, and is read after the clock so that it adds
        // nothing to the timed span.
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        drawingMs = drawing * 1000.0 / Stopwatch.Frequency / Frames;
        return Frames / seconds;
    }

    private static void EngineFrame(GameHost host)
    {
        // The host's Draw callback issues Raylib calls, so the whole engine frame has to run
        // between begin and end.
        Raylib.BeginDrawing();
        host.RunFrame(FrameTime);
        Raylib.EndDrawing();
    }

    private static double RawFps(TextureBank textures, Placement[] placements)
    {
        // 10.8 is twice the 5.4 OrthographicSize of the engine run's camera, which gives both runs
        // one scale.
        const float pixelsPerUnit = GameWindow.DefaultHeight / 10.8f;
        var centre = new Vector2(GameWindow.DefaultWidth * 0.5f, GameWindow.DefaultHeight * 0.5f);
        // This one texture serves all the sprites in the loop, so the frames of all the graphs
        // must lie on the same texture as the first.
        textures.TryGet(placements[0].Frames[0], out Texture2D texture);
        double time = 0;
        void Frame()
        {
            time += FrameTime;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            for (int i = 0; i < placements.Length; i++)
            {
                Placement p = placements[i];
                // All sprites share one clock that advances a fixed step per frame, so the
                // pictures chosen do not depend on how fast the loop runs.
                Sprite sprite = p.Frames[p.State.FrameAt((float)time)];
                float w = sprite.Width / sprite.PixelsPerUnit * pixelsPerUnit, hgt = sprite.Height / sprite.PixelsPerUnit * pixelsPerUnit;
                // World y grows upwards and screen y downwards, hence the minus.
                var at = new Vector2(centre.X + p.Position.X * pixelsPerUnit, centre.Y - p.Position.Y * pixelsPerUnit);
                PixelRect s = sprite.Source;
                // Raylib measures the origin from the top left, so the pivot's height is inverted:
                // a pivot Y of 0 gives an origin of hgt and puts the sprite's bottom edge on the
                // point. A flipped sprite mirrors its pivot X too, or it would shift sideways.
                var origin = new Vector2((p.Flip ? 1f - sprite.Pivot.X : sprite.Pivot.X) * w, (1f - sprite.Pivot.Y) * hgt);
                // A negative source width makes Raylib mirror the picture.
                Raylib.DrawTexturePro(texture, new Rectangle(s.X, s.Y, p.Flip ? -s.Width : s.Width, s.Height),
                    new Rectangle(at.X, at.Y, w, hgt), origin, 0f, Color.White);
            }
            Raylib.EndDrawing();
        }
        for (int i = 0; i < WarmUp; i++) Frame();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++) Frame();
        return Frames / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    private sealed record Placement(AnimationGraph Graph, AnimationGraphState State, Sprite[] Frames, Vector2 Position, bool Flip);
}

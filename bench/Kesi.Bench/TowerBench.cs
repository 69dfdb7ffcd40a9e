using System.Diagnostics;
using System.Globalization;
using Kesi.Desktop.Startup;
using Kesi.Engine;

namespace Kesi.Bench;

/// <summary>
/// The bots' tower headless: eleven bots roaming, climbing and fighting. Times 20,000 frames at 1/60 s after
/// a warm-up and counts the bytes allocated per frame: the bots' pauses, jumps and retreat checks are timed sequences.
/// </summary>
internal static class TowerBench
{
    private const int WarmUp = 600;
    private const int Frames = 20_000;

    public static void Run(TextWriter output)
    {
        string content = ContentLocator.Find(null, AppContext.BaseDirectory, Directory.GetCurrentDirectory());
        using GameAssets assets = GameAssets.Build(content, withPictures: false);
        var library = new LevelLibrary(content, assets.Catalog, new ComponentRegistry(typeof(Kesi.Game.BotController2D).Assembly));
        var game = new HeadlessHost(new GameHostOptions { Seed = 7, Scenes = library, Assets = assets.Catalog });
        if (!game.Host.Scenes.LoadNow("tower")) throw new InvalidOperationException("The tower did not load.");
        game.Step(WarmUp);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        game.Step(Frames);
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        CultureInfo c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "tower: {0} frames, {1} bots", Frames, game.Scene.FindAll<Kesi.Game.BotController2D>().Count));
        output.WriteLine(string.Format(c, "microseconds-per-frame: {0:0.0}", clock.Elapsed.TotalMilliseconds * 1000.0 / Frames));
        output.WriteLine(string.Format(c, "allocated-bytes-per-frame: {0}", allocated / Frames));
        output.WriteLine(string.Format(c, "log-lines-kept: {0}", game.Log.Entries.Count));
    }
}

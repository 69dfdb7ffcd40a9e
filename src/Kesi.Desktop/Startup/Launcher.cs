using System.Globalization;
using Kesi.Desktop.Devices;
using Kesi.Desktop.Drawing;
using Kesi.Desktop.Platform;
using Kesi.Desktop.Sound;
using Kesi.Desktop.Window;
using Kesi.Engine;

namespace Kesi.Desktop.Startup;

/// <summary>
/// Starts a run as the command line asks: finds the content, makes the assets, checks every level, opens
/// the window (unless headless), starts the first scene and runs the frame loop. Anything that stops the
/// start throws <see cref="StartupException"/> or <see cref="UsageException"/> with one readable message.
/// </summary>
internal static class Launcher
{
    public const string Title = "Kesi";

    /// <summary>Runs the game; the process's exit code.</summary>
    /// <param name="watch">Called after every frame of a headless run, so tests can follow a replay in-process.</param>
    public static int Run(RunOptions options, TextWriter output, TextWriter errors, Action<GameHost>? watch = null)
    {
        try
        {
            return RunGame(options, output, errors, watch);
        }
        catch (RecordingFailedException e)
        {
            // The run ends at the failure; the file replays everything up to it.
            throw new StartupException(e.Message);
        }
    }

    private static int RunGame(RunOptions options, TextWriter output, TextWriter errors, Action<GameHost>? watch)
    {
        string content = ContentLocator.Find(options.Content, AppContext.BaseDirectory, Directory.GetCurrentDirectory());
        if (options.Check) return ContentCheck.Run(content, output);
        // Before the slow work: a run that cannot get a window says so at once, or finds out while the art is painted.
        if (!options.Headless && DisplayCheck.Problem() is { } noDisplay) throw new StartupException(noDisplay);
        using WindowProbe? probe = options.Headless ? null : WindowProbe.Start();
        // The font's glyphs are rasterised, the art read and the levels checked while the window opens: the
        // graphics driver's start is a good part of the wait, and only the uploads need the window.
        Task<FontGlyphs>? glyphs = options.Headless ? null : Task.Run(() => GameFont.Rasterise(content));
        Task<Loaded> loading = Task.Run(() => Load(content, withPictures: !options.Headless));
        using GameWindow? window = options.Headless ? null : GameWindow.Open(Title, probe);
        (GameAssets made, ComponentRegistry components, LevelLibrary library) = loading.GetAwaiter().GetResult();
        using GameAssets assets = made;
        string scene = SceneToStart(options.Scene, library);
        ReplayInput? replay = options.Replay != null ? LoadReplay(options.Replay) : null;

        using var stop = new StopRequest(errors);
        // Without a window there are no devices: input comes from a replay or nowhere.
        IInputSource? source = replay != null ? replay : options.Headless ? null : new RaylibInput();
        using InputRecorder? recorder = options.Record != null ? StartRecording(options.Record, source ?? new NoInput()) : null;
        if (recorder != null) source = recorder;

        var hostOptions = new GameHostOptions
        {
            Seed = options.Seed,
            Output = output,
            Verbose = options.Verbose,
            Scenes = Packs(library, options, assets.Catalog, components),
            Assets = assets.Catalog,
            // A headless run keeps settings in memory unless a folder is given; a played game keeps them in the player's data folder.
            DataDirectory = options.DataDirectory ?? (options.Headless ? null : DataFolder.Default()),
            FolderSync = new DirectorySync(),
            SettingRanges = Kesi.Game.GameSettingRanges.Make(),
            UrlOpener = options.Headless ? null : new XdgUrlOpener(),
            // The desktop has no advertising network: unless asked for the house advert, no placement is ever ready.
            AdvertProvider = options.HouseAdverts ? null : new NoAdverts(),
        };
        Action<GameHost>? hashes = options.HashEvery is { } every ? host => PrintHash(host, every) : null;
        if (options.Headless)
        {
            GameHost host = Start(hostOptions, source, replay, recorder, scene, null);
            try
            {
                int code = HeadlessLoop.Run(host, options.Frames, replay, stop, hashes + watch);
                recorder?.Finish();
                return code;
            }
            finally
            {
                host.Faults.Flush();
                host.SavedSettings.Save();
            }
        }

        if (window!.Watchable) stop.WatchWindow(GameWindow.CloseAsked);
        using TextureBank textures = TextureBank.FromAtlas(assets.Atlas!);
        textures.WarmUp();
        // The pages live on the graphics card from here; their CPU copies would be dead weight for the whole run.
        assets.Atlas!.Dispose();
        using GameFont font = glyphs!.GetAwaiter().GetResult().Upload();
        using Renderer renderer = MakeRenderer(assets, textures, font);
        using var audio = new RaylibAudio();
        using SoundClock? clock = options.SoundClock != null ? new SoundClock(audio, OpenClock(options.SoundClock)) : null;
        hostOptions.AudioDevice = clock != null ? clock : audio;
        GameHost game = Start(hostOptions, source, replay, recorder, scene, host =>
        {
            if (hostOptions.DataDirectory == null)
                host.Log.Error("Saved settings have no folder: neither $KESI_DATA_DIR, $XDG_DATA_HOME nor $HOME is set. What changes in this game is kept only until it closes; give a folder with --data-dir.");
            OpenSound(audio, assets, host);
        });
        try
        {
            var advert = new AdvertScreen(font, textures, assets.Catalog);
            // Saved level files show at once, except where the input must meet the scene it was recorded in.
            SceneReloader? reloader = options.FixedFrameTime ? null : new SceneReloader(game, library, Kesi.Game.Heroine.Tag);
            using ContentWatcher? watcher = reloader != null ? ContentWatcher.Start(library.ContentRoot, reloader, game.Log) : null;
            using FileStream? film = options.Film != null ? new FileStream(options.Film, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 20) : null;
            int code = new WindowLoop(game, renderer, audio, advert, errors, reloader, reloader != null ? new ReloadBanner(font) : null) { Clock = clock, Film = film }
                .Run(options.Frames, options.Screenshot, options.FixedFrameTime, stop, hashes);
            recorder?.Finish();
            return code;
        }
        finally
        {
            game.Faults.Flush();
            game.SavedSettings.Save();
        }
    }

    private readonly record struct Loaded(GameAssets Assets, ComponentRegistry Components, LevelLibrary Library);

    /// <summary>The assets, the game's components and its levels, every level checked.</summary>
    private static Loaded Load(string content, bool withPictures)
    {
        GameAssets assets = GameAssets.Build(content, withPictures);
        try
        {
            var components = new ComponentRegistry(typeof(Kesi.Game.CharacterMovement).Assembly);
            LevelLibrary library = OpenLibrary(content, assets.Catalog, components);
            List<string> problems = LevelLibrary.Validate(content, assets.Catalog, components);
            if (problems.Count > 0) throw new StartupException(problems);
            // The art's read and unpacked copies and the checked levels are garbage: given back while the window
            // opens, before the graphics driver takes its share.
            if (withPictures) GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return new Loaded(assets, components, library);
        }
        catch
        {
            assets.Dispose();
            throw;
        }
    }

    /// <summary>The renderer of the game's own art and font.</summary>
    public static Renderer MakeRenderer(GameAssets assets, TextureBank textures, GameFont font)
    {
        Sprite? frame = assets.Catalog.Get<Sprite>("ui/bar/frame");
        float inset = frame != null ? Art.ArtList.BarInset / (float)frame.Height : 0f;
        return new Renderer(textures, font, UiLooks.From(assets.Catalog, inset), assets.ParticleLooks,
            assets.Catalog.Get<Sprite>(ParticleStyles.FallbackPicture));
    }

    private static void PrintHash(GameHost host, int every)
    {
        long frame = host.Time.FrameCount;
        if (frame % every == 0) host.Log.Line(string.Create(CultureInfo.InvariantCulture, $"frame {frame} state {StateHash.Of(host):x16}"));
    }

    // No sound output is told in one line of the game's own; the device layer's warning would be a second.
    private static void OpenSound(RaylibAudio audio, GameAssets assets, GameHost host)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        audio.Open(assets.Sounds, assets.Catalog, host.Log);
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
    }

    /// <param name="beforeLoad">Set-up that needs the host (its log) before the first scene loads.</param>
    private static GameHost Start(GameHostOptions options, IInputSource? source, ReplayInput? replay, InputRecorder? recorder, string scene, Action<GameHost>? beforeLoad)
    {
        var host = new GameHost(options);
        // A run that went wrong can be played again with the same seed.
        host.Log.Line(string.Create(CultureInfo.InvariantCulture, $"seed: {host.Seed}"));
        host.Input.Source = source;
        // A replay plays at the speed it was recorded at, and a recording notes the speed it starts at.
        if (replay != null) host.Speed = replay.Speed;
        recorder?.WriteSpeed(host.Speed);
        beforeLoad?.Invoke(host);
        // The loader's message is already in the log.
        if (!host.Scenes.LoadNow(scene)) throw new StartupException($"The scene '{scene}' could not be started.");
        return host;
    }

    /// <summary>The game's scenes with the level packs installed in the data folder beside them; a run without a data folder has none.</summary>
    private static ISceneLibrary Packs(LevelLibrary library, RunOptions options, AssetCatalog assets, ComponentRegistry components)
    {
        string? data = options.DataDirectory ?? (options.Headless ? null : DataFolder.Default());
        return data == null ? library : new PackScenes(library, Path.Combine(data, LevelPack.InstallFolder), assets, components);
    }

    private static LevelLibrary OpenLibrary(string content, AssetCatalog assets, ComponentRegistry components)
    {
        try
        {
            return new LevelLibrary(content, assets, components);
        }
        catch (SceneLoadException e)
        {
            throw new StartupException(e.Message);
        }
    }

    /// <summary>A build index, a scene of the build by name, or another scene file of the content folder by name.</summary>
    private static string SceneToStart(string? asked, LevelLibrary library)
    {
        IReadOnlyList<string> build = library.BuildOrder;
        if (asked == null)
        {
            if (build.Count == 0) throw new StartupException($"The build list ({ContentLocator.BuildFile}) names no scenes; add the first scene to it.");
            return build[0];
        }
        if (int.TryParse(asked, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
        {
            if (index < build.Count) return build[index];
            throw new UsageException($"--scene {Shown(asked)}: the build has {build.Count} scene(s), numbered from 0 ({string.Join(", ", build)}).");
        }
        if (library.Contains(asked) || library.HasScene(asked)) return asked;
        throw new UsageException($"--scene {Shown(asked)}: there is no such scene; the build has {string.Join(", ", build)}.");
    }

    // A name from the command line as an error line quotes it: never longer than a name of ours could be.
    private static string Shown(string asked) => LogText.OneLine(asked, 64);

    private static ReplayInput LoadReplay(string file)
    {
        try
        {
            return ReplayInput.Load(file);
        }
        catch (FormatException e)
        {
            throw new StartupException(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"The replay {file} cannot be read: {e.Message.TrimEnd('.')}; give a file written by --record.");
        }
    }

    private static StreamWriter OpenClock(string file)
    {
        try
        {
            return new StreamWriter(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"The sound clock {file} cannot be written: {e.Message}");
        }
    }

    private static InputRecorder StartRecording(string file, IInputSource source)
    {
        try
        {
            // Opening a FIFO for writing waits for a reader, for ever if none comes; a device (/dev/null) is the user's choice.
            if (RegularFile.KindProblem(file) is { } kind && !kind.Contains("device", StringComparison.Ordinal))
                throw new IOException(kind + "; give the name of a file to write");
            // Unbuffered: each line reaches the file when its run ends, so a crash or a full disk loses nothing before it.
            return new InputRecorder(source, new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 1), file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"The recording {file} cannot be written: {e.Message}");
        }
    }
}

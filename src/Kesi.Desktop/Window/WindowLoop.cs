using System.Diagnostics;
using Kesi.Desktop.Drawing;
using Kesi.Desktop.Sound;
using Kesi.Engine;
using Raylib_cs;

namespace Kesi.Desktop.Window;

/// <summary>
/// The frame loop with a window: each frame the engine runs one frame and draws it at its drawing step.
/// While the window is minimised or has lost the focus, or a pause menu shows, the game stands still and
/// the loop idles: it hears input a few times a second and draws only when something can have changed;
/// the first frame back is an ordinary one, not the time away. Runs that count frames, take a screenshot,
/// record or replay never pause for the focus.
/// F3 shows the debug overlay, F11 switches full screen, F5 reloads the scene from its files (as saving one
/// does, in the background too: the designer saves with the editor in front). An advert being shown covers
/// the game's picture.
/// </summary>
internal sealed class WindowLoop
{
    public const float FixedFrameTime = 1f / 60f;

    private readonly GameHost host;
    private readonly Renderer renderer;
    private readonly RaylibAudio audio;
    private readonly AdvertScreen advert;
    private readonly TextWriter errors;
    // A standing picture is still drawn now and then, as an uncovered window needs it: seldom in the background.
    private const double IdleRedraw = 1.0;
    private const double UnfocusedRedraw = 3.0;

    private readonly SceneReloader? reloader;
    private readonly ReloadBanner? banner;
    private long overlayToggledIn = -1;
    private InputFrame drawnInput;
    private bool drawnPaused;
    private int drawnWidth;
    private int drawnHeight;
    private Scene? drawnScene;
    private long drawnAt;
    private bool fullScreen;
    private bool musicHushed;

    /// <summary>Takes every frame's picture, raw RGBA from the top row down, when the game is being filmed.</summary>
    public Stream? Film { get; init; }

    /// <param name="reloader">Reloads the scene when its files are saved; none in recorded and replayed runs.</param>
    public WindowLoop(GameHost host, Renderer renderer, RaylibAudio audio, AdvertScreen advert, TextWriter errors,
        SceneReloader? reloader = null, ReloadBanner? banner = null)
    {
        this.reloader = reloader;
        this.banner = banner;
        this.host = host;
        this.renderer = renderer;
        this.audio = audio;
        this.advert = advert;
        this.errors = errors;
        host.Draw = renderer.Draw;
    }

    /// <summary>Stamps the frames and sounds on the wall clock, for the sound tests.</summary>
    public SoundClock? Clock { get; init; }

    /// <summary>Runs until the window closes, a stop is asked for, or <paramref name="frames"/> frames have run; the exit code.</summary>
    /// <param name="fixedFrameTime">Step every frame by <see cref="FixedFrameTime"/> (recording and replaying) instead of the clock.</param>
    /// <param name="afterFrame">Called after every frame the game ran.</param>
    public int Run(int? frames, string? screenshot, bool fixedFrameTime, StopRequest stop, Action<GameHost>? afterFrame = null)
    {
        // A run that counts frames, takes a screenshot, records or replays goes on without the focus: nobody
        // may be there to give it.
        bool pauseForFocus = frames == null && screenshot == null && !fixedFrameTime;
        int done = 0;
        var clock = new FrameClock(FixedFrameTime);
        stop.Idle();
        while (!Raylib.WindowShouldClose() && !stop.Requested && !host.QuitRequested)
        {
            HandleWindowKeys();
            bool minimised = Raylib.IsWindowMinimized();
            if (!minimised) host.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            host.Unfocused = pauseForFocus && (minimised || !Raylib.IsWindowFocused());
            if (pauseForFocus && host.StandsStill)
            {
                Idle(minimised);
                clock.Stop();
                continue;
            }

            Raylib.BeginDrawing();
            float dt = clock.Next(Stopwatch.GetTimestamp());
            if (fixedFrameTime) dt = FixedFrameTime;
            stop.Busy();
            Clock?.FrameStarting(host.Time.FrameCount + 1);
            host.RunFrame(dt);
            stop.Idle();
            afterFrame?.Invoke(host);
            advert.Update(host);
            HushMusicUnderAdvert();
            done++;
            reloader?.Update();
            advert.Draw(host);
            banner?.Draw(reloader!.Problem, Raylib.GetScreenWidth());
            audio.Update();
            bool last = frames == done;
            // The picture is read back before it is shown: after the swap the buffer holds nothing certain.
            bool saved = !last || screenshot == null || Save(screenshot);
            if (Film != null) WriteFilmFrame(Film);
            Raylib.EndDrawing();
            if (last) return saved ? 0 : 1;
        }
        if (screenshot == null) return 0;
        // Closed early: the scene as it stands is the last frame.
        Raylib.BeginDrawing();
        renderer.Draw(host);
        advert.Draw(host);
        bool ok = Save(screenshot);
        Raylib.EndDrawing();
        return ok ? 0 : 1;
    }

    /// <summary>
    /// A frame of a game that stands still (a pause menu, the window in the background): the game hears its
    /// input and the UI answers, but the picture is drawn again only when something can have changed it.
    /// </summary>
    private void Idle(bool minimised)
    {
        reloader?.Update();
        Scene before = host.Scene;
        host.RunFrame(FixedFrameTime, draw: false);
        audio.Update();
        long now = Stopwatch.GetTimestamp();
        // A restart or exit from the pause menu draws from the new scene's first frame on.
        bool redraw = !minimised && host.Scene == before && (host.Input.Frame != drawnInput || host.Paused != drawnPaused
            || host.Screen.Width != drawnWidth || host.Screen.Height != drawnHeight || host.Scene != drawnScene
            || Stopwatch.GetElapsedTime(drawnAt, now).TotalSeconds >= (host.Unfocused ? UnfocusedRedraw : IdleRedraw));
        if (redraw)
        {
            Raylib.BeginDrawing();
            renderer.Draw(host);
            advert.Draw(host);
            banner?.Draw(reloader!.Problem, Raylib.GetScreenWidth());
            Raylib.EndDrawing();
            drawnInput = host.Input.Frame;
            drawnPaused = host.Paused;
            (drawnWidth, drawnHeight) = (host.Screen.Width, host.Screen.Height);
            drawnScene = host.Scene;
            drawnAt = now;
        }
        else
        {
            Raylib.PollInputEvents();
        }
        // Focused, the menu answers the pointer at once; in the background nothing needs to be quick. A plain
        // sleep: the window library's wait spins through the end of each wait.
        Thread.Sleep(host.Unfocused ? 100 : 33);
    }

    // An advert has sound of its own to the player: the level's music waits under it and comes back after.
    private void HushMusicUnderAdvert()
    {
        if (advert.Showing == musicHushed) return;
        musicHushed = advert.Showing;
        audio.Hush(AudioMixer.MusicGroup, musicHushed);
        Clock?.Advert(musicHushed);
    }

    private void HandleWindowKeys()
    {
        // Read from the game's input, so a recording or a replay shows the overlay where the player did; once
        // per game frame, as the input stands still while the game is paused.
        if (host.Input.GetKeyDown(Key.F3) && host.Time.FrameCount != overlayToggledIn)
        {
            renderer.Overlay.Visible = !renderer.Overlay.Visible;
            overlayToggledIn = host.Time.FrameCount;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F5)) reloader?.ReloadNow();
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) host.Screen.FullScreen = !host.Screen.FullScreen;
        // F11 and the settings screen both ask through the game; the choice is kept for the next start.
        if (host.Screen.FullScreen == fullScreen) return;
        fullScreen = host.Screen.FullScreen;
        Raylib.ToggleBorderlessWindowed();
        host.SavedSettings.SetInt(PlayerPreferences.FullScreenSetting, fullScreen ? 1 : 0);
    }

    private static unsafe void WriteFilmFrame(Stream film)
    {
        Rlgl.DrawRenderBatchActive();
        Image picture = Raylib.LoadImageFromScreen();
        try
        {
            film.Write(new ReadOnlySpan<byte>(picture.Data, picture.Width * picture.Height * 4));
        }
        finally
        {
            Raylib.UnloadImage(picture);
        }
    }

    private bool Save(string file)
    {
        // Drawing is batched: what is still queued must reach the picture first.
        Rlgl.DrawRenderBatchActive();
        Image picture = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(picture, file);
        Raylib.UnloadImage(picture);
        if (!ok) errors.WriteLine($"error: the screenshot could not be saved to {file}; check that its folder exists and can be written.");
        return ok;
    }
}

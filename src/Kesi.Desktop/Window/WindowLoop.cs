using Kesi.Desktop.Drawing;
using Kesi.Desktop.Sound;
using Kesi.Engine;
using Raylib_cs;

namespace Kesi.Desktop.Window;

/// <summary>
/// The frame loop with a window: each frame the engine runs one frame and draws it at its drawing step.
/// While the window is minimised or has lost the focus the loop goes on (the window stays responsive and
/// keeps its picture) but the game is paused; the first frame back is an ordinary one, not the time away.
/// F3 shows the debug overlay, F11 switches full screen, F5 reloads the scene from its files (as saving one
/// does). An advert being shown covers the game's picture.
/// </summary>
internal sealed class WindowLoop
{
    public const float FixedFrameTime = 1f / 60f;

    private readonly GameHost host;
    private readonly Renderer renderer;
    private readonly RaylibAudio audio;
    private readonly AdvertScreen advert;
    private readonly TextWriter errors;
    private readonly SceneReloader? reloader;
    private readonly ReloadBanner? banner;
    private long overlayToggledIn = -1;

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

    /// <summary>Runs until the window closes, a stop is asked for, or <paramref name="frames"/> frames have run; the exit code.</summary>
    /// <param name="fixedFrameTime">Step every frame by <see cref="FixedFrameTime"/> (recording and replaying) instead of the clock.</param>
    public int Run(int? frames, string? screenshot, bool fixedFrameTime, StopRequest stop)
    {
        int done = 0;
        bool resumed = true;
        while (!Raylib.WindowShouldClose() && !stop.Requested)
        {
            HandleWindowKeys();
            bool minimised = Raylib.IsWindowMinimized();
            if (!minimised) host.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool paused = minimised || !Raylib.IsWindowFocused();

            Raylib.BeginDrawing();
            if (paused)
            {
                renderer.Draw(host);
                resumed = true;
            }
            else
            {
                float dt = fixedFrameTime ? FixedFrameTime : Raylib.GetFrameTime();
                if (resumed) dt = Math.Min(dt, FixedFrameTime);
                resumed = false;
                host.RunFrame(dt);
                advert.Update(host);
                done++;
            }
            // Between frames, and also while paused: the designer saves with the editor in front.
            if (reloader?.Update() == true && paused) host.RunFrame(0f);
            advert.Draw(host);
            banner?.Draw(reloader!.Problem, Raylib.GetScreenWidth());
            audio.Update();
            bool last = frames == done;
            // The picture is read back before it is shown: after the swap the buffer holds nothing certain.
            bool saved = !last || screenshot == null || Save(screenshot);
            Raylib.EndDrawing();
            if (minimised) Raylib.WaitTime(0.05);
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

    private void HandleWindowKeys()
    {
        // Read from the game's input, so a recording or a replay shows the overlay where the player did; once
        // per game frame, as the input stands still while the game is paused.
        if (host.Input.GetKeyDown(Key.F3) && host.Time.FrameCount != overlayToggledIn)
        {
            renderer.Overlay.Visible = !renderer.Overlay.Visible;
            overlayToggledIn = host.Time.FrameCount;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F5)) reloader?.ReloadNow();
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

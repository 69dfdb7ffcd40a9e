using System.Diagnostics;
using System.Numerics;
using Kesi.Engine;
using Raylib_cs;

namespace Kesi.Desktop.Drawing;

/// <summary>
/// Draws one frame of the game from the engine's models, at the frame's drawing step: each switched-on
/// camera in rising depth (the lowest clears the window to its background), the main one pushed by the
/// camera rig's shake; through each, tile grids and sprites in order, then particles; then videos; then the UI
/// canvases; then, on F3, the debug overlay. It only reads the game, so a paused window can draw it again.
/// </summary>
internal sealed class Renderer : IDisposable
{
    private readonly WorldDrawer world;
    private readonly ParticleDrawer particles;
    private readonly UiDrawer ui;
    private readonly VideoDrawer videos = new();
    private Scene? scene;
    private long lastDraw;
    private int frames;
    private CameraView[] views = new CameraView[2];

    public Renderer(TextureBank textures, GameFont font, UiLooks looks, IReadOnlyDictionary<ParticleStyle, Sprite> particleLooks, Sprite? particleFallback)
    {
        world = new WorldDrawer(textures);
        particles = new ParticleDrawer(textures, particleLooks, particleFallback);
        ui = new UiDrawer(textures, font, looks);
        Overlay = new DebugOverlay(font);
    }

    public DebugOverlay Overlay { get; }

    /// <summary>Stops the video decoders and frees their textures; needs the window's graphics context.</summary>
    public void Dispose() => videos.Dispose();

    /// <summary>Draws into the frame the window has begun.</summary>
    public void Draw(GameHost host)
    {
        long now = Stopwatch.GetTimestamp();
        double frameSeconds = lastDraw == 0 ? 0.0 : Stopwatch.GetElapsedTime(lastDraw, now).TotalSeconds;
        lastDraw = now;
        if (host.Scene != scene)
        {
            scene = host.Scene;
            world.Forget();
            ui.Forget();
            videos.Forget();
        }
        if (++frames % 600 == 0) ui.Prune();

        IReadOnlyList<Camera> cameras = host.Cameras.DrawOrder;
        Raylib.ClearBackground(cameras.Count > 0 ? Colours.ToColor(cameras[0].Background) : Color.Black);
        Camera? main = host.Cameras.Main;
        if (views.Length < cameras.Count) views = new CameraView[cameras.Count];
        int viewCount = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            if (!camera.IsActiveAndEnabled) continue;
            // A camera drawn off its real pose (gliding between physics steps) moves the view as a shake does.
            Vector2 drawn = (camera.Transform.DrawPosition - camera.Transform.Position).XY();
            views[viewCount++] = new CameraView(camera, (camera == main ? host.CameraRig.ShakeOffset : default) + drawn, host.Screen);
        }
        world.Gather(host.Drawables, views.AsSpan(0, viewCount));
        CameraView? mainView = null;
        int particlesDrawn = 0;
        for (int i = 0; i < viewCount; i++)
        {
            ref readonly CameraView view = ref views[i];
            world.Draw(view, host.Assets);
            particles.Draw(host.Drawables, view);
            particlesDrawn += particles.Drawn;
            if (view.Camera == main) mainView = view;
        }
        videos.Draw(host);
        ui.Draw(host);
        Overlay.Draw(host, mainView, frameSeconds, world.Count, particlesDrawn);
    }
}

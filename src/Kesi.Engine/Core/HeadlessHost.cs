namespace Kesi.Engine;

/// <summary>
/// The game without a window, stepped by hand: build a scene in code (or load one), step frames at a
/// set frame time, then read objects, components and log lines.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int seed = 1, float frameTime = 1f / 60f, ISceneLibrary? scenes = null)
    {
        FrameTime = frameTime;
        Host = new GameHost(new GameHostOptions { Seed = seed, Scenes = scenes });
    }

    public GameHost Host { get; }

    public float FrameTime { get; set; }

    public Scene Scene => Host.Scene;

    public Log Log => Host.Log;

    public GameTime Time => Host.Time;

    /// <summary>Builds a scene outside the build list and starts it, as a level load would.</summary>
    public Scene Load(Action<Scene> build, string name = "test")
    {
        var scene = new Scene(Host, name, -1);
        build(scene);
        Host.SwapScene(scene);
        return scene;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame(FrameTime);
    }

    /// <summary>Steps whole frames until at least this much game time has passed.</summary>
    public void StepSeconds(double seconds)
    {
        double end = Host.Time.Now + seconds - 1e-9;
        while (Host.Time.Now < end) Host.RunFrame(FrameTime);
    }
}

namespace Kesi.Engine;

/// <summary>
/// The game without a window, stepped by hand: build a scene in code (or load one), step frames at a
/// set frame time, then read objects, components and log lines.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int seed = 1, float frameTime = 1f / 60f, ISceneLibrary? scenes = null)
        : this(new GameHostOptions { Seed = seed, Scenes = scenes }, frameTime)
    {
    }

    /// <summary>
    /// A host with these options. Like any host it touches no file and starts no browser unless told: saved settings
    /// stay in memory without a <see cref="GameHostOptions.DataDirectory"/>, addresses go to a <see cref="RecordingUrlOpener"/>.
    /// </summary>
    public HeadlessHost(GameHostOptions options, float frameTime = 1f / 60f)
    {
        FrameTime = frameTime;
        Host = new GameHost(options);
        Host.Input.Source = Input;
    }

    public GameHost Host { get; }

    public float FrameTime { get; set; }

    public Scene Scene => Host.Scene;

    public Log Log => Host.Log;

    public GameTime Time => Host.Time;

    /// <summary>The input the game sees: hold, release and press keys and buttons between steps.</summary>
    public ScriptedInput Input { get; } = new();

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

namespace Kesi.Engine;

/// <summary>
/// Owns the running scene, the clock, the random source and the services, and runs the frame loop.
/// The loop is the same with a window or without: a device layer feeds input and draws, tests and
/// benchmarks step it by hand.
/// </summary>
public sealed class GameHost
{
    [ThreadStatic] private static GameHost? current;

    private readonly FrameLists lists = new();
    private double accumulator;

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        current = this;
        Time = new GameTime();
        Log = new Log(options.Output, Time, options.Verbose);
        Faults = new FaultReporter(Log, options.ThrowFaults);
        Seed = options.Seed ?? System.Random.Shared.Next();
        Random = new GameRandom(Seed);
        Sequences = new SequenceRunner(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this, options.Scenes ?? new SceneLibrary());
        Assets = options.Assets ?? new AssetCatalog();
        Physics = new PhysicsWorld(Faults);
        // Services: each is a model the game talks to; devices plug in behind them.
        SavedSettings = new SavedSettings(options.DataDirectory is { } data ? Path.GetFullPath(data) : null, Log, options.SettingRanges, new DurableFile(options.FolderSync));
        Input = new InputState();
        Texts = new Texts(Assets, SavedSettings, Log, Input.Bindings);
        IAdvertProvider adverts = options.AdvertProvider ?? new SimulatedAdvertProvider();
        (adverts as SimulatedAdvertProvider)?.ContentPlacements(Scenes.Library.AdvertPlacements);
        Adverts = new Adverts(adverts, Time);
        Browser = new WebBrowser(options.UrlOpener ?? new RecordingUrlOpener(), Log);
        Screen = new Screen();
        Cameras = new Cameras();
        CameraRig = new CameraRig(this);
        Drawables = new Drawables(Seed);
        Animators = new AnimatorRunner(this);
        Audio = new Audio(this, options.AudioDevice);
        // The UI reads the same sampled pointer and keys as the game, so recorded input replays clicks and on-screen controls too.
        Ui = new UiInput { Pointer = Input, Devices = Input };
        PlayerPreferences.Apply(this);
        Scene = new Scene(this, "empty", -1);
        Scene.Start();
    }

    /// <summary>
    /// The host that last ran on this thread: made, ran a frame or swapped a scene. Class-wide fields and slots
    /// read through it when a caller has no host at hand; one game runs on one thread.
    /// </summary>
    internal static GameHost? Current => current;

    /// <summary>The game's class-wide fields and single-instance slots; they survive scene loads.</summary>
    public ClassFields ClassFields { get; } = new();

    public GameTime Time { get; }

    public Log Log { get; }

    /// <summary>Where failures of game code go: logged once with their stack, repeats counted.</summary>
    public FaultReporter Faults { get; }

    public GameRandom Random { get; }

    /// <summary>The seed of <see cref="Random"/>, from the options or drawn at start; effects derive theirs from it.</summary>
    public int Seed { get; }

    public SceneManager Scenes { get; }

    public AssetCatalog Assets { get; }

    public SavedSettings SavedSettings { get; }

    /// <summary>The player-facing texts in the chosen language.</summary>
    public Texts Texts { get; }

    public InputState Input { get; }

    public Adverts Adverts { get; }

    public WebBrowser Browser { get; }

    /// <summary>Window size in pixels; the desktop sets it on resize.</summary>
    public Screen Screen { get; }

    public Cameras Cameras { get; }

    /// <summary>Virtual cameras and shakes; steers the main camera after all per-frame work.</summary>
    public CameraRig CameraRig { get; }

    /// <summary>Sprites and particle effects for the drawer.</summary>
    public Drawables Drawables { get; }

    public Audio Audio { get; }

    /// <summary>Canvases and the pointer's work on UI controls.</summary>
    public UiInput Ui { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>The running scene.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The game asked to be left (the menu's quit button); the desktop stops after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Drawing, called once a frame after all game work (step 7) unless the frame is run without drawing; the desktop plugs in here.</summary>
    public Action<GameHost>? Draw { get; set; }

    internal SequenceRunner Sequences { get; }

    internal Scheduler Scheduler { get; }

    internal AnimatorRunner Animators { get; }

    /// <summary>A frame's work is running (steps 1 to 8, up to the scene load).</summary>
    internal bool InFrame { get; private set; }

    /// <summary>Number of components the loop visits, for the overlay and benchmarks.</summary>
    public int BehaviourCount => lists.Count;

    public int RunningSequences => Sequences.Count;

    /// <summary>The game's pause (a pause menu's): while set, the game stands still.</summary>
    public bool Paused { get; set; }

    /// <summary>The window is minimised or in the background; the desktop sets it. The game stands still meanwhile.</summary>
    public bool Unfocused { get; set; }

    /// <summary>
    /// Paused or unfocused: a frame samples input, drives the UI and calls the components marked
    /// <see cref="RunsWhilePausedAttribute"/>, and draws; no physics, sequences, scheduled calls or other
    /// per-frame work run, and game time does not move.
    /// </summary>
    public bool StandsStill => Paused || Unfocused;

    /// <summary>
    /// How fast game time runs against the wall clock, 0.5 to 1: physics, sequences and timers all slow
    /// alike, so a slowed game plays the same, only slower. The game-speed assist sets it.
    /// </summary>
    public float Speed
    {
        get => speed;
        set => speed = Math.Clamp(value, MinSpeed, 1f);
    }

    public const float MinSpeed = 0.5f;
    private float speed = 1f;

    /// <summary>One frame of the game, in the fixed order every component relies on; without <paramref name="draw"/>, step 7 is left out.</summary>
    public void RunFrame(float frameTime, bool draw = true)
    {
        current = this;
        // Decided once: a resume clicked in this frame takes effect from the next.
        Audio.Hold(StandsStill);
        if (StandsStill)
        {
            RunStillFrame(draw);
            return;
        }
        float wall = Math.Clamp(frameTime, 0f, GameTime.MaxFrameTime);
        float dt = wall * speed;
        Time.FrameCount++;
        Time.Now += dt;
        Time.FrameLength = dt;
        InFrame = true;

        // (1) input
        Input.Covered = Adverts.IsShowing;
        Input.Sample();
        Ui.Update(stillGame: false);
        // (2) set-up before anything else can touch the component
        RunFirstFrames();

        // (3) fixed physics steps: as many as built-up time asks for, never more than the cap, so a
        // slow frame cannot snowball into slower ones.
        accumulator += dt;
        float step = Time.PhysicsStep;
        int steps = 0;
        while (accumulator >= step - 1e-6 && steps < GameTime.MaxPhysicsStepsPerFrame)
        {
            accumulator -= step;
            steps++;
            RunPhysicsStep(step);
        }
        if (steps == GameTime.MaxPhysicsStepsPerFrame) accumulator = Math.Min(accumulator, step);

        // (4) per-frame work
        List<Behaviour> frameList = lists.Frame;
        for (int i = 0; i < frameList.Count; i++)
        {
            Behaviour b = frameList[i];
            if (b.FirstFrameDone && b.IsActiveAndEnabled) Guard(b, "OnFrame", static x => x.OnFrame());
        }

        // (5) sequences and scheduled calls that are due
        Sequences.ResumeFrame();
        Scheduler.RunDue();
        // Adverts run on the wall clock: a slowed game does not stretch an advert's time-outs.
        Adverts.Update(wall, Faults);

        // (6) after all per-frame work
        List<Behaviour> afterList = lists.AfterFrame;
        for (int i = 0; i < afterList.Count; i++)
        {
            Behaviour b = afterList[i];
            if (b.FirstFrameDone && b.IsActiveAndEnabled) Guard(b, "AfterFrame", static x => x.AfterFrame());
        }
        // Presentation follows the frame's game work: animation states, the camera rig, sounds that ran out. Moving
        // bodies are drawn between their last two physics steps, by how far the built-up time is into the next.
        float between = Math.Clamp((float)(accumulator / step), 0f, 1f);
        Physics.ShiftForDrawing(between, Time.FrameCount);
        Animators.Update();
        CameraRig.Update(dt, between);
        Audio.Update();

        // (7) drawing
        if (draw) Draw?.Invoke(this);
        Log.ExpireSegments(Time.Now);

        EndFrame();
    }

    /// <summary>A frame while the game stands still: only what a pause screen needs.</summary>
    private void RunStillFrame(bool draw)
    {
        Time.FrameCount++;
        Time.FrameLength = 0f;
        InFrame = true;
        Input.Covered = Adverts.IsShowing;
        Input.Sample();
        Ui.Update(stillGame: true);
        // A scene that starts unfocused still sets up its pause screen, so the screen can open.
        RunFirstFrames(onlyWhilePaused: true);
        List<Behaviour> frameList = lists.Frame;
        for (int i = 0; i < frameList.Count; i++)
        {
            Behaviour b = frameList[i];
            if (b.RunsWhilePaused && b.FirstFrameDone && b.IsActiveAndEnabled) Guard(b, "OnFrame", static x => x.OnFrame());
        }
        if (draw) Draw?.Invoke(this);
        EndFrame();
    }

    // (8) end of frame: the frame's work is over, so a scene load may now replace everything (a pause
    // menu's restart and exit too).
    private void EndFrame()
    {
        Scene.ApplyRemovals();
        Drawables.Prune();
        lists.DropGone();
        SavedSettings.Save();
        InFrame = false;
        Scenes.ApplyPendingLoad();
    }

    /// <summary>One fixed step; <see cref="GameTime.FrameTime"/> reads the step length while it runs.</summary>
    internal void RunPhysicsStep(float step)
    {
        Time.InPhysicsStep = true;
        Time.PhysicsStepCount++;
        List<Behaviour> physicsList = lists.PhysicsStep;
        for (int i = 0; i < physicsList.Count; i++)
        {
            Behaviour b = physicsList[i];
            if (b.FirstFrameDone && b.IsActiveAndEnabled) Guard(b, "OnPhysicsStep", static x => x.OnPhysicsStep());
        }
        Physics.Step(step);
        CameraRig.NoteStep();
        Sequences.ResumePhysics();
        Time.InPhysicsStep = false;
    }

    /// <summary>Replaces the running scene now: between frames only (at start, or at the end of a frame).</summary>
    internal void SwapScene(Scene next)
    {
        if (InFrame) throw new InvalidOperationException("A scene is replaced only between frames; ask the scene manager to load it.");
        current = this;
        Scene.Unload();
        Faults.Flush();
        Drawables.Prune();
        Physics.Reset();
        Sequences.StopEverything();
        Scheduler.Clear();
        lists.Clear();
        Physics.Gravity = next.Settings.Gravity;
        foreach (int[] pair in next.Settings.IgnoreLayerCollisions) Physics.SetLayerCollision(pair[0], pair[1], false);
        // A new scene starts running, whatever paused the one before, on a fresh physics clock and with the
        // random draws of the game's seed: a level plays the same however it was reached, so its replay holds.
        Paused = false;
        accumulator = 0;
        Random.Reseed(Seed);
        Scene = next;
        next.Start();
    }

    internal void Register(Behaviour c) => lists.Add(c);

    internal void QueueFirstFrame(Behaviour c) => lists.QueueFirstFrame(c);

    /// <summary>Runs one callback; a failure goes to the fault reporter and the game goes on.</summary>
    internal void Guard(Behaviour b, string what, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Faults.Report(b, what, e);
        }
    }

    private void RunFirstFrames(bool onlyWhilePaused = false)
    {
        // Components set up here may create more; they are set up in the same pass.
        List<Behaviour> firstFrameQueue = lists.FirstFrame;
        for (int i = 0; i < firstFrameQueue.Count; i++)
        {
            Behaviour b = firstFrameQueue[i];
            if (b.FirstFrameDone || !b.IsActiveAndEnabled || (onlyWhilePaused && !b.RunsWhilePaused)) continue;
            b.FirstFrameDone = true;
            Guard(b, "OnFirstFrame", static x => x.OnFirstFrame());
        }
        lists.DropFirstFramesDone();
    }
}

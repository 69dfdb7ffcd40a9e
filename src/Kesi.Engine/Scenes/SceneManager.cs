namespace Kesi.Engine;

/// <summary>The build list and scene loading. A load replaces the scene at the end of a frame.</summary>
public sealed class SceneManager
{
    private readonly GameHost host;
    private SceneLoading? pending;

    internal SceneManager(GameHost host, ISceneLibrary library)
    {
        this.host = host;
        Library = library;
    }

    public ISceneLibrary Library { get; }

    public int SceneCount => Library.BuildOrder.Count;

    public int ActiveBuildIndex => host.Scene.BuildIndex;

    public string ActiveName => host.Scene.Name;

    /// <summary>Loads at the end of this frame.</summary>
    public void Load(int buildIndex) => Request(buildIndex, 0);

    /// <summary>Loads a scene by name at the end of this frame; it may be one outside the build (a screen opened by name).</summary>
    public void Load(string name) => Request(name, 0);

    /// <summary>Loads in the background: this scene keeps running through the next frame, then the new one takes over.</summary>
    public SceneLoading? LoadInBackground(int buildIndex) => Request(buildIndex, 1);

    public SceneLoading? LoadInBackground(string name) => Request(name, 1);

    /// <summary>
    /// Builds a scene's objects into the running scene, over what is there, and returns them: a screen opened on
    /// top of a paused level, which goes on where it was once they are removed. The running scene keeps its
    /// settings. None (with a log line) when the scene cannot be built.
    /// </summary>
    public List<SceneObject> AddOver(string name)
    {
        Scene scene = host.Scene;
        SceneSettings kept = scene.Settings;
        int before = scene.Roots.Count;
        var added = new List<SceneObject>();
        try
        {
            Library.Build(name, scene);
        }
        catch (SceneLoadException e)
        {
            host.Log.Error(e.Message);
        }
        finally
        {
            scene.Settings = kept;
        }
        for (int i = before; i < scene.Roots.Count; i++) added.Add(scene.Roots[i]);
        return added;
    }

    /// <summary>
    /// Builds the scene at once and starts it: now between frames, or at the end of the frame when asked during
    /// one, so no component ever sees its scene replaced under it. False (with a log line) when it cannot be
    /// built, or when another load was asked first in this frame.
    /// </summary>
    public bool LoadNow(string name)
    {
        Scene? next = Build(name, IndexOf(name));
        if (next == null) return false;
        if (!host.InFrame)
        {
            host.SwapScene(next);
            return true;
        }
        if (pending != null) return false;
        pending = new SceneLoading(name, next.BuildIndex, host.Time.FrameCount) { Built = next };
        return true;
    }

    public bool LoadNow(int buildIndex) =>
        ValidIndex(buildIndex) && LoadNow(Library.BuildOrder[buildIndex]);

    public int IndexOf(string name)
    {
        IReadOnlyList<string> order = Library.BuildOrder;
        for (int i = 0; i < order.Count; i++)
            if (order[i] == name) return i;
        return -1;
    }

    internal void ApplyPendingLoad()
    {
        if (pending == null || host.Time.FrameCount < pending.ReadyAfterFrame) return;
        SceneLoading load = pending;
        pending = null;
        Scene? next = load.Built ?? Build(load.Name, load.BuildIndex);
        if (next == null) return;
        load.IsDone = true;
        host.SwapScene(next);
    }

    private SceneLoading? Request(int buildIndex, int framesLater)
    {
        if (!ValidIndex(buildIndex)) return null;
        return Request(Library.BuildOrder[buildIndex], framesLater);
    }

    private SceneLoading? Request(string name, int framesLater)
    {
        if (!Library.CanBuild(name))
        {
            host.Log.Error($"Scene '{name}' is not in the build; nothing was loaded.");
            return null;
        }
        // The first request of a frame wins, as a real load cannot be taken back once it has begun.
        pending ??= new SceneLoading(name, IndexOf(name), host.Time.FrameCount + framesLater);
        return pending;
    }

    private bool ValidIndex(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < SceneCount) return true;
        host.Log.Error($"There is no scene with build index {buildIndex} (the build has {SceneCount}); nothing was loaded.");
        return false;
    }

    private Scene? Build(string name, int buildIndex)
    {
        var next = new Scene(host, name, buildIndex);
        try
        {
            Library.Build(name, next);
            return next;
        }
        catch (SceneLoadException e)
        {
            host.Log.Error(e.Message);
            return null;
        }
    }
}

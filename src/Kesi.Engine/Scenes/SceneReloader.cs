using System.Collections.Concurrent;

namespace Kesi.Engine;

/// <summary>
/// Builds the running scene again from its content folder when a file it was built from is saved: its scene
/// file or map, a template, a tileset or an animation graph it shows. A save often reaches the disk as several
/// writes, so the reload waits until no change has come for <see cref="SettleUpdates"/> updates. The new
/// scene replaces the old one as a scene load does, so saved settings and class-wide fields stay, and the
/// object the game names (the first one of its tag) stands where it stood. A file that does not load leaves the
/// running scene as it is and its message in <see cref="Problem"/> until a save mends it.
/// </summary>
public sealed class SceneReloader
{
    /// <summary>Updates (frames of the window) without a change before a reload.</summary>
    public const int SettleUpdates = 10;

    private readonly GameHost host;
    private readonly LevelLibrary library;
    private readonly string? keepTag;
    private readonly ConcurrentQueue<string> changes = new();
    private readonly HashSet<string> pending = new(StringComparer.Ordinal);
    private string? problemFile;
    private long updates;
    private long lastChange;
    private bool reloadAsked;

    /// <param name="keepTag">The tag of the object kept in place across a reload; none keeps every object where the files put it.</param>
    public SceneReloader(GameHost host, LevelLibrary library, string? keepTag = null)
    {
        this.host = host;
        this.library = library;
        this.keepTag = keepTag;
    }

    /// <summary>The loader's message while a saved file does not load; null once the scene loads again.</summary>
    public string? Problem { get; private set; }

    /// <summary>A file of the content folder was saved (its path relative to the folder, '/' between folders); from any thread.</summary>
    public void FileChanged(string relative) => changes.Enqueue(relative);

    /// <summary>Reload at the next update whatever changed, as F5 asks.</summary>
    public void ReloadNow() => reloadAsked = true;

    /// <summary>Once a frame, between frames (also while the game is paused); true when the scene was replaced.</summary>
    public bool Update()
    {
        updates++;
        while (changes.TryDequeue(out string? file))
        {
            pending.Add(file);
            lastChange = updates;
        }
        if (reloadAsked)
        {
            reloadAsked = false;
            pending.Clear();
            return Reload("F5");
        }
        if (pending.Count == 0 || updates - lastChange < SettleUpdates) return false;
        IReadOnlyCollection<string> used = library.FilesOf(host.Scene.Name);
        string? cause = null;
        foreach (string file in pending)
        {
            // Every saved graph is read again, so a scene loaded later shows it too.
            bool graph = file.StartsWith(ContentFolder.AnimationsFolder + "/", StringComparison.Ordinal) && file.EndsWith(".json", StringComparison.Ordinal);
            if (graph && !RefreshGraph(file)) return Clear(false);
            if (used.Contains(file)) cause ??= file;
        }
        return Clear(cause != null && Reload(cause));
    }

    private bool Clear(bool result)
    {
        pending.Clear();
        return result;
    }

    // Graphs are assets read at start; a saved one replaces its old self before the scene is built again.
    private bool RefreshGraph(string file)
    {
        try
        {
            host.Assets.Add(AnimationGraphFile.Load(library.Folder, Path.GetFileNameWithoutExtension(file), host.Assets));
            if (file == problemFile) Problem = problemFile = null;
            return true;
        }
        catch (SceneLoadException e)
        {
            Refuse(e.Message, file);
            return false;
        }
    }

    private bool Reload(string cause)
    {
        Scene old = host.Scene;
        if (old.BuildIndex < 0 && !library.HasScene(old.Name)) return false;
        var next = new Scene(host, old.Name, old.BuildIndex);
        try
        {
            library.Build(old.Name, next);
        }
        catch (SceneLoadException e)
        {
            Refuse(e.Message, cause);
            return false;
        }
        if (keepTag != null && old.FindWithTag(keepTag) is { IsGone: false } was && next.FindWithTag(keepTag) is { } kept)
            kept.Transform.Position = was.Transform.Position;
        host.SwapScene(next);
        Problem = problemFile = null;
        host.Log.Line($"Scene '{old.Name}' reloaded from the content folder ({cause}).");
        return true;
    }

    private void Refuse(string message, string file)
    {
        if (message == Problem) return;
        Problem = message;
        problemFile = file;
        host.Log.Error($"{message} The scene '{host.Scene.Name}' runs on as it was; save the file again once it is mended.");
    }
}

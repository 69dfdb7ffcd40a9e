using Kesi.Engine;

namespace Kesi.Desktop.Window;

/// <summary>
/// Tells the scene reloader about every level file saved in the content folder, through the system's own
/// file watching. Its events come on a pool thread; the reloader queues them for the game thread.
/// </summary>
internal sealed class ContentWatcher : IDisposable
{
    private static readonly string[] Watched = [".json", ContentFolder.MapExtension, ".tsj"];

    private readonly FileSystemWatcher watcher;
    private readonly string root;
    private readonly SceneReloader reloader;

    /// <summary>Watches the folder; null, with a line in the log, where the system will not watch it (F5 still reloads).</summary>
    public static ContentWatcher? Start(string root, SceneReloader reloader, Log log)
    {
        try
        {
            return new ContentWatcher(root, reloader);
        }
        catch (Exception e) when (e is IOException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            log.Line($"Saved level files are not seen at once: the content folder cannot be watched ({e.Message.TrimEnd('.')}). Press F5 to reload the scene by hand.");
            return null;
        }
    }

    private ContentWatcher(string root, SceneReloader reloader)
    {
        this.root = root;
        this.reloader = reloader;
        watcher = new FileSystemWatcher(root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        watcher.Changed += OnChanged;
        watcher.Created += OnChanged;
        // Editors that save through a temporary file end with a rename onto the real name.
        watcher.Renamed += OnChanged;
        try
        {
            watcher.EnableRaisingEvents = true;
        }
        catch
        {
            watcher.Dispose();
            throw;
        }
    }

    public void Dispose() => watcher.Dispose();

    private void OnChanged(object sender, FileSystemEventArgs e)
    {
        if (Array.IndexOf(Watched, Path.GetExtension(e.FullPath)) < 0) return;
        string relative = Path.GetRelativePath(root, e.FullPath).Replace(Path.DirectorySeparatorChar, '/');
        if (!relative.StartsWith("../", StringComparison.Ordinal)) reloader.FileChanged(relative);
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Kesi.Engine;

/// <summary>
/// Writes the game's own files in its data folder so that a kill at any moment leaves the old file or the new one
/// whole, never a mix: the saved settings and the best runs' paths both go through here. Also sets damaged files
/// aside and clears the temps a killed game left. The folder sync after a rename is the system's, handed in.
/// </summary>
public sealed class DurableFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    /// <summary>Writes whose renames are left to the file system: headless runs and tests.</summary>
    public static readonly DurableFile Unsynced = new(null);

    private readonly IFolderSync? sync;

    /// <param name="sync">Makes a rename durable; none leaves it to the file system.</param>
    public DurableFile(IFolderSync? sync) => this.sync = sync;

    /// <summary>
    /// Replaces <paramref name="fileName"/> in <paramref name="directory"/>: the new bytes go to a temp file of their
    /// own and are flushed; when <paramref name="backupOf"/> gives the previous file's bytes (only a whole file's),
    /// they are copied to a backup temp that is renamed over the backup; then the new file is renamed over the old
    /// one and the folder is synced. Every temp name is unique, so games sharing the folder never trip over each other's files.
    /// </summary>
    /// <param name="afterStep">Called after each step that changes the folder; tests stop the write there as a kill would.</param>
    public void Write(string directory, string fileName, ReadOnlySpan<byte> bytes, Func<string, byte[]?>? backupOf = null, Action<string>? afterStep = null)
    {
        Directory.CreateDirectory(directory);
        string main = Path.Combine(directory, fileName);
        string backup = main + BackupSuffix;
        string id = $"{Environment.ProcessId}-{Guid.NewGuid():N}";
        string temp = $"{main}.{id}{TempSuffix}";
        string backupTemp = $"{backup}.{id}{TempSuffix}";
        try
        {
            WriteNew(temp, bytes);
            afterStep?.Invoke("new file written");
            if (backupOf?.Invoke(main) is { } previous)
            {
                WriteNew(backupTemp, previous);
                afterStep?.Invoke("backup copy written");
                File.Move(backupTemp, backup, overwrite: true);
                sync?.Sync(directory);
                afterStep?.Invoke("backup replaced");
            }
            File.Move(temp, main, overwrite: true);
            afterStep?.Invoke("file replaced");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            TryDelete(backupTemp);
            throw;
        }
        sync?.Sync(directory);
    }

    /// <summary>Writes and removes a small temp file beside <paramref name="fileName"/>: null when the folder takes writes, else why not.</summary>
    public static string? WriteProblem(string directory, string fileName, byte[] probeBytes)
    {
        string probe = Path.Combine(directory, $"{fileName}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            Directory.CreateDirectory(directory);
            WriteNew(probe, probeBytes);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(probe);
            return e.Message;
        }
    }

    /// <summary>
    /// Temp files of <paramref name="fileName"/> left by a game that was killed mid-write. A temp name starts with the
    /// writer's process id; one of a process still running (another game in the same folder, or this one) may be a
    /// write in progress and stays.
    /// </summary>
    public static void RemoveStrayTemps(string directory, string fileName)
    {
        if (!Directory.Exists(directory)) return;
        try
        {
            foreach (string file in Directory.EnumerateFiles(directory, fileName + ".*" + TempSuffix))
                if (!WriterIsRunning(Path.GetFileName(file), fileName)) TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder is told when the file is read.
        }
    }

    /// <summary>Renames a damaged file out of the way and says where it went, for the log line.</summary>
    public static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            for (int n = 1; ; n++)
            {
                string aside = n == 1 ? $"{path}.damaged-{stamp}" : $"{path}.damaged-{stamp}-{n}";
                if (File.Exists(aside) || Directory.Exists(aside)) continue;
                // A folder of the file's name would keep every save from landing: it goes aside the same way.
                if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Move(path, aside);
                else File.Move(path, aside);
                return "moved it to " + aside;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside ({e.Message}) and will be overwritten by the next save";
        }
    }

    private static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        // CreateNew never opens what is already there, so the write goes to a new regular file only.
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static bool WriterIsRunning(string name, string fileName)
    {
        string rest = name[(fileName.Length + 1)..];
        if (rest.StartsWith("bak.", StringComparison.Ordinal)) rest = rest[4..];
        int dash = rest.IndexOf('-', StringComparison.Ordinal);
        if (dash <= 0 || !int.TryParse(rest.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) return false;
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temp file that stays is removed at the next start.
        }
    }
}

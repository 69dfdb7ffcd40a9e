/*
 * Damages a throwaway copy of the content one file at a time and checks how each loader answers. A
 * case runs from Mangle or a path case through the loader held in a Kind; Refusal turns the
 * expected exceptions into a line, Within turns other exceptions and overlong waits into a fault,
 * and OneCleanLine judges the line. Run, Videos and Paths work on the same copy in turn, so each
 * puts the whole file back before the next one reads it.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Kesi.Desktop.Drawing;
using Kesi.Desktop.Startup;
using Kesi.Desktop.Video;
using Kesi.Engine;

namespace Kesi.Bench;

/// <summary>
/// Content that fights back, at scale: every kind of content file mangled with a fixed seed and loaded the
/// way the game loads it, then every folder's files replaced by FIFOs, devices, links out and loops. Prints
/// per kind how many were refused, how many loaded, and how many crashed, hung or told more than one clean
/// line (the last three must be 0); exit code 1 when any did. <c>hostile [MANGLED-PER-KIND]</c>.
/// </summary>
internal static class HostileBench
{
    // Each probe runs ffprobe over the whole file.
    private const int VideoCount = 40;

    /// <summary>
    /// Within stops waiting after this: opening a fifo that has no writer blocks, and /dev/zero
    /// never comes to an end.
    /// </summary>
    private static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(20);

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    private static void Fifo(string path)
    {
        // C# has no octal literals, so the mode is parsed in base 8: 600 becomes 6 * 64 = 384,
        // read and write for the owner.
        if (MakeFifo(path, Convert.ToUInt32("600", 8)) != 0) throw new IOException("mkfifo failed for " + path);
    }

    // Kept open to the end: closing a bound socket removes its file.
    private static readonly List<System.Net.Sockets.Socket> Sockets = new();

    /// <summary>
    /// Bind creates the socket file. Unix socket paths are limited to about a hundred bytes, so a
    /// very long temporary folder name would make this throw and end the run.
    /// </summary>
    private static void Socket(string path)
    {
        var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        s.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
        Sockets.Add(s);
    }

    /// <summary>
    /// File is relative to the copy's root. Load gives null when the file loaded and the refusal's
    /// text when it did not; an exception that escapes it counts as a fault.
    /// </summary>
    private sealed record Kind(string File, Func<ContentFolder, string?> Load);

    /// <summary>
    /// Returns 0 without faults, 1 with any, and 2 off Linux, before any folder is made.
    /// </summary>
    public static int Run(TextWriter output, int perKind)
    {
        if (!OperatingSystem.IsLinux())
        {
            output.WriteLine("hostile: FIFOs, devices and links are Linux's; run it there.");
            return 2;
        }
        string source = Path.Combine(FindRepository(), "content");
        string root = Directory.CreateTempSubdirectory("kesi-hostile-").FullName;
        try
        {
            // Later steps overwrite, move and delete these files, so they work on a copy, which
            // must be complete before the assets are built from it.
            Copy(source, root);
            using GameAssets assets = GameAssets.Build(root, withPictures: false);
            var components = new ComponentRegistry(typeof(Kesi.Game.CharacterMovement).Assembly);
            // The built scene is dropped, as only the refusal matters. The tileset case goes
            // through here too: it is reached by building the bonus scene.
            string? Scene(ContentFolder f, string name) => Refusal(() => new LevelBuilder(f, components, assets.Catalog).BuildScene(name, out _));
            // The settings and the replay are added to the copy to be mangled like the rest. The
            // first settings file comes from the current formatter, the second is written out by
            // hand with its own header.
            string settingsV2 = SettingsFile.Format(new Dictionary<string, int> { ["1available"] = 1, ["2available"] = 1, ["numberOfLifes"] = 2, ["volume.Music"] = -1200 });
            File.WriteAllText(Path.Combine(root, "settings.txt"), settingsV2);
            File.WriteAllText(Path.Combine(root, "settings1.txt"), "kesi settings 1\n1available=1\n2available=1\nnumberOfLifes=2\nend 3\n");
            File.Copy(Path.Combine(FindRepository(), "tests/Kesi.Desktop.Tests/Replays/level2.txt"), Path.Combine(root, "replay.txt"));
            SettingRanges ranges = Kesi.Game.GameSettingRanges.Make();
            // Loaders that report a problem as a value are called without Refusal, so any
            // exception from them is a fault.
            Kind[] kinds =
            [
                new("scenes/level1.json", f => Scene(f, "level1")),
                new("scenes/bonus.tmj", f => Scene(f, "bonus")),
                new("tilesets/ground.tsj", f => Scene(f, "bonus")),
                new("templates/enemy-indicator.json", f => Refusal(() => new LevelBuilder(f, components, assets.Catalog).BuildTemplate("enemy-indicator"))),
                new("animations/heroine.json", f => Refusal(() => AnimationGraphFile.Load(f, "heroine", assets.Catalog))),
                new("texts/pl.json", f => Refusal(() => TextTable.Parse("pl", f.ReadBytes("texts/pl.json"), "texts/pl.json"))),
                new("build.json", f => Refusal(() => _ = new LevelLibrary(f.Root))),
                new("adverts.json", f => Refusal(() => _ = new LevelLibrary(f.Root))),
                new("settings.txt", f => SettingsFile.Parse(File.ReadAllBytes(Path.Combine(f.Root, "settings.txt")), ranges).Problem),
                new("settings1.txt", f => SettingsFile.Parse(File.ReadAllBytes(Path.Combine(f.Root, "settings1.txt")), ranges).Problem),
                new("replay.txt", f => Refusal(() => _ = new ReplayInput(new StringReader(File.ReadAllText(Path.Combine(f.Root, "replay.txt")))))),
                new("fonts/DejaVuSans.ttf", f => GameFont.Problem(f.Root, out _)),
            ];
            var folder = new ContentFolder(root);
            int bad = 0;
            // One generator serves the kinds in order and then the videos. Changing perKind or the
            // order of the kinds therefore changes the damage done to later files, and a reported
            // case number repeats only with the same settings.
            var random = new Random(2027);
            var clock = Stopwatch.StartNew();
            output.WriteLine($"mangled files: {perKind} per kind, seed 2027");
            foreach (Kind kind in kinds)
            {
                string path = Path.Combine(root, kind.File);
                // Each round starts from these bytes, so damage does not pile up from one case to
                // the next.
                byte[] whole = File.ReadAllBytes(path);
                int refused = 0, failed = 0;
                var kindClock = Stopwatch.StartNew();
                for (int i = 0; i < perKind; i++)
                {
                    File.WriteAllBytes(path, Mangle(whole, random));
                    (string? line, string? fault) = Within(() => kind.Load(folder));
                    // A line that fails the check may hold line breaks or escape codes, so it goes
                    // through LogText.OneLine before it is printed.
                    if (fault == null && line != null && !OneCleanLine(line)) fault = "not one clean line: " + LogText.OneLine(line, 200);
                    if (fault != null)
                    {
                        failed++;
                        // Only the first three faults of a kind are described, but each one is
                        // counted.
                        if (failed <= 3) output.WriteLine($"  {kind.File} #{i}: {fault}");
                    }
                    else if (line != null)
                    {
                        refused++;
                    }
                }
                // Other kinds read this file as well: the tileset cases need the bonus scene whole
                // again.
                File.WriteAllBytes(path, whole);
                bad += failed;
                // Loading a mangled file is no fault, and the loaded count is what remains: of 100
                // files with 80 refused and 1 failed, 19 loaded.
                output.WriteLine($"{kind.File}: {perKind} mangled, {refused} refused, {perKind - refused - failed} loaded, {failed} crashed/hung/unclean, {kindClock.Elapsed.TotalSeconds:0.0} s");
            }
            bad += Videos(output, root, VideoCount, random);
            bad += Paths(output, root, folder, kinds, () => GameAssets.Build(root, withPictures: false, new List<string>()));
            // The peak is this process's own, without the ffprobe children, in whole MiB.
            output.WriteLine($"all: {clock.Elapsed.TotalSeconds:0.0} s, peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1 << 20)} MiB, {bad} faults");
            return bad == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Works like the loop over the kinds, but hands the probe the file's path directly and counts
    /// faults without describing them.
    /// </summary>
    private static int Videos(TextWriter output, string root, int count, Random random)
    {
        string file = Path.Combine(root, "videos", "after-level1.mp4");
        byte[] whole = File.ReadAllBytes(file);
        int played = 0, failed = 0;
        for (int i = 0; i < count; i++)
        {
            File.WriteAllBytes(file, Mangle(whole, random));
            (string? line, string? fault) = Within(() => VideoProbe.Probe("after-level1", file).Problem);
            if (fault == null && line != null && !OneCleanLine(line)) fault = "not one clean line";
            if (fault != null) failed++;
            else if (line == null) played++;
        }
        File.WriteAllBytes(file, whole);
        output.WriteLine($"videos/after-level1.mp4: {count} mangled, {count - played - failed} refused, {played} probed as playable, {failed} crashed/hung/unclean");
        return failed;
    }

    // Each case, in each folder, once as the file itself and once reached through a linked folder.
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static int Paths(TextWriter output, string root, ContentFolder folder, Kind[] kinds, Func<GameAssets> start)
    {
        // Lies beside the root, not in it, so whatever is read from here came from outside the
        // content. It also takes the folders moved away for the linked round.
        string outside = Directory.CreateTempSubdirectory("kesi-outside-").FullName;
        File.WriteAllText(Path.Combine(outside, "secret.json"), "{}");
        (string Name, Action<string> Make)[] cases =
        [
            ("fifo", p => Fifo(p)),
            ("link to a fifo", p => { Fifo(p + ".fifo"); File.CreateSymbolicLink(p, Path.GetFileName(p) + ".fifo"); }),
            ("link to /etc/passwd", p => File.CreateSymbolicLink(p, "/etc/passwd")),
            ("link to /dev/zero", p => File.CreateSymbolicLink(p, "/dev/zero")),
            ("link to /dev/urandom", p => File.CreateSymbolicLink(p, "/dev/urandom")),
            ("link out by ..", p => File.CreateSymbolicLink(p, Path.GetRelativePath(Path.GetDirectoryName(p)!, Path.Combine(outside, "secret.json")))),
            ("folder", p => Directory.CreateDirectory(p)),
            ("dangling link", p => File.CreateSymbolicLink(p, "nowhere.json")),
            ("link loop", p => File.CreateSymbolicLink(p, Path.GetFileName(p))),
            ("empty", p => File.WriteAllBytes(p, [])),
            ("sparse 100 MB", p => { using var f = File.Create(p); f.SetLength(100L << 20); }),
            ("mode 000", p => { File.WriteAllText(p, "{}"); File.SetUnixFileMode(p, UnixFileMode.None); }),
            ("socket", p => Socket(p)),
        ];
        // Leaves out settings.txt, settings1.txt and replay.txt, which the bench itself opens with
        // plain File calls; build.json and adverts.json stay in by their ending.
        var files = kinds.Where(k => k.File.Contains('/') || k.File.EndsWith(".json", StringComparison.Ordinal)).Select(k => (k.File, Load: (Func<string?>)(() => k.Load(folder)))).ToList();
        // A clip that ClipsIn does not list counts as refused, through the fallback text.
        files.Add(("videos/after-level1.mp4", () => VideoProbe.ClipsIn(folder).Find(c => c.Name == "after-level1")?.Problem ?? "missing"));
        int total = 0, failed = 0, refused = 0;
        var clock = Stopwatch.StartNew();
        foreach ((string file, Func<string?> load) in files)
        {
            // Files directly in the root have no folder to move, so for them both rounds run the
            // same case.
            foreach (bool throughLink in new[] { false, true })
            {
                foreach ((string name, Action<string> make) in cases)
                {
                    string path = Path.Combine(root, file);
                    string dir = Path.GetDirectoryName(path)!;
                    string backup = path + ".kept";
                    // The case needs the file's own name, so the original waits beside it and
                    // travels along if the folder is moved.
                    File.Move(path, backup);
                    string? moved = null;
                    try
                    {
                        if (throughLink && dir != root)
                        {
                            // The folder itself becomes a link to a copy elsewhere holding the case.
                            moved = Path.Combine(outside, Path.GetFileName(dir) + "-" + Guid.NewGuid().ToString("N"));
                            // Directory.Move cannot cross volumes; both folders are made in the
                            // same temporary directory.
                            Directory.Move(dir, moved);
                            File.CreateSymbolicLink(dir, moved);
                            // The case is made at the real location, because relative links
                            // resolve from there: the link out becomes ../secret.json here, but
                            // climbs two levels from a folder still in the root.
                            path = Path.Combine(moved, Path.GetFileName(path));
                        }
                        make(path);
                        total++;
                        (string? line, string? fault) = Within(load);
                        // After the move the whole folder lies outside the content, so any
                        // successful load is a fault, even of an ordinary file.
                        if (fault == null && line == null && throughLink && moved != null) fault = "read through a folder link out of the content";
                        if (fault == null && line != null && !OneCleanLine(line)) fault = "not one clean line: " + LogText.OneLine(line, 200);
                        if (fault != null)
                        {
                            failed++;
                            output.WriteLine($"  {file} as {name}{(throughLink ? " through a linked folder" : "")}: {fault}");
                        }
                        else if (line != null)
                        {
                            refused++;
                        }
                        else
                        {
                            // Loading in place is not a fault, but it is named for the reader to
                            // judge; run as root, for one, mode 000 does not stop a read.
                            output.WriteLine($"  {file} as {name}{(throughLink ? " through a linked folder" : "")}: loaded");
                        }
                    }
                    finally
                    {
                        // The link has to go before the folder can take its name back, and the
                        // folder has to be back before the paths below are valid.
                        if (moved != null)
                        {
                            File.Delete(dir);
                            Directory.Move(moved, dir);
                            path = Path.Combine(root, file);
                        }
                        foreach (string stray in new[] { path, path + ".fifo" })
                        {
                            // Directory.Exists follows links, so LinkTarget tells a real folder
                            // from a link to one. The folder a case makes is empty and needs no
                            // recursive delete.
                            if (Directory.Exists(stray) && new FileInfo(stray).LinkTarget == null) Directory.Delete(stray);
                            else if (File.Exists(stray) || new FileInfo(stray).LinkTarget != null) File.Delete(stray);
                        }
                        // This move does not overwrite, so it relies on the case's file being
                        // gone.
                        File.Move(backup, Path.Combine(root, file));
                    }
                }
            }
        }
        Directory.Delete(outside, recursive: true);
        // Ten files, two rounds and thirteen cases make 260, in 8 folders with the root counted as
        // one.
        output.WriteLine($"path cases: {total} in {files.Select(f => Path.GetDirectoryName(f.File)).Distinct().Count()} folders, {refused} refused, {total - refused - failed} loaded, {failed} faults, {clock.Elapsed.TotalSeconds:0.0} s");
        return failed;
    }

    /// <summary>
    /// Makes one to three edits, each on the result of the one before, and leaves the given array
    /// untouched.
    /// </summary>
    private static byte[] Mangle(byte[] whole, Random random)
    {
        byte[][] inserts = [[0xff], [0xc3], [0xed, 0xa0, 0x80], [0x1b, (byte)'[', (byte)'2', (byte)'J'], [(byte)'\n'], [0], [(byte)'"'], [(byte)'{'], [(byte)'['],
            [.. "99999999999"u8], [.. "-1"u8], [.. "null"u8], [.. "1e308"u8], [(byte)'\\', (byte)'u', (byte)'d', (byte)'8', (byte)'0', (byte)'0']];
        byte[] bytes = whole;
        // A cut at position 0 leaves nothing, and the loop must stop there because the edits index
        // an existing byte.
        for (int n = random.Next(1, 4); n > 0 && bytes.Length > 0; n--)
        {
            int at = random.Next(bytes.Length);
            // The last edit repeats a stretch: abcdefgh with at = 5 and a second position of 2
            // gives abcde + cdefgh. If both positions are equal, the bytes stay as they were.
            bytes = random.Next(6) switch
            {
                0 => [.. bytes[..at], (byte)random.Next(256), .. bytes[(at + 1)..]],
                1 => [.. bytes[..at], .. inserts[random.Next(inserts.Length)], .. bytes[at..]],
                2 => bytes[..at],
                3 => [.. bytes[..at], .. Enumerable.Repeat((byte)'\n', random.Next(1, 600)), .. bytes[at..]],
                4 => [.. bytes[..at], (byte)('0' + random.Next(10)), .. bytes[(at + 1)..]],
                _ => [.. bytes[..at], .. bytes[random.Next(at + 1)..]],
            };
        }
        return bytes;
    }

    /// <summary>
    /// These two exception types are how a loader refuses; any other passes through to Within and
    /// becomes a fault.
    /// </summary>
    private static string? Refusal(Action load)
    {
        try
        {
            load();
            return null;
        }
        catch (SceneLoadException e)
        {
            return e.Message;
        }
        catch (FormatException e)
        {
            return e.Message;
        }
    }

    // The refusal, or the fault: an exception of another kind, or no answer in time.
    private static (string? Line, string? Fault) Within(Func<string?> load)
    {
        // Runs on a pool thread, so a load that blocks does not block the bench.
        Task<string?> run = Task.Run(load);
        try
        {
            // Wait only stops waiting: a load past the limit keeps running in the background while
            // the next cases go on.
            if (!run.Wait(CaseLimit)) return (null, $"no answer in {CaseLimit.TotalSeconds} s");
            return (run.Result, null);
        }
        catch (AggregateException e)
        {
            // Wait wraps the load's exception in an AggregateException, so the inner one names the
            // fault.
            return (null, $"{e.InnerException!.GetType().Name}: {LogText.OneLine(e.InnerException.Message, 200)}");
        }
    }

    /// <summary>
    /// An empty refusal fails as well, and so does one with a tab, which is a control character.
    /// </summary>
    private static bool OneCleanLine(string line) => line.Length is > 0 and <= SceneLoadException.MaxLength && !line.Any(char.IsControl);

    /// <summary>
    /// Goes by files, so empty folders are not carried over, and a file already at the target makes
    /// it throw.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Climbs from the program's folder until Kesi.sln is found; GetDirectoryName gives null above
    /// the file system's root, which ends the loop.
    /// </summary>
    private static string FindRepository()
    {
        for (string? dir = AppContext.BaseDirectory; dir != null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Kesi.sln"))) return dir;
        throw new DirectoryNotFoundException("the repository (Kesi.sln) was not found above the bench");
    }
}

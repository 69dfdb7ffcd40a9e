using System.Runtime.InteropServices;
using Kesi.Desktop.Startup;
using Kesi.Desktop.Tests.Runner;
using Kesi.Desktop.Video;
using Kesi.Engine;

namespace Kesi.Desktop.Tests.Startup;

/// <summary>
/// The content files beyond the levels (texts, videos, the font) and what the game starts or reads besides
/// (ffprobe, recordings, the command line): each goes through the same checks as a level file, none hangs the start.
/// </summary>
public sealed class HostileFilesTests : IDisposable
{
    // Far longer than any of these takes; a FIFO opened by mistake would block for ever.
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Serves as the content folder in the table and video tests, and as plain scratch space for
    /// scripts and recordings in the others.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kesi-hostile-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint EffectiveUser();

    /// <summary>
    /// Makes the parent folders, writes the text over any earlier file and returns the full path,
    /// so a call can stand directly as an argument.
    /// </summary>
    private string Put(string relative, string text = "")
    {
        string path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    private void Fifo(string relative)
    {
        string path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // C# has no octal literals, so the mode is parsed from base 8: 600 is 384, read and write
        // for the owner. mkfifo returns 0 on success; anything else fails here rather than leaving
        // the test without its FIFO.
        Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
    }

    private void Link(string relative, string target)
    {
        string path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.CreateSymbolicLink(path, target);
    }

    /// <summary>
    /// Runs the work on a pool thread and races it against the deadline. The work is not cancelled
    /// when it loses: a blocked thread stays behind, but the test goes on to fail.
    /// </summary>
    private static async Task<T> WithinDeadline<T>(Func<T> work)
    {
        Task<T> run = Task.Run(work);
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(Deadline)));
        // The task has ended by now; awaiting it hands over its result or rethrows the exception
        // it failed with.
        return await run;
    }

    [Fact]
    public async Task Text_tables_that_are_fifos_devices_links_out_or_unreadable_are_refused_one_line_each()
    {
        if (!OperatingSystem.IsLinux()) return;
        Put("texts/pl.json", """{ "language.name": "Polski" }""");
        Fifo("texts/fifo.json");
        Link("texts/zero.json", "/dev/zero");
        Link("texts/passwd.json", "/etc/passwd");
        // Both the link and its target lie inside the folder, so the rule against leading out does
        // not apply, and the FIFO must be recognised through the link.
        Link("texts/inner.json", Path.Combine(folder, "texts", "fifo.json"));
        // Root reads a file of mode 000 all the same.
        bool unreadable = EffectiveUser() != 0;
        if (unreadable) File.SetUnixFileMode(Put("texts/locked.json", "{}"), UnixFileMode.None);

        var problems = new List<string>();
        using GameAssets assets = await WithinDeadline(() => GameAssets.Build(folder, withPictures: false, problems));

        var expected = new List<string>
        {
            "texts/fifo.json: the file cannot be read: it is a FIFO, not a regular file.",
            "texts/inner.json: the file cannot be read: it is a FIFO, not a regular file.",
            "texts/passwd.json: the file leads out of the content folder (to '/etc/passwd'); content files must lie inside it.",
            "texts/zero.json: the file leads out of the content folder (to '/dev/zero'); content files must lie inside it.",
        };
        // Index 2 puts the line between inner and passwd, keeping the list in the ordinal order
        // that the problems are sorted into below.
        if (unreadable) expected.Insert(2, "texts/locked.json: the file cannot be read: Permission denied.");
        Assert.Equal(expected, problems.Order(StringComparer.Ordinal));
        // The one sound table still loads, so a refused neighbour does not cost the game its other
        // languages.
        Assert.Equal(["pl"], assets.Catalog.All<TextTable>().Select(static t => t.Name));
    }

    [Fact]
    public async Task Videos_that_are_fifos_or_links_out_are_never_handed_to_ffprobe_and_names_are_told_escaped()
    {
        if (!OperatingSystem.IsLinux()) return;
        Fifo("videos/fifo.mp4");
        Link("videos/inner.mp4", Path.Combine(folder, "videos", "fifo.mp4"));
        // Lies beside the test's folder, not in it. It is a copy of one of the game's own videos,
        // so the refusal has to come from where the link leads and not from what the file holds.
        string outside = Path.Combine(Path.GetTempPath(), $"kesi-outside-{Guid.NewGuid():N}.mp4");
        File.Copy(Path.Combine(GameProcess.ContentFolder, "videos", "after-level1.mp4"), outside);
        try
        {
            Link("videos/outside.mp4", outside);
            // Linux allows a newline and an escape character in a file name. Printed raw, they
            // could forge a second error line or clear the terminal.
            Put("videos/a\nerror: saves lost\u001b[2J.mp4", "not a video");

            List<VideoClip> clips = await WithinDeadline(() => VideoProbe.ClipsIn(new ContentFolder(folder)));

            Assert.All(clips, c => Assert.NotNull(c.Problem));
            Assert.All(clips, c => Assert.DoesNotContain(c.Problem!, char.IsControl));
            Dictionary<string, string> said = clips.ToDictionary(static c => c.Name, static c => c.Problem!);
            Assert.Contains("videos/fifo.mp4: the file cannot be read: it is a FIFO, not a regular file.", said["fifo"]);
            Assert.Contains("videos/inner.mp4: the file cannot be read: it is a FIFO, not a regular file.", said["inner"]);
            Assert.Contains("videos/outside.mp4: the file leads out of the content folder", said["outside"]);
            Assert.Contains("videos/a\\u000aerror: saves lost\\u001b[2J.mp4 cannot be read", said["a\nerror: saves lost\u001b[2J"]);
        }
        finally
        {
            // Dispose deletes only the test's folder, so this copy has to be removed here even
            // when an assertion fails.
            File.Delete(outside);
        }
    }

    [Fact]
    public async Task An_ffprobe_that_hangs_is_stopped_at_its_time_limit_and_reaped()
    {
        if (!OperatingSystem.IsLinux()) return;
        string pidFile = Path.Combine(folder, "pid");
        // The shell writes its own pid and then exec turns that same process into sleep, so the
        // pid in the file is that of the process the probe started and must stop.
        string hang = Put("hang", $"#!/bin/sh\necho $$ > '{pidFile}'\nexec sleep 600\n");
        File.SetUnixFileMode(hang, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        // The probe gets 1 s, far less than the 60 s deadline and the 600 s sleep, so only its own
        // time limit can end the wait with the expected problem.
        VideoClip clip = await WithinDeadline(() => VideoProbe.Probe("cut", Put("videos/cut.mp4"), hang, TimeSpan.FromSeconds(1)));

        Assert.Contains("cannot be read (ffprobe did not finish in 1 s)", clip.Problem);
        int pid = int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        // Gone, not a zombie left waiting for the game.
        Assert.False(Directory.Exists($"/proc/{pid}"), $"ffprobe {pid} is still there");
    }

    [Theory]
    [InlineData("width=16000\nheight=16000\nr_frame_rate=25/1\nnb_read_packets=10\n", "its pictures are 16000×16000; the game plays videos of up to 3840×2160")]
    [InlineData("width=64\nheight=64\nr_frame_rate=25/1\nnb_read_packets=2000000000\n", "it has 2000000000 pictures; the game plays videos of up to 216000")]
    public void A_clip_larger_than_the_game_plays_is_refused_before_any_buffer_is_made(string probed, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        string fake = Put("fake", $"#!/bin/sh\nprintf '{probed.Replace("\n", "\\n", StringComparison.Ordinal)}'\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        VideoClip clip = VideoProbe.Probe("big", Put("videos/big.mp4"), fake);

        Assert.Equal($"The cutscene video videos/big.mp4 cannot be read ({said}); the cutscene is skipped. Replace the file with a video ffmpeg plays (MP4 or WebM).", clip.Problem);
        // The refused size is not kept: a caller finds 0 by 0, not 16000 by 16000, and cannot size
        // a buffer from it.
        Assert.Equal((0, 0), (clip.Width, clip.Height));
    }

    [Fact]
    public async Task A_recording_to_a_fifo_is_refused_at_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        Fifo("run.txt");

        // Opening a FIFO for writing blocks until someone reads it, hence the deadline.
        // Assert.Throws sits inside the work, so the caught exception comes back as its result.
        var e = await WithinDeadline(() => Assert.Throws<StartupException>(() => Launcher.Run(
            RunOptions.Parse(["--headless", "--frames", "1", "--record", Path.Combine(folder, "run.txt"), "--content", GameProcess.ContentFolder]), TextWriter.Null, TextWriter.Null)));

        Assert.Equal($"The recording {Path.Combine(folder, "run.txt")} cannot be written: it is a FIFO, not a regular file; give the name of a file to write", e.Message);
    }

    [Fact]
    public void A_long_scene_name_is_cut_in_its_error_line()
    {
        string name = new('x', 5000);

        var e = Assert.Throws<UsageException>(() => Launcher.Run(
            RunOptions.Parse(["--headless", "--frames", "1", "--scene", name, "--content", GameProcess.ContentFolder]), TextWriter.Null, TextWriter.Null));

        Assert.StartsWith("--scene xxxxxxxxxx", e.Message, StringComparison.Ordinal);
        Assert.Contains(" … ", e.Message, StringComparison.Ordinal);
        // The limit covers the whole message: of the 5000 characters given, the start is kept and
        // an ellipsis marks the cut.
        Assert.InRange(e.Message.Length, 1, 300);
    }
}

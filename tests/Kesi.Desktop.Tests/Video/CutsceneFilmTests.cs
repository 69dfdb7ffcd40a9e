/*
 * Clones the repository into a temp folder, runs its make-cutscenes.sh there on the virtual
 * display, and probes the clips that come out. The clone holds only committed files, so a script
 * that needs something left uncommitted fails here. Run starts both programs and turns a failure
 * or a timeout into a test failure with the program's own words.
 */
using System.Diagnostics;
using Kesi.Desktop.Tests.Runner;
using Kesi.Desktop.Video;
using Kesi.Engine;

namespace Kesi.Desktop.Tests.Video;

/// <summary>The film tool, run as a fresh clone of the repository runs it: slow (a build and two films), so it is a test of its own.</summary>
[Collection(DisplayTests.Name)]
public sealed class CutsceneFilmTests(VirtualDisplay display) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kesi-film-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    [Trait("Speed", "Slow")]
    public void The_tool_films_every_cutscene_from_a_clean_checkout_into_small_clips_of_their_stage_length()
    {
        // Climbs from the test's output folder until Kesi.sln appears; GetDirectoryName gives null
        // above the root, which ends the search with an exception.
        string repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "Kesi.sln"))) repo = Path.GetDirectoryName(repo) ?? throw new InvalidOperationException("the repository is not above the tests");
        string clone = Path.Combine(folder, "kesi");
        Assert.Equal(0, Run("git", ["clone", "--quiet", "--no-hardlinks", repo, clone], folder, TimeSpan.FromMinutes(2)));
        // The checkout's clips are filmed over: the game checks every scene, and the cutscenes name them.
        DateTime before = DateTime.UtcNow;

        // The script takes the display number without its colon, so ":7" is passed as "7".
        Assert.Equal(0, Run(Path.Combine(clone, "tools", "make-cutscenes.sh"), [display.Name!.TrimStart(':')], clone, TimeSpan.FromMinutes(10)));

        List<VideoClip> clips = VideoProbe.ClipsIn(new ContentFolder(Path.Combine(clone, "content")));
        Assert.Equal(["after-level1", "before-end"], clips.Select(static c => c.Name));
        Assert.Equal([18f, 16f], clips.Select(static c => MathF.Round(c.Length, 1)));
        foreach (string file in Directory.GetFiles(Path.Combine(clone, "content", VideoProbe.Folder)))
        {
            Assert.InRange(new FileInfo(file).Length, 50_000, 600_000);
            // The clone already has clips, so only a newer write time shows that the script made
            // these.
            Assert.True(File.GetLastWriteTimeUtc(file) > before, $"{file} was not filmed again");
        }
    }

    private static int Run(string program, string[] args, string where, TimeSpan patience)
    {
        var start = new ProcessStartInfo(program) { WorkingDirectory = where, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        // Both pipes are drained while the program runs; a full pipe nobody reads would block it
        // until the timeout.
        Task<string> output = p.StandardOutput.ReadToEndAsync(), errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(patience))
        {
            // The script starts programs of its own, which would outlive it if only the script
            // were killed.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} ran longer than {patience}");
        }
        // A non-zero exit fails here, with the output in the message, so callers only ever get 0
        // back.
        Assert.True(p.ExitCode == 0, $"{program}: {output.Result}\n{errors.Result}");
        return p.ExitCode;
    }
}

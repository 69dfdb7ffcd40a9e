using System.Diagnostics;
using System.Text;

namespace Kesi.Desktop.Tests.Runner;

/// <summary>A stop asked for, or the window closed, in the middle of a frame that runs for seconds ends the game without waiting for the frame.</summary>
[Collection(DisplayTests.Name)]
public sealed class LongFrameTests(VirtualDisplay display) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kesi-long-frame-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_signal_inside_a_long_frame_ends_the_run_before_the_frame_does()
    {
        using Process game = StartInTheLongFrame(["--headless"], null);
        try
        {
            Assert.Equal(0, Kill(game.Id, "TERM"));
            (string output, string errors) = Finish(game);

            // Waiting for the frame would have printed its hash. (A signal that comes just before the frame
            // begins stops the run between frames, as it should: exit 0 without the line.)
            Assert.DoesNotContain("frame 2 state", output);
            if (game.ExitCode != 0)
            {
                Assert.Equal(143, game.ExitCode);
                Assert.Contains("a stop was asked for while a frame had run for", output + errors);
            }
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }

    [WindowFact]
    public void Closing_the_window_inside_a_long_frame_ends_the_run_before_the_frame_does()
    {
        Assert.NotNull(display.Name);
        using Process game = StartInTheLongFrame([], display.Name);
        try
        {
            Assert.True(WindowCloser.Close(display.Name, "Kesi"), "no window titled Kesi to close");
            (string output, string errors) = Finish(game);

            // Closed while the first frame was still being shown, the loop itself ends the run before the next.
            Assert.True(game.ExitCode == 0, errors);
            Assert.DoesNotContain("frame 2 state", output);
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }

    /// <summary>The game on a level of 12,000 boxes, returned once its first frame is done: the second puts the boxes into the solver, which takes seconds.</summary>
    private Process StartInTheLongFrame(string[] flags, string? display)
    {
        string content = PileOfColliders(12_000);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Kesi.Desktop.dll"), "--content", content, "--frames", "3", "--hash-every", "1", "--data-dir", folder })
            start.ArgumentList.Add(a);
        foreach (string a in flags) start.ArgumentList.Add(a);
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        Process game = Process.Start(start)!;
        string? line;
        while ((line = game.StandardOutput.ReadLine()) != null && !line.StartsWith("frame 1 state", StringComparison.Ordinal)) { }
        if (line == null) Assert.Fail("the game ended before its first frame: " + game.StandardError.ReadToEnd());
        return game;
    }

    private static (string Output, string Errors) Finish(Process game)
    {
        Task<string> errors = game.StandardError.ReadToEndAsync();
        string output = game.StandardOutput.ReadToEnd();
        // A guard against a hung run, not a measure of speed.
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));
        return (output, errors.Result);
    }

    private static int Kill(int pid, string signal)
    {
        var start = new ProcessStartInfo("kill") { RedirectStandardError = true };
        start.ArgumentList.Add("-" + signal);
        start.ArgumentList.Add(pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using Process kill = Process.Start(start)!;
        string said = kill.StandardError.ReadToEnd();
        kill.WaitForExit();
        Assert.True(kill.ExitCode == 0, said);
        return kill.ExitCode;
    }

    /// <summary>A level of static boxes all in one spot: the solver meets every pair as each box is added.</summary>
    private string PileOfColliders(int count)
    {
        string content = Path.Combine(folder, "content");
        foreach (string sub in new[] { "fonts", "animations" })
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(GameProcess.ContentFolder, sub)))
            {
                string to = Path.Combine(content, sub, Path.GetFileName(file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }
        File.WriteAllText(Path.Combine(content, "build.json"), "{ \"scenes\": [\"pile\"] }");
        var scene = new StringBuilder("{ \"objects\": [\n");
        for (int i = 0; i < count; i++)
            scene.Append(i == 0 ? "" : ",\n").Append("{ \"name\": \"Box\", \"components\": [{ \"BoxCollider\": { \"size\": [0.5, 0.5] } }] }");
        scene.Append("\n] }\n");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "pile.json"), scene.ToString());
        return content;
    }
}

using System.Diagnostics;
using System.Text;

namespace Kesi.Desktop.Tests.Runner;

/// <summary>A termination signal that comes in the middle of a frame that runs for seconds ends the game without waiting for it.</summary>
public sealed class LongFrameTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kesi-long-frame-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_signal_inside_a_long_frame_ends_the_run_before_the_frame_does()
    {
        string content = PileOfColliders(12_000);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Kesi.Desktop.dll"), "--headless", "--content", content, "--frames", "2", "--hash-every", "1" })
            start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        using Process game = Process.Start(start)!;
        try
        {
            // The first frame runs no physics step; the second puts the boxes into the solver, which takes seconds.
            string? line;
            while ((line = game.StandardOutput.ReadLine()) != null && !line.StartsWith("frame 1 state", StringComparison.Ordinal)) { }
            Assert.NotNull(line);
            Assert.Equal(0, Kill(game.Id, "TERM"));
            string rest = game.StandardOutput.ReadToEnd();
            string errors = game.StandardError.ReadToEnd();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));

            Assert.Equal(143, game.ExitCode);
            // Waiting for the frame would have printed its hash, then ended with 0.
            Assert.DoesNotContain("frame 2 state", rest);
            Assert.Contains("a stop was asked for while a frame had run for", rest + errors);
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }

    private static int Kill(int pid, string signal)
    {
        using Process kill = Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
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

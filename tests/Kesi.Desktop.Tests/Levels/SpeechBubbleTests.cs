/*
 * Plays the sky replay and measures both bubbles in each sky frame, collecting problems and
 * asserting on them only after the run, so that a failure lists several places at once.
 */
using Kesi.Desktop.Startup;
using Kesi.Engine;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>
/// The sky guides' speech bubbles, along the whole sky replay: whenever one shows, all of it shows, below the HUD's
/// strip, and outside a tour it shows where the level placed it rather than sliding along with the view.
/// </summary>
public sealed class SpeechBubbleTests
{
    /// <summary>
    /// Given for a screen 720 high and scaled to the real one: at a height of 1080 it becomes 186.
    /// </summary>
    private const float HudStrip = 124f;

    [Fact]
    public void Along_the_sky_replay_a_bubble_in_view_is_never_cut_by_the_screen_edge_nor_under_the_HUD_and_keeps_its_place_outside_tours()
    {
        string replay = Path.Combine(AppContext.BaseDirectory, "Replays", "sky.txt");
        int framesShown = 0;
        var problems = new List<string>();
        var homes = new Dictionary<string, System.Numerics.Vector3>();
        int exit = Launcher.Run(RunOptions.Parse(["--headless", "--scene", "sky", "--seed", "1", "--replay", replay]), TextWriter.Null, TextWriter.Null, host =>
        {
            if (host.Scene.Name != "sky") return;
            float strip = HudStrip * host.Screen.Height / 720f;
            foreach (string name in new[] { "Bubble1", "Bubble2" })
            {
                if (host.Scene.FindByName(name) is not { } bubble) continue;
                // Taken before the visibility check, so the home is where the bubble stood when
                // first found, even if it was hidden then.
                homes.TryAdd(name, bubble.Transform.Position);
                if (!bubble.ActiveInHierarchy || !bubble.GetComponent<Canvas>()!.Enabled) continue;
                if (host.Cameras.Main!.Holder == null && bubble.Transform.Position != homes[name])
                    problems.Add($"frame {host.Time.FrameCount}: {name} moved to {bubble.Transform.Position} with no tour");
                ScreenRect r = bubble.GetComponent<UiRect>()!.GetScreenRect();
                // A bubble wholly off the screen is no fault; only one partly in view goes on to
                // the edge check.
                if (r.XMax <= 0f || r.X >= host.Screen.Width || r.YMax <= 0f || r.Y >= host.Screen.Height) continue;
                framesShown++;
                if (r.X < 0f || r.XMax > host.Screen.Width || r.Y < 0f || r.YMax > host.Screen.Height - strip)
                    problems.Add($"frame {host.Time.FrameCount}: {name} at {r}");
            }
        });

        Assert.Equal(0, exit);
        // Guards against passing because no bubble ever came into view.
        Assert.True(framesShown > 100, $"a bubble showed in only {framesShown} frames");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(5)));
    }
}

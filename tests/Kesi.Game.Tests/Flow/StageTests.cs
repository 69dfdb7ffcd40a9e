/*
 * Steps small scenes in frames of a tenth of a second and compares what is on stage with the times
 * written in the cues and subtitle lines. The first two tests give a StageScript a list of cues
 * and look at the actors between steps. The last one ties Subtitles to a VideoPlayer and samples
 * the visible line as the clip runs, restarts and fades out. Frame counts add up over a test, so
 * changing one Step shifts the later checks.
 */
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game.Tests.Flow;

/// <summary>A stage scene's cues and a cutscene's subtitles, on tiny scenes built here.</summary>
public class StageTests
{
    /// <summary>
    /// Coarse on purpose for the sums: ten steps are one second.
    /// </summary>
    private const float Frame = 0.1f;

    [Fact]
    public void A_walk_starts_at_its_moment_faces_its_way_arrives_on_time_and_the_other_cues_act_once()
    {
        var h = new HeadlessHost(new GameHostOptions { Seed = 1 }, Frame);
        SceneObject walker = null!, ghost = null!;
        Animator animator = null!;
        StageScript script = null!;
        h.Load(s =>
        {
            walker = s.Thing("Walker", new Vector3(4f, 0f, 0.5f));
            walker.AddComponent<SpriteRenderer>();
            animator = walker.AddComponent<Animator>();
            ghost = s.Thing("Ghost", Vector3.Zero);
            ghost.SetActive(false);
            script = s.CreateObject("Stage").AddComponent<StageScript>();
            script.length = 3f;
            // The list is not in time order: Face at 2 s stands before Show at 1 s, so a cue must
            // act by its own time and not wait for the one listed before it.
            script.cues =
            [
                new StageCue { at = 0.5f, actor = walker, action = StageAction.Walk, to = new Vector2(0f, 0f), seconds = 1f, hop = 1f, parameter = "running", rest = "idle" },
                new StageCue { at = 2f, actor = walker, action = StageAction.Face, left = false },
                new StageCue { at = 1f, actor = ghost, action = StageAction.Show },
                new StageCue { at = 2.5f, actor = ghost, action = StageAction.Hide },
            ];
        });
        SpriteRenderer sprite = walker.GetComponent<SpriteRenderer>()!;

        h.Step(4); // 0.4 s: nothing has moved yet
        Assert.Equal(new Vector3(4f, 0f, 0.5f), walker.Transform.Position);
        Assert.False(animator.GetBool("running"));
        Assert.False(ghost.ActiveSelf);

        h.Step(6); // 1.0 s: half way, at the top of its hop, facing left, running
        // The walk runs from 0.5 s to 1.5 s, so at 1.0 s it is half done: x is 4 + (0 - 4) * 0.5 =
        // 2 and the hop is at its full height of 1. Compared to three decimals because tenths do
        // not add up exactly in floating point.
        Assert.Equal(2f, walker.Transform.Position.X, 3);
        Assert.Equal(1f, walker.Transform.Position.Y, 3);
        // The target has only x and y, so the walker's depth must stay as it was.
        Assert.Equal(0.5f, walker.Transform.Position.Z);
        Assert.True(sprite.FlipX);
        Assert.True(animator.GetBool("running"));
        Assert.True(ghost.ActiveSelf);

        h.Step(6); // 1.6 s: arrived and standing
        // Compared exactly: the walk has to end on its target, with no rest of the hop or rounding
        // left over.
        Assert.Equal(new Vector3(0f, 0f, 0.5f), walker.Transform.Position);
        Assert.False(animator.GetBool("running"));
        Assert.True(animator.GetBool("idle"));
        Assert.False(script.IsFinished);

        h.Step(15); // 3.1 s: turned back right, the ghost gone again, the scene over
        Assert.False(sprite.FlipX);
        Assert.False(ghost.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, 0.5f), walker.Transform.Position);
        Assert.True(script.IsFinished);
        Assert.Equal(0, h.Host.Log.ErrorCount);
    }

    [Fact]
    public void A_cue_without_an_actor_is_told_and_the_others_still_play()
    {
        var h = new HeadlessHost(new GameHostOptions { Seed = 1 }, Frame);
        SceneObject mover = null!;
        h.Load(s =>
        {
            mover = s.Thing("Mover", Vector3.Zero);
            var script = s.CreateObject("Stage").AddComponent<StageScript>();
            // The broken cue comes first, so the walk arriving shows that the script goes on past
            // it. Ten frames run but one error is expected, so the cue is reported once and not in
            // each frame.
            script.cues = [new StageCue { action = StageAction.Hide }, new StageCue { actor = mover, action = StageAction.Walk, to = new Vector2(1f, 0f), seconds = 0.5f }];
        });

        h.Step(10);

        Assert.Equal(1, h.Host.Log.ErrorCount);
        Assert.Equal(new Vector3(1f, 0f, 0f), mover.Transform.Position);
    }

    [Theory]
    [InlineData("pl", "Pierwsza", "Druga")]
    [InlineData("en", "First", "Second")]
    public void Subtitles_show_each_line_in_its_span_in_the_players_language_and_nothing_between_or_once_the_clip_is_gone(string language, string first, string second)
    {
        var assets = new AssetCatalog();
        assets.Add(TextTable.Parse("pl", """{"a": "Pierwsza", "b": "Druga"}"""u8.ToArray(), "texts/pl.json"));
        assets.Add(TextTable.Parse("en", """{"a": "First", "b": "Second"}"""u8.ToArray(), "texts/en.json"));
        var h = new HeadlessHost(new GameHostOptions { Seed = 1, Assets = assets }, Frame);
        h.Host.Texts.SetLanguage(language);
        VideoPlayer player = null!;
        UiText text = null!;
        h.Load(s =>
        {
            player = s.CreateObject("Video").AddComponent<VideoPlayer>();
            player.Clip = new VideoClip("clip", 4f);
            text = s.CreateObject("Line").AddComponent<UiText>();
            var subtitles = s.CreateObject("Subtitles").AddComponent<Subtitles>();
            subtitles.videoPlayer = player;
            subtitles.text = text;
            subtitles.lines = [new SubtitleLine { key = "a", from = 0.5f, to = 1.5f }, new SubtitleLine { key = "b", from = 2f, to = 3f }];
        });
        // A hidden line counts as null, which keeps it apart from a visible line with empty text.
        string? Shown() => text.SceneObject.ActiveSelf ? text.Text : null;

        var seen = new List<string?>();
        for (int f = 0; f < 36; f++)
        {
            h.Step();
            // Takes frames 3, 8, 13 and so on, up to 33. These fall between the spans' edges at
            // 0.5, 1.5, 2 and 3 s, so rounding of the clock cannot change which line is seen.
            if (f % 5 == 2) seen.Add(Shown()); // 0.3, 0.8, 1.3, 1.8, 2.3, 2.8, 3.3 s
        }
        Assert.Equal([null, first, first, null, second, second, null], seen);

        h.Step(2);
        // Restarted at 3.8 s, before the 4 s clip has ended. The first line must come back, so the
        // subtitles have to follow the player's position and not just move forward through the
        // list.
        player.Stop();
        player.Play();
        h.Step(8); // 0.8 s into the clip again
        Assert.Equal(first, Shown());
        player.Alpha = 0f; // skipped: the picture is gone, and its words with it
        // At 0.9 s the first line's span is still running, so only the vanished picture can
        // explain the hidden text.
        h.Step();
        Assert.Null(Shown());
    }
}

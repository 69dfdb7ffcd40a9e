using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The running level's time in the HUD, in whole seconds, when the player turned it on in the settings ("showTimer" = 1); it reads
/// the level's <see cref="LevelRecord"/>, so it stops while paused and stands at the final time once the level ends.
/// </summary>
public class LevelTimer : Behaviour
{
    public const string Setting = "showTimer";

    public LevelRecord record = null!;
    public UiText timeText = null!;

    // Whole seconds as m:ss, each made once per game: the HUD changes once a second and allocates nothing after.
    private static readonly string?[] Seconds = new string?[3600];

    private int shown = -1;

    protected override void OnFirstFrame()
    {
        bool on = SavedSettings.GetInt(Setting, 0) == 1;
        timeText.SceneObject.SetActive(on);
        Enabled = on;
    }

    protected override void OnFrame()
    {
        int frames = record.FinalFrames >= 0 ? record.FinalFrames : record.Frames;
        int seconds = Math.Min(frames / LevelRecord.FramesPerSecond, Seconds.Length - 1);
        if (seconds == shown) return;
        shown = seconds;
        timeText.Text = Seconds[seconds] ??= LevelRecord.FormatTime(seconds * LevelRecord.FramesPerSecond)[..^3];
    }
}

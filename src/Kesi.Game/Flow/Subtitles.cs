using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Draws a cutscene's words over its clip in the player's language: the line whose span holds the clip's
/// playback time shows in <c>text</c>, whose object (the band behind the words) is shown only while a line
/// is. The clip itself carries no words, so a new language needs only its text table.
/// </summary>
public class Subtitles : Behaviour
{
    public VideoPlayer videoPlayer = null!;
    public UiText text = null!;
    public SubtitleLine[] lines = [];

    private int shown = -2;

    /// <summary>The line on screen, or null.</summary>
    public SubtitleLine? Current => shown >= 0 ? lines[shown] : null;

    protected override void OnFirstFrame() => Show(-1);

    protected override void AfterFrame()
    {
        int line = -1;
        if (videoPlayer.IsPlaying && videoPlayer.Alpha > 0f)
        {
            float t = videoPlayer.PlaybackTime;
            for (int i = 0; i < lines.Length && line < 0; i++)
                if (t >= lines[i].from && t < lines[i].to) line = i;
        }
        if (line != shown) Show(line);
    }

    private void Show(int line)
    {
        shown = line;
        text.SceneObject.SetActive(line >= 0);
        if (line >= 0) text.Key = lines[line].key;
    }
}

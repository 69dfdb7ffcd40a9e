namespace Kesi.Game;

/// <summary>A line of a cutscene's subtitles: a key of content/texts, shown from one moment of the clip to another.</summary>
public sealed class SubtitleLine
{
    public string key = "";
    public float from;
    public float to;
}

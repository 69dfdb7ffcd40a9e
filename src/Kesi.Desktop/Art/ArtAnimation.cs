namespace Kesi.Desktop.Art;

/// <summary>A run of frames named "<c>Name</c>/0" to "<c>Name</c>/<c>Frames</c>-1", and how fast they are meant to play.</summary>
public sealed record ArtAnimation(string Name, int Frames, float FramesPerSecond, bool Loops)
{
    public string Frame(int index) => $"{Name}/{index}";
}

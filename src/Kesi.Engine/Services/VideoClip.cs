namespace Kesi.Engine;

/// <summary>A cutscene video as the game sees it: a name levels refer to and a length. The desktop draws its pictures.</summary>
public sealed class VideoClip : IAsset
{
    public VideoClip(string name, float length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }
}

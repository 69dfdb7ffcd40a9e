namespace Kesi.Engine;

/// <summary>A sound by name and length; the desktop holds the samples under the same name.</summary>
public sealed class AudioClip : IAsset
{
    public AudioClip(string name, float length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Seconds the clip plays for.</summary>
    public float Length { get; }

    public override string ToString() => Name;
}

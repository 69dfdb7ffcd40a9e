namespace Kesi.Engine.Tests.Content;

/// <summary>A stand-in game component whose clip, sprite and particle style a level must set.</summary>
public sealed class LevelLook : Behaviour
{
    public AudioClip clip = null!;
    public Sprite sprite = null!;
    public ParticleStyle style = null!;
}

namespace Kesi.Engine;

/// <summary>Something levels refer to by name: a sprite, a clip, a font, an animation graph, a particle style.</summary>
public interface IAsset
{
    string Name { get; }
}

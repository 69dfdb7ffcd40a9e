namespace Kesi.Engine;

/// <summary>Where scenes come from: built in code for tests, read from level files in the game.</summary>
public interface ISceneLibrary
{
    /// <summary>Scene names in build order; index 0 is the menu.</summary>
    IReadOnlyList<string> BuildOrder { get; }

    bool Contains(string name);

    /// <summary>Whether a scene of that name can be built, in the build or not (screens that open by name).</summary>
    bool CanBuild(string name) => Contains(name);

    /// <summary>Fills a scene that is not running yet; throws <see cref="SceneLoadException"/> for bad data.</summary>
    void Build(string name, Scene scene);

    /// <summary>The advert placements the game's scenes show; none unless the content names them.</summary>
    IReadOnlyList<string> AdvertPlacements => [];
}

namespace Kesi.Engine;

/// <summary>
/// A component that needs other objects in its scene. Asked once every object of a scene file is built
/// and set, before anything runs; a problem refuses the scene with the component's place in the file.
/// </summary>
public interface ISceneCheck
{
    /// <summary>What the scene lacks, or null when it has all this component needs.</summary>
    string? SceneProblem(IReadOnlyList<SceneObject> roots);
}

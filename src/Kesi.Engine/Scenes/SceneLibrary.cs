/*
 * Maps each scene name to the delegate that fills it, beside a list of names whose positions serve
 * as build indices.
 */
namespace Kesi.Engine;

/// <summary>Scenes built by code, in the order they are added.</summary>
public sealed class SceneLibrary : ISceneLibrary
{
    private readonly List<string> order = new();
    private readonly Dictionary<string, Action<Scene>> builders = new();

    public IReadOnlyList<string> BuildOrder => order;

    public SceneLibrary Add(string name, Action<Scene> build)
    {
        // Adding a name again swaps its builder but keeps its index: A, B, A leaves A at 0.
        if (!builders.ContainsKey(name)) order.Add(name);
        builders[name] = build;
        return this;
    }

    public bool Contains(string name) => builders.ContainsKey(name);

    public void Build(string name, Scene scene)
    {
        // SceneManager catches this exception type, logs it and keeps the running scene.
        if (!builders.TryGetValue(name, out Action<Scene>? build)) throw new SceneLoadException($"There is no scene named '{name}'.");
        build(scene);
    }
}

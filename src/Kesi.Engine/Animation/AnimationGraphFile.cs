namespace Kesi.Engine;

/// <summary>An animation graph of the content folder (animations/NAME.json), read and checked against the sprites it shows.</summary>
public static class AnimationGraphFile
{
    /// <summary>The graph of that name; <see cref="SceneLoadException"/> naming the file when it cannot be used.</summary>
    public static AnimationGraph Load(ContentFolder folder, string name, AssetCatalog sprites)
    {
        string where = ContentFolder.FileOf(ContentFolder.AnimationsFolder, name);
        AnimationGraph graph;
        try
        {
            graph = AnimationGraph.Parse(name, folder.ReadText(where));
        }
        catch (FormatException e)
        {
            throw new SceneLoadException($"{where}: {e.Message}");
        }
        foreach (AnimationGraphState state in graph.States)
        {
            foreach (string frame in state.Frames)
            {
                if (sprites.Get<Sprite>(frame) == null)
                    throw new SceneLoadException($"{where}, state '{state.Name}': there is no sprite '{frame}' in the game's art; fix the frame name.");
            }
        }
        return graph;
    }

    /// <summary>A graph of one empty state, standing in for a broken one while the rest of the content is checked.</summary>
    public static AnimationGraph StandIn(string name) =>
        new(name, new Dictionary<string, AnimationParameterKind>(), [new AnimationGraphState("broken", [])], []);
}

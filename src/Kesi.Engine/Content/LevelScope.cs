namespace Kesi.Engine;

/// <summary>
/// The objects one file made: the top-level ones under the names that file gives them, so that paths in
/// the file ("Heroine/Feet") find them even after a template instance was renamed by the file that placed it.
/// </summary>
internal sealed class LevelScope
{
    private readonly List<(string Name, SceneObject Object)> roots = new();

    public LevelScope(string file) => File = file;

    /// <summary>The file relative to the content folder.</summary>
    public string File { get; }

    public void AddRoot(string name, SceneObject obj) => roots.Add((name, obj));

    /// <summary>The object at a path of names from the top of the file, or null with the reason.</summary>
    public SceneObject? Find(string path, out string? problem)
    {
        problem = null;
        string[] names = path.Split('/');
        if (Array.IndexOf(names, "") >= 0)
        {
            problem = $"'{path}' is not a path of object names such as \"Heroine/Feet\"";
            return null;
        }
        SceneObject? found = null;
        foreach ((string name, SceneObject obj) in roots)
        {
            if (name != names[0]) continue;
            if (found != null)
            {
                problem = $"two objects at the top of {File} are named '{name}'; give them different names to refer to one";
                return null;
            }
            found = obj;
        }
        if (found == null)
        {
            problem = $"there is no object '{names[0]}' at the top of {File} (path '{path}')";
            return null;
        }
        for (int i = 1; i < names.Length; i++)
        {
            SceneObject? child = null;
            foreach (Transform t in found.Transform.Children)
            {
                if (t.SceneObject.Name != names[i]) continue;
                if (child != null)
                {
                    problem = $"'{found.Name}' has two children named '{names[i]}'; give them different names to refer to one";
                    return null;
                }
                child = t.SceneObject;
            }
            if (child == null)
            {
                problem = $"'{string.Join('/', names, 0, i)}' has no child named '{names[i]}' (path '{path}')";
                return null;
            }
            found = child;
        }
        return found;
    }
}

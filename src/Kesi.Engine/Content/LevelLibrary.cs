namespace Kesi.Engine;

/// <summary>
/// Scenes read from a content folder: build.json gives the build order, scenes/NAME.json the scenes,
/// templates/NAME.json the templates they use. A scene is read and checked in full before any of it
/// joins the scene being built, so a broken file changes nothing.
/// </summary>
public sealed class LevelLibrary : ISceneLibrary
{
    private readonly ContentFolder folder;
    private readonly AssetCatalog? assets;
    private readonly ComponentRegistry components;
    private readonly List<string> order;

    /// <summary>Reads build.json at once; a missing or broken build list throws <see cref="SceneLoadException"/>.</summary>
    /// <param name="assets">Where asset names are looked up; by default the catalogue of the host that loads the scene.</param>
    /// <param name="components">The component classes levels may name; by default the engine's alone.</param>
    public LevelLibrary(string contentFolder, AssetCatalog? assets = null, ComponentRegistry? components = null)
    {
        folder = new ContentFolder(contentFolder);
        this.assets = assets;
        this.components = components ?? new ComponentRegistry();
        order = ReadBuildOrder(folder);
    }

    /// <summary>The content folder with links followed.</summary>
    public string ContentRoot => folder.Root;

    public IReadOnlyList<string> BuildOrder => order;

    public bool Contains(string name) => order.Contains(name);

    public bool CanBuild(string name) =>
        order.Contains(name) || (ContentFolder.NameProblem(name) == null && folder.Exists(ContentFolder.FileOf(ContentFolder.ScenesFolder, name)));

    /// <summary>Builds any scene file of the folder, whether the build lists it or not.</summary>
    public void Build(string name, Scene scene)
    {
        List<SceneObject> roots = new LevelBuilder(folder, components, assets ?? scene.Host.Assets, scene.Host.Audio.Mixer).BuildScene(name, out SceneSettings settings);
        scene.Settings = settings;
        foreach (SceneObject root in roots) scene.Attach(root, null);
    }

    /// <summary>
    /// Checks the build list and every scene and template file of a content folder, each on its own;
    /// one message per broken file, none when all is well.
    /// </summary>
    public static List<string> Validate(string contentFolder, AssetCatalog? assets = null, ComponentRegistry? components = null)
    {
        var problems = new List<string>();
        ContentFolder folder;
        try
        {
            folder = new ContentFolder(contentFolder);
        }
        catch (SceneLoadException e)
        {
            problems.Add(e.Message);
            return problems;
        }
        assets ??= new AssetCatalog();
        components ??= new ComponentRegistry();
        Try(problems, () => ReadBuildOrder(folder));
        foreach (string name in folder.NamesIn(ContentFolder.ScenesFolder))
            Try(problems, () => new LevelBuilder(folder, components, assets).BuildScene(name, out _));
        foreach (string name in folder.NamesIn(ContentFolder.TemplatesFolder))
            Try(problems, () => new LevelBuilder(folder, components, assets).BuildTemplate(name));
        return problems;
    }

    private static void Try(List<string> problems, Action check)
    {
        try
        {
            check();
        }
        catch (SceneLoadException e)
        {
            problems.Add(e.Message);
        }
    }

    private static List<string> ReadBuildOrder(ContentFolder folder)
    {
        const string file = ContentFolder.BuildFile;
        var place = new LevelPlace(file);
        if (!folder.Exists(file))
            throw place.Fail(0, "the build list is missing; it names the scenes in build order, menu first: {\"scenes\": [\"menu\", \"level1\"]}.");
        LevelNode root = LevelJson.Parse(folder.Read(file, place, null), file);
        LevelNode? scenes = root.Kind == LevelNodeKind.Object && root.Members.Count == 1 ? root.Get("scenes") : null;
        if (scenes is not { Kind: LevelNodeKind.Array })
            throw place.Fail(root, "expected {\"scenes\": [\"menu\", \"level1\", ...]}, the scene names in build order.");
        var order = new List<string>();
        foreach (LevelNode item in scenes.Items)
        {
            if (item.Kind != LevelNodeKind.String) throw place.Fail(item, $"expected a scene name, found {item.Describe()}.");
            string name = item.Text!;
            if (ContentFolder.NameProblem(name) is { } bad) throw place.Fail(item, bad + ".");
            if (order.Contains(name)) throw place.Fail(item, $"the scene '{name}' is listed twice.");
            string sceneFile = ContentFolder.FileOf(ContentFolder.ScenesFolder, name);
            if (!folder.Exists(sceneFile)) throw place.Fail(item, $"there is no scene '{name}' ({sceneFile} does not exist).");
            order.Add(name);
        }
        return order;
    }
}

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
    private readonly List<string> placements;
    private readonly Dictionary<string, HashSet<string>> filesOfScene = new(StringComparer.Ordinal);

    /// <summary>Reads build.json at once; a missing or broken build list throws <see cref="SceneLoadException"/>.</summary>
    /// <param name="assets">Where asset names are looked up; by default the catalogue of the host that loads the scene.</param>
    /// <param name="components">The component classes levels may name; by default the engine's alone.</param>
    /// <param name="gameContent">For a level pack: the game's content, whose templates, animations and tilesets it may use; its order is pack.json's.</param>
    public LevelLibrary(string contentFolder, AssetCatalog? assets = null, ComponentRegistry? components = null, string? gameContent = null)
    {
        folder = Open(contentFolder, gameContent);
        this.assets = assets;
        this.components = components ?? new ComponentRegistry();
        order = ReadBuildOrder(folder);
        placements = ReadPlacements(folder);
    }

    internal ContentFolder Folder => folder;

    /// <summary>The content folder with links followed.</summary>
    public string ContentRoot => folder.Root;

    public IReadOnlyList<string> BuildOrder => order;

    public bool Contains(string name) => order.Contains(name);

    /// <summary>The advert placements of adverts.json; none when the content has no such file.</summary>
    public IReadOnlyList<string> AdvertPlacements => placements;

    public bool CanBuild(string name) => order.Contains(name) || HasScene(name);

    /// <summary>Whether the folder has a scene file or map of that name, in the build or not.</summary>
    public bool HasScene(string name) => ContentFolder.NameProblem(name) == null && folder.Exists(folder.SceneFile(name));

    /// <summary>Builds any scene file of the folder, whether the build lists it or not.</summary>
    public void Build(string name, Scene scene)
    {
        var builder = new LevelBuilder(folder, components, assets ?? scene.Host.Assets, scene.Host.Audio.Mixer);
        bool built = false;
        try
        {
            List<SceneObject> roots = builder.BuildScene(name, out SceneSettings settings);
            scene.Settings = settings;
            foreach (SceneObject root in roots) scene.Attach(root, null);
            built = true;
        }
        finally
        {
            // A broken build adds what it read, so mending any of those files is seen too.
            if (built || !filesOfScene.TryGetValue(name, out HashSet<string>? files)) filesOfScene[name] = new(builder.FilesUsed, StringComparer.Ordinal);
            else files.UnionWith(builder.FilesUsed);
        }
    }

    /// <summary>The content files the last build of a scene read: its file, templates, tilesets and animation graphs.</summary>
    public IReadOnlyCollection<string> FilesOf(string scene) =>
        filesOfScene.TryGetValue(scene, out HashSet<string>? files) ? files : [];

    /// <summary>
    /// Checks the build list and every scene and template file of a content folder, each on its own;
    /// one message per broken file, none when all is well.
    /// </summary>
    /// <param name="everyProblem">Tell every problem of a file, not only its first, going on past each one.</param>
    /// <param name="gameContent">For a level pack: the game's content it may use by name.</param>
    public static List<string> Validate(string contentFolder, AssetCatalog? assets = null, ComponentRegistry? components = null, bool everyProblem = false, string? gameContent = null)
    {
        var problems = new List<string>();
        ContentFolder folder;
        try
        {
            folder = Open(contentFolder, gameContent);
        }
        catch (SceneLoadException e)
        {
            problems.Add(e.Message);
            return problems;
        }
        assets ??= new AssetCatalog();
        components ??= new ComponentRegistry();
        Try(problems, () => ReadBuildOrder(folder));
        if (folder.Shared == null) Try(problems, () => ReadPlacements(folder));
        // Each file is built on its own, side by side (the start waits for this); their problems are told in the files' order.
        var checks = new List<Action<List<string>?>>();
        foreach (string name in folder.SceneNames())
            checks.Add(collect => new LevelBuilder(folder, components, assets, problems: collect).BuildScene(name, out _));
        foreach (string name in folder.NamesIn(ContentFolder.TemplatesFolder))
            checks.Add(collect => new LevelBuilder(folder, components, assets, problems: collect).BuildTemplate(name));
        var told = new List<string>?[checks.Count];
        var failed = new SceneLoadException?[checks.Count];
        Parallel.For(0, checks.Count, i =>
        {
            told[i] = everyProblem ? new List<string>() : null;
            try
            {
                checks[i](told[i]);
            }
            catch (SceneLoadException e)
            {
                failed[i] = e;
            }
        });
        for (int i = 0; i < checks.Count; i++)
        {
            if (told[i] is { } said)
                foreach (string line in said) Tell(problems, line);
            if (failed[i] is { } e) Tell(problems, e.Message);
        }
        return problems;
    }

    private static ContentFolder Open(string contentFolder, string? gameContent) =>
        gameContent == null ? new ContentFolder(contentFolder) : new ContentFolder(contentFolder, new ContentFolder(gameContent));

    private static void Try(List<string> problems, Action check)
    {
        try
        {
            check();
        }
        catch (SceneLoadException e)
        {
            Tell(problems, e.Message);
        }
    }

    // A template placed by several scenes is told once; one message per file, so the list stays short.
    private static void Tell(List<string> problems, string message)
    {
        if (!problems.Contains(message)) problems.Add(message);
    }

    // The placement names are the game's own, so they live with its content: {"placements": ["ZOvid"]}.
    private static List<string> ReadPlacements(ContentFolder folder)
    {
        const string file = ContentFolder.AdvertsFile;
        var names = new List<string>();
        if (!folder.Exists(file)) return names;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var place = new LevelPlace(file);
        LevelNode root = LevelJson.Parse(folder.Read(file, place, null), file);
        LevelNode? list = root.Kind == LevelNodeKind.Object && root.Members.Count == 1 ? root.Get("placements") : null;
        if (list is not { Kind: LevelNodeKind.Array })
            throw place.Fail(root, "expected {\"placements\": [\"ZOvid\", ...]}, the names of the advert placements the scenes show.");
        foreach (LevelNode item in list.Items)
        {
            if (item.Kind != LevelNodeKind.String || item.Text!.Length == 0) throw place.Fail(item, $"expected a placement name, found {item.Describe()}.");
            if (!seen.Add(item.Text)) throw place.Fail(item, $"the placement '{item.Text}' is listed twice.");
            names.Add(item.Text);
        }
        return names;
    }

    private static List<string> ReadBuildOrder(ContentFolder folder)
    {
        if (folder.Shared != null) return LevelPack.ReadScenes(folder);
        const string file = ContentFolder.BuildFile;
        var place = new LevelPlace(file);
        if (!folder.Exists(file))
            throw place.Fail(0, "the build list is missing; it names the scenes in build order, menu first: {\"scenes\": [\"menu\", \"level1\"]}.");
        LevelNode root = LevelJson.Parse(folder.Read(file, place, null), file);
        LevelNode? scenes = root.Kind == LevelNodeKind.Object && root.Members.Count == 1 ? root.Get("scenes") : null;
        if (scenes is not { Kind: LevelNodeKind.Array })
            throw place.Fail(root, "expected {\"scenes\": [\"menu\", \"level1\", ...]}, the scene names in build order.");
        var order = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (LevelNode item in scenes.Items)
        {
            if (item.Kind != LevelNodeKind.String) throw place.Fail(item, $"expected a scene name, found {item.Describe()}.");
            string name = item.Text!;
            if (ContentFolder.NameProblem(name) is { } bad) throw place.Fail(item, bad + ".");
            if (!seen.Add(name)) throw place.Fail(item, $"the scene '{name}' is listed twice.");
            string sceneFile = folder.SceneFile(name);
            if (!folder.Exists(sceneFile)) throw place.Fail(item, $"there is no scene '{name}' ({sceneFile} does not exist).");
            order.Add(name);
        }
        return order;
    }
}

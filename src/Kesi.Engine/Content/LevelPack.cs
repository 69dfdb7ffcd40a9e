namespace Kesi.Engine;

/// <summary>
/// A level pack: a folder holding pack.json ({"name": ..., "author": ..., "scenes": [...]}, the scenes in order) and
/// the same scenes/, templates/, animations/ and tilesets/ folders as the game's content. What it lacks of the
/// templates, animations and tilesets it takes from the game's content by name; nothing it names leads outside
/// its folder. Installed packs live in the data folder's levels/NAME/.
/// </summary>
public sealed class LevelPack
{
    public const string FileName = "pack.json";
    public const string InstallFolder = "levels";

    private LevelPack(string folder, string id)
    {
        Folder = folder;
        Id = id;
        Name = id;
    }

    /// <summary>The pack's folder as installed.</summary>
    public string Folder { get; }

    /// <summary>The folder's name: the pack's records are kept under it, apart from the game's.</summary>
    public string Id { get; }

    public string Name { get; private set; }

    public string Author { get; private set; } = "";

    public IReadOnlyList<string> Scenes { get; private set; } = [];

    /// <summary>Why the pack cannot be played, in the loader's words; null when it can.</summary>
    public string? Problem { get; private set; }

    /// <summary>The pack in a folder, read and checked in full against the game's content; a broken one carries its problem.</summary>
    public static LevelPack Open(string folder, string gameContent, AssetCatalog? assets = null, ComponentRegistry? components = null)
    {
        var pack = new LevelPack(folder, Path.GetFileName(Path.TrimEndingDirectorySeparator(folder)));
        if (IdProblem(pack.Id) is { } bad)
        {
            pack.Problem = $"{folder}: {bad}";
            return pack;
        }
        try
        {
            var content = new ContentFolder(folder, new ContentFolder(gameContent));
            pack.ReadInfo(content);
            AssetCatalog? own = assets == null ? null : CatalogFor(folder, gameContent, assets);
            List<string> problems = LevelLibrary.Validate(folder, own, components, gameContent: gameContent);
            if (problems.Count > 0) pack.Problem = problems[0];
        }
        catch (SceneLoadException e)
        {
            pack.Problem = e.Message;
        }
        return pack;
    }

    /// <summary>
    /// The game's assets with the pack's own animation graphs beside them, one of the same name in the pack's
    /// place; the game's catalogue itself stays as it is, so no pack changes another's look or the game's.
    /// </summary>
    public static AssetCatalog CatalogFor(string folder, string gameContent, AssetCatalog game)
    {
        var content = new ContentFolder(folder, new ContentFolder(gameContent));
        IReadOnlyList<string> own = content.NamesIn(ContentFolder.AnimationsFolder);
        if (own.Count == 0) return game;
        var catalog = new AssetCatalog();
        foreach (IAsset asset in game.All<IAsset>()) catalog.Add(asset);
        foreach (string name in own) catalog.Add(AnimationGraphFile.Load(content, name, game));
        return catalog;
    }

    /// <summary>Every pack installed in the levels folder, in name order; none when there is no such folder.</summary>
    public static List<LevelPack> Installed(string levelsFolder, string gameContent, AssetCatalog? assets = null, ComponentRegistry? components = null)
    {
        var packs = new List<LevelPack>();
        if (!Directory.Exists(levelsFolder)) return packs;
        string[] folders = Directory.GetDirectories(levelsFolder);
        Array.Sort(folders, StringComparer.Ordinal);
        foreach (string folder in folders) packs.Add(Open(folder, gameContent, assets, components));
        return packs;
    }

    /// <summary>pack.json's scene list, for the library's build order.</summary>
    internal static List<string> ReadScenes(ContentFolder content)
    {
        var pack = new LevelPack(content.Root, "");
        pack.ReadInfo(content);
        return [.. pack.Scenes];
    }

    // The records go under the id in the saved settings, whose keys hold no spaces or '='.
    private static string? IdProblem(string id)
    {
        foreach (char c in id)
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c is '=' or '/' or PackScenes.Separator)
                return "the pack's folder name holds a space or a character a record's name cannot; rename the folder (letters, digits, '-' and '_').";
        return id.Length == 0 ? "the pack's folder has no name." : null;
    }

    private void ReadInfo(ContentFolder content)
    {
        var place = new LevelPlace(FileName);
        if (!content.Exists(FileName))
            throw place.Fail(0, "the pack has no pack.json; it names the pack, its author and its scenes in order: {\"name\": \"My levels\", \"author\": \"Me\", \"scenes\": [\"first\", \"second\"]}.");
        LevelNode root = LevelJson.Parse(content.Read(FileName, place, null), FileName);
        if (root.Kind != LevelNodeKind.Object) throw place.Fail(root, "expected {\"name\": ..., \"author\": ..., \"scenes\": [...]}.");
        Name = Text(root, "name", place);
        Author = root.Get("author") is null ? "" : Text(root, "author", place);
        LevelNode? scenes = root.Get("scenes");
        if (scenes is not { Kind: LevelNodeKind.Array } || scenes.Items.Count == 0)
            throw place.Fail(scenes ?? root, "expected \"scenes\": [\"first\", ...], the pack's scene names in the order they are played.");
        var names = new List<string>();
        foreach (LevelNode item in scenes.Items)
        {
            if (item.Kind != LevelNodeKind.String) throw place.Fail(item, $"expected a scene name, found {item.Describe()}.");
            if (ContentFolder.NameProblem(item.Text!) is { } bad) throw place.Fail(item, bad + ".");
            if (names.Contains(item.Text!)) throw place.Fail(item, $"the scene '{item.Text}' is listed twice.");
            string file = content.SceneFile(item.Text!);
            if (!File.Exists(Path.Combine(content.Root, file))) throw place.Fail(item, $"there is no scene '{item.Text}' ({file} does not exist in the pack).");
            names.Add(item.Text!);
        }
        Scenes = names;
    }

    private static string Text(LevelNode root, string key, LevelPlace place)
    {
        LevelNode? node = root.Get(key);
        if (node is not { Kind: LevelNodeKind.String } || node.Text!.Length == 0) throw place.Fail(node ?? root, $"expected \"{key}\": a text.");
        return node.Text;
    }
}

namespace Kesi.Engine;

/// <summary>
/// The game's scenes and, beside them, the scenes of the level packs installed in the data folder's levels/. A
/// pack's scene goes by "PACK:SCENE" (the pack's folder name, then its scene), so it never takes the place of one of
/// the game's; the game's build order stays the game's own.
/// </summary>
public sealed class PackScenes : ISceneLibrary
{
    public const char Separator = ':';

    private readonly LevelLibrary game;
    private readonly string levelsFolder;
    private readonly AssetCatalog assets;
    private readonly ComponentRegistry components;
    private readonly Dictionary<string, LevelLibrary> opened = new(StringComparer.Ordinal);
    private List<LevelPack>? installed;

    public PackScenes(LevelLibrary game, string levelsFolder, AssetCatalog assets, ComponentRegistry components)
    {
        this.game = game;
        this.levelsFolder = levelsFolder;
        this.assets = assets;
        this.components = components;
    }

    public IReadOnlyList<string> BuildOrder => game.BuildOrder;

    public IReadOnlyList<string> AdvertPlacements => game.AdvertPlacements;

    /// <summary>The installed packs, each read and checked once, the broken ones with their problem.</summary>
    public IReadOnlyList<LevelPack> Packs => installed ??= LevelPack.Installed(levelsFolder, game.ContentRoot, assets, components);

    /// <summary>The scene name that plays a pack's scene.</summary>
    public static string SceneOf(string pack, string scene) => pack + Separator + scene;

    /// <summary>The pack a scene name belongs to, or null for one of the game's.</summary>
    public static string? PackOf(string sceneName)
    {
        int at = sceneName.IndexOf(Separator, StringComparison.Ordinal);
        return at > 0 ? sceneName[..at] : null;
    }

    /// <summary>The scene after a pack's scene in its pack.json order; null after its last (or for one of the game's).</summary>
    public string? NextOf(string sceneName)
    {
        if (PackOf(sceneName) is not { } id) return null;
        string own = sceneName[(id.Length + 1)..];
        foreach (LevelPack pack in Packs)
        {
            if (pack.Id != id) continue;
            for (int i = 0; i + 1 < pack.Scenes.Count; i++)
                if (pack.Scenes[i] == own) return SceneOf(id, pack.Scenes[i + 1]);
        }
        return null;
    }

    public bool Contains(string name) => game.Contains(name);

    public bool CanBuild(string name) => PackOf(name) == null ? game.CanBuild(name) : Pack(name, out string scene)?.HasScene(scene) == true;

    public void Build(string name, Scene scene)
    {
        if (PackOf(name) == null)
        {
            game.Build(name, scene);
            return;
        }
        LevelLibrary pack = Pack(name, out string own) ?? throw new SceneLoadException($"'{name}' is no scene of an installed pack that plays.");
        pack.Build(own, scene);
    }

    // Only a pack that passed its check plays.
    private LevelLibrary? Pack(string name, out string scene)
    {
        string id = PackOf(name)!;
        scene = name[(id.Length + 1)..];
        if (opened.TryGetValue(id, out LevelLibrary? library)) return library;
        foreach (LevelPack pack in Packs)
        {
            if (pack.Id != id || pack.Problem != null) continue;
            library = new LevelLibrary(pack.Folder, LevelPack.CatalogFor(pack.Folder, game.ContentRoot, assets), components, game.ContentRoot);
            opened.Add(id, library);
            return library;
        }
        return null;
    }
}

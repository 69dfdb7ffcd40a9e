using System.Numerics;
using Kesi.Desktop.Art;
using Kesi.Desktop.Sound;
using Kesi.Engine;

namespace Kesi.Desktop.Startup;

/// <summary>
/// Everything levels name, made at start: the art as sprites (with the atlas pages that hold their pixels
/// when there is a window to draw them), the synthesised sounds as clips, the particle styles, and the
/// animation graphs of content/animations, and the cutscene videos of content/videos. Without pictures the same sprites exist, of the same names and
/// sizes, so a level resolves the same with or without a window.
/// </summary>
internal sealed class GameAssets : IDisposable
{
    public const string AnimationsFolder = "animations";
    public const string TextsFolder = "texts";

    private GameAssets(ArtAtlas? atlas, SoundBank sounds)
    {
        Atlas = atlas;
        Sounds = sounds;
    }

    public AssetCatalog Catalog { get; } = new();

    /// <summary>The painted pictures; null without a window.</summary>
    public ArtAtlas? Atlas { get; }

    public SoundBank Sounds { get; }

    public Dictionary<ParticleStyle, Sprite> ParticleLooks { get; } = new(ReferenceEqualityComparer.Instance);

    public static GameAssets Build(string contentRoot, bool withPictures)
    {
        Task<SoundBank> sounds = Task.Run(SoundBank.Build);
        Task<List<VideoClip>> videos = Task.Run(() => Video.VideoProbe.ClipsIn(contentRoot));
        ArtAtlas? atlas = withPictures ? ArtBuilder.ToAtlas(ArtCache.Get(ArtCache.DefaultFolder())) : null;
        var assets = new GameAssets(atlas, sounds.GetAwaiter().GetResult());
        assets.AddSprites();
        RaylibAudio.AddClips(assets.Sounds, assets.Catalog);
        foreach ((ParticleStyle style, string picture) in ParticleStyles.Make())
        {
            assets.Catalog.Add(style);
            if (assets.Catalog.Get<Sprite>(picture) is { } sprite) assets.ParticleLooks.Add(style, sprite);
        }
        assets.AddAnimations(contentRoot);
        assets.AddTexts(contentRoot);
        foreach (VideoClip clip in videos.GetAwaiter().GetResult()) assets.Catalog.Add(clip);
        return assets;
    }

    public void Dispose() => Atlas?.Dispose();

    // Art pivots are measured from the top-left, sprites' from the bottom-left.
    private static Vector2 Pivot(Vector2 fromTop) => new(fromTop.X, 1f - fromTop.Y);

    private void AddSprites()
    {
        if (Atlas == null)
        {
            foreach (ArtEntry e in ArtList.Entries)
                Catalog.Add(new Sprite(e.Name, e.Width, e.Height, ArtAtlas.PixelsPerUnit, Pivot(e.Pivot)));
            return;
        }
        foreach (ArtRegion r in Atlas.Regions.Values)
        {
            Catalog.Add(new Sprite(r.Name, r.Width, r.Height, ArtAtlas.PixelsPerUnit, Pivot(r.Pivot),
                Drawing.TextureBank.PageName(r.Page), new PixelRect(r.X, r.Y, r.Width, r.Height)));
        }
    }

    private void AddTexts(string contentRoot)
    {
        string folder = Path.Combine(contentRoot, TextsFolder);
        if (!Directory.Exists(folder)) return;
        string[] files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            string where = $"{TextsFolder}/{Path.GetFileName(file)}";
            try
            {
                Catalog.Add(TextTable.Parse(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file), where));
            }
            catch (Exception e) when (e is SceneLoadException or IOException)
            {
                throw new StartupException(e is SceneLoadException ? e.Message : $"{where}: {e.Message}");
            }
        }
    }

    private void AddAnimations(string contentRoot)
    {
        ContentFolder folder;
        try
        {
            folder = new ContentFolder(contentRoot);
        }
        catch (SceneLoadException e)
        {
            throw new StartupException(e.Message);
        }
        foreach (string name in folder.NamesIn(AnimationsFolder))
        {
            string where = $"{AnimationsFolder}/{name}.json";
            AnimationGraph graph;
            try
            {
                graph = AnimationGraph.Parse(name, folder.ReadText(where));
            }
            catch (SceneLoadException e)
            {
                throw new StartupException(e.Message);
            }
            catch (FormatException e)
            {
                throw new StartupException(LogText.OneLine($"{where}: {e.Message}", SceneLoadException.MaxLength));
            }
            foreach (AnimationGraphState state in graph.States)
            {
                foreach (string frame in state.Frames)
                {
                    if (Catalog.Get<Sprite>(frame) == null)
                        throw new StartupException($"{where}, state '{state.Name}': there is no sprite '{frame}' in the game's art; fix the frame name.");
                }
            }
            Catalog.Add(graph);
        }
    }
}

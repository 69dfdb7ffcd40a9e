using System.Numerics;
using Kesi.Desktop.Art;
using Kesi.Desktop.Drawing;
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
    public const string AnimationsFolder = ContentFolder.AnimationsFolder;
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

    /// <param name="problems">Where a check collects the problems of animation graphs and texts instead of stopping at the first.</param>
    public static GameAssets Build(string contentRoot, bool withPictures, List<string>? problems = null)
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
        Task<SoundBank> sounds = Task.Run(SoundBank.Build);
        Task<List<VideoClip>> videos = Task.Run(() => Video.VideoProbe.ClipsIn(folder));
        ArtAtlas? atlas = withPictures ? ArtAtlas.From(ArtCache.Get(ArtCache.DefaultFolder())) : null;
        var assets = new GameAssets(atlas, sounds.GetAwaiter().GetResult());
        assets.AddSprites();
        RaylibAudio.AddClips(assets.Sounds, assets.Catalog);
        foreach ((ParticleStyle style, string picture) in ParticleStyles.Make())
        {
            assets.Catalog.Add(style);
            if (assets.Catalog.Get<Sprite>(picture) is { } sprite) assets.ParticleLooks.Add(style, sprite);
        }
        assets.AddAnimations(folder, problems);
        assets.AddTexts(folder, problems);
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
                Catalog.Add(new Sprite(e.Name, e.Width, e.Height, ArtList.PixelsPerUnit, Pivot(e.Pivot)));
            return;
        }
        foreach (ArtRegion r in Atlas.Regions.Values)
        {
            Catalog.Add(new Sprite(r.Name, r.Width, r.Height, ArtList.PixelsPerUnit, Pivot(r.Pivot),
                Drawing.TextureBank.PageName(r.Page), new PixelRect(r.X, r.Y, r.Width, r.Height)));
        }
    }

    // Through the content folder like the level files: inside it, regular files, of a bounded size.
    private void AddTexts(ContentFolder folder, List<string>? problems)
    {
        foreach (string name in folder.NamesIn(TextsFolder))
        {
            string where = ContentFolder.FileOf(TextsFolder, name);
            try
            {
                Catalog.Add(TextTable.Parse(name, folder.ReadBytes(where), where));
            }
            catch (SceneLoadException e)
            {
                if (problems == null) throw new StartupException(e.Message);
                problems.Add(e.Message);
            }
        }
    }

    private void AddAnimations(ContentFolder folder, List<string>? problems)
    {
        foreach (string name in folder.NamesIn(AnimationsFolder))
        {
            try
            {
                Catalog.Add(AnimationGraphFile.Load(folder, name, Catalog));
            }
            catch (SceneLoadException e) when (problems != null)
            {
                problems.Add(e.Message);
                // The scenes that show it are not told again.
                Catalog.Add(AnimationGraphFile.StandIn(name));
            }
            catch (SceneLoadException e)
            {
                throw new StartupException(e.Message);
            }
        }
    }
}

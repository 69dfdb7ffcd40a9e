namespace Kesi.Engine;

/// <summary>
/// The sprites, tile grids and particle effects to draw, kept as components switch on so the drawer never walks the
/// scene. Entries that were switched off, deactivated or removed drop out when the lists are next read, and at
/// the end of every frame, so a run that never draws holds no more than the scene that runs.
/// </summary>
public sealed class Drawables
{
    private readonly List<SpriteRenderer> sprites = new();
    private readonly List<ParticleEffect> effects = new();
    private readonly List<TileGrid> grids = new();
    private readonly List<VideoPlayer> videos = new();
    // Particle arrays of removed effects, for the next effect of the same size: an effect cloned for each hit
    // or pick-up would otherwise make its array anew every time.
    private readonly List<Particle[]> spareParticles = new();
    private const int MaxSpareParticleArrays = 64;

    private readonly int seed;
    private long sequence;
    private int effectsSeeded;
    private bool unsorted;

    internal Drawables(int seed) => this.seed = seed;

    /// <summary>Live sprite renderers in drawing order (sorting layer, then order, then the one switched on last on top).</summary>
    public IReadOnlyList<SpriteRenderer> Sprites
    {
        get
        {
            Compact(sprites);
            if (unsorted)
            {
                sprites.Sort(static (a, b) =>
                    a.SortingLayer != b.SortingLayer ? a.SortingLayer.CompareTo(b.SortingLayer)
                    : a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder)
                    : a.Sequence.CompareTo(b.Sequence));
                unsorted = false;
            }
            return sprites;
        }
    }

    /// <summary>Live particle effects, in the order they were switched on.</summary>
    public IReadOnlyList<ParticleEffect> ParticleEffects
    {
        get
        {
            Compact(effects);
            return effects;
        }
    }

    /// <summary>Live tile grids, in the order they were switched on.</summary>
    public IReadOnlyList<TileGrid> TileGrids
    {
        get
        {
            Compact(grids);
            return grids;
        }
    }

    /// <summary>Live video players, in the order they were switched on; drawn over the cameras' views.</summary>
    public IReadOnlyList<VideoPlayer> Videos
    {
        get
        {
            CompactVideos();
            return videos;
        }
    }

    internal void Add(VideoPlayer video)
    {
        if (video.Listed) return;
        video.Listed = true;
        videos.Add(video);
    }

    /// <summary>Sprites in the list, live or not yet pruned.</summary>
    internal int ListedSprites => sprites.Count;

    /// <summary>Drops what went away since the last look.</summary>
    internal void Prune()
    {
        Compact(sprites);
        Compact(effects);
        Compact(grids);
        CompactVideos();
    }

    private void CompactVideos() => videos.RemoveWhere(static v =>
    {
        if (v.IsActiveAndEnabled) return false;
        v.Listed = false;
        return true;
    });

    internal void Add(TileGrid grid)
    {
        if (grid.Listed) return;
        grid.Listed = true;
        grids.Add(grid);
    }

    internal void Add(SpriteRenderer renderer)
    {
        renderer.Sequence = ++sequence;
        unsorted = true;
        if (renderer.Drawables == this) return;
        renderer.Drawables = this;
        sprites.Add(renderer);
    }

    internal void Add(ParticleEffect effect)
    {
        if (effect.Listed) return;
        effect.Listed = true;
        effects.Add(effect);
    }

    internal void MarkUnsorted() => unsorted = true;

    /// <summary>Each effect gets its own random source, derived from the game's seed and its turn, so runs repeat.</summary>
    internal int NextEffectSeed() => unchecked(seed * 486187739 + ++effectsSeeded * 16777619);

    private static void Compact(List<SpriteRenderer> list) => list.RemoveWhere(static r =>
    {
        if (r.IsActiveAndEnabled) return false;
        r.Drawables = null;
        return true;
    });

    private void Compact(List<ParticleEffect> list) => list.RemoveWhere(spareParticles, static (e, spares) =>
    {
        if (e.IsActiveAndEnabled) return false;
        e.Listed = false;
        if (e.IsGone && e.GiveUpParticles() is { Length: > 0 } spare && spares.Count < MaxSpareParticleArrays) spares.Add(spare);
        return true;
    });

    /// <summary>A particle array of that length, a removed effect's where there is one.</summary>
    internal Particle[] TakeParticles(int length)
    {
        for (int i = spareParticles.Count - 1; i >= 0; i--)
        {
            Particle[] spare = spareParticles[i];
            if (spare.Length != length) continue;
            spareParticles.RemoveAt(i);
            return spare;
        }
        return new Particle[length];
    }

    private static void Compact(List<TileGrid> list) => list.RemoveWhere(static g =>
    {
        if (g.IsActiveAndEnabled) return false;
        g.Listed = false;
        return true;
    });
}

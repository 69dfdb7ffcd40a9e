namespace Kesi.Engine;

public sealed class GameHostOptions
{
    /// <summary>Seed of the game's random source; none gives a different game every run.</summary>
    public int? Seed { get; set; }

    /// <summary>Where log lines are echoed (the console in the game, nothing in tests).</summary>
    public TextWriter? Output { get; set; }

    /// <summary>The scenes of the build, in order.</summary>
    public ISceneLibrary? Scenes { get; set; }

    /// <summary>Sprites, clips, fonts, graphs and styles by name; an empty catalogue when not given.</summary>
    public AssetCatalog? Assets { get; set; }

    /// <summary>The sound hardware; silent when not given.</summary>
    public IAudioDevice? AudioDevice { get; set; }
}

namespace Kesi.Engine;

public sealed class GameHostOptions
{
    /// <summary>Seed of the game's random source; none gives a different game every run.</summary>
    public int? Seed { get; set; }

    /// <summary>Where log lines are echoed (the console in the game, nothing in tests).</summary>
    public TextWriter? Output { get; set; }

    /// <summary>Echo the log's trace lines to <see cref="Output"/> too, not only its plain and error lines.</summary>
    public bool Verbose { get; set; }

    /// <summary>
    /// A failure of game code throws out of the frame instead of being logged and counted, for tests that want to
    /// see it; the frame stops where it was thrown.
    /// </summary>
    public bool ThrowFaults { get; set; }

    /// <summary>The scenes of the build, in order.</summary>
    public ISceneLibrary? Scenes { get; set; }

    /// <summary>Sprites, clips, fonts, graphs and styles by name; an empty catalogue when not given.</summary>
    public AssetCatalog? Assets { get; set; }

    /// <summary>
    /// Folder of the saved-settings file; none keeps them in memory and touches no file. The desktop gives the
    /// player's data folder.
    /// </summary>
    public string? DataDirectory { get; set; }

    /// <summary>Makes the renames of the data folder's files durable; none leaves them to the file system.</summary>
    public IFolderSync? FolderSync { get; set; }

    /// <summary>The keys and values the game saves, for settings files of the first format; by default the engine's alone.</summary>
    public SettingRanges? SettingRanges { get; set; }

    /// <summary>What shows adverts; none gives a <see cref="SimulatedAdvertProvider"/> of its defaults.</summary>
    public IAdvertProvider? AdvertProvider { get; set; }

    /// <summary>Opens web addresses; none records them and opens nothing (the desktop gives its own).</summary>
    public IUrlOpener? UrlOpener { get; set; }

    /// <summary>The sound hardware; silent when not given.</summary>
    public IAudioDevice? AudioDevice { get; set; }
}

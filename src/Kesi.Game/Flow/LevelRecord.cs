using System.Globalization;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// What the player achieved in a level, kept for the menu when the level ends: "{n}finished" = 1, the most
/// treasures found in one play ("{n}treasures"), the best diamond count ("{n}diamonds") and the best time
/// ("{n}time", in frames of 1/60 s from the level's first frame). A level without treasures (no treasure manager)
/// records only that it was finished, and its time. A level skipped on the game-over panel is only "{n}passed";
/// one ended with any assist on is also "{n}assisted".
/// </summary>
public class LevelRecord : Behaviour
{
    public const int FramesPerSecond = 60;

    public int levelID;

    private double start;

    /// <summary>This play's time in frames of 1/60 s; game time stands still while paused, and so does this.</summary>
    public int Frames => (int)Math.Round((Time.Now - start) * FramesPerSecond);

    /// <summary>The time of this play once it ended, else −1.</summary>
    public int FinalFrames { get; private set; } = -1;

    /// <summary>The best time before this play ended, −1 when there was none.</summary>
    public int PreviousBest { get; private set; } = -1;

    public bool IsNewBest => FinalFrames >= 0 && (PreviousBest < 0 || FinalFrames < PreviousBest);

    public static string FinishedKey(int level) => Key(level, "finished");

    public static string TreasuresKey(int level) => Key(level, "treasures");

    public static string DiamondsKey(int level) => Key(level, "diamonds");

    /// <summary>Set when the level was skipped after three game overs: passed, neither finished nor its treasures found.</summary>
    public static string PassedKey(int level) => Key(level, "passed");

    /// <summary>Set when the level was ended (finished or skipped) with an assist on.</summary>
    public static string AssistedKey(int level) => Key(level, "assisted");

    public static string TimeKey(int level) => Key(level, "time");

    /// <summary>The unlock flag the menu reads and the ending panel sets.</summary>
    public static string AvailableKey(int level) => Key(level, "available");

    /// <summary>A key of a level pack's own records, apart from the game's: "PACK:KEY".</summary>
    public static string PackKey(string pack, string key) => pack + PackScenes.Separator + key;

    /// <summary>A record's key in the running scene: a pack's scene keeps its records under the pack's name.</summary>
    public static string InScene(Scene scene, string key) => PackScenes.PackOf(scene.Name) is { } pack ? PackKey(pack, key) : key;

    /// <summary>m:ss.cc, as the ending panel, the menu and the HUD show a time in frames.</summary>
    public static string FormatTime(int frames)
    {
        int seconds = frames / FramesPerSecond;
        int hundredths = frames % FramesPerSecond * 100 / FramesPerSecond;
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}.{hundredths:00}");
    }

    protected override void OnFirstFrame() => start = Time.Now;

    /// <summary>Called as a level of treasures and diamonds ends, with the diamonds she has then.</summary>
    public void Record(int diamonds)
    {
        RecordFinished();
        KeepBest(DiamondsKey(levelID), diamonds);
        if (TreasureManager.instance is not { } treasures) return;
        int found = 0;
        foreach (bool f in treasures.elementsFound) found += f ? 1 : 0;
        KeepBest(TreasuresKey(levelID), found);
    }

    /// <summary>Called as a level without treasures or diamonds ends.</summary>
    public void RecordFinished()
    {
        SavedSettings.SetInt(InScene(Scene, FinishedKey(levelID)), 1);
        NoteAssists();
        if (FinalFrames >= 0) return;
        FinalFrames = Frames;
        PreviousBest = SavedSettings.GetInt(InScene(Scene, TimeKey(levelID)), -1);
        if (!IsNewBest) return;
        SavedSettings.SetInt(InScene(Scene, TimeKey(levelID)), FinalFrames);
        GetComponent<GhostRun>()?.KeepBest();
    }

    /// <summary>Called as the level is skipped: it counts as passed and the next level opens; nothing else is kept.</summary>
    public void RecordPassed()
    {
        SavedSettings.SetInt(InScene(Scene, PassedKey(levelID)), 1);
        SavedSettings.SetInt(InScene(Scene, AvailableKey(levelID + 1)), 1);
        NoteAssists();
    }

    private void NoteAssists()
    {
        if (Assists.AnyOn(SavedSettings)) SavedSettings.SetInt(InScene(Scene, AssistedKey(levelID)), 1);
    }

    private void KeepBest(string key, int value)
    {
        key = InScene(Scene, key);
        if (value > SavedSettings.GetInt(key, -1)) SavedSettings.SetInt(key, value);
    }

    private static string Key(int level, string what) => level.ToString(CultureInfo.InvariantCulture) + what;
}

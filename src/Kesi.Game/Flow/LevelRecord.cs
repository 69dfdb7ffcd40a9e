using System.Globalization;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// What the player achieved in a level, kept for the menu when the level ends: "{n}finished" = 1, the most
/// treasures found in one play ("{n}treasures") and the best diamond count ("{n}diamonds"). A level without
/// treasures (no treasure manager) records only that it was finished. A level skipped on the game-over panel
/// is only "{n}passed"; one ended with any assist on is also "{n}assisted".
/// </summary>
public class LevelRecord : Behaviour
{
    public int levelID;

    public static string FinishedKey(int level) => Key(level, "finished");

    public static string TreasuresKey(int level) => Key(level, "treasures");

    public static string DiamondsKey(int level) => Key(level, "diamonds");

    /// <summary>Set when the level was skipped after three game overs: passed, neither finished nor its treasures found.</summary>
    public static string PassedKey(int level) => Key(level, "passed");

    /// <summary>Set when the level was ended (finished or skipped) with an assist on.</summary>
    public static string AssistedKey(int level) => Key(level, "assisted");

    public static string AvailableKey(int level) => Key(level, "available");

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
        SavedSettings.SetInt(FinishedKey(levelID), 1);
        NoteAssists();
    }

    /// <summary>Called as the level is skipped: it counts as passed and the next level opens; nothing else is kept.</summary>
    public void RecordPassed()
    {
        SavedSettings.SetInt(PassedKey(levelID), 1);
        SavedSettings.SetInt(AvailableKey(levelID + 1), 1);
        NoteAssists();
    }

    private void NoteAssists()
    {
        if (Assists.AnyOn(SavedSettings)) SavedSettings.SetInt(AssistedKey(levelID), 1);
    }

    private void KeepBest(string key, int value)
    {
        if (value > SavedSettings.GetInt(key, -1)) SavedSettings.SetInt(key, value);
    }

    private static string Key(int level, string what) => level.ToString(CultureInfo.InvariantCulture) + what;
}

using System.Globalization;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Under a menu button: what the player achieved in its level, as <see cref="LevelRecord"/> kept it — the
/// treasures found of seven and the best diamond count, or only that it was finished for a level without them,
/// or that it was passed by the skip; under them the best time, once there is one; each saying so when an assist
/// was on.
/// </summary>
public class ShowLevelRecord : Behaviour
{
    private const int TreasureCount = 7;

    public int levelID;
    public UiText recordText = null!;
    // Keys of content/texts: the record with the treasures found, of seven, and the best diamonds; finished only.
    [Setting] private string recordKey = "menu.record";
    [Setting] private string finishedKey = "menu.finished";
    // The same with the best time after them ({3} for the record, {0} for finished only).
    [Setting] private string recordTimeKey = "menu.recordTime";
    [Setting] private string finishedTimeKey = "menu.finishedTime";
    [Setting] private string passedKey = "menu.passed";

    protected override void OnFirstFrame()
    {
        int treasures = SavedSettings.GetInt(LevelRecord.TreasuresKey(levelID), -1);
        int diamonds = SavedSettings.GetInt(LevelRecord.DiamondsKey(levelID), -1);
        bool finished = SavedSettings.GetInt(LevelRecord.FinishedKey(levelID), 0) != 0;
        int frames = SavedSettings.GetInt(LevelRecord.TimeKey(levelID), -1);
        string time = frames >= 0 ? LevelRecord.FormatTime(frames) : "";
        if (treasures >= 0)
        {
            recordText.Arguments = [treasures.ToString(CultureInfo.InvariantCulture), TreasureCount.ToString(CultureInfo.InvariantCulture),
                Math.Max(diamonds, 0).ToString(CultureInfo.InvariantCulture), time];
            recordText.Key = frames >= 0 ? recordTimeKey : recordKey;
        }
        else if (finished)
        {
            recordText.Arguments = [time];
            recordText.Key = frames >= 0 ? finishedTimeKey : finishedKey;
        }
        else if (SavedSettings.GetInt(LevelRecord.PassedKey(levelID), 0) != 0)
        {
            recordText.Key = passedKey;
        }
        // Each record has a form saying the level was ended with an assist on: its key with ".assisted".
        if (SavedSettings.GetInt(LevelRecord.AssistedKey(levelID), 0) != 0 && recordText.Key.Length > 0) recordText.Key += ".assisted";
    }
}

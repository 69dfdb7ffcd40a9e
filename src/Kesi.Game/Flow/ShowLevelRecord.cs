using System.Globalization;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Under a menu button: what the player achieved in its level, as <see cref="LevelRecord"/> kept it — the
/// treasures found of seven and the best diamond count, or only that it was finished for a level without them.
/// </summary>
public class ShowLevelRecord : Behaviour
{
    private const int TreasureCount = 7;

    public int levelID;
    public UiText recordText = null!;
    [Setting] private string treasuresLabel = "Skarby";
    [Setting] private string diamondsLabel = "Diamenty";
    [Setting] private string finishedLabel = "Ukończony";

    protected override void OnFirstFrame()
    {
        int treasures = SavedSettings.GetInt(LevelRecord.TreasuresKey(levelID), -1);
        int diamonds = SavedSettings.GetInt(LevelRecord.DiamondsKey(levelID), -1);
        bool finished = SavedSettings.GetInt(LevelRecord.FinishedKey(levelID), 0) != 0;
        string of = TreasureCount.ToString(CultureInfo.InvariantCulture);
        if (treasures >= 0)
            recordText.Text = $"{treasuresLabel}: {treasures.ToString(CultureInfo.InvariantCulture)}/{of}\n{diamondsLabel}: {Math.Max(diamonds, 0).ToString(CultureInfo.InvariantCulture)}";
        else
            recordText.Text = finished ? finishedLabel : "";
    }
}

using System.Globalization;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>The level's ending panel: freezes the heroine, shows her diamonds, leads on to the next scene or the menu.</summary>
public class EndingScreen : Behaviour
{
    // Every controller she may carry; freezing switches off whichever she has.
    private static readonly Type[] Controllers = [typeof(CharacterMovement), typeof(KesiMovement), typeof(Kesi_Controller)];

    public SceneObject panel = null!;
    public UiText diamondsNumberMessage = null!;
    /// <summary>The key of the texts for the diamond message; {0} stands for her diamonds.</summary>
    public string message = "ending.diamonds";
    /// <summary>This play's time and the best; a level that keeps no record leaves it empty.</summary>
    public UiText? timeMessage;
    // Keys of content/texts: {0} this play's time, {1} the best before it.
    [Setting] private string timeKey = "ending.time";
    [Setting] private string newBestKey = "ending.newBest";

    public void ShowEndingScreen()
    {
        int diamonds = Diamonds();
        diamondsNumberMessage.Arguments = [diamonds.ToString(CultureInfo.InvariantCulture)];
        diamondsNumberMessage.Key = message;
        // For the menu: what she achieved here.
        if (GetComponent<LevelRecord>() is { } record)
        {
            record.Record(diamonds);
            ShowTime(record);
        }
        panel.SetActive(true);
        // The pause menu would open under the panel, unseen, and its keys would not answer: none while it shows.
        SetPauseAllowed(false);
    }

    private void ShowTime(LevelRecord record)
    {
        if (timeMessage == null) return;
        int best = record.IsNewBest ? record.FinalFrames : record.PreviousBest;
        timeMessage.Arguments = [LevelRecord.FormatTime(record.FinalFrames), record.PreviousBest < 0 ? "" : LevelRecord.FormatTime(best)];
        timeMessage.Key = record.IsNewBest ? newBestKey : timeKey;
    }

    public void HideEndingScreen()
    {
        panel.SetActive(false);
        SetPauseAllowed(true);
    }

    private void SetPauseAllowed(bool allowed)
    {
        if (Scene.FindFirst<PauseScreen>() is { } pause) pause.Enabled = allowed;
    }

    public void DistableKesiController()
    {
        SceneObject heroine = Scene.FindWithTag("Player")!;
        foreach (Type controller in Controllers)
            if (heroine.GetComponent(controller) is { } found) found.Enabled = false;
        heroine.GetComponent<Body2D>()!.BodyType = BodyType.Static;
    }

    /// <summary>The custom levels' list, where a pack's last level leads.</summary>
    public const string PackListScene = "packs";

    public void LoadNextLevel()
    {
        if (PackScenes.PackOf(Host.Scenes.ActiveName) != null && Host.Scenes.Library is PackScenes packs)
        {
            Host.Scenes.LoadInBackground(packs.NextOf(Host.Scenes.ActiveName) ?? PackListScene);
            return;
        }
        int next = Host.Scenes.ActiveBuildIndex + 1;
        if (next < Host.Scenes.SceneCount)
        {
            Host.Scenes.LoadInBackground(next);
            Log.Debug("Next Level Loaded!");
        }
        else
        {
            Log.Line("This is the last scene of the build: there is no next level to load.");
        }
    }

    public void ReturnToMenu()
    {
        Host.Scenes.LoadInBackground(0);
        Log.Debug("Return to menu!");
    }

    // The diamonds she picked up in this level, else the miner's unspent count.
    private int Diamonds()
    {
        SceneObject? heroine = Scene.FindWithTag("Player");
        if (heroine?.GetComponent<DiamondsCollector>() is { } collector) return collector.GetDiamontsNumber();
        if (heroine?.GetComponent<Kesi_Controller>() is { } kesi) return kesi.Points;
        return KesiMovement.diamonds;
    }
}

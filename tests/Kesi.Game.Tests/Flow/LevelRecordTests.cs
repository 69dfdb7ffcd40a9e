/*
 * Plays a level several times in one headless host and checks what is saved and what the menu
 * button then says. Open loads a fresh level with a new LevelRecord, and MenuText replaces it with
 * a scene holding one ShowLevelRecord button. The two meet only through the host's saved settings,
 * which outlive the scenes, under keys that begin with the level number 2.
 */
using Kesi.Engine;
using Kesi.Game.Tests.Player;

namespace Kesi.Game.Tests.Flow;

/// <summary>What a level's end keeps for the menu, and how the menu's button shows it.</summary>
[Collection(SharedGameState.Name)]
public sealed class LevelRecordTests : IDisposable
{
    private readonly HeadlessHost host = new(new GameHostOptions { Assets = Texts() });
    private LevelRecord record = null!;
    private TreasureManager? treasures;

    public void Dispose() => host.Load(static _ => { });

    private static AssetCatalog Texts()
    {
        var texts = new AssetCatalog();
        texts.Add(TextTable.Parse("pl", """{ "menu.record": "Skarby: {0}/{1}\nDiamenty: {2}", "menu.finished": "Ukończony", "menu.recordTime": "Skarby: {0}/{1}\nDiamenty: {2}\nRekord: {3}", "menu.finishedTime": "Ukończony\nRekord: {0}" }"""u8.ToArray(), "texts/pl.json"));
        return texts;
    }

    private void Open(bool withTreasures)
    {
        host.Load(s =>
        {
            SceneObject end = s.CreateObject("EndingMessage");
            record = end.AddComponent<LevelRecord>();
            record.levelID = 2;
            if (!withTreasures) return;
            SceneObject panel = s.CreateObject("Panel");
            treasures = panel.AddComponent<TreasureManager>();
            treasures.elementsImages = [.. Enumerable.Range(0, 7).Select(i => s.CreateObject($"Icon{i}", panel).AddComponent<UiImage>())];
        });
        // This is the play's first frame, from which its time is counted: Open followed by
        // Step(30) records 30, not 31.
        host.Step();
    }

    private string MenuText()
    {
        UiText text = null!;
        host.Load(s =>
        {
            SceneObject button = s.CreateObject("Level2");
            text = s.CreateObject("Record", button).AddComponent<UiText>();
            var show = button.AddComponent<ShowLevelRecord>();
            show.levelID = 2;
            show.recordText = text;
        });
        host.Step();
        return text.Text;
    }

    [Fact]
    public void The_best_play_is_kept_a_worse_one_lowers_nothing_and_the_menu_shows_it()
    {
        Assert.Equal("", MenuText());
        Open(withTreasures: true);
        for (int a = 0; a < 5; a++) treasures!.SetActive(true, (TreasureManager.Artifact)a);
        host.Step(60);
        record.Record(12);
        Open(withTreasures: true);
        for (int a = 0; a < 3; a++) treasures!.SetActive(true, (TreasureManager.Artifact)a);
        host.Step(30);
        record.Record(30);
        // The third play is the worst in treasures (0 after 5 and 3), diamonds (4 after 12 and 30)
        // and time, so a record that simply kept the latest play would fail. The bests also come
        // from different plays, so each value is compared on its own.
        Open(withTreasures: true);
        host.Step(90);
        record.Record(4);

        SavedSettings saved = host.Host.SavedSettings;
        Assert.Equal(5, saved.GetInt("2treasures"));
        Assert.Equal(30, saved.GetInt("2diamonds"));
        Assert.Equal(1, saved.GetInt("2finished"));
        // The fastest of the plays (60, 30 and 90 frames), from each one's first frame.
        Assert.Equal(30, saved.GetInt("2time"));
        // The time is saved in frames and shown in seconds: 30 frames at 60 a second read 0:00.50.
        Assert.Equal("Skarby: 5/7\nDiamenty: 30\nRekord: 0:00.50", MenuText());
    }

    [Fact]
    public void A_level_without_treasures_keeps_only_that_it_was_finished()
    {
        Open(withTreasures: false);
        record.RecordFinished();

        // No frame passes after Open, so the time is 0 and is still shown as a record. The missing
        // treasures key makes the menu use the wording without counts.
        Assert.Equal(1, host.Host.SavedSettings.GetInt("2finished"));
        Assert.False(host.Host.SavedSettings.HasKey("2treasures"));
        Assert.Equal("Ukończony\nRekord: 0:00.00", MenuText());
    }
}

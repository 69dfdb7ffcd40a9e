using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Lives;
using Kesi.Game.Tests.Player;

namespace Kesi.Game.Tests.Flow;

/// <summary>Each assist over the same small scenes: what it must change, and that it leaves the rest as without assists.</summary>
[Collection(SharedGameState.Name)]
public class AssistsTests
{
    /// <summary>What the probes saw; one record, so a table row says everything an assist may and may not touch.</summary>
    private sealed record Outcome(
        int HeartsAfterAbyss, bool PutBackByAbyss, float BarAfterEnemy, int GameOvers, bool SkipOffered,
        float MinerFlyingAfterFiveSeconds, bool SkyBarTaken, int SkyHeartsAfterFall, bool SkyPutBackByFall,
        float GameSecondsInFiveWallSeconds, bool AnyOn);

    private static readonly Outcome Plain = new(2, true, 0.7f, 1, false, 14f, true, 2, true, 5f, false);

    public static TheoryData<string> Names => ["none", "speed", "noHearts", "unlimited", "skip"];

    private static Outcome Expected(string assist) => assist switch
    {
        "none" => Plain,
        // The whole game at half speed: five wall seconds are two and a half of game time, the miner's drain too.
        "speed" => Plain with { MinerFlyingAfterFiveSeconds = 16.5f, GameSecondsInFiveWallSeconds = 2.5f, AnyOn = true },
        // Nothing taken, she is still put back, and she never runs out of hearts.
        "noHearts" => Plain with { HeartsAfterAbyss = 3, BarAfterEnemy = 1f, GameOvers = 0, SkyBarTaken = false, SkyHeartsAfterFall = 3, AnyOn = true },
        // The flying time and the sky heroine's bar last; a fall still costs her a heart.
        "unlimited" => Plain with { MinerFlyingAfterFiveSeconds = 19f, SkyBarTaken = false, AnyOn = true },
        // Offered once the level has ended the game three times, and only then.
        "skip" => Plain with { SkipOffered = true, AnyOn = true },
        _ => throw new ArgumentException(assist),
    };

    private static void TurnOn(GameHost host, string assist)
    {
        SavedSettings saved = host.SavedSettings;
        switch (assist)
        {
            case "speed":
                saved.SetInt(PlayerPreferences.GameSpeedSetting, 50);
                break;
            case "noHearts":
                saved.SetInt(Assists.NoHeartsSetting, 1);
                break;
            case "unlimited":
                saved.SetInt(Assists.UnlimitedSetting, 1);
                break;
            case "skip":
                saved.SetInt(Assists.SkipSetting, 1);
                break;
        }
        // As the game does when it starts with these settings.
        host.Speed = PlayerPreferences.SavedSpeed(saved);
    }

    // A few frames, not one: at half speed a frame may hold no physics step, and a touch must still be felt.
    private static void Touch(HeadlessHost host, SceneObject thing, SceneObject kesi)
    {
        Vector3 away = thing.Transform.Position;
        thing.Transform.Position = kesi.Transform.Position;
        host.Step(4);
        thing.Transform.Position = away;
        host.Step(4);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_assist_changes_what_it_says_and_nothing_else(string assist)
    {
        // The life manager: an enemy hit, an abyss away from the spawn point, then two more abysses for a game over.
        var lives = new LivesScene(gameOver: true);
        SavedSettings saved = lives.Host.Host.SavedSettings;
        TurnOn(lives.Host.Host, assist);
        bool anyOn = Assists.AnyOn(saved);
        Touch(lives.Host, lives.Enemy, lives.Kesi);
        float bar = MathF.Round(lives.Bar.FillAmount * 100f) / 100f;
        lives.Kesi.Transform.Position = new Vector3(3f, 4f, 0f);
        Touch(lives.Host, lives.Abyss, lives.Kesi);
        int hearts = lives.LitHearts;
        bool putBack = lives.Kesi.Transform.Position == LivesScene.SpawnAt;
        for (int i = 0; i < 2; i++)
        {
            lives.Host.Step(60);
            Touch(lives.Host, lives.Abyss, lives.Kesi);
        }
        string level = lives.Host.Host.Scenes.ActiveName;
        int gameOvers = Assists.GameOvers(saved, level);
        bool offeredEarly = Assists.SkipOffered(saved, level);
        // Two more make three game overs for a run that can lose them.
        Assists.CountGameOver(saved, level);
        Assists.CountGameOver(saved, level);
        bool skip = !offeredEarly && Assists.SkipOffered(saved, level);

        // The miner in the air for five seconds of the wall clock.
        var miner = new KesiMovementTests.Miner(onGround: false);
        TurnOn(miner.Host.Host, assist);
        double start = miner.Host.Host.Time.Now;
        miner.Host.Step((int)MathF.Round(5f / miner.Host.FrameTime));
        float flying = MathF.Round(miner.Movement.FlyingTimeLeft * 10f) / 10f;
        float gameSeconds = MathF.Round((float)(miner.Host.Host.Time.Now - start) * 10f) / 10f;

        // The sky heroine: an enemy hit takes part of her bar, a fall a heart.
        var sky = new KesiControllerScene();
        TurnOn(sky.Host.Host, assist);
        Touch(sky.Host, sky.Enemy, sky.Kesi);
        bool skyBarTaken = sky.Controller.LiveValue < 1f;
        sky.Kesi.Transform.Position = new Vector3(2f, -50f, 0f);
        sky.Host.Step(2);
        int skyHearts = sky.Controller.NumberOfLifes;
        bool skyBack = sky.Kesi.Transform.Position.Y > -1f;

        var seen = new Outcome(hearts, putBack, bar, gameOvers, skip, flying, skyBarTaken, skyHearts, skyBack, gameSeconds, anyOn);
        Assert.Equal(Expected(assist), seen);
    }
}

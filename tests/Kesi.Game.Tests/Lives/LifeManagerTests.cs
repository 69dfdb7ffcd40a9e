/*
 * Plays enemy hits, falls into an abyss and adverts against the life manager of a LivesScene.
 * Touch lays a thing on her for one frame and parks it in the next, so a touch takes 0.04 s and
 * the following one is a new contact. Results are read from the outside: hits as starts of the hit
 * sound, hearts as red icons, immunity from her colour and its sound.
 */
using Kesi.Engine;

namespace Kesi.Game.Tests.Lives;

public class LifeManagerTests
{
    [Theory]
    [InlineData(2.6, 4, 1f, 2)] // each hit after the immunity: 1 → 0.7 → 0.4 → 0.1 → a heart
    [InlineData(0.2, 1, 0.7f, 3)] // the three later hits fall within the immunity
    public void Enemy_hits_cost_a_third_of_the_bar_unless_she_is_immune(double secondsApart, int hits, float bar, int hearts)
    {
        var s = new LivesScene();
        // The first hit needs no wait. At 0.2 s apart, plus 0.04 s for each touch, the last lands
        // 0.72 s after the first. At 2.6 s apart the fourth finds only 0.1 left, so it takes a
        // heart and the bar is full again.
        for (int i = 0; i < 4; i++)
        {
            if (i > 0) s.Host.StepSeconds(secondsApart);
            s.Touch(s.Enemy);
        }

        Assert.Equal(hits, s.Hits);
        Assert.Equal(bar, s.Bar.FillAmount, 1e-5f);
        Assert.Equal(hearts, s.LitHearts);
    }

    [Fact]
    public void A_lost_heart_puts_her_at_the_spawn_point_with_a_full_bar_and_a_new_immunity()
    {
        var s = new LivesScene();

        s.Touch(s.Abyss);

        Assert.Equal(LivesScene.SpawnAt, s.Kesi.Transform.Position);
        Assert.Equal(1f, s.Bar.FillAmount);
        Assert.Equal(2, s.LitHearts);
        Assert.Equal(Colour.Gray, s.Sprite.Colour);
        // Her feet met the abyss in the same step as her body; that second report must not end the immunity.
        s.Touch(s.Enemy);
        // The one hit is the abyss; an enemy's touch during immunity does not start the hit sound.
        Assert.Equal(1, s.Hits);
    }

    [Fact]
    public void An_abyss_costs_a_heart_during_immunity_and_the_last_one_sends_the_game_to_the_menu()
    {
        var s = new LivesScene();
        s.Touch(s.Enemy);
        s.Touch(s.Abyss);
        Assert.Equal(2, s.Hits);
        Assert.Equal(2, s.LitHearts);

        s.Host.StepSeconds(0.5);
        s.Touch(s.Abyss);
        s.Host.StepSeconds(0.5);
        // Touch would step two frames, but the scene has to be looked at between them, so the
        // abyss is placed by hand.
        s.Abyss.Transform.Position = s.Kesi.Transform.Position;
        s.Host.Step(1);

        // The menu loads in the background: this frame the level still runs and still shows one heart.
        Assert.Equal("test", s.Host.Scene.Name);
        Assert.Equal(1, s.LitHearts);
        s.Host.Step(1);
        Assert.Equal("menu", s.Host.Scene.Name);
    }

    [Fact]
    public void Two_abyss_zones_within_the_calm_down_cost_one_heart()
    {
        var s = new LivesScene();

        // Counted from this touch, the second zone is ignored at 0.24 s and costs a heart at 0.68
        // s, so the calm-down ends in between.
        s.Touch(s.Abyss);
        s.Host.StepSeconds(0.2);
        s.Touch(s.SecondAbyss);

        Assert.Equal(2, s.LitHearts);
        Assert.Equal(1, s.Hits);

        s.Host.StepSeconds(0.4);
        s.Touch(s.SecondAbyss);
        Assert.Equal(1, s.LitHearts);
    }

    [Fact]
    public void Immunity_blinks_gray_first_and_leaves_her_white_and_hurtable()
    {
        var s = new LivesScene();
        s.Touch(s.Enemy);
        var colours = new List<Colour> { s.Sprite.Colour };
        for (int i = 0; i < 3; i++)
        {
            s.Host.StepSeconds(0.5);
            colours.Add(s.Sprite.Colour);
        }
        Assert.Equal([Colour.Gray, Colour.White, Colour.Gray, Colour.White], colours);
        // White at 1.5 s is a blink and not the end, as the sound still plays. By 2.6 s the
        // immunity is over.
        Assert.Equal(1, s.Sounds.Sounding("immunity"));

        s.Host.StepSeconds(1.1);
        Assert.Equal(Colour.White, s.Sprite.Colour);
        Assert.Equal(0, s.Sounds.Sounding("immunity"));
        s.Touch(s.Enemy);
        Assert.Equal(2, s.Hits);
    }

    [Theory]
    [InlineData(AdvertResult.Failed, "The ad failed to be shown.", LogKind.Error)]
    [InlineData(AdvertResult.Skipped, "The ad was skipped before reaching the end.", LogKind.Plain)]
    [InlineData(AdvertResult.Finished, "The ad was successfully shown.", LogKind.Plain)]
    public void Down_to_one_heart_the_advert_shows_in_the_first_frame_it_is_ready(AdvertResult result, string line, LogKind kind)
    {
        var s = new LivesScene();
        s.Adverts.Ready = true;
        s.Touch(s.Abyss);
        s.Host.StepSeconds(0.5);
        Assert.Empty(s.Adverts.Shown);

        // With two hearts left a ready advert was not shown. Now one heart is left but no advert
        // is ready, so the request has to stay open until Ready changes.
        s.Adverts.Ready = false;
        s.Touch(s.Abyss);
        s.Host.StepSeconds(0.5);
        Assert.Empty(s.Adverts.Shown);

        s.Adverts.Ready = true;
        s.Host.Step(1);
        Assert.Equal(["ZOvid"], s.Adverts.Shown);

        // Until Ending is set the advert stays open. Ready remains true after it ends, so the
        // single entry in Shown proves that it is not begun a second time.
        s.Adverts.Ending = result;
        s.Host.StepSeconds(1);
        Assert.Equal([new LogEntry(kind, line)], s.Host.Log.Entries.Where(e => e.Text.StartsWith("The ad", StringComparison.Ordinal)));
        Assert.Equal(["ZOvid"], s.Adverts.Shown);
    }

    [Fact]
    public void The_restore_writes_three_saved_lives()
    {
        var host = new HeadlessHost();
        host.Load(static scene => scene.CreateObject("Restore").AddComponent<KesinkaLifeRestore>());

        // With nothing saved this would return the default 0, so a 3 must have been written, and
        // without the test stepping a frame.
        Assert.Equal(3, host.Host.SavedSettings.GetInt("numberOfLifes", 0));
    }

    [Fact]
    public void With_the_hud_s_game_over_panel_the_last_heart_shows_it_with_her_still_and_unhurt_until_the_player_chooses()
    {
        var s = new LivesScene(gameOver: true);
        // Half a second between falls outlasts the calm-down, so each of the three costs a heart.
        for (int i = 0; i < 3; i++)
        {
            s.Touch(s.Abyss);
            s.Host.StepSeconds(0.5);
        }
        Assert.True(s.GameOver!.ActiveSelf, $"{s.Hits} hits, {s.LitHearts} hearts, scene {s.Host.Scene.Name}");
        Assert.Equal(0, s.LitHearts);
        Assert.Equal(BodyType.Static, s.Kesi.GetComponent<Body2D>()!.BodyType);

        // The panel's buttons choose between the level again and the menu: nothing goes on by itself.
        s.Host.StepSeconds(10);
        s.Touch(s.Enemy);
        Assert.Equal("test", s.Host.Scene.Name);
        Assert.Equal(3, s.Hits);
        Assert.True(s.GameOver.ActiveSelf);
    }
}

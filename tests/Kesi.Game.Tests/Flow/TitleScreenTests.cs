/*
 * Checks that the title screen opens levels by build index and greys out buttons for levels the
 * build lacks. OnTitle loads the title at once and returns the host with the live component; the
 * tests then call Open and step one frame before asking which scene is current. The order of the
 * Add calls matters because it fixes the indices: title is 0, level1 is 1 and level2 is 2.
 */
using Kesi.Engine;

namespace Kesi.Game.Tests.Flow;

public class TitleScreenTests
{
    private static (HeadlessHost Host, TitleScreen Title) OnTitle()
    {
        var scenes = new SceneLibrary()
            .Add("title", static s => s.CreateObject("Title").AddComponent<TitleScreen>())
            .Add("level1", static s => s.CreateObject("Level"))
            .Add("level2", static s => s.CreateObject("Level"));
        var host = new HeadlessHost(scenes: scenes);
        Assert.True(host.Host.Scenes.LoadNow("title"));
        return (host, host.Scene.FindByName("Title")!.GetComponent<TitleScreen>()!);
    }

    [Theory]
    [InlineData(1, "level1")]
    [InlineData(2, "level2")]
    public void Open_loads_the_level_of_that_build_index_at_the_end_of_the_frame(int index, string level)
    {
        (HeadlessHost host, TitleScreen title) = OnTitle();

        title.Open(index);
        // Open only requests the change. The title must still be current here, and the swap shows
        // after the step.
        Assert.Equal("title", host.Scene.Name);
        host.Step();

        Assert.Equal((level, index), (host.Scene.Name, host.Scene.BuildIndex));
    }

    [Fact]
    public void An_index_outside_the_build_says_so_and_stays_on_the_title_screen()
    {
        (HeadlessHost host, TitleScreen title) = OnTitle();

        // Three scenes fill indices 0 to 2, so 3 is the first index past the end.
        title.Open(3);
        host.Step();

        Assert.Equal("title", host.Scene.Name);
        Assert.Contains("no scene with build index 3", Assert.Single(host.Log.Errors));
    }

    [Fact]
    public void Buttons_of_levels_the_build_does_not_have_are_greyed_out()
    {
        var scenes = new SceneLibrary()
            .Add("title", static s =>
            {
                SceneObject obj = s.CreateObject("Title");
                var title = obj.AddComponent<TitleScreen>();
                // Slot 0 stands for build index 1 and slot 1 for index 2. Only level1 is
                // registered, so the second button must end up disabled.
                title.levelButtons = [obj.AddComponent<UiButton>(), s.CreateObject("B").AddComponent<UiButton>()];
            })
            .Add("level1", static s => s.CreateObject("Level"));
        var host = new HeadlessHost(scenes: scenes);
        Assert.True(host.Host.Scenes.LoadNow("title"));
        host.Step();

        UiButton[] buttons = host.Scene.FindByName("Title")!.GetComponent<TitleScreen>()!.levelButtons;
        Assert.Equal([true, false], buttons.Select(static b => b.Interactable));
    }
}

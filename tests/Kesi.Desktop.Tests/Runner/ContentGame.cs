using Kesi.Desktop.Startup;
using Kesi.Engine;
using Kesi.Game;

namespace Kesi.Desktop.Tests.Runner;

/// <summary>A headless game on the game's own content and components, as the level tests open it.</summary>
internal static class ContentGame
{
    public static LevelLibrary Library(GameAssets assets) =>
        new(GameProcess.ContentFolder, assets.Catalog, new ComponentRegistry(typeof(CharacterMovement).Assembly));

    /// <summary>The scene loaded and its first two frames run; <paramref name="settings"/> are set before it loads.</summary>
    public static HeadlessHost Open(GameAssets assets, string scene, Action<SavedSettings>? settings = null)
    {
        var game = new HeadlessHost(new GameHostOptions { Seed = 1, Scenes = Library(assets), Assets = assets.Catalog });
        settings?.Invoke(game.Host.SavedSettings);
        Assert.True(game.Host.Scenes.LoadNow(scene));
        game.Step(2);
        return game;
    }
}

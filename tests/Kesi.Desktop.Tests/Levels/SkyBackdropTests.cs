/*
 * Opens the sky scene without drawing it and checks its backdrop by the places of its cloud
 * pictures and by the camera's background colour.
 */
using Kesi.Desktop.Art;
using Kesi.Desktop.Art.Painting;
using Kesi.Desktop.Startup;
using Kesi.Desktop.Tests.Runner;
using Kesi.Engine;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>The sky's backdrop: its repeating cloud layers join without a gap or an overlap, and the sky's colour goes on below its picture.</summary>
public sealed class SkyBackdropTests : IDisposable
{
    private readonly GameAssets assets = GameAssets.Build(GameProcess.ContentFolder, withPictures: false);
    public void Dispose() => assets.Dispose();

    /// <summary>
    /// Loads the scene at once and steps no frame, so the tests see it as it was laid out.
    /// </summary>
    private Scene OpenSky()
    {
        var game = new HeadlessHost(new GameHostOptions { Seed = 1, Scenes = ContentGame.Library(assets), Assets = assets.Catalog });
        Assert.True(game.Host.Scenes.LoadNow("sky"));
        return game.Scene;
    }

    [Fact]
    public void Each_cloud_layers_pictures_start_where_the_one_before_ends()
    {
        // Gaps answers with a text that names what is wrong; an empty one means that the rows
        // join.
        string gaps = BackdropRows.Gaps(OpenSky(), "FarClouds", "Clouds");
        Assert.True(gaps.Length == 0, gaps);
    }

    [Fact]
    public void Below_the_sky_picture_the_view_shows_the_sky_pictures_lowest_colour()
    {
        Scene sky = OpenSky();
        Colour background = sky.FindWithTag("MainCamera")!.GetComponent<Kesi.Engine.Camera>()!.Background;
        Rgba low = Palette.SkyLow;
        Assert.Equal((Byte(low.R), Byte(low.G), Byte(low.B)), (Byte(background.R), Byte(background.G), Byte(background.B)));
    }

    /// <summary>
    /// Colours are compared in steps of 1/255, so float noise does not count: 0.5 gives 127.5 and
    /// rounds to 128.
    /// </summary>
    private static int Byte(float channel) => (int)MathF.Round(channel * 255f);
}

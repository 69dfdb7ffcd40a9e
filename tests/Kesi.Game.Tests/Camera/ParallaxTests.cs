/*
 * Checks that a parallax layer follows a set share of the camera's horizontal movement and ignores
 * the vertical one. The test lets one frame pass with a still camera, moves the camera in four
 * equal parts with a step after each, then idles to show that the layer does not drift.
 */
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game.Tests;

public class ParallaxTests
{
    [Theory]
    [InlineData(0f, 3f, 2f, 0f)]
    [InlineData(1f, 3f, 2f, 3f)]
    [InlineData(0.5f, -4f, 0f, -2f)]
    [InlineData(1f, 0f, 4f, 0f)]
    public void A_layer_copies_its_share_of_the_cameras_horizontal_movement_only(float factor, float cameraDx, float cameraDy, float layerDx)
    {
        var game = new HeadlessHost();
        Transform camera = null!, layer = null!;
        var start = new Vector3(10f, 1f, 5f);
        game.Load(scene =>
        {
            // Away from the origin: the first frame must measure movement from here, not from zero.
            camera = scene.MainCamera(x: -7f, y: 3f).Transform;
            SceneObject hills = scene.Thing("hills", start);
            layer = hills.Transform;
            hills.AddComponent<Parallax>().Set("cameraTransform", camera).Set("parallaxFactor", factor);
        });
        game.Step();
        Assert.Equal(start, layer.Position);

        for (int i = 1; i <= 4; i++)
        {
            camera.Position += new Vector3(cameraDx / 4f, cameraDy / 4f, 0f);
            game.Step();
            // For factor 0.5 and a movement of -4, each part moves the camera by -1 and the layer
            // by -0.5: from 10 to 9.5, 9, 8.5 and 8.
            Assert.Equal(start.X + layerDx * i / 4f, layer.Position.X, 4);
        }
        game.Step(3);

        // Compares the whole vector, so a change in y or z fails too.
        Assert.Equal(start with { X = start.X + layerDx }, layer.Position);
    }
}

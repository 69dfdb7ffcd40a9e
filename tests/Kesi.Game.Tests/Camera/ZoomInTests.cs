/*
 * Checks that each zoom call narrows the camera's field of view by 2.5 degrees and stops at 10.
 * The calls alternate between ZoomIn and update, which must have the same effect.
 */
using Kesi.Engine;

namespace Kesi.Game.Tests;

public class ZoomInTests
{
    /// <summary>
    /// From 80, 27 calls take off 67.5 and leave 12.5; the 28th lands on 10 and further ones change
    /// nothing. From 11 a full step would give 8.5, so it ends on 10, and a view that starts at 5
    /// is raised to 10.
    /// </summary>
    [Theory]
    [InlineData(80f, 1, 77.5f)]
    [InlineData(80f, 2, 75f)]
    [InlineData(80f, 27, 12.5f)]
    [InlineData(80f, 28, 10f)]
    [InlineData(80f, 40, 10f)]
    [InlineData(11f, 1, 10f)]
    [InlineData(5f, 1, 10f)]
    public void Each_call_narrows_the_view_by_a_fixed_step_down_to_the_minimum(float from, int calls, float expected)
    {
        var game = new HeadlessHost();
        Camera freeWalk = null!;
        zoom button = null!;
        game.Load(scene =>
        {
            freeWalk = scene.MainCamera();
            freeWalk.FieldOfView = from;
            button = scene.CreateObject("zoom button").AddComponent<zoom>().Set("cameraFreeWalk", freeWalk);
        });

        for (int i = 0; i < calls; i++)
        {
            // UI controls may be bound to either name.
            if (i % 2 == 0) button.ZoomIn();
            else button.update();
        }

        Assert.Equal(expected, freeWalk.FieldOfView);
    }
}

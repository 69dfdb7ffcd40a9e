/*
 * Checks how raw readings become game coordinates: the pointer's y is turned over against the
 * window height, and a stick's y is negated after a dead zone and a clamp.
 */
using System.Numerics;
using Kesi.Desktop.Devices;

namespace Kesi.Desktop.Tests.Devices;

public sealed class RaylibInputTests
{
    /// <summary>
    /// A pointer outside the window is not clamped: y = 700 in a height of 600 gives -100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 600f, 0f, 600f)]
    [InlineData(100f, 50f, 600f, 100f, 550f)]
    [InlineData(799.5f, 600f, 600f, 799.5f, 0f)]
    [InlineData(-20f, 700f, 600f, -20f, -100f)]
    public void Pointer_counts_from_the_bottom_left_of_the_window(float x, float y, float height, float expectedX, float expectedY) =>
        Assert.Equal(new Vector2(expectedX, expectedY), RaylibInput.FromBottomLeft(new Vector2(x, y), height));

    /// <summary>
    /// Each axis is judged alone: (-0.19, 0.25) loses its x but keeps the full 0.25, negated.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, -0.5f)]
    [InlineData(0.1f, -0.19f, 0f, 0f)]
    [InlineData(-0.19f, 0.25f, 0f, -0.25f)]
    [InlineData(1.2f, -1.5f, 1f, 1f)]
    public void Stick_points_up_and_rests_at_zero_inside_the_dead_zone(float x, float y, float expectedX, float expectedY) =>
        Assert.Equal(new Vector2(expectedX, expectedY), RaylibInput.Stick(x, y));
}

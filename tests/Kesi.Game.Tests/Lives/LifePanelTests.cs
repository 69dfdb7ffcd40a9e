/*
 * Checks that the panel colours its first hearts red and the rest gray, with values above three or
 * below zero treated as three and zero; the panel needs no scene or host.
 */
using Kesi.Engine;

namespace Kesi.Game.Tests.Lives;

public class LifePanelTests
{
    [Theory]
    [InlineData(5, "red red red")]
    [InlineData(3, "red red red")]
    [InlineData(1, "red gray gray")]
    [InlineData(0, "gray gray gray")]
    [InlineData(-1, "gray gray gray")]
    public void SetLife_lights_that_many_hearts(int value, string expected)
    {
        var panel = new LifePanel { life_0 = new UiImage(), life_1 = new UiImage(), life_2 = new UiImage() };

        panel.SetLife(value);

        // Any third colour becomes a question mark, so a heart that was left unset fails the
        // comparison.
        string Name(UiImage heart) => heart.Colour == Colour.Red ? "red" : heart.Colour == Colour.Gray ? "gray" : "?";
        Assert.Equal(expected, $"{Name(panel.life_0)} {Name(panel.life_1)} {Name(panel.life_2)}");
    }
}

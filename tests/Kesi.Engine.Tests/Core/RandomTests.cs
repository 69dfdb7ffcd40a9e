
/*
 * Checks the bounds of GameRandom's whole-number and real draws, and that equal seeds give equal
 * draws; fixed seeds make every run the same.
 */
namespace Kesi.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Integer_draws_exclude_the_upper_bound_and_real_draws_reach_both_ends()
    {
        var r = new GameRandom(3);
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(1, 4)).ToHashSet();
        Assert.Equal([1, 2, 3], ints.Order());

        float min = 1, max = 0;
        for (int i = 0; i < 200_000; i++)
        {
            float v = r.Value;
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        // Of 200,000 even draws about 20 fall within 1e-4 of each end.
        Assert.InRange(min, 0f, 1e-4f);
        Assert.InRange(max, 1 - 1e-4f, 1f);
        Assert.Equal(new GameRandom(9).Range(0.1f, 0.3f), new GameRandom(9).Range(0.1f, 0.3f));
    }
}

/*
 * Tests the seeded random source for its range limits, its repeatability and the spread of its
 * points. Generators are made with fixed seeds, so a passing run passes again with the same
 * numbers.
 */
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Platform.Tests.Core;

public class RandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integer_ranges_exclude_the_upper_end_and_reach_every_other_value(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        // The widest range here has four values (-2 to 1), so 2000 draws leave practically no
        // chance of missing one.
        for (var i = 0; i < 2000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        // For -2 and 2 this expects 4 distinct values; together with the range check it proves
        // that none was left out.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void An_empty_integer_range_gives_its_lower_end()
    {
        Assert.Equal(4, new GameRandom(1).Range(4, 4));
    }

    [Fact]
    public void Float_ranges_stay_within_both_ends_and_a_point_range_is_exact()
    {
        var random = new GameRandom(11);
        for (var i = 0; i < 2000; i++)
        {
            // Unlike the integer form, the upper end itself is allowed here.
            Assert.InRange(random.Range(-1.5f, 2.5f), -1.5f, 2.5f);
        }

        Assert.Equal(3f, random.Range(3f, 3f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        // ToArray draws the numbers at once, in order, so each sequence starts from a fresh
        // generator.
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();

        Assert.Equal(sa, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.NotEqual(sa, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void Points_in_the_unit_sphere_and_circle_stay_inside_and_spread_out()
    {
        var random = new GameRandom(3);
        var farthest = 0f;
        for (var i = 0; i < 1000; i++)
        {
            var p = random.InsideUnitSphere;
            var q = random.InsideUnitCircle;
            Assert.True(p.Length() <= 1f);
            Assert.True(q.Length() <= 1f);
            farthest = MathF.Max(farthest, p.Length());
        }

        // Without this, a source that kept returning points near the centre would pass.
        Assert.True(farthest > 0.9f);
    }
}

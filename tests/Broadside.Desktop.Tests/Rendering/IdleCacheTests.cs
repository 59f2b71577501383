/*
 * Drives a cache that hands entries to a callback once they have gone unused for a span of frames.
 * The tests play the frame loop: TryGet counts as a use, EndFrame moves time on by one frame, and
 * the callback records what was released.
 */
using Broadside.Desktop.Rendering;
using Xunit;

namespace Broadside.Desktop.Tests.Rendering;

public class IdleCacheTests
{
    private const int Idle = 120;

    [Fact]
    public void What_is_asked_for_every_frame_stays_and_what_nothing_asks_for_is_released_once()
    {
        var released = new List<string>();
        var cache = new IdleCache<string, string>(Idle, released.Add);
        cache.Add("hull", "hull");
        cache.Add("puff", "puff");

        for (var frame = 0; frame < Idle * 4; frame++)
        {
            Assert.True(cache.TryGet("hull", out _));
            cache.EndFrame();
        }

        Assert.Equal(["puff"], released);
        Assert.Equal(1, cache.Count);
        Assert.False(cache.TryGet("puff", out _));
    }

    /// <summary>
    /// The two cases, 60 and 240 unused frames, sit well either side of the span of 120, so the
    /// exact frame of release is left open.
    /// </summary>
    [Theory]
    [InlineData(Idle - 60, true)]
    [InlineData(Idle + 120, false)]
    public void An_entry_lasts_the_idle_span_after_its_last_use_and_not_much_longer(int framesUnused, bool kept)
    {
        var released = 0;
        var cache = new IdleCache<int, int>(Idle, _ => released++);
        cache.Add(1, 1);
        for (var frame = 0; frame < Idle; frame++)
        {
            cache.TryGet(1, out _);
            cache.EndFrame();
        }

        for (var frame = 0; frame < framesUnused; frame++)
        {
            cache.EndFrame();
        }

        Assert.Equal(kept, cache.TryGet(1, out _));
        Assert.Equal(kept ? 0 : 1, released);
    }

    [Fact]
    public void A_released_entry_asked_for_again_is_made_anew_and_clearing_releases_the_rest()
    {
        var released = new List<int>();
        var cache = new IdleCache<string, int>(Idle, released.Add);
        cache.Add("sail", 1);
        for (var frame = 0; frame < Idle * 2; frame++)
        {
            cache.EndFrame();
        }

        // The key is free again after its release, so the second value can be added under it.
        Assert.False(cache.TryGet("sail", out _));
        cache.Add("sail", 2);
        cache.Add("flag", 3);
        Assert.True(cache.TryGet("sail", out var again));
        Assert.Equal(2, again);

        cache.Clear();
        // Sorted because the order in which Clear releases entries is not part of the check. Value
        // 1 appears once, from its earlier idle release.
        Assert.Equal([1, 2, 3], released.Order());
        Assert.Equal(0, cache.Count);
    }
}

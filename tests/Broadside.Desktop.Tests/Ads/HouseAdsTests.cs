/*
 * Drives the advertisement service by hand, a sixtieth of a second at a time, and compares the
 * calls a recording listener heard with the exact sequence expected. The constructor adds the
 * listener before it initializes the service, and the tests then move time on through Run. xUnit
 * makes a new instance for each test, so the world, the service and the list of calls start
 * afresh.
 */
using System.Numerics;
using Broadside.Desktop.Ads;
using Broadside.Game.Showcase;
using Broadside.Platform.Core;
using Broadside.Platform.Services;
using Xunit;

namespace Broadside.Desktop.Tests.Ads;

/// <summary>The house advertisement's service without a window: readiness, the clip's world, and how it ends.</summary>
public sealed class HouseAdsTests
{
    private const float Frame = 1f / 60f;
    private readonly World _game = new();
    private readonly HouseAds _ads;
    private readonly Listener _heard = new();

    public HouseAdsTests()
    {
        _ads = new HouseAds(_game);
        _ads.AddListener(_heard);
        _ads.Initialize("", testMode: false);
    }

    /// <summary>
    /// Ticks the service first, then feeds and steps the clip. Showing is read anew on each pass,
    /// because the clip can end part-way through a run; from then on the service alone is ticked.
    /// </summary>
    private void Run(float seconds, bool back = false)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            _ads.Tick(Frame);
            if (_ads.Showing is { } reel)
            {
                reel.Input.Feed(false, Vector2.Zero, Vector2.Zero, back);
                reel.Step(Frame);
            }
        }
    }

    [Fact]
    public void A_video_is_ready_after_a_short_load_and_never_as_a_banner()
    {
        Assert.False(_ads.IsReady("Rewarded_Android"));
        // The extra 0.05 s is three frames, so rounding in the summed frame times cannot leave the
        // load just short.
        Run(HouseAds.LoadSeconds + 0.05f);

        Assert.True(_ads.IsReady("Rewarded_Android"));
        Assert.False(_ads.IsReady("Banner_Android"));
        Assert.Equal(["ready Rewarded_Android"], _heard.Calls);
    }

    [Fact]
    public void Shown_the_clip_stands_the_game_still_and_watched_through_it_ends_finished_and_loads_again()
    {
        Run(HouseAds.LoadSeconds + 0.05f);
        // A scale other than 1, so the check after the clip can tell the earlier value being
        // restored from a plain reset to 1.
        _game.Time.Scale = 0.5f;
        _ads.Show("Rewarded_Android");

        Assert.NotNull(_ads.Showing);
        Assert.Equal(0f, _game.Time.Scale);
        Assert.False(_ads.IsReady("Rewarded_Android"));

        Run(HouseAdReel.Seconds + 0.1f);
        Assert.Null(_ads.Showing);
        Assert.Equal(0.5f, _game.Time.Scale);
        Assert.Equal(["ready Rewarded_Android", "started Rewarded_Android", "finished Rewarded_Android Finished"], _heard.Calls);

        Run(HouseAds.LoadSeconds + 0.05f);
        Assert.True(_ads.IsReady("Rewarded_Android"));
    }

    [Fact]
    public void Back_skips_the_clip_only_from_half_time_on()
    {
        Run(HouseAds.LoadSeconds + 0.05f);
        _ads.Show("Rewarded_Android");

        Run(HouseAdReel.Seconds * 0.4f, back: true);
        Assert.NotNull(_ads.Showing);

        // Adds to the 0.4 already played: 0.55 of the clip, just past half time.
        Run(HouseAdReel.Seconds * 0.15f, back: true);
        Assert.Null(_ads.Showing);
        Assert.Equal("finished Rewarded_Android Skipped", _heard.Calls[^1]);
    }

    [Fact]
    public void Asked_to_show_before_a_video_is_ready_it_fails_at_once()
    {
        _ads.Show("Rewarded_Android");

        Assert.Null(_ads.Showing);
        Assert.Equal(["finished Rewarded_Android Failed"], _heard.Calls);
    }

    private sealed class Listener : IAdsListener
    {
        public List<string> Calls { get; } = [];

        public void OnPlacementReady(string placementId) => Calls.Add("ready " + placementId);

        public void OnVideoStarted(string placementId) => Calls.Add("started " + placementId);

        public void OnAdError(string message) => Calls.Add("error " + message);

        public void OnVideoFinished(string placementId, ShowResult result) => Calls.Add($"finished {placementId} {result}");
    }
}

using Broadside.Platform.Core;
using Broadside.Platform.Video;
using Xunit;

namespace Broadside.Platform.Tests.Video;

/// <summary>The clip player runs on real time and reports paused once it has played to its end, as a clip that does not loop does.</summary>
public class VideoPlayerTests
{
    [Fact]
    public void It_plays_on_real_time_with_the_game_stood_still_and_is_paused_at_its_end()
    {
        var world = new World(1);
        world.Time.Scale = 0f;
        var player = new GameObject(world, "Video").Add<VideoPlayer>();
        player.Length = 1f;
        Assert.False(player.IsPaused);
        player.Play();
        var framesPlaying = 0;
        while (!player.IsPaused && framesPlaying < 100)
        {
            world.Step(0.05f);
            framesPlaying++;
        }

        Assert.Equal(20, framesPlaying);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, player.Time);

        // Played again from its end, it starts over.
        player.Play();
        world.Step(0.05f);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.05f, player.Time, 4);
    }

    [Fact]
    public void A_switched_off_player_stands_where_it_was()
    {
        var world = new World(1);
        var player = new GameObject(world, "Video").Add<VideoPlayer>();
        player.Play();
        world.Step(0.1f);
        player.GameObject.SetActive(false);
        world.Step(0.1f);
        Assert.Equal(0.1f, player.Time, 4);
        Assert.False(player.IsPaused);
    }
}

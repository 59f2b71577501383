using Broadside.Platform.Rendering;
using Xunit;

namespace Broadside.Platform.Tests.Rendering;

public class QualitySettingsTests
{
    [Theory]
    // level, requested width (0 none), window width, share of the window the 3D pass is drawn at
    [InlineData(1, 0, 1280, 1f)]
    [InlineData(1, 1280, 1280, 1f)]
    [InlineData(1, 1920, 1280, 1f)]
    [InlineData(1, 1280, 2560, 0.5f)]
    [InlineData(0, 0, 1280, 0.75f)]
    [InlineData(0, 960, 1920, 0.375f)]
    [InlineData(1, 100, 2560, QualitySettings.MinSceneScale)]
    public void The_3d_pass_is_drawn_at_the_level_s_scale_and_never_wider_than_asked(int level, int requested, int window, float share)
    {
        var q = new QualitySettings();
        q.SetLevel(level);
        if (requested > 0)
        {
            q.RequestResolution(requested, requested * 9 / 16, fullScreen: true);
        }

        Assert.Equal(share, q.SceneScale(window), 3);
    }

    [Fact]
    public void Levels_step_within_their_ends_and_are_found_by_name()
    {
        var q = new QualitySettings();
        Assert.Equal("Medium", q.Current.Name);

        q.DecreaseLevel();
        q.DecreaseLevel();
        Assert.Equal(0, q.Index);
        q.SetLevel(99);
        Assert.Equal(q.Levels.Count - 1, q.Index);
        Assert.Equal(2, q.IndexOf("High"));
        Assert.Equal(-1, q.IndexOf("Ultra"));
    }
}

/*
 * Checks that the 3D pass is drawn at the requested width divided by the window's width, held
 * between a minimum share and 1, and that quality levels stay within their list.
 */
using Broadside.Platform.Rendering;
using Xunit;

namespace Broadside.Platform.Tests.Rendering;

public class QualitySettingsTests
{
    [Theory]
    // requested width (0 none), window width, share of the window the 3D pass is drawn at
    [InlineData(0, 1280, 1f)]
    [InlineData(1280, 1280, 1f)]
    [InlineData(1920, 1280, 1f)]
    [InlineData(1280, 2560, 0.5f)]
    [InlineData(960, 1920, 0.5f)]
    [InlineData(100, 2560, QualitySettings.MinSceneScale)]
    public void The_3d_pass_is_drawn_whole_unless_a_narrower_one_was_asked_for(int requested, int window, float share)
    {
        var q = new QualitySettings();
        // Zero stands for making no request at all. A request of 100 in a 2560 window would give
        // about 0.04, so the minimum applies.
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
        // An index past the end settles on the last level, while an unknown name gives -1.
        q.SetLevel(99);
        Assert.Equal(q.Levels.Count - 1, q.Index);
        Assert.Equal(2, q.IndexOf("High"));
        Assert.Equal(-1, q.IndexOf("Ultra"));
    }
}

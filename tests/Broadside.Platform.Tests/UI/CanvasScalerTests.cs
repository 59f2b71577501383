/*
 * Checks how many pixels a canvas gives to one unit, measured against a 1920x1080 reference, and
 * which part of an image a vertical fill keeps. The scale tests set the screen's size first and
 * read the scale after one world step.
 */
using Broadside.Platform.Core;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Platform.Tests.UI;

/// <summary>Screen canvases grow with the screen by its height, its width, or between the two.</summary>
public class CanvasScalerTests
{
    /// <summary>
    /// At a match of 0.5 the two ratios are blended as a geometric mean: 3840/1920 is 2 and
    /// 1080/1080 is 1, which gives 1.4142 and not 1.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 2560, 1440, 4f / 3f)]
    [InlineData(1f, 1024, 768, 768f / 1080f)]
    [InlineData(0f, 1024, 768, 1024f / 1920f)]
    [InlineData(0.5f, 3840, 1080, 1.4142135f)]
    public void A_scaler_above_a_canvas_sets_its_pixels_per_unit(float match, int width, int height, float expected)
    {
        var world = new World(1);
        world.Screen.Width = width;
        world.Screen.Height = height;
        var root = new GameObject(world, "Screens");
        root.Add<CanvasScaler>().MatchWidthOrHeight = match;
        var canvas = new GameObject(world, "Screen", root).Add<Canvas>();
        world.Step(1f / 60f);
        Assert.Equal(expected, canvas.PixelScale, 4);
    }

    [Fact]
    public void Without_a_scaler_a_canvas_follows_the_height()
    {
        var world = new World(1);
        world.Screen.Width = 1024;
        world.Screen.Height = 768;
        var canvas = new GameObject(world, "Screen").Add<Canvas>();
        world.Step(1f / 60f);
        Assert.Equal(768f / 1080f, canvas.PixelScale, 5);
    }

    [Fact]
    public void A_vertical_fill_keeps_the_bottom_part()
    {
        var image = new GameObject(new World(1), "Heart").Add<UiImage>();
        image.Fill = ImageFill.Vertical;
        image.FillAmount = 0.25f;
        // A quarter of 100 is 25. The bottom edge stays at 120, so the top moves from 20 to 95.
        Assert.Equal(new Rect(10f, 95f, 40f, 25f), image.FilledRect(new Rect(10f, 20f, 40f, 100f)));
    }
}

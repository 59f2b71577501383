/*
 * Checks the sprites made in code by sampling single pixels, the size rules a sprite's constructor
 * enforces, and the rectangle a horizontally filled image draws. No world is stepped here: the
 * sprites are plain pixel data and the filled rectangle is worked out on request.
 */
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Platform.Tests.UI;

public class SpriteTests
{
    [Fact]
    public void A_rounded_rectangle_is_clear_in_its_corners_solid_inside_and_nine_sliced_by_its_radius()
    {
        var s = Sprites.RoundedRectangle(64, 16);
        Assert.Equal(16, s.Border);
        Assert.Equal(0, s[0, 0].A);
        Assert.Equal(0, s[63, 63].A);
        Assert.Equal(255, s[32, 32].A);
        Assert.Equal(255, s[32, 0].A); // an edge's middle is straight, not rounded
        Assert.Equal(255, s[8, 8].A); // just inside the corner's arc
        // The pixel's middle is about 16.3 from the arc's centre at (16, 16), just past the radius
        // of 16, so only full solidity is ruled out.
        Assert.InRange(s[4, 4].A, 0, 254); // on the arc: anti-aliased or clear
    }

    [Fact]
    public void A_circle_is_solid_at_its_centre_and_clear_outside_its_radius()
    {
        var s = Sprites.Circle(32);
        Assert.Equal(255, s[16, 16].A);
        Assert.Equal(0, s[0, 0].A);
        Assert.Equal(0, s[31, 0].A);
        Assert.Equal(255, s[16, 1].A);
    }

    /// <summary>
    /// Across 30 rows each stripe is 10 tall, so y = 29 is still stripe 2; across 48 columns each
    /// is 16 wide, so x = 25 is stripe 1.
    /// </summary>
    [Theory]
    [InlineData(false, 10, 5, 0)]
    [InlineData(false, 10, 15, 1)]
    [InlineData(false, 10, 29, 2)]
    [InlineData(true, 5, 10, 0)]
    [InlineData(true, 25, 10, 1)]
    [InlineData(true, 47, 10, 2)]
    public void A_flag_has_its_stripes_in_order(bool vertical, int x, int y, int stripe)
    {
        Rgba[] colours = [new(0, 85, 164), Rgba.White, new(239, 65, 53)];
        var flag = Sprites.Flag(colours, vertical, 48, 30);
        Assert.Equal(colours[stripe], flag[x, y]);
    }

    [Fact]
    public void Sprites_refuse_data_that_does_not_fit_their_size()
    {
        Assert.Throws<ArgumentException>(() => new Sprite("bad", 4, 4, new Rgba[15]));
        // Zero pixels do match 0 x 4, so this is refused for the empty width itself.
        Assert.Throws<ArgumentException>(() => new Sprite("bad", 0, 4, []));
        // Two borders of 3 need 6 pixels and the sprite has only 4.
        Assert.Throws<ArgumentException>(() => new Sprite("bad", 4, 4, new Rgba[16], border: 3));
        Assert.Throws<ArgumentException>(() => Sprites.Flag([]));
    }

    /// <summary>
    /// Amounts are held to 0..1. NaN needs its own care, because Math.Clamp would hand it back and
    /// the width would become NaN.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_horizontal_fill_draws_the_left_part_of_the_image(float amount, float expected)
    {
        var world = new World();
        var image = new GameObject(world, "bar").Add<UiImage>();
        image.Fill = ImageFill.Horizontal;
        image.FillAmount = amount;
        var rect = image.FilledRect(new Rect(10f, 20f, 200f, 30f));
        Assert.Equal(new Rect(10f, 20f, 200f * expected, 30f), rect);
    }
}

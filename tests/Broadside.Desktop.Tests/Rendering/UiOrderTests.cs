/*
 * Builds small screens through the UI builder, steps the world once, and asks the renderer how far
 * from entry 0 of the draw list it may draw pictures first and words second. An answer equal to
 * the list's length means the whole screen can go in two passes, while 0 means it must keep its
 * queued order. Screen supplies the world, canvas and builder for each test.
 */
using Broadside.Desktop.Rendering;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Desktop.Tests.Rendering;

/// <summary>A screen is drawn pictures first and words second only when no picture comes after a caption it would cover.</summary>
public class UiOrderTests
{
    private static (World World, Canvas Canvas, UiBuilder Ui) Screen()
    {
        var world = new World(1);
        var ui = new UiBuilder(world);
        return (world, ui.Canvas("Screen", 100), ui);
    }

    [Fact]
    public void A_screen_whose_pictures_never_cover_its_words_is_drawn_in_two_passes()
    {
        var (world, canvas, ui) = Screen();
        ui.Button(canvas, "Play", UiPlace.At(UiAnchor.Center, 300f, 100f), "PLAY");
        ui.Button(canvas, "Settings", UiPlace.At(UiAnchor.Bottom, 300f, 100f), "SETTINGS");
        world.Step(1f / 60f);
        var list = world.Ui.DrawList;
        Assert.Equal(list.Count, UiRenderer.ScreenCanvasEnd(list, 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_after_a_caption_it_covers_keeps_the_screen_in_order(bool covers)
    {
        var (world, canvas, ui) = Screen();
        ui.Text(canvas, "Caption", UiPlace.At(UiAnchor.Center, 300f, 100f), "AHOY");
        // Shifted by 400, the 100-wide flag clears the 300-wide caption, which shares its anchor;
        // at 0 it lies on it.
        ui.Image(canvas, "Flag", UiPlace.At(UiAnchor.Center, 100f, 100f, covers ? 0f : 400f), Sprites.Disc, Rgba.White);
        world.Step(1f / 60f);
        var list = world.Ui.DrawList;
        Assert.Equal(covers ? 0 : list.Count, UiRenderer.ScreenCanvasEnd(list, 0));
    }
}

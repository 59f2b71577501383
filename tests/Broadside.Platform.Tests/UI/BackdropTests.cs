/*
 * Steps a small world by hand and reads back what its UI reports: the backdrop colour in force,
 * which canvases lie under it, and whether a sprite's middle is empty. The first test changes one
 * scene in stages, so its later assertions depend on the canvases and switches set up before them.
 */
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Platform.Tests.UI;

/// <summary>A screen's backdrop: the topmost one counts, it fades with its screen, and only what is drawn before it lies under it.</summary>
public class BackdropTests
{
    [Fact]
    public void The_topmost_backdrop_counts_faded_with_its_screens_way_in_and_lies_over_the_canvases_drawn_before_it()
    {
        var world = new World(1);
        var ui = new UiBuilder(world);
        var hud = ui.Canvas("HUD", 50);
        var menu = ui.Canvas("Menu", 100);
        menu.Backdrop = new Rgba(10, 20, 30, 200);
        var popup = ui.Canvas("Popup", 200);
        world.Step(1f / 60f);
        Assert.Equal(new Rgba(10, 20, 30, 200), world.Ui.Backdrop);
        Assert.True(world.Ui.IsUnderBackdrop(hud));
        Assert.False(world.Ui.IsUnderBackdrop(menu));
        Assert.False(world.Ui.IsUnderBackdrop(popup));

        popup.Backdrop = new Rgba(0, 0, 0, 100);
        ui.Animate(popup, introSeconds: 1f);
        // Switching the popup off and on again plays its one-second way in from the start, and the
        // five steps of 0.1 s below stop at half of it.
        popup.GameObject.SetActive(false);
        popup.GameObject.SetActive(true);
        for (var i = 0; i < 5; i++)
        {
            world.Step(0.1f);
        }

        // Halfway through an eased way in: most of the way, not all of it.
        Assert.InRange(world.Ui.Backdrop.A, 60, 90);
        Assert.True(world.Ui.IsUnderBackdrop(menu));

        popup.GameObject.SetActive(false);
        menu.GameObject.SetActive(false);
        world.Step(1f / 60f);
        // With both owners switched off no backdrop is left: alpha reads 0 and the HUD no longer
        // counts as covered.
        Assert.Equal(0, world.Ui.Backdrop.A);
        Assert.False(world.Ui.IsUnderBackdrop(hud));
    }

    [Fact]
    public void A_frames_clear_middle_is_known_so_it_is_never_drawn()
    {
        var frame = new Rgba[16 * 16];
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                frame[(y * 16) + x] = x < 4 || y < 4 || x >= 12 || y >= 12 ? Rgba.White : Rgba.Clear;
            }
        }

        // A border of 4 leaves rows and columns 4 to 11, all clear. A border of 3 leaves 3 to 12,
        // which takes in white pixels.
        Assert.True(new Sprite("frame", 16, 16, frame, border: 4).HollowMiddle);
        Assert.False(new Sprite("frame", 16, 16, frame, border: 3).HollowMiddle);
        Assert.False(Sprites.Rounded.HollowMiddle);
    }
}

/*
 * Checks a toggle made by UiBuilder: clicks, reports, tints and the graphics for its two states.
 * Build supplies a fresh fixture with the toggle and its images, and the tests then drive it with
 * pointer frames or straight from code.
 */
using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Platform.Tests.UI;

public class UiToggleTests
{
    /// <summary>
    /// A pointer position over the toggle, not its state; Away is one clear of it.
    /// </summary>
    private static readonly Vector2 On = new(132f, 132f);
    private static readonly Vector2 Away = new(1500f, 900f);

    private static (UiFixture Ui, UiToggle Toggle, UiImage Box, UiImage Mark) Build(bool isOn)
    {
        var ui = new UiFixture();
        var toggle = new UiBuilder(ui.World).Toggle(ui.Canvas, "Sound", UiPlace.At(UiAnchor.TopLeft, 64f, 64f, 100f, 100f), isOn);
        // Box is the image that takes the tints, Mark the graphic shown while on; the cast throws
        // if that graphic is not a UiImage.
        return (ui, toggle, toggle.GameObject.Get<UiImage>()!, (UiImage)toggle.OnGraphic!);
    }

    [Fact]
    public void Each_click_flips_it_reports_the_new_state_and_shows_it()
    {
        var (ui, toggle, _, mark) = Build(isOn: true);
        var reported = new List<bool>();
        toggle.Toggled += reported.Add;
        Assert.True(mark.Enabled);

        ui.Tap(On);
        Assert.False(toggle.IsOn);
        Assert.False(mark.Enabled);
        ui.Tap(On);
        ui.Tap(On, Away); // released elsewhere: no click
        Assert.Equal([false, true], reported);
        Assert.True(mark.Enabled);

        toggle.SetIsOnWithoutNotify(false);
        // Setting the value it already has reports nothing.
        toggle.IsOn = false;
        Assert.Equal([false, true], reported);
        Assert.False(mark.Enabled);
    }

    [Fact]
    public void It_shows_hover_press_and_disabled_like_a_button_and_a_disabled_toggle_stays_put()
    {
        var (ui, toggle, box, _) = Build(isOn: false);
        var reported = new List<bool>();
        toggle.Toggled += reported.Add;
        ui.Frame(Away, false);
        Assert.Equal(toggle.NormalColor, box.StateTint);
        ui.Frame(On, false);
        Assert.Equal(toggle.HoverColor, box.StateTint);
        ui.Frame(On, true);
        Assert.Equal(toggle.PressedColor, box.StateTint);
        // This release completes a click, which is the one report expected below.
        ui.Frame(On, false);

        toggle.Interactable = false;
        // The tint changes at once, with no frame in between.
        Assert.Equal(toggle.DisabledColor, box.StateTint);
        ui.Tap(On);
        toggle.Click();
        Assert.Equal([true], reported);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void An_off_graphic_shows_only_while_it_is_off()
    {
        var (_, toggle, _, mark) = Build(isOn: false);
        var off = new GameObject(toggle.World, "Muted", toggle.GameObject).Add<UiImage>();
        toggle.OffGraphic = off;
        // Assigning the graphic while off must leave it visible straight away.
        Assert.Equal((false, true), (mark.Enabled, off.Enabled));
        toggle.Click();
        Assert.Equal((true, false), (mark.Enabled, off.Enabled));
    }
}

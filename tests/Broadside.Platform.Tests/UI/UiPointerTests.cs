/*
 * Drives buttons, sliders and a scroll view with a simulated pointer and checks clicks, tints,
 * values and who owns the pointer. ui.Frame takes a pointer position and whether the button is
 * down, and ui.Tap does a press and a release, optionally at two places. What a frame does depends
 * on the frames before it, since a press is remembered until its release, so the order of the
 * calls is part of each test. Positions are screen pixels, and events are collected in local
 * counters or lists to check both their number and their order.
 */
using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Platform.Tests.UI;

public class UiPointerTests
{
    /// <summary>
    /// Buttons made here with size 200x100 are centred on this point and cover x 400 to 600 and y
    /// 450 to 550; Outside is clear of them.
    /// </summary>
    private static readonly Vector2 Center = new(500f, 500f);
    private static readonly Vector2 Outside = new(1500f, 900f);

    [Fact]
    public void A_press_and_release_over_the_same_button_is_one_click()
    {
        var ui = new UiFixture();
        var button = ui.Button("b", Center, new Vector2(200f, 100f));
        var clicks = 0;
        button.Clicked += () => clicks++;
        ui.Frame(Center, true);
        Assert.True(button.IsPressed);
        Assert.Equal(0, clicks);
        // The release is 50 pixels from the press but still over the button, so it counts as the
        // same click.
        ui.Frame(Center + new Vector2(50f, 0f), false);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
        // A further frame with the pointer up must not repeat the click.
        ui.Frame(Center, false);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The first column only describes the case; the others are the press and release points.
    /// </summary>
    public static TheoryData<string, float[], float[]> NoClick => new()
    {
        { "released elsewhere", [500f, 500f], [1500f, 900f] },
        { "pressed elsewhere", [1500f, 900f], [500f, 500f] },
        { "never over it", [1500f, 900f], [1400f, 900f] },
    };

    [Theory]
    [MemberData(nameof(NoClick))]
    public void Anything_but_press_and_release_over_the_button_is_no_click(string why, float[] down, float[] up)
    {
        // The text is there to name the case in the test results, and the discard marks the
        // parameter as used.
        _ = why;
        var ui = new UiFixture();
        var button = ui.Button("b", Center, new Vector2(200f, 100f));
        var clicks = 0;
        button.Clicked += () => clicks++;
        ui.Tap(new Vector2(down[0], down[1]), new Vector2(up[0], up[1]));
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// Being disabled blocks the click but not the hit: the button still covers the world behind
    /// it.
    /// </summary>
    [Fact]
    public void A_button_that_is_not_interactable_never_clicks_but_still_holds_the_pointer()
    {
        var ui = new UiFixture();
        var button = ui.Button("b", Center, new Vector2(200f, 100f));
        button.Interactable = false;
        var clicks = 0;
        button.Clicked += () => clicks++;
        ui.Frame(Center, true);
        Assert.True(ui.World.Input.PointerOverUi);
        ui.Frame(Center, false);
        // A click made from code is refused as well, not just one from the pointer.
        button.Click();
        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledColor, button.Target!.StateTint);
    }

    /// <summary>
    /// Two rules decide what is on top: on one canvas the later element wins, and between canvases
    /// the higher sort order wins.
    /// </summary>
    [Fact]
    public void The_topmost_element_takes_the_pointer()
    {
        var ui = new UiFixture();
        var below = ui.Button("below", Center, new Vector2(200f, 100f));
        var above = ui.Button("above", Center, new Vector2(200f, 100f));
        var other = new GameObject(ui.World, "Top canvas");
        other.Add<Canvas>().SortOrder = 1;
        var onTop = ui.Button("on top", Center + new Vector2(80f, 0f), new Vector2(100f, 100f), other);
        var hits = new List<string>();
        below.Clicked += () => hits.Add("below");
        above.Clicked += () => hits.Add("above");
        onTop.Clicked += () => hits.Add("on top");
        // x = 440 lies on both stacked buttons but left of the third, which starts at 530.
        ui.Tap(Center - new Vector2(60f, 0f));
        // x = 580 lies on all three, so the canvas with sort order 1 takes it.
        ui.Tap(Center + new Vector2(80f, 0f));
        Assert.Equal(["above", "on top"], hits);
    }

    /// <summary>
    /// Ownership is settled at the press and kept until the gesture ends, so a drag that starts on
    /// a button and leaves it does not act on the world.
    /// </summary>
    [Fact]
    public void The_world_is_told_to_leave_a_pointer_over_the_ui_alone_for_the_whole_gesture()
    {
        var ui = new UiFixture();
        ui.Button("b", Center, new Vector2(200f, 100f));
        var label = ui.Element("label", Vector2.Zero, new Vector2(300f, 100f), new Vector2(1400f, 100f), image: false);
        label.GameObject.Add<UiText>().Text = "Coins";

        ui.Frame(Outside, false);
        Assert.False(ui.World.Input.PointerOverUi);
        ui.Frame(new Vector2(1450f, 150f), false);
        Assert.False(ui.World.Input.PointerOverUi); // a caption does not take the pointer

        ui.Frame(Center, true);
        Assert.True(ui.World.Input.PointerOverUi);
        ui.Frame(Outside, true);
        Assert.True(ui.World.Input.PointerOverUi);
        ui.Frame(Outside, false);
        // The release frame still belongs to the UI although the pointer is outside; only the next
        // frame frees it.
        Assert.True(ui.World.Input.PointerOverUi);
        ui.Frame(Outside, false);
        Assert.False(ui.World.Input.PointerOverUi);
    }

    /// <summary>
    /// The tint is read after each frame, as the state follows from where the pointer was in that
    /// frame.
    /// </summary>
    [Fact]
    public void Hover_and_press_show_on_the_button_image()
    {
        var ui = new UiFixture();
        var button = ui.Button("b", Center, new Vector2(200f, 100f));
        var image = button.GameObject.Get<UiImage>()!;
        ui.Frame(Outside, false);
        Assert.Equal(button.NormalColor, image.StateTint);
        ui.Frame(Center, false);
        Assert.Equal(button.HoverColor, image.StateTint);
        ui.Frame(Center, true);
        Assert.Equal(button.PressedColor, image.StateTint);
    }

    /// <summary>
    /// The button is back on before the release, so the pointer comes up over the same button it
    /// went down on and the press must still have been forgotten.
    /// </summary>
    [Fact]
    public void A_button_switched_off_while_pressed_lets_go_without_clicking()
    {
        var ui = new UiFixture();
        var button = ui.Button("b", Center, new Vector2(200f, 100f));
        var clicks = 0;
        button.Clicked += () => clicks++;
        ui.Frame(Center, true);
        button.GameObject.SetActive(false);
        // The pointer stays down for a frame while the button is off.
        ui.Frame(Center, true);
        button.GameObject.SetActive(true);
        ui.Frame(Center, false);
        Assert.Equal(0, clicks);
        Assert.Null(ui.World.Ui.Pressed);
    }

    /// <summary>
    /// The track covers x 100 to 500, so the value is (x - 100) / 400: x = 200 gives 0.25. The
    /// right edge at 500 still counts as on the slider, while 900 misses it and leaves the value at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(200f, 0.25f)]
    [InlineData(300f, 0.5f)]
    [InlineData(500f, 1f)]
    [InlineData(900f, 0f)] // pressed beside the slider: untouched
    public void A_slider_takes_its_value_from_where_it_is_pressed(float x, float expected)
    {
        var ui = new UiFixture();
        var track = ui.Element("track", Vector2.Zero, new Vector2(400f, 40f), new Vector2(100f, 480f), pivot: Vector2.Zero);
        var fill = ui.Element("fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, track.GameObject).Stretch().GameObject.Get<UiImage>()!;
        // The fill covers the track and lies above it, so it is taken out of hit testing to let
        // the press reach the track.
        fill.RaycastTarget = false;
        var slider = track.GameObject.Add<UiSlider>();
        slider.FillImage = fill;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        ui.Frame(new Vector2(x, 500f), true);
        Assert.Equal(expected, slider.Value, 3);
        // With a range of 0 to 1 the fill amount and the value are the same number.
        Assert.Equal(slider.Value, fill.FillAmount, 3);
    }

    /// <summary>
    /// Once pressed, the slider keeps following the pointer's x, even when y = 900 is far off the
    /// track. Changes are reported after rounding and clamping, so moves within one whole number
    /// stay silent.
    /// </summary>
    [Fact]
    public void Dragging_a_slider_follows_the_pointer_off_its_ends_and_reports_each_change()
    {
        var ui = new UiFixture();
        var track = ui.Element("track", Vector2.Zero, new Vector2(400f, 40f), new Vector2(100f, 480f), pivot: Vector2.Zero);
        var slider = track.GameObject.Add<UiSlider>();
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        var reported = new List<float>();
        slider.ValueChanged += reported.Add;
        ui.Frame(new Vector2(200f, 500f), true); // 2.5 rounds to 2
        ui.Frame(new Vector2(210f, 500f), true); // 2.75 rounds to 3
        ui.Frame(new Vector2(212f, 900f), true); // still 3: no report
        // Far past the right end, the value is clamped to 10, and the release after it changes
        // nothing.
        ui.Frame(new Vector2(2000f, 900f), true);
        ui.Frame(new Vector2(2000f, 900f), false);
        Assert.Equal([2f, 3f, 10f], reported);
        slider.SetValueWithoutNotify(4f);
        Assert.Equal([2f, 3f, 10f], reported);
        // The value is 4 by now, so clamping 40 to 10 is a real change and is reported, even
        // though 10 was also the last value reported.
        slider.Value = 40f;
        Assert.Equal(10f, slider.Value);
        Assert.Equal([2f, 3f, 10f, 10f], reported);
    }

    /// <summary>
    /// The viewport is 400x300 at (100, 100) and the content is 1000 high, so the vertical offset
    /// can run from 0 to 1000 - 300 = 700.
    /// </summary>
    [Fact]
    public void A_scroll_view_drags_its_content_within_its_extent_and_a_drag_over_a_button_is_no_click()
    {
        var ui = new UiFixture();
        var view = ui.Element("view", Vector2.Zero, new Vector2(400f, 300f), new Vector2(100f, 100f), pivot: Vector2.Zero);
        var scroll = view.GameObject.Add<UiScrollView>();
        var content = ui.Element("content", Vector2.Zero, new Vector2(400f, 1000f), Vector2.Zero, view.GameObject, Vector2.Zero, image: false);
        scroll.Content = content;
        var item = ui.Button("item", new Vector2(200f, 50f), new Vector2(300f, 80f), content.GameObject);
        var clicks = 0;
        item.Clicked += () => clicks++;
        var drags = new List<string>();
        scroll.DragStarted += _ => drags.Add("start");
        scroll.DragEnded += _ => drags.Add("end");

        // This press lands on the item, which is centred at (300, 150) on screen, so button and
        // scroll view compete for the gesture.
        ui.Frame(new Vector2(300f, 150f), true);
        ui.Frame(new Vector2(300f, 100f), true);
        ui.Frame(new Vector2(300f, 50f), true);
        ui.Frame(new Vector2(300f, 50f), false);
        Assert.Equal(0, clicks);
        Assert.Equal(["start", "end"], drags);
        // The pointer went up from 150 to 50, and the whole 100 pixels count from the press; two
        // moving frames still give one start and one end.
        Assert.Equal(new Vector2(0f, 100f), scroll.Offset);

        // Dragging far past the end stops at the content's last row.
        ui.Frame(new Vector2(300f, 390f), true);
        // Unlimited, this would add 2390 to the offset of 100.
        ui.Frame(new Vector2(300f, -2000f), true);
        ui.Frame(new Vector2(300f, -2000f), false);
        Assert.Equal(new Vector2(0f, 700f), scroll.Offset);

        // Content scrolled out of the viewport is clipped: no hit outside it.
        scroll.Offset = new Vector2(0f, 100f);
        // An offset set from code moves the content's rects at the next layout.
        ui.World.Ui.Layout();
        var itemRect = item.GameObject.Get<UiRect>()!;
        Assert.True(itemRect.IsClipped);
        // The item now spans y 10 to 90, above the viewport's top at 100. Its rect still contains
        // the point, so the missing hit below is due to clipping alone.
        Assert.True(itemRect.ScreenRect.Contains(new Vector2(300f, 50f)));
        Assert.Null(ui.World.Ui.HitTest(new Vector2(300f, 50f)));
    }
}

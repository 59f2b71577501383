/*
 * Builds each kind of control through UiBuilder on a 1920x1080 fixture, where one canvas unit is
 * one pixel, and checks its place, look and response to the pointer. Rectangles are read after a
 * world step, which lays the elements out. Pointer input goes through the fixture's Tap and Frame,
 * and each of these steps the world too, so no separate step is needed after them.
 */
using System.Numerics;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Platform.Tests.UI;

public class UiBuilderTests
{
    /// <summary>
    /// Offsets count from the anchored edge, with y growing downwards. The panel's right and bottom
    /// edges are at 1460 and 840, so the bottom right element starts at 1460 - 20 - 200 = 1240 and
    /// 840 - 20 - 60 = 760.
    /// </summary>
    public static TheoryData<string, float[]> Places => new()
    {
        // On 1920x1080 (one pixel per unit), inside a 1000x600 panel whose top left is at (460, 240).
        { "fill", [460f, 240f, 1000f, 600f] },
        { "fill 50", [510f, 290f, 900f, 500f] },
        { "top band", [460f, 250f, 1000f, 80f] },
        { "bottom band", [460f, 750f, 1000f, 80f] },
        { "left band", [470f, 240f, 80f, 600f] },
        { "right band", [1370f, 240f, 80f, 600f] },
        { "bottom right", [1240f, 760f, 200f, 60f] },
        { "centre pivot", [600f, 270f, 200f, 60f] },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Places_put_elements_where_their_names_say(string which, float[] expected)
    {
        var ui = new UiFixture();
        var b = new UiBuilder(ui.World);
        var panel = b.Panel(ui.Canvas, "panel", UiPlace.At(UiAnchor.Center, 1000f, 600f));
        // The names are the keys that tie a row of Places to its case. A name without a case of
        // its own falls to the last one, so a new row needs a new case as well.
        var place = which switch
        {
            "fill" => UiPlace.Fill(),
            "fill 50" => UiPlace.Fill(50f),
            "top band" => UiPlace.Band(UiAnchor.Top, 80f, 10f),
            "bottom band" => UiPlace.Band(UiAnchor.Bottom, 80f, 10f),
            "left band" => UiPlace.Band(UiAnchor.Left, 80f, 10f),
            "right band" => UiPlace.Band(UiAnchor.Right, 80f, 10f),
            "bottom right" => UiPlace.At(UiAnchor.BottomRight, 200f, 60f, -20f, -20f),
            _ => UiPlace.At(UiAnchor.TopLeft, 200f, 60f, 240f, 60f).WithPivot(UiAnchor.Center),
        };
        var element = b.Element(panel, which, place);
        ui.World.Step(1f / 60f);
        Assert.Equal(new Rect(expected[0], expected[1], expected[2], expected[3]), element.ScreenRect);
    }

    [Fact]
    public void A_button_is_a_tinted_rounded_image_with_its_caption_over_it_and_clicks()
    {
        var ui = new UiFixture();
        var style = UiStyle.Default with { Accent = new Rgba(10, 20, 30), OnAccent = new Rgba(1, 2, 3) };
        var b = new UiBuilder(ui.World, style);
        var button = b.Button(ui.Canvas, "Play", UiPlace.At(UiAnchor.TopLeft, 400f, 100f, 100f, 100f), "PLAY", 52f);
        var clicks = 0;
        button.Clicked += () => clicks++;
        // The middle of the button is also under its caption, so the click shows that the caption
        // does not keep the pointer from the button.
        ui.Tap(new Vector2(300f, 150f));

        Assert.Equal(1, clicks);
        var image = button.GameObject.Get<UiImage>()!;
        Assert.Same(style.Shape, image.Sprite);
        Assert.Equal(style.Accent, image.Color);
        var caption = button.Caption!;
        Assert.Equal(("PLAY", 52f, style.OnAccent, TextAlign.Center), (caption.Text, caption.FontSize, caption.Color, caption.Alignment));
        Assert.Equal(button.GameObject.Get<UiRect>()!.ScreenRect, caption.GameObject.Get<UiRect>()!.ScreenRect);
    }

    [Fact]
    public void Texts_and_images_take_the_style_unless_told_and_texts_never_take_the_pointer()
    {
        var ui = new UiFixture();
        var b = new UiBuilder(ui.World);
        var text = b.Text(ui.Canvas, "Coins", UiPlace.At(UiAnchor.TopLeft, 300f, 60f), "120");
        var flag = b.Image(ui.Canvas, "Flag", UiPlace.At(UiAnchor.TopRight, 120f, 80f), Sprites.Disc);
        Assert.Equal((UiStyle.Default.Ink, UiStyle.Default.FontSize, TextAlign.Center, false), (text.Color, text.FontSize, text.Alignment, text.RaycastTarget));
        Assert.Equal((Rgba.White, true), (flag.Color, flag.RaycastTarget));
        // The point is inside the text and far from the flag at the other side, so only the text
        // could have claimed the pointer.
        ui.Frame(new Vector2(100f, 30f), false);
        Assert.False(ui.World.Input.PointerOverUi);
    }

    [Fact]
    public void A_slider_shows_its_starting_value_quietly_and_follows_the_pointer()
    {
        var ui = new UiFixture();
        var b = new UiBuilder(ui.World);
        var slider = b.Slider(ui.Canvas, "Volume", UiPlace.At(UiAnchor.TopLeft, 600f, 36f, 100f, 500f), 5f, 0f, 10f);
        var reported = new List<float>();
        slider.ValueChanged += reported.Add;
        ui.World.Step(1f / 60f);
        var handle = slider.Handle!;
        // The slider runs from x = 100 to 700, and 5 out of 10 puts the handle halfway, at 400.
        // Its middle height is 500 + 36 / 2 = 518.
        Assert.Equal(new Vector2(400f, 518f), handle.ScreenRect.Center);
        Assert.Equal(56f, handle.ScreenRect.Height, 3);
        Assert.Equal(0.5f, slider.FillImage!.FillAmount, 3);

        ui.Tap(new Vector2(550f, 518f));
        // (550 - 100) / 600 is 0.75, hence 7.5. The single entry shows that neither the first step
        // nor the release reported a value.
        Assert.Equal([7.5f], reported);
        Assert.Equal(550f, handle.ScreenRect.Center.X, 2);
    }

    [Fact]
    public void A_scroll_view_holds_its_content_at_its_top_left_and_scrolls_one_way()
    {
        var ui = new UiFixture();
        var b = new UiBuilder(ui.World);
        var list = b.ScrollView(ui.Canvas, "List", UiPlace.At(UiAnchor.TopLeft, 400f, 300f, 100f, 100f), new Vector2(400f, 900f));
        var pager = b.ScrollView(ui.Canvas, "Pager", UiPlace.At(UiAnchor.TopLeft, 400f, 300f, 1000f, 100f), new Vector2(1200f, 300f), vertical: false);
        ui.World.Step(1f / 60f);
        Assert.Equal(new Rect(100f, 100f, 400f, 900f), list.Content!.ScreenRect);
        Assert.Equal((true, false, false, true), (list.Vertical, list.Horizontal, pager.Vertical, pager.Horizontal));
        // The furthest scroll is content less view: 900 - 300 = 600 down the list and 1200 - 400 =
        // 800 along the pager. The locked axis stays at 0.
        Assert.Equal(new Vector2(0f, 600f), list.MaxOffset);
        Assert.Equal(new Vector2(800f, 0f), pager.MaxOffset);
    }
}

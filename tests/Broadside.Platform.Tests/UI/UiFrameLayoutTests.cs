using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Platform.Tests.UI;

/// <summary>The layout a frame leaves behind is the one the window draws, with no layout call of the test's own.</summary>
public class UiFrameLayoutTests
{
    public static TheoryData<int, int, float[], float[], float[]> Screens => new()
    {
        // screen; then x, y, w, h of: a 200x100 box 20 in from the top right, a 400x120 box 40 up
        // from the bottom centre, a band 90 tall along the top.
        { 1920, 1080, [1700f, 20f, 200f, 100f], [760f, 920f, 400f, 120f], [0f, 0f, 1920f, 90f] },
        { 1280, 720, [1133.33f, 13.33f, 133.33f, 66.67f], [506.67f, 613.33f, 266.67f, 80f], [0f, 0f, 1280f, 60f] },
        // 4:3 keeps the height scale: the canvas is 1440 units wide, and the edges are still hugged.
        { 1024, 768, [867.56f, 14.22f, 142.22f, 71.11f], [369.78f, 654.22f, 284.44f, 85.33f], [0f, 0f, 1024f, 64f] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Anchored_elements_are_where_the_reference_layout_puts_them_after_a_frame(int width, int height, float[] corner, float[] bottom, float[] band)
    {
        var ui = new UiFixture(width, height);
        var b = new UiBuilder(ui.World);
        var a = b.Panel(ui.Canvas, "corner", UiPlace.At(UiAnchor.TopRight, 200f, 100f, -20f, 20f));
        var c = b.Panel(ui.Canvas, "bottom", UiPlace.At(UiAnchor.Bottom, 400f, 120f, 0f, -40f));
        var d = b.Panel(ui.Canvas, "band", UiPlace.Band(UiAnchor.Top, 90f));
        ui.World.Step(1f / 60f);
        AssertRect(corner, a.GameObject.Get<UiRect>()!.ScreenRect);
        AssertRect(bottom, c.GameObject.Get<UiRect>()!.ScreenRect);
        AssertRect(band, d.GameObject.Get<UiRect>()!.ScreenRect);
    }

    [Fact]
    public void What_a_frame_moves_or_shows_is_laid_out_by_the_end_of_that_frame()
    {
        var ui = new UiFixture(1280, 720);
        var b = new UiBuilder(ui.World);
        var moving = b.Element(ui.Canvas, "moving", UiPlace.At(UiAnchor.TopLeft, 300f, 150f));
        var popup = b.Panel(ui.Canvas, "popup", UiPlace.At(UiAnchor.Center, 600f, 300f));
        popup.GameObject.SetActive(false);
        ui.World.Step(1f / 60f);
        var mover = ui.CanvasObject.Add<Mover>();
        mover.Target = moving;
        mover.Show = popup.GameObject;
        ui.World.Step(1f / 60f);
        AssertRect([60f, 30f, 200f, 100f], moving.ScreenRect);
        AssertRect([440f, 260f, 400f, 200f], popup.GameObject.Get<UiRect>()!.ScreenRect);
        Assert.Contains(popup.GameObject.Get<UiRect>()!, ui.World.Ui.DrawList);
    }

    [Fact]
    public void After_a_resize_the_pointer_meets_the_rectangles_of_the_new_size()
    {
        var ui = new UiFixture(1920, 1080);
        var b = new UiBuilder(ui.World);
        var button = b.Button(ui.Canvas, "b", UiPlace.At(UiAnchor.TopRight, 200f, 100f, -20f, 20f), "OK");
        var clicks = 0;
        button.Clicked += () => clicks++;
        ui.World.Step(1f / 60f);
        ui.World.Screen.Width = 1280;
        ui.World.Screen.Height = 720;
        // (1200, 50) is inside the button at 1280x720 and outside it at 1920x1080.
        ui.Tap(new Vector2(1200f, 50f));
        Assert.Equal(1, clicks);
    }

    private static void AssertRect(float[] expected, Rect actual)
    {
        Assert.Equal(expected[0], actual.X, 1);
        Assert.Equal(expected[1], actual.Y, 1);
        Assert.Equal(expected[2], actual.Width, 1);
        Assert.Equal(expected[3], actual.Height, 1);
    }

    /// <summary>Moves an element and shows an object in its per-frame step, as a screen's code would.</summary>
    private sealed class Mover : Component
    {
        public UiRect? Target { get; set; }

        public GameObject? Show { get; set; }

        protected internal override void OnFrame()
        {
            Target!.Position = new Vector2(90f, 45f);
            Show!.SetActive(true);
        }
    }
}

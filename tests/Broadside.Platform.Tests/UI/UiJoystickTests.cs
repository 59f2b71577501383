/*
 * Feeds pointer positions and key axes to an on-screen stick frame by frame and checks the values
 * it gives. Stick builds the shared scene: a stick covering the canvas, with a base and a knob to
 * draw it. A drag needs a frame for the press, which sets the base's place, and a later one for
 * the movement, because values are measured from the base. Pixels grow downwards while the stick's
 * vertical value grows upwards, so the sign of y flips between input and result.
 */
using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Platform.Tests.UI;

public class UiJoystickTests
{
    /// <summary>A 1920x1080 screen (one pixel per canvas unit) with a stick whose knob travels 100 units.</summary>
    private static (UiFixture Ui, UiJoystick Stick) Stick(bool snapX = false, bool snapY = false)
    {
        var ui = new UiFixture();
        // The stick's own rectangle fills the canvas, so a drag can begin anywhere that no other
        // control takes.
        ui.CanvasObject.Add<UiRect>().Stretch();
        var stick = ui.CanvasObject.Add<UiJoystick>();
        stick.HandleRange = 100f;
        stick.SnapX = snapX;
        stick.SnapY = snapY;
        var baseRect = ui.Element("Base", Vector2.Zero, new Vector2(200f, 200f), Vector2.Zero, pivot: new Vector2(0.5f, 0.5f));
        // The base and the knob are only drawn. As pointer targets they would lie between the
        // pointer and the stick's rectangle.
        baseRect.GameObject.Get<UiImage>()!.RaycastTarget = false;
        var knob = ui.Element("Knob", new Vector2(0.5f, 0.5f), new Vector2(80f, 80f), Vector2.Zero, baseRect.GameObject);
        knob.GameObject.Get<UiImage>()!.RaycastTarget = false;
        stick.Base = baseRect;
        stick.Knob = knob;
        return (ui, stick);
    }

    [Fact]
    public void A_drag_puts_the_base_where_it_began_and_the_knob_under_the_pointer_and_gives_values_up_positive()
    {
        var (ui, stick) = Stick();
        var start = new Vector2(700f, 600f);
        ui.Frame(start, true);
        Assert.True(stick.IsDragging);
        Assert.True(stick.Base!.GameObject.ActiveSelf);
        // The base is centred on the press, so a press without movement gives no direction.
        Assert.Equal(Vector2.Zero, stick.Direction);

        // 50 right, 25 up the screen (y grows downwards).
        ui.Frame(start + new Vector2(50f, -25f), true);
        // Values are the distance over the handle range: 50 / 100 across and 25 / 100 up.
        Assert.Equal(0.5f, stick.Horizontal, 4);
        Assert.Equal(0.25f, stick.Vertical, 4);
        ui.World.Ui.Layout();
        Assert.Equal(start, stick.Base.ScreenRect.Center);
        Assert.Equal(start + new Vector2(50f, -25f), stick.Knob!.ScreenRect.Center);
        Assert.Equal(start, stick.PressPosition);

        ui.Frame(start, false);
        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.Base.GameObject.ActiveSelf);
    }

    [Fact]
    public void Past_the_rim_the_base_follows_the_pointer_and_the_values_stay_full()
    {
        var (ui, stick) = Stick();
        var start = new Vector2(700f, 600f);
        ui.Frame(start, true);
        ui.Frame(start + new Vector2(300f, 0f), true);
        Assert.Equal(1f, stick.Horizontal, 4);
        Assert.Equal(0f, stick.Vertical, 4);
        ui.World.Ui.Layout();
        // The pointer is 300 away and the knob reaches 100, so the base is pulled along by the
        // remaining 200.
        Assert.Equal(start + new Vector2(200f, 0f), stick.Base!.ScreenRect.Center);

        // Back to the left: from the base's new place, not from where the drag began.
        ui.Frame(start + new Vector2(150f, 0f), true);
        // The pointer is 50 to the left of the base at +200, hence -0.5. Measured from the start
        // of the drag it would still read full right.
        Assert.Equal(-0.5f, stick.Horizontal, 4);
    }

    /// <summary>
    /// Columns are the drag (up positive, in parts of the handle range), the two snap switches and
    /// the expected values. Direction decides a snapped axis, not distance: a drag of (0.5, 0.45)
    /// gives a full 1 on both axes, while 0.2 beside 0.9 gives 0. An axis without snapping keeps
    /// its plain value. The drags all stay inside the rim, so the base does not move.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool, float, float> Snaps => new()
    {
        { "no snap", 0.6f, 0.3f, false, false, 0.6f, 0.3f },
        { "both, mostly right", 0.9f, 0.2f, true, true, 1f, 0f },
        { "both, diagonal", 0.5f, 0.45f, true, true, 1f, 1f },
        { "both, mostly down", 0.1f, -0.8f, true, true, 0f, -1f },
        { "x only, mostly up", 0.2f, 0.9f, true, false, 0f, 0.9f },
        { "y only, left and a little up", -0.9f, 0.3f, false, true, -0.9f, 0f },
    };

    [Theory]
    [MemberData(nameof(Snaps))]
    public void Snapping_axes_read_minus_one_zero_or_one_by_the_sticks_direction(string why, float x, float y, bool snapX, bool snapY, float h, float v)
    {
        _ = why;
        var (ui, stick) = Stick(snapX, snapY);
        var start = new Vector2(700f, 600f);
        ui.Frame(start, true);
        // y is negated because the table counts up as positive and the screen counts down.
        ui.Frame(start + new Vector2(x * 100f, -y * 100f), true);
        Assert.Equal(h, stick.Horizontal, 4);
        Assert.Equal(v, stick.Vertical, 4);
    }

    [Fact]
    public void A_drag_that_begins_on_a_button_presses_the_button_and_never_moves_the_stick()
    {
        var (ui, stick) = Stick();
        var button = ui.Button("War", new Vector2(960f, 900f), new Vector2(300f, 120f));
        var clicks = 0;
        button.Clicked += () => clicks++;

        ui.Frame(new Vector2(960f, 900f), true);
        // The pointer leaves the button, which ends at x = 1110 and y = 840. The press still
        // belongs to the button, so the stick stays at rest, and coming back to release counts as
        // a click.
        ui.Frame(new Vector2(1200f, 700f), true);
        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
        ui.Frame(new Vector2(960f, 900f), false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_keys_give_the_values_at_once_without_a_drag_and_a_drag_takes_over_from_them()
    {
        var (ui, stick) = Stick();
        ui.World.Input.Feed(false, Vector2.Zero, new Vector2(-1f, 1f), false);
        ui.World.Step(1f / 60f);
        // Each axis keeps its full value; the diagonal is not shortened to length 1.
        Assert.Equal(new Vector2(-1f, 1f), stick.Direction);
        Assert.True(stick.IsSteeredByKeys);
        Assert.False(stick.Base!.GameObject.ActiveSelf);

        ui.World.Input.Feed(true, new Vector2(500f, 500f), new Vector2(-1f, 1f), false);
        ui.World.Step(1f / 60f);
        ui.World.Input.Feed(true, new Vector2(500f, 560f), new Vector2(-1f, 1f), false);
        ui.World.Step(1f / 60f);
        Assert.False(stick.IsSteeredByKeys);
        // The pointer went 60 down, hence -0.6. The keys are still held at (-1, 1), and x = 0
        // shows that the drag replaces them and does not add to them.
        Assert.Equal(new Vector2(0f, -0.6f), stick.Direction);

        // A bot holding the axes reads as the keys do.
        ui.World.Input.Feed(false, Vector2.Zero, Vector2.Zero, false);
        ui.World.Input.SimulateSteer(new Vector2(0.5f, 3f));
        ui.World.Step(1f / 60f);
        // Each axis is limited on its own: 3 is cut to 1 and 0.5 stays as it is.
        Assert.Equal(new Vector2(0.5f, 1f), stick.Direction);
    }

    [Fact]
    public void A_stick_that_takes_nothing_new_ignores_keys_and_new_drags_but_finishes_the_drag_under_way()
    {
        var (ui, stick) = Stick();
        ui.Frame(new Vector2(500f, 500f), true);
        // Switched off in the middle of a drag, the stick goes on following it until the release;
        // only what begins afterwards is ignored.
        stick.Interactable = false;
        ui.Frame(new Vector2(550f, 500f), true);
        Assert.Equal(0.5f, stick.Horizontal, 4);
        ui.Frame(new Vector2(550f, 500f), false);

        ui.Frame(new Vector2(800f, 500f), true);
        ui.Frame(new Vector2(850f, 500f), true);
        Assert.False(stick.IsDragging);
        ui.World.Input.Feed(false, Vector2.Zero, Vector2.UnitX, false);
        ui.World.Step(1f / 60f);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void The_values_are_those_of_the_frame_even_inside_its_fixed_steps()
    {
        var (ui, stick) = Stick();
        var seen = new List<float>();
        var probe = new GameObject(ui.World, "Probe").Add<FixedStepProbe>();
        probe.Read = () => seen.Add(stick.Horizontal);
        ui.Frame(new Vector2(500f, 500f), true);
        // The press frame's fixed steps may have read 0, so only those of the moving frame are
        // kept.
        seen.Clear();
        ui.Frame(new Vector2(550f, 500f), true);
        // Assert.All passes on an empty list, so this makes sure that a fixed step did run.
        Assert.NotEmpty(seen);
        // A stick updated after the fixed steps would still show them the 0 of the frame before.
        Assert.All(seen, h => Assert.Equal(0.5f, h, 4));
    }

    /// <summary>
    /// Calls Read from within each fixed step, so a test can see what game code would see there.
    /// </summary>
    private sealed class FixedStepProbe : Component
    {
        public Action? Read { get; set; }

        protected internal override void OnFixedStep() => Read?.Invoke();
    }
}

/*
 * Checks the order in which keyboard focus visits controls, how it starts and wraps, and when its
 * ring is shown. Card builds the shared scene and returns the collected order, which the other
 * tests use to choose a starting control. UiFocus keeps the current control and the pointer's last
 * state between calls, so the sequence of calls within a test matters.
 */
using System.Numerics;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Platform.Tests.UI;

/// <summary>The focus's reading order: rows from the top, each from the left; only controls a player could press.</summary>
public class UiFocusTests
{
    /// <summary>
    /// A small card: two rows whose middles differ by a few pixels (one row), a tall control beside
    /// them, a row below, and controls a player cannot reach (hidden, not interactable, faded out).
    /// </summary>
    private static (UiFixture Ui, List<UiSelectable> Order) Card()
    {
        var ui = new UiFixture();
        // Buttons are placed by their middles. These three are made out of reading order and sit
        // at heights 104, 100 and 96, so neither creation order nor sorting by exact height would
        // give the expected row.
        ui.Button("Right Top", new Vector2(900f, 104f), new Vector2(200f, 80f));
        ui.Button("Left Top", new Vector2(300f, 100f), new Vector2(200f, 80f));
        ui.Button("Middle Top", new Vector2(600f, 96f), new Vector2(120f, 40f));
        ui.Button("Below", new Vector2(300f, 300f), new Vector2(600f, 80f));
        ui.Button("Hidden", new Vector2(100f, 300f), new Vector2(80f, 80f)).GameObject.SetActive(false);
        ui.Button("Greyed", new Vector2(100f, 500f), new Vector2(80f, 80f)).Interactable = false;
        // Its middle is at (850, 301), one pixel below that of Below, so the two share a row and
        // Below comes first from the left.
        var slider = new UiBuilder(ui.World).Slider(ui.CanvasObject, "Slider", UiPlace.At(UiAnchor.TopLeft, 300f, 30f, 700f, 286f));
        Assert.NotNull(slider);
        // Rows are worked out from screen rectangles, so the layout has to be done before
        // collecting.
        ui.World.Step(1f / 60f);
        ui.World.Ui.Layout();
        var order = new List<UiSelectable>();
        UiFocus.Collect(ui.CanvasObject, order);
        return (ui, order);
    }

    [Fact]
    public void Controls_are_taken_in_rows_from_the_top_and_each_row_from_the_left_skipping_what_cannot_be_pressed()
    {
        var (_, order) = Card();

        Assert.Equal(["Left Top", "Middle Top", "Right Top", "Below", "Slider"], order.ConvertAll(s => s.GameObject.Name));
    }

    [Fact]
    public void The_focus_starts_on_the_main_control_else_the_first_and_wraps_both_ways()
    {
        var (ui, order) = Card();
        var focus = new UiFocus();

        focus.Start(ui.CanvasObject, order[3]);
        Assert.Equal(("Below", false), (focus.Current!.GameObject.Name, focus.Moved));
        // From Below, the fourth of five, one move reaches Slider and the next wraps to Left Top.
        focus.Move(ui.CanvasObject, 1);
        focus.Move(ui.CanvasObject, 1);
        Assert.Equal(("Left Top", true), (focus.Current!.GameObject.Name, focus.Moved));
        focus.Move(ui.CanvasObject, -1);
        Assert.Equal("Slider", focus.Current!.GameObject.Name);

        var greyed = ui.CanvasObject.GetAllInChildren<UiButton>(includeInactive: true).Find(b => b.GameObject.Name == "Greyed");
        // A control that cannot be pressed is not accepted as the main one, so the focus falls
        // back to the first in order.
        focus.Start(ui.CanvasObject, greyed);
        Assert.Equal("Left Top", focus.Current!.GameObject.Name);
    }

    [Fact]
    public void A_mouse_move_or_press_hides_the_ring_a_resting_mouse_does_not()
    {
        var (ui, order) = Card();
        var focus = new UiFocus();
        focus.Start(ui.CanvasObject, order[0]);

        // The window learns where the mouse rests: no move while it settles.
        focus.WatchPointer(new Vector2(0f, 0f), held: false);
        focus.WatchPointer(new Vector2(640f, 360f), held: false);
        // Counting by the constant keeps the test valid if the settling time changes.
        for (var i = 0; i < UiFocus.SettlingFrames; i++)
        {
            focus.WatchPointer(new Vector2(10f, 10f), held: false);
        }

        Assert.NotNull(focus.Ring);
        // A shift of one pixel is too small to count as a move.
        focus.WatchPointer(new Vector2(11f, 10f), held: false);
        Assert.NotNull(focus.Ring);
        focus.WatchPointer(new Vector2(11f, 10f), held: true);
        Assert.Null(focus.Ring);

        focus.ShowRing();
        // The button was already held, so this is no new press and the ring stays. The 29 pixel
        // move after it does hide the ring.
        focus.WatchPointer(new Vector2(11f, 10f), held: true);
        Assert.NotNull(focus.Ring);
        focus.WatchPointer(new Vector2(40f, 10f), held: true);
        Assert.False(focus.RingVisible);
    }
}

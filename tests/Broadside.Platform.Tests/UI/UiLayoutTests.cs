/*
 * Builds small scenes through UiFixture, runs ui.World.Ui.Layout() and checks what the pass leaves
 * behind: screen rects, alpha, draw order, depth and hit results. Each test makes its own fixture,
 * so no state carries over between them. A test sets up objects first, then calls Layout, and only
 * then reads the results; a property changed later needs another Layout before its effect is
 * checked. The first tests cover plain elements on a screen canvas, while most later ones put a
 * canvas in world mode and place it through a camera.
 */
using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Platform.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// Units turn into pixels by screen height / 1080, so at 1280x720 the scale is 2/3 and position
    /// (30, 60) becomes (20, 40). The left edge is width * anchor + (position - size * pivot) *
    /// scale: in the bottom-right row that is 1920 + (-10 - 100) = 1810. The test picks the numbers
    /// out by index, so the column order must stay as it is.
    /// </summary>
    public static TheoryData<int, int, float[], float[]> Placements => new()
    {
        // screen, then anchor x, anchor y, pivot x, pivot y, size w, size h, pos x, pos y -> expected rect x, y, w, h
        { 1920, 1080, [0f, 0f, 0f, 0f, 200f, 100f, 10f, 20f], [10f, 20f, 200f, 100f] },
        { 1280, 720, [0f, 0f, 0f, 0f, 200f, 100f, 30f, 60f], [20f, 40f, 133.333f, 66.667f] },
        { 1920, 1080, [0.5f, 0.5f, 0.5f, 0.5f, 400f, 200f, 0f, 0f], [760f, 440f, 400f, 200f] },
        { 1920, 1080, [1f, 1f, 1f, 1f, 100f, 50f, -10f, -10f], [1810f, 1020f, 100f, 50f] },
        // A wide screen keeps the height scale: a right-anchored element hugs the right edge.
        { 2560, 1080, [1f, 0f, 1f, 0f, 100f, 100f, 0f, 0f], [2460f, 0f, 100f, 100f] },
        // Half height: everything halves, centred stays centred.
        { 960, 540, [0.5f, 0.5f, 0.5f, 0.5f, 400f, 200f, 100f, 0f], [430f, 220f, 200f, 100f] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Fixed_size_elements_are_placed_by_anchor_pivot_and_position_scaled_by_height(int width, int height, float[] p, float[] expected)
    {
        var ui = new UiFixture(width, height);
        // The pivot sits at indexes 2 and 3 of the row, before size and position, yet is passed
        // last and by name.
        var rect = ui.Element("e", new Vector2(p[0], p[1]), new Vector2(p[4], p[5]), new Vector2(p[6], p[7]), pivot: new Vector2(p[2], p[3]));
        ui.World.Ui.Layout();
        AssertRect(expected, rect.ScreenRect);
    }

    [Fact]
    public void Stretched_elements_follow_their_parent_with_insets_and_nest()
    {
        var ui = new UiFixture(1280, 720);
        var panel = ui.Element("panel", new Vector2(0.5f, 0.5f), new Vector2(600f, 300f), Vector2.Zero);
        // The size given here is zero; the final size comes from the stretch, which ties the
        // element to its parent's rect.
        var inner = ui.Element("inner", Vector2.Zero, Vector2.Zero, Vector2.Zero, panel.GameObject).Stretch(30f);
        ui.World.Ui.Layout();
        // The panel is 400x200 pixels centred on 1280x720; 30 units of inset are 20 pixels.
        AssertRect([440f, 260f, 400f, 200f], panel.ScreenRect);
        // The inset comes off both sides of each axis: 400 - 2 * 20 = 360 wide and 200 - 2 * 20 =
        // 160 high.
        AssertRect([460f, 280f, 360f, 160f], inner.ScreenRect);
    }

    /// <summary>
    /// Scale and alpha both multiply down the hierarchy, so a child's result depends on its parent
    /// as well as on its own values.
    /// </summary>
    [Fact]
    public void Scale_and_alpha_carry_down_the_tree()
    {
        var ui = new UiFixture();
        var panel = ui.Element("panel", new Vector2(0.5f, 0.5f), new Vector2(400f, 400f), Vector2.Zero);
        panel.Scale = 0.5f;
        panel.Alpha = 0.5f;
        // Anchor and pivot are both zero, which pins the child to the panel's top-left corner and
        // makes the two rects share their x and y.
        var child = ui.Element("child", Vector2.Zero, new Vector2(100f, 100f), Vector2.Zero, panel.GameObject, Vector2.Zero);
        child.Alpha = 0.5f;
        ui.World.Ui.Layout();
        AssertRect([860f, 440f, 200f, 200f], panel.ScreenRect);
        // The child keeps its own scale, so its 100 units become 50 pixels purely through the
        // panel's 0.5.
        AssertRect([860f, 440f, 50f, 50f], child.ScreenRect);
        // 0.5 from the panel times 0.5 from the child.
        Assert.Equal(0.25f, child.EffectiveAlpha, 3);
    }

    /// <summary>
    /// Creation order is deliberately different from the expected order: the world canvas is made
    /// last but must come first, and sort order -1 must come before 5.
    /// </summary>
    [Fact]
    public void Draw_order_puts_world_canvases_first_then_screen_canvases_by_sort_order()
    {
        var ui = new UiFixture();
        ui.Canvas.SortOrder = 5;
        var low = new GameObject(ui.World, "Low");
        low.Add<Canvas>().SortOrder = -1;
        // The camera is what the floating canvas is projected through; it stands at its default
        // place, with the canvas 10 units along z.
        var cam = new GameObject(ui.World, "Cam");
        cam.Add<Camera>();
        var floating = new GameObject(ui.World, "Floating");
        floating.Transform.Position = new Vector3(0f, 0f, 10f);
        floating.Add<Canvas>().Mode = CanvasMode.World;
        ui.World.Ui.Layout();
        Assert.Equal(["Floating", "Low", "Canvas"], ui.World.Ui.Canvases.Select(c => c.Name));
    }

    /// <summary>
    /// A floating canvas meeting an area kept clear (the round map) is left out; meeting only the
    /// corner of a round area's square it is drawn; the area's object switched off keeps nothing off.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, true)]
    [InlineData(false, false, true, false)]
    [InlineData(true, true, false, true)]
    public void A_floating_canvas_is_kept_off_an_area_kept_clear(bool overCentre, bool round, bool areaShown, bool drawn)
    {
        var ui = new UiFixture();
        var cam = new GameObject(ui.World, "Cam");
        cam.Add<Camera>();
        var floating = new GameObject(ui.World, "Floating");
        floating.Transform.Position = new Vector3(0f, 0f, 10f);
        var plate = floating.Add<Canvas>();
        plate.Mode = CanvasMode.World;
        ui.Element("Plate Bar", Vector2.Zero, new Vector2(100f, 20f), Vector2.Zero, floating);
        ui.World.Ui.Layout();
        // The plate's rect is kept from this first pass, before any area exists, because the area
        // is then positioned relative to it.
        var p = plate.ScreenRect;
        // A plate that was off screen or had no width would make the later checks meaningless.
        Assert.True(plate.IsOnScreen && p.Width > 1f);

        // The area is 400 units square, and the circle inside it has a radius of 200. In the
        // corner case its centre is 180 right of and 180 above the plate's corner, so the square
        // overlaps the plate by 20 pixels each way, while the corner is about 255 from the centre
        // and so outside the circle.
        const float r = 200f;
        // Over the plate's centre, or with the square's corner just over the plate's top-right corner (outside the circle).
        var centre = overCentre ? p.Center : new Vector2(p.Right + (r * 0.9f), p.Y - (r * 0.9f));
        // Anchor zero with a centred pivot makes the position the area's centre in screen
        // coordinates.
        var area = ui.Element("Map", Vector2.Zero, new Vector2(2f * r, 2f * r), centre, pivot: new Vector2(0.5f, 0.5f));
        area.GameObject.SetActive(areaShown);
        ui.World.Ui.KeepWorldCanvasesOff(area, round);
        // The area was created after the previous pass, so its rect is first worked out here; the
        // second pass starts with that rect already known.
        ui.World.Ui.Layout();
        ui.World.Ui.Layout();
        // Confirms that the squares really overlap, so a plate that is still drawn in the round
        // corner case was spared by the circle and not by a gap. The check is made only while the
        // area is switched on.
        if (areaShown)
        {
            Assert.True(area.ScreenRect.Intersect(p).Width > 1f, $"area {area.ScreenRect} misses the plate {p}");
        }

        Assert.Equal(drawn, ui.World.Ui.DrawList.Any(e => e.Canvas == plate));

        // Lifting the rule must bring the plate back on the next pass, whatever the case before it
        // was.
        ui.World.Ui.AllowWorldCanvases(area);
        ui.World.Ui.Layout();
        Assert.Contains(ui.World.Ui.DrawList, e => e.Canvas == plate);
    }

    /// <summary>
    /// The layout may skip a plate without working out its depth, and this test pins down when.
    /// Ship rotation and scale swing the plate away from its ship, and WorldOffset moves it along
    /// the view, so the ship's own distance is not enough to decide by.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)] // plates straight over their ships
    [InlineData(90f, 3f, 0f)] // ships turned and scaled: the plate stands off to the side
    [InlineData(180f, 1f, 6f)] // plates lifted forward by their offset
    [InlineData(45f, 0.5f, -6f)] // ... or back
    public void A_floating_canvas_is_shown_exactly_while_its_depth_is_within_reach_however_its_ship_stands(float yaw, float scale, float offset)
    {
        // Ships along the view from near to well past the plates' reach (60 units), a little to
        // the sides, with the camera turned slightly: the layout may pass over a plate only when
        // its own depth says it is too far.
        var ui = new UiFixture();
        var cam = new GameObject(ui.World, "Cam");
        cam.Add<Camera>();
        cam.Transform.LocalEuler = new Vector3(5f, 10f, 0f);
        var plates = new List<Canvas>();
        for (var i = 0; i < 160; i++)
        {
            var ship = new GameObject(ui.World, $"Ship {i}");
            // Distances run from 10 to 89.5 along the view in steps of 0.5, and i % 3 - 1 spreads
            // the ships over -1, 0 and 1 sideways.
            ship.Transform.Position = (cam.Transform.Forward * (10f + (i * 0.5f))) + new Vector3((i % 3) - 1f, -2f, 0f);
            ship.Transform.LocalEuler = new Vector3(0f, yaw, 0f);
            ship.Transform.LocalScale = new Vector3(scale, scale, scale);
            var plate = new GameObject(ui.World, "Plate", ship);
            // This offset is local, so the ship's yaw and scale act on it: at yaw 90 and scale 3
            // the plate ends up 6 units up and 9 to the side.
            plate.Transform.LocalPosition = new Vector3(0f, 2f, 3f);
            var canvas = plate.Add<Canvas>();
            canvas.Mode = CanvasMode.World;
            // The camera only moves and does not turn during the test, so this offset stays
            // parallel to the view in each frame.
            canvas.WorldOffset = cam.Transform.Forward * offset;
            plates.Add(canvas);
        }

        var shown = 0;
        var passedOver = 0;
        for (var frame = 0; frame < 3; frame++)
        {
            ui.World.Ui.Layout();
            foreach (var c in plates)
            {
                var camera = cam.Get<Camera>()!;
                // The depth is taken at the plate's position plus its offset, the same point the
                // layout has to judge. It is compared exactly, which tells a freshly computed
                // depth from one left over from an earlier frame.
                var depth = camera.WorldToScreen(c.Transform.Position + c.WorldOffset, 1920, 1080).Z;
                // Within reach, the plate was placed (its own depth worked out); beyond, it is not shown.
                Assert.True(depth < c.MaxDistance ? c.Depth == depth : !c.IsOnScreen, $"{c.GameObject.Parent!.Name} at depth {depth}: laid out at {c.Depth}, shown {c.IsOnScreen}");
                shown += c.IsOnScreen ? 1 : 0;
                // A depth that differs from the current one means the layout skipped this plate in
                // this pass.
                passedOver += c.Depth != depth ? 1 : 0;
            }

            // Moving the camera forward changes the depths between frames and brings plates that
            // were out of reach into it.
            cam.Transform.Position += new Vector3(0f, 0f, 7f);
        }

        // Guards against an empty success: the run must have met both shown plates and skipped
        // ones.
        Assert.True(shown > 0 && passedOver > 0, $"{shown} plates shown, {passedOver} passed over");
    }

    /// <summary>
    /// Runs one world through 12 frames so that the canvas order has to be kept up across small
    /// moves, switching off and on, and a complete reversal of depth. The expected order is rebuilt
    /// from scratch each frame and compared with the layout's.
    /// </summary>
    [Fact]
    public void A_fleet_of_floating_canvases_stays_in_depth_order_as_it_moves_switches_and_the_camera_cuts()
    {
        var ui = new UiFixture();
        // Both screen canvases get sort order 1, so they tie too, and "Canvas" is expected before
        // "Top".
        ui.Canvas.SortOrder = 1;
        var top = new GameObject(ui.World, "Top");
        top.Add<Canvas>().SortOrder = 1;
        var cam = new GameObject(ui.World, "Cam");
        cam.Add<Camera>();
        // The fixed seed makes each run use the same positions and drift.
        var rng = new System.Random(3);
        var ships = new List<GameObject>();
        for (var i = 0; i < 300; i++)
        {
            var ship = new GameObject(ui.World, $"Ship {i}");
            // Pairs at the same depth: ties keep the order the canvases were switched on.
            ship.Transform.Position = new Vector3(rng.Next(-20, 20), 0f, 5 + (i / 2));
            // The integer division above gives ships 0 and 1 depth 5, ships 2 and 3 depth 6, and
            // so on.
            ship.Add<Canvas>().Mode = CanvasMode.World;
            ships.Add(ship);
        }

        for (var frame = 0; frame < 12; frame++)
        {
            foreach (var ship in ships)
            {
                // Most frames a little drift; on frame 6 the camera turns round (a cut).
                ship.Transform.Position += new Vector3(0f, 0f, rng.Next(-1, 2));
            }

            if (frame == 6)
            {
                // Looking back from z = 200, the ships that were farthest become nearest, so the
                // order has to flip within one pass.
                cam.Transform.LocalEuler = new Vector3(0f, 180f, 0f);
                cam.Transform.Position = new Vector3(0f, 0f, 200f);
            }

            if (frame == 3)
            {
                // Ship 10 comes back on frame 8, while ship 200 stays off to the end.
                ships[10].SetActive(false);
                ships[200].SetActive(false);
            }

            if (frame == 8)
            {
                // Switched on again, it comes after its ties.
                ships[10].SetActive(true);
            }

            // Layout must run before the expected list is built, since the sort below reads each
            // canvas's Depth.
            ui.World.Ui.Layout();
            var switchedOn = ships.Where(s => s.ActiveSelf).Select(s => s.Get<Canvas>()!).ToList();
            if (frame >= 8)
            {
                // The list follows creation order, so ship 10 is moved to the end to match its
                // being switched on last.
                switchedOn.Remove(ships[10].Get<Canvas>()!);
                switchedOn.Add(ships[10].Get<Canvas>()!);
            }

            // Farthest first, so nearer canvases are drawn over farther ones; the index breaks
            // ties. The two screen canvases follow after all the floating ones.
            var expected = switchedOn.Select((c, i) => (c, i)).OrderByDescending(p => p.c.Depth).ThenBy(p => p.i).Select(p => p.c.Name)
                .Concat(["Canvas", "Top"]).ToList();
            Assert.Equal(expected, ui.World.Ui.Canvases.Select(c => c.Name).ToList());
            // DrawIndex must equal the place in the list with no gaps, including after ships are
            // switched off.
            Assert.Equal(Enumerable.Range(0, expected.Count), ui.World.Ui.Canvases.Select(c => c.DrawIndex));
        }
    }

    [Fact]
    public void Inactive_elements_and_their_children_are_left_out()
    {
        var ui = new UiFixture();
        var panel = ui.Element("panel", new Vector2(0.5f, 0.5f), new Vector2(400f, 400f), Vector2.Zero);
        var child = ui.Element("child", Vector2.Zero, new Vector2(100f, 100f), Vector2.Zero, panel.GameObject);
        // Only the panel is switched off; the child drops out through its parent.
        panel.GameObject.SetActive(false);
        ui.World.Ui.Layout();
        Assert.DoesNotContain(child, ui.World.Ui.DrawList);
        Assert.DoesNotContain(panel, ui.World.Ui.DrawList);
    }

    /// <summary>
    /// On-screen size is inversely proportional to distance, with 10 units as the base: at 20 the
    /// factor is 10 / 20 = 0.5, at 40 it is 0.25.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(20f, 0.5f)]
    [InlineData(40f, 0.25f)]
    public void A_world_canvas_sits_at_its_projected_position_and_shrinks_with_distance(float distance, float relativeScale)
    {
        var ui = new UiFixture(1280, 720);
        var cam = new GameObject(ui.World, "Cam");
        var camera = cam.Add<Camera>();
        var ship = new GameObject(ui.World, "Ship");
        ship.Transform.Position = new Vector3(0f, 0f, distance);
        var canvas = ship.Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        // The offset is at right angles to the view, so it moves the canvas on screen but leaves
        // its depth equal to the distance.
        canvas.WorldOffset = new Vector3(0f, 1f, 0f);
        ui.World.Ui.Layout();
        var expected = camera.WorldToScreen(new Vector3(0f, 1f, distance), 1280, 720);
        Assert.True(canvas.IsOnScreen);
        Assert.Equal(expected.X, canvas.ScreenRect.Center.X, 2);
        Assert.Equal(expected.Y, canvas.ScreenRect.Center.Y, 2);
        // Focal length in pixels: how many pixels one world unit covers at depth 1.
        var focal = 720f / (2f * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f));
        Assert.Equal(focal * canvas.WorldScale / 10f * relativeScale, canvas.PixelScale, 4);
    }

    /// <summary>
    /// The fade runs linearly from 85% of the limit to the limit: for 60 it starts at 51, so 55.5
    /// gives (60 - 55.5) / 9 = 0.5. At the limit itself the canvas is already gone, and an infinite
    /// limit means no fade at all.
    /// </summary>
    [Theory]
    [InlineData(10f, 60f, 1f)]
    [InlineData(51f, 60f, 1f)] // the fade starts at 85% of the limit
    [InlineData(55.5f, 60f, 0.5f)]
    [InlineData(60f, 60f, 0f)]
    [InlineData(90f, 60f, 0f)]
    [InlineData(90f, float.PositiveInfinity, 1f)]
    public void A_far_world_canvas_fades_out_then_is_neither_drawn_nor_hit(float distance, float maxDistance, float fade)
    {
        var ui = new UiFixture(1280, 720);
        new GameObject(ui.World, "Cam").Add<Camera>();
        var ship = new GameObject(ui.World, "Ship");
        ship.Transform.Position = new Vector3(0f, 0f, distance);
        var canvas = ship.Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.MaxDistance = maxDistance;
        canvas.WorldScale = 1f; // big enough to cover the screen centre at any of these distances
        var bar = ui.Element("bar", new Vector2(0.5f, 0.5f), new Vector2(200f, 60f), Vector2.Zero, ship);
        bar.Alpha = 0.8f;
        ui.World.Ui.Layout();
        Assert.Equal(fade > 0f, canvas.IsOnScreen);
        Assert.Equal(fade > 0f, ui.World.Ui.DrawList.Contains(bar));
        // Compares two truths, so it also fails if the bar is still hit once it has faded out.
        Assert.Equal(fade > 0f, ui.World.Ui.HitTest(new Vector2(640f, 360f)) == bar);
        if (fade > 0f)
        {
            // The fade multiplies the element's own alpha: at 55.5 the result is 0.8 * 0.5 = 0.4.
            Assert.Equal(0.8f * fade, bar.EffectiveAlpha, 3);
        }
    }

    [Fact]
    public void A_world_canvas_behind_the_camera_is_neither_drawn_nor_hit()
    {
        var ui = new UiFixture(1280, 720);
        new GameObject(ui.World, "Cam").Add<Camera>();
        var ship = new GameObject(ui.World, "Ship");
        // Ten units behind a camera left at its default pose, which looks along +z.
        ship.Transform.Position = new Vector3(0f, 0f, -10f);
        var canvas = ship.Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        var bar = ui.Element("bar", new Vector2(0.5f, 0.5f), new Vector2(200f, 60f), Vector2.Zero, ship);
        ui.World.Ui.Layout();
        Assert.False(canvas.IsOnScreen);
        Assert.DoesNotContain(bar, ui.World.Ui.DrawList);
        Assert.Null(ui.World.Ui.HitTest(new Vector2(640f, 360f)));
    }

    /// <summary>
    /// Takes x, y, width, height in that order and compares to two decimals, since scaled values
    /// such as 133.333 are not exact.
    /// </summary>
    private static void AssertRect(float[] expected, Rect actual)
    {
        Assert.Equal(expected[0], actual.X, 2);
        Assert.Equal(expected[1], actual.Y, 2);
        Assert.Equal(expected[2], actual.Width, 2);
        Assert.Equal(expected[3], actual.Height, 2);
    }

    [Theory]
    // Distance, screen height: a canvas near the camera stops growing at its limit, which follows the
    // screen's height; a far one keeps its projected size.
    [InlineData(0.6f, 720)]
    [InlineData(0.6f, 1440)]
    [InlineData(40f, 720)]
    public void A_world_canvas_with_a_size_limit_grows_no_larger_on_screen_and_stays_centred(float distance, int height)
    {
        // Integer arithmetic, exact for the heights used: 720 gives 1280 and 1440 gives 2560.
        var width = height * 16 / 9;
        var ui = new UiFixture(width, height);
        var camera = new GameObject(ui.World, "Cam").Add<Camera>();
        var ship = new GameObject(ui.World, "Ship");
        ship.Transform.Position = new Vector3(0f, 0f, distance);
        var canvas = ship.Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.MaxScreenScale = 0.8f;
        ui.World.Ui.Layout();

        var focal = height / (2f * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f));
        var projected = focal * canvas.WorldScale / distance;
        // The limit is a share of the normal screen-canvas scale, so doubling the height from 720
        // to 1440 doubles it.
        var limit = 0.8f * height / Canvas.ReferenceHeight;
        // The smaller value wins: the limit at 0.6 units, the projected size at 40.
        Assert.Equal(MathF.Min(projected, limit), canvas.PixelScale, 4);
        // The small allowance absorbs float rounding.
        Assert.True(canvas.ScreenRect.Width <= canvas.WorldSize.X * limit + 0.01f);
        Assert.Equal(width / 2f, canvas.ScreenRect.Center.X, 2);
    }

    [Fact]
    public void A_world_canvas_owners_opacity_fades_what_it_holds()
    {
        var ui = new UiFixture(1280, 720);
        new GameObject(ui.World, "Cam").Add<Camera>();
        var ship = new GameObject(ui.World, "Ship");
        ship.Transform.Position = new Vector3(0f, 0f, 10f);
        var canvas = ship.Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        var bar = ui.Element("bar", new Vector2(0.5f, 0.5f), new Vector2(100f, 20f), Vector2.Zero, ship);
        ui.World.Ui.Layout();
        Assert.Equal(1f, bar.EffectiveAlpha, 3);
        canvas.Opacity = 0.25f;
        // The new opacity reaches the bar's effective alpha through this pass.
        ui.World.Ui.Layout();
        Assert.Equal(0.25f, bar.EffectiveAlpha, 3);
    }
}

/*
 * Compares a reused gatherer of renderers with a plain listing of the world's active ones. Both
 * theories run the same way: build ships, gather once so the FarParts object has seen them, make
 * one change, gather again with the same object, then compare. A renderer may be missing only when
 * excused by the distance rule in MayPassOver or, in the view theory, by lying outside the
 * camera's frustum. Gathered and passed-over renderers must together add up to the listing. The
 * two facts in between pin down order and grouping.
 */
using System.Numerics;
using Broadside.Desktop.Rendering;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Xunit;

namespace Broadside.Desktop.Tests.Rendering;

/// <summary>
/// The view sort's gathering of renderers: a far ship's step-aside parts are passed over together,
/// and never one that its own distance test would keep, however the ship changed since the last frame.
/// </summary>
public class FarPartsTests
{
    /// <summary>
    /// At the origin, so a ship placed at z = 100 is 100 units away.
    /// </summary>
    private static readonly Vector3 Eye = Vector3.Zero;

    /// <summary>
    /// One alteration between two gatherings, each touching a different input of the distance rule:
    /// place, parent, scale, flag, limit or active state. None repeats the frame unchanged.
    /// </summary>
    public enum Change
    {
        None,
        FarPartMovedOut,
        FarPartMovedUnderNearShip,
        NearPartMovedUnderFarShip,
        FarPartShownFarOff,
        FarPartKeepsDetailFarther,
        FarShipScaledUp,
        FarShipMovedNear,
        PartAddedToFarShip,
        FarMastSwitchedOff,
        FarShipMadeChildOfNearShip,
    }

    private sealed record Ship(GameObject Root, GameObject Mast, GameObject Sail, GameObject Gun);

    /// <summary>A hull at the root, a mast with a sail on it and a gun, both stepping aside beyond 40 units.</summary>
    private static Ship MakeShip(World world, string name, Vector3 at)
    {
        var root = new GameObject(world, name);
        root.Transform.Position = at;
        root.Add<MeshRenderer>();
        var mast = new GameObject(world, name + " mast", root);
        mast.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        var sail = new GameObject(world, name + " sail", mast);
        // Hung from the mast, the sail ends up at (0, 6, 1) from the hull, so its reach has to
        // take in both offsets.
        sail.Transform.LocalPosition = new Vector3(0f, 2f, 1f);
        sail.Add<MeshRenderer>().HiddenInLowDetail = true;
        var gun = new GameObject(world, name + " gun", root);
        gun.Transform.LocalPosition = new Vector3(1.5f, 0.5f, 0f);
        gun.Add<MeshRenderer>().HiddenInLowDetail = true;
        return new Ship(root, mast, sail, gun);
    }

    /// <summary>The per-part test the view sort makes: what it may pass over without looking.</summary>
    private static bool MayPassOver(MeshRenderer r, float detail)
    {
        // Taking the reach off the root's distance gives the nearest the part can be, however the
        // ship is turned. A far sail about 6 units out gives 100 - 6 = 94, or 47 at detail 0.5,
        // both over 40.
        var reach = r.Transform.MaxReachFromRoot(out var root);
        return r.HiddenInLowDetail && (Vector3.Distance(root, Eye) - reach) * detail > r.LowDetailDistance;
    }

    /// <summary>
    /// Reparenting with worldPositionStays false keeps the local position, so the part jumps to its
    /// new ship instead of staying put in the world.
    /// </summary>
    private static void Apply(Change change, World world, Ship near, Ship far)
    {
        switch (change)
        {
            // The sail now lies 60.3 units from its root, and 100 - 60.3 = 39.7 is under the limit
            // of 40, so it must be gathered.
            case Change.FarPartMovedOut:
                // Reaching 60 units back towards the eye: its origin may now be within 40.
                far.Sail.Transform.LocalPosition = new Vector3(0f, 2f, -60f);
                break;
            case Change.FarPartMovedUnderNearShip:
                far.Gun.SetParent(near.Root, worldPositionStays: false);
                break;
            case Change.NearPartMovedUnderFarShip:
                near.Gun.SetParent(far.Root, worldPositionStays: false);
                break;
            case Change.FarPartShownFarOff:
                far.Sail.Get<MeshRenderer>()!.HiddenInLowDetail = false;
                break;
            // The ship's 100 units fall short of the new limit, so this gun must be gathered while
            // the sail may still be left out.
            case Change.FarPartKeepsDetailFarther:
                far.Gun.Get<MeshRenderer>()!.LowDetailDistance = 200f;
                break;
            // The sail's offset grows to (0, 120, 20), longer than the 100 units to the root, so
            // distance less reach drops below zero.
            case Change.FarShipScaledUp:
                far.Root.Transform.LocalScale = new Vector3(20f, 20f, 20f);
                break;
            case Change.FarShipMovedNear:
                far.Root.Transform.Position = new Vector3(0f, 0f, 12f);
                break;
            // A renderer the first gathering never met; at (0, 4, 30) it is near although its ship
            // is not.
            case Change.PartAddedToFarShip:
                var flag = new GameObject(world, "flag", far.Mast);
                flag.Transform.LocalPosition = new Vector3(0f, 0f, -70f);
                flag.Add<MeshRenderer>().HiddenInLowDetail = true;
                break;
            // The sail goes inactive with its mast, so it must be neither gathered nor still
            // counted as passed over.
            case Change.FarMastSwitchedOff:
                far.Mast.SetActive(false);
                break;
            // The rule now measures from the near root, 10 units off, and the far hull's local z
            // of 100 counts as reach, so no far part is excused any more.
            case Change.FarShipMadeChildOfNearShip:
                far.Root.SetParent(near.Root, worldPositionStays: false);
                break;
        }
    }

    [Theory]
    [InlineData(Change.None, 1f)]
    [InlineData(Change.None, 0.5f)] // a level that keeps detail nearer
    [InlineData(Change.FarPartMovedOut, 1f)]
    [InlineData(Change.FarPartMovedUnderNearShip, 1f)]
    [InlineData(Change.NearPartMovedUnderFarShip, 1f)]
    [InlineData(Change.FarPartShownFarOff, 1f)]
    [InlineData(Change.FarPartKeepsDetailFarther, 1f)]
    [InlineData(Change.FarShipScaledUp, 1f)]
    [InlineData(Change.FarShipMovedNear, 1f)]
    [InlineData(Change.PartAddedToFarShip, 1f)]
    [InlineData(Change.FarMastSwitchedOff, 1f)]
    [InlineData(Change.FarShipMadeChildOfNearShip, 1f)]
    public void Nothing_the_per_part_test_keeps_is_passed_over(Change change, float detail)
    {
        var world = new World();
        var near = MakeShip(world, "near", new Vector3(0f, 0f, 10f));
        var far = MakeShip(world, "far", new Vector3(0f, 0f, 100f));
        var parts = new FarParts();
        var gathered = new List<MeshRenderer>();
        // Lets the gatherer see the unchanged ships first, so that anything it carries over is out
        // of date after the change.
        parts.Gather(world, Eye, detail, gathered);

        Apply(change, world, near, far);
        gathered.Clear();
        var passedOver = parts.Gather(world, Eye, detail, gathered);

        var listed = new List<MeshRenderer>();
        world.FindAllActive(listed);
        foreach (var r in listed)
        {
            Assert.True(gathered.Contains(r) || MayPassOver(r, detail), $"{r.GameObject.Name} was passed over after {change}");
        }

        Assert.All(gathered, r => Assert.Contains(r, listed));
        // The sum alone could hide a renderer gathered twice while another went missing; the check
        // for duplicates below closes that gap.
        Assert.Equal(listed.Count, gathered.Count + passedOver);
        Assert.Equal(gathered.Count, gathered.Distinct().Count());
    }

    [Fact]
    public void A_far_ships_parts_are_passed_over_and_a_near_ships_gathered_in_the_worlds_order()
    {
        var world = new World();
        var near = MakeShip(world, "near", new Vector3(0f, 0f, 10f));
        var far = MakeShip(world, "far", new Vector3(0f, 0f, 100f));
        var gathered = new List<MeshRenderer>();

        var passedOver = new FarParts().Gather(world, Eye, 1f, gathered);

        // The far sail and gun. The far hull is gathered at any distance because it is not marked
        // as hidden in low detail.
        Assert.Equal(2, passedOver);
        Assert.Equal(
            ["near", "near sail", "near gun", "far"],
            gathered.Select(r => r.GameObject.Name));
    }

    [Fact]
    public void A_steady_frame_regroups_nothing_and_a_new_renderer_regroups()
    {
        var world = new World();
        MakeShip(world, "a", new Vector3(0f, 0f, 100f));
        MakeShip(world, "b", new Vector3(0f, 0f, 200f));
        var parts = new FarParts();
        var gathered = new List<MeshRenderer>();
        parts.Gather(world, Eye, 1f, gathered);
        Assert.Equal(2, parts.GroupCount);

        MakeShip(world, "c", new Vector3(0f, 0f, 300f));
        gathered.Clear();
        // Three ships with two hidden parts each, the nearest 100 units away, so all six parts are
        // beyond the limit.
        Assert.Equal(6, parts.Gather(world, Eye, 1f, gathered));
        Assert.Equal(3, parts.GroupCount);
    }
    /// <summary>
    /// Changes that can bring something into the frustum or take it out: by moving, growing,
    /// scaling or reparenting.
    /// </summary>
    public enum ViewChange
    {
        None,
        ShipMovedIntoView,
        PartMovedIntoView,
        MeshGrownIntoView,
        ShipScaledIntoView,
        BuoyScaledIntoView,
        PartMovedUnderShipInView,
        ShipInViewMovedOut,
    }

    /// <summary>A box two units across about its origin.</summary>
    private static MeshData Box(float half = 1f) =>
        new("box", [new Vector3(-half), new Vector3(half)], [Vector3.UnitY, Vector3.UnitY], [Rgba.White, Rgba.White], []);

    /// <summary>A camera at the eye looking along +z, 60 degrees wide and high, seeing 1 to 1000 units.</summary>
    private static Frustum Ahead() =>
        new(Matrix4x4.CreateLookAt(Eye, Eye + Vector3.UnitZ, Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 1f, 1f, 1000f));

    [Theory]
    [InlineData(ViewChange.None)]
    [InlineData(ViewChange.ShipMovedIntoView)]
    [InlineData(ViewChange.PartMovedIntoView)]
    [InlineData(ViewChange.MeshGrownIntoView)]
    [InlineData(ViewChange.ShipScaledIntoView)]
    [InlineData(ViewChange.BuoyScaledIntoView)]
    [InlineData(ViewChange.PartMovedUnderShipInView)]
    [InlineData(ViewChange.ShipInViewMovedOut)]
    public void Nothing_in_view_is_passed_over_however_a_ship_changed_since_the_last_frame(ViewChange change)
    {
        var world = new World();
        var seen = MakeShip(world, "seen", new Vector3(0f, 0f, 20f));
        // Behind the eye, and turned so that the gun points at nothing in particular.
        var behind = MakeShip(world, "behind", new Vector3(0f, 0f, -30f));
        behind.Root.Transform.LocalEuler = new Vector3(0f, 135f, 0f);
        // A lone mesh behind: only its own size can bring it into view.
        var buoy = new GameObject(world, "buoy");
        buoy.Transform.Position = new Vector3(0f, 0f, -30f);
        buoy.Add<MeshRenderer>();
        foreach (var r in new[] { seen.Root, seen.Sail, seen.Gun, behind.Root, behind.Sail, behind.Gun, buoy })
        {
            r.Get<MeshRenderer>()!.Mesh = Box();
        }

        var frustum = Ahead();
        var parts = new FarParts();
        var gathered = new List<MeshRenderer>();
        // The three renderers of the ship behind and the buoy; the ship ahead is in view and
        // within 40 units, so it is gathered whole.
        Assert.Equal(4, parts.Gather(world, Eye, 1f, gathered, frustum));

        switch (change)
        {
            case ViewChange.ShipMovedIntoView:
                behind.Root.Transform.Position = new Vector3(0f, 0f, 30f);
                break;
            // With the turn undone the gun lands at z = -30 + 45 = 15, in view while its hull
            // stays behind the eye.
            case ViewChange.PartMovedIntoView:
                behind.Gun.Transform.LocalPosition = new Vector3(0f, 0f, 45f);
                behind.Root.Transform.LocalEuler = Vector3.Zero;
                break;
            // No transform changes here, only the mesh: its bounding radius becomes 60 * sqrt(3),
            // about 104, which reaches from z = -30 well past the eye.
            case ViewChange.MeshGrownIntoView:
                behind.Root.Get<MeshRenderer>()!.Mesh = Box(60f);
                break;
            case ViewChange.ShipScaledIntoView:
                behind.Root.Transform.LocalScale = new Vector3(40f, 40f, 40f);
                break;
            case ViewChange.BuoyScaledIntoView:
                buoy.Transform.LocalScale = new Vector3(40f, 40f, 40f);
                break;
            case ViewChange.PartMovedUnderShipInView:
                behind.Sail.SetParent(seen.Root, worldPositionStays: false);
                break;
            case ViewChange.ShipInViewMovedOut:
                seen.Root.Transform.Position = new Vector3(0f, 0f, -40f);
                break;
        }

        gathered.Clear();
        var passedOver = parts.Gather(world, Eye, 1f, gathered, frustum);

        var listed = new List<MeshRenderer>();
        world.FindAllActive(listed);
        foreach (var r in listed)
        {
            // Whatever is in view here also lies too near for the distance rule to excuse it, so
            // the frustum is the only ground for leaving a renderer out.
            var (center, radius) = r.WorldBounds();
            Assert.True(gathered.Contains(r) || !frustum.Intersects(center, radius), $"{r.GameObject.Name} in view was passed over after {change}");
        }

        Assert.Equal(listed.Count, gathered.Count + passedOver);
        Assert.Equal(gathered.Count, gathered.Distinct().Count());
        if (change == ViewChange.ShipInViewMovedOut)
        {
            // Both ships' three renderers and the buoy are now behind the eye. This also shows
            // that parts leaving the view are dropped, not merely kept to be on the cautious side.
            Assert.Equal(7, passedOver);
        }
    }
}

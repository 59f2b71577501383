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
    private static readonly Vector3 Eye = Vector3.Zero;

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
        var reach = r.Transform.MaxReachFromRoot(out var root);
        return r.HiddenInLowDetail && (Vector3.Distance(root, Eye) - reach) * detail > r.LowDetailDistance;
    }

    private static void Apply(Change change, World world, Ship near, Ship far)
    {
        switch (change)
        {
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
            case Change.FarPartKeepsDetailFarther:
                far.Gun.Get<MeshRenderer>()!.LowDetailDistance = 200f;
                break;
            case Change.FarShipScaledUp:
                far.Root.Transform.LocalScale = new Vector3(20f, 20f, 20f);
                break;
            case Change.FarShipMovedNear:
                far.Root.Transform.Position = new Vector3(0f, 0f, 12f);
                break;
            case Change.PartAddedToFarShip:
                var flag = new GameObject(world, "flag", far.Mast);
                flag.Transform.LocalPosition = new Vector3(0f, 0f, -70f);
                flag.Add<MeshRenderer>().HiddenInLowDetail = true;
                break;
            case Change.FarMastSwitchedOff:
                far.Mast.SetActive(false);
                break;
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
        Assert.Equal(6, parts.Gather(world, Eye, 1f, gathered));
        Assert.Equal(3, parts.GroupCount);
    }
}

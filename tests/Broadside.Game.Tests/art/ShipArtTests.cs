/*
 * Tests the ships that ShipArt.Build hangs under a root object and the shared meshes that
 * ShipMeshes.For returns by model name. Tests of placement go through the local Build helper and
 * turn world positions back into the ship's own space, where +z is the bow and -x the left side.
 * Tests of sails, flags and hull shape read the meshes directly and need no world. Several rules
 * are relative, comparing a ship with the next size or one side with the other.
 */
using System.Numerics;
using Broadside.Game.Art;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Xunit;

namespace Broadside.Game.Tests.Art;

public class ShipArtTests
{
    public static TheoryData<string> Models() => [.. ShipArt.ModelNames];

    /// <summary>
    /// Moves the root off the origin and turns it by an angle that is no multiple of 90 degrees, so
    /// code that mixes up world and ship space gives visibly wrong numbers. The parts are checked
    /// for null here, so callers need not do it.
    /// </summary>
    private static (World World, GameObject Root, ShipArtParts Parts) Build(string model, float yaw = 37f)
    {
        var world = new World(3);
        var root = new GameObject(world, "Ship");
        root.Transform.Position = new Vector3(5f, 0f, -8f);
        root.Transform.LocalEuler = new Vector3(0f, yaw, 0f);
        var parts = ShipArt.Build(world, root, model);
        Assert.NotNull(parts);
        return (world, root, parts);
    }

    [Fact]
    public void The_catalogue_has_the_seventeen_models_by_name()
    {
        string[] expected =
        [
            "LittlePirate", "MediumPirate", "LargePirate", "Consept1Pirate", "Consept2Pirate",
            "LittleAIBritish", "LittleAIFrench", "LittleAISpanish", "MediumAIBritish", "MediumAIFrench",
            "MediumAISpanish", "LargeAIBritish", "LargeAIFrench", "LargeAISpanish",
            "LittlePirateAI", "MediumPirateAI", "LargePirateAI",
        ];
        // Compares order as well as names, so a reordered catalogue fails too.
        Assert.Equal(expected, ShipArt.ModelNames);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_model_builds_its_mesh_and_wake_as_the_roots_first_two_children(string model)
    {
        var (_, root, parts) = Build(model);
        // The position among the children is part of the rule: anything inserted ahead of these
        // two would shift the indices.
        Assert.Same(parts.ShipMesh, root.Child(0));
        Assert.Same(parts.ShipParticle, root.Child(1));
        Assert.Equal("ShipMesh", parts.ShipMesh.Name);
        Assert.Equal("ShipParticle", parts.ShipParticle.Name);
        Assert.NotNull(parts.ShipParticle.GetInChildren<MeshRenderer>());
        foreach (var part in (string[])["Hull", "Sails", "Flags"])
        {
            var r = parts.ShipMesh.FindChild(part)?.Get<MeshRenderer>();
            Assert.True(r?.Mesh is { TriangleCount: > 0 }, $"{model} has no {part}");
        }

        // Half extents reach from the centre to one side, so twice Y is the box's full height, and
        // the canvas must stand above it.
        Assert.True(parts.CanvasHeight > parts.HalfExtents.Y * 2f);
        Assert.True(parts.BowPoint.Z > parts.WakeOrigin.Z);
    }

    [Fact]
    public void An_unknown_model_builds_nothing()
    {
        var world = new World(1);
        var root = new GameObject(world, "Ship");
        // The name begins with that of a real model, so a lookup by prefix would wrongly find one.
        // The root must also be left without children.
        Assert.Null(ShipArt.Build(world, root, "LittlePirateXL"));
        Assert.Equal(0, root.ChildCount);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Cannons_come_in_broadside_pairs_firing_out_of_the_hull_from_a_muzzle(string model)
    {
        var (_, root, parts) = Build(model);
        var left = parts.Cannons.Where(c => c.IsOnLeft).ToList();
        var right = parts.Cannons.Where(c => c.IsOnRight).ToList();
        // Needed before the comparison of counts, which a ship without guns would pass as 0 = 0.
        Assert.NotEmpty(left);
        Assert.Equal(left.Count, right.Count);
        // The left broadside is the first half of the guns, in hierarchy order too.
        var inOrder = parts.ShipMesh.GetAllInChildren<MeshRenderer>().Select(r => r.GameObject).Where(g => g.Name.StartsWith("Cannon", StringComparison.Ordinal)).ToList();
        Assert.Equal(parts.Cannons.Select(c => c.Cannon), inOrder);
        for (var i = 0; i < left.Count; i++)
        {
            // Guns with the same index on each side form a pair and must share a z along the hull.
            // World z would not do, as the ship is turned by 37 degrees.
            Assert.Equal(root.Transform.InverseTransformPoint(left[i].Cannon.Transform.Position).Z,
                root.Transform.InverseTransformPoint(right[i].Cannon.Transform.Position).Z, 3);
        }

        foreach (var c in parts.Cannons)
        {
            Assert.Same(c.Muzzle, c.Cannon.Child(0));
            Assert.Equal("Muzzle", c.Muzzle.Name);
            Assert.NotNull(c.Cannon.Get<MeshRenderer>()?.Mesh);
            var shipLeft = -root.Transform.Right;
            var gunLeft = -c.Cannon.Transform.Right;
            // A gun fires along its own left, the negative of its Right. On the left side that
            // agrees with the ship's left; a gun on the right must be turned about to face the
            // other way.
            var outward = c.IsOnLeft ? shipLeft : -shipLeft;
            Assert.True(Vector3.Dot(gunLeft, outward) > 0.999f, $"{c.Cannon.Name} does not fire out of its side");
            // The muzzle sits outside the hull's side, further out than the mount.
            var muzzle = root.Transform.InverseTransformPoint(c.Muzzle.Transform.Position);
            var mount = root.Transform.InverseTransformPoint(c.Cannon.Transform.Position);
            // X is measured from the centre line, so its size is the distance outboard. On a ship
            // with a half width of 1, the muzzle must lie beyond 0.8 and further out than its
            // mount.
            Assert.True(MathF.Abs(muzzle.X) > parts.HalfExtents.X * 0.8f && MathF.Abs(muzzle.X) > MathF.Abs(mount.X));
            Assert.Equal(c.IsOnLeft, muzzle.X < 0f);
            // Keeps the muzzle above the water at y = 0 and no higher than the full height of the
            // ship's box.
            Assert.InRange(muzzle.Y, 0.05f, parts.HalfExtents.Y * 2f);
        }
    }

    /// <summary>
    /// Each row must run from small to large, because the test compares every ship with the one
    /// before it.
    /// </summary>
    public static TheoryData<string, string, string> Families() => new()
    {
        { "LittlePirate", "MediumPirate", "LargePirate" },
        { "LittleAIBritish", "MediumAIBritish", "LargeAIBritish" },
        { "LittleAIFrench", "MediumAIFrench", "LargeAIFrench" },
        { "LittleAISpanish", "MediumAISpanish", "LargeAISpanish" },
        { "LittlePirateAI", "MediumPirateAI", "LargePirateAI" },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void Ships_grow_from_little_to_medium_to_large(string little, string medium, string large)
    {
        var sizes = new[] { little, medium, large }.Select(m => Build(m, 0f).Parts).ToList();
        for (var i = 1; i < sizes.Count; i++)
        {
            Assert.True(sizes[i].HalfExtents.Z > sizes[i - 1].HalfExtents.Z);
            Assert.True(sizes[i].HalfExtents.X > sizes[i - 1].HalfExtents.X);
            Assert.True(sizes[i].CanvasHeight > sizes[i - 1].CanvasHeight);
            // The number of guns may stay the same from one size to the next; length, width and
            // canvas height must grow.
            Assert.True(sizes[i].Cannons.Count >= sizes[i - 1].Cannons.Count);
        }

        // Twice the half extent is the full length: about 4, 6 and 8 units, each within half a
        // unit, so the three ranges cannot meet.
        Assert.InRange(sizes[0].HalfExtents.Z * 2f, 3.5f, 4.5f);
        Assert.InRange(sizes[1].HalfExtents.Z * 2f, 5.5f, 6.5f);
        Assert.InRange(sizes[2].HalfExtents.Z * 2f, 7.5f, 8.5f);
    }

    [Fact]
    public void The_players_five_ships_each_grow_in_length_and_in_sail()
    {
        string[] ships = ["LittlePirate", "MediumPirate", "LargePirate", "Consept1Pirate", "Consept2Pirate"];
        // Starts at zero and an empty shape, so the first ship passes the same comparisons as the
        // others without a special case.
        var previous = (Length: 0f, Sail: 0f, Shape: "");
        foreach (var model in ships)
        {
            var m = ShipMeshes.For(model)!;
            // The last two values come from calls and get no names of their own: Item2 is the sail
            // area and Item3 the hull's shape. They pass into previous by position, so the order
            // must match.
            var now = (m.Design.Length, MeshChecks.Area(m.SailMesh), MeshChecks.Shape(m.HullMesh));
            Assert.True(now.Length > previous.Length, $"{model} is not longer than the ship before");
            Assert.True(now.Item2 > previous.Sail, $"{model} carries no more sail than the ship before");
            // Compares a hull only with the ship just before it, not with the whole list.
            Assert.NotEqual(previous.Shape, now.Item3);
            previous = now;
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void A_ship_stays_within_its_triangle_and_draw_call_budget(string model)
    {
        var (_, _, parts) = Build(model);
        var renderers = parts.ShipMesh.GetAllInChildren<MeshRenderer>();
        // Sums over renderers and not over distinct meshes, so a barrel mesh counts once for each
        // gun that draws it. More guns therefore use up the budget.
        var triangles = renderers.Sum(r => r.Mesh!.TriangleCount);
        Assert.Equal(triangles, parts.TriangleCount);
        Assert.InRange(triangles, 300, 2000);
        // Hull, sails, flags, plus one barrel per gun.
        Assert.Equal(3 + parts.Cannons.Count, renderers.Count);
    }

    [Theory]
    [InlineData("LittlePirateAI", true)]
    [InlineData("MediumPirateAI", true)]
    [InlineData("LargePirateAI", true)]
    [InlineData("LargePirate", false)]
    [InlineData("MediumAIFrench", false)]
    [InlineData("LittleAISpanish", false)]
    [InlineData("LargeAIBritish", false)]
    public void Enemy_pirates_sail_black_and_everyone_else_light(string model, bool black)
    {
        var sails = ShipMeshes.For(model)!.SailMesh;
        var dark = sails.Colors.Count(c => MeshChecks.Luma(c) < 60f);
        // Black means that more than half of the sail's vertices are dark. A light ship may
        // therefore have some dark patches, and a black one some light marks.
        Assert.Equal(black, dark > sails.VertexCount / 2);
    }

    [Fact]
    public void Every_flag_pattern_differs_in_shape_not_only_in_colour()
    {
        var shapes = new Dictionary<Nations, string>();
        foreach (var banner in Enum.GetValues<Nations>())
        {
            var b = new MeshBuilder();
            // The place and size are the same for each nation, so a difference in shape can come
            // only from the pattern.
            FlagArt.Add(b, banner, Vector3.Zero, 1.5f, 1f);
            shapes[banner] = MeshChecks.Shape(b.ToMesh(banner.ToString()));
        }

        foreach (var a in shapes)
        {
            foreach (var b in shapes)
            {
                // Takes each pair once and skips a flag against itself, which would always match.
                if (a.Key < b.Key)
                {
                    Assert.True(a.Value != b.Value, $"{a.Key} and {b.Key} flags have the same pattern");
                }
            }
        }
    }

    [Theory]
    [InlineData("LittleAIFrench", Nations.NationFrench)]
    [InlineData("MediumAISpanish", Nations.NationSpanish)]
    [InlineData("LargeAIBritish", Nations.NationEngland)]
    [InlineData("MediumPirateAI", Nations.NationPirate)]
    [InlineData("Consept1Pirate", Nations.NationPlayer)]
    public void A_ship_flies_its_own_sides_flag(string model, Nations banner)
    {
        var flags = ShipMeshes.For(model)!.FlagMesh;
        var b = new MeshBuilder();
        // The size need not match the ship's flags, since only colours are compared below.
        FlagArt.Add(b, banner, Vector3.Zero, 1f, 1f);
        var pattern = b.ToMesh("pattern");
        // The pattern's colour set appears on the ship's flags (a flag's layers are all on the mesh).
        var colours = flags.Colors.ToHashSet();
        // The check runs one way: the ship's flag mesh must hold the pattern's colours but may
        // hold others too.
        Assert.All(pattern.Colors.Distinct(), c => Assert.Contains(c, colours));
    }
}

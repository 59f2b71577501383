/*
 * Builds the scene objects for a port or a pirate haven and hands back the numbers its caller
 * needs for colliders and respawned ships. Build asks Meshes for an island mesh and a flag mesh,
 * hangs them on two child objects and returns a PortArtParts; it adds no collider itself. Meshes
 * makes the pair on the first request for a nation and serves it from a static cache afterwards.
 * The quay constants feed both the drawn quay and the returned box, so the two move together.
 */
using System.Numerics;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Art;

/// <summary>
/// What a port's art offers its components, local to the parent it was built under: the quay's box
/// (for the solid docking collider), the radius of the surrounding circle (for the trigger), where a
/// respawned ship is put and its heading, and the flag's object.
/// </summary>
public sealed record PortArtParts(
    GameObject PortMesh,
    Vector3 QuayCenter,
    Vector3 QuayHalfExtents,
    float CircleRadius,
    Vector3 SpawnPoint,
    float SpawnHeading,
    GameObject Flag);

/// <summary>
/// Ports and pirate havens: a low-poly island with a quay reaching out along +z. A merchant port has
/// sand, grass, warehouses with coloured roofs and its nation's flag; a haven has dark rocks, a hut
/// and the pirate flag.
/// </summary>
public static class PortArt
{
    public static readonly Rgba Sand = Rgba.FromHex(0xE8D3A0);
    public static readonly Rgba Grass = Rgba.FromHex(0x6DAA4C);
    public static readonly Rgba GrassDark = Rgba.FromHex(0x4F8A3A);
    public static readonly Rgba Planks = Rgba.FromHex(0xA7784B);
    public static readonly Rgba Posts = Rgba.FromHex(0x6A4A2E);
    public static readonly Rgba Wall = Rgba.FromHex(0xF0E6D2);
    public static readonly Rgba Stone = Rgba.FromHex(0x9A9A94);
    public static readonly Rgba Rock = Rgba.FromHex(0x4B4845);
    public static readonly Rgba RockDark = Rgba.FromHex(0x34312F);
    public static readonly Rgba HavenSand = Rgba.FromHex(0xA89A7A);
    public static readonly Rgba Palm = Rgba.FromHex(0x3E8E3A);

    private static readonly Lock Gate = new();
    /// <summary>
    /// Two ports of one nation draw the same cached meshes, so editing a mesh in place would change
    /// both.
    /// </summary>
    private static readonly Dictionary<Nations, (MeshData Island, MeshData Flag)> Cache = [];

    /// <summary>A port of <paramref name="nation"/> (<see cref="Nations.NationPirate"/> builds a haven).</summary>
    public static PortArtParts Build(World world, GameObject? parent, Nations nation)
    {
        var (island, flag) = Meshes(nation);
        var root = new GameObject(world, nation == Nations.NationPirate ? "HavenMesh" : "PortMesh", parent);
        var land = new GameObject(world, "Island", root);
        land.Add<MeshRenderer>().Mesh = island;
        var flagGo = new GameObject(world, "Flag", root);
        flagGo.Add<MeshRenderer>().Mesh = flag;
        // The box spans x -0.7 to 0.7, y -0.2 to 0.7 and z 4.6 to 9.6, so its top lies just above
        // the deck's 0.68.
        var quayCentre = new Vector3(0f, 0.25f, QuayStart + (QuayLength * 0.5f));
        var quayHalf = new Vector3(QuayWidth * 0.5f, 0.45f, QuayLength * 0.5f);
        // A ship respawns beside the quay's head, bow out to sea.
        var spawn = new Vector3(QuayWidth + 2.5f, 0f, QuayStart + QuayLength + 1f);
        // The radius is 6 + 5 + 3 = 14, which takes in the quay's head at z 9.6 and the spawn
        // point (3.9, 0, 10.6), about 11.3 away, so a respawned ship starts inside the circle.
        return new PortArtParts(root, quayCentre, quayHalf, IslandRadius + QuayLength + 3f, spawn, 0f, flagGo);
    }

    private const float IslandRadius = 6f;
    private const float QuayStart = 4.6f;
    private const float QuayLength = 5f;
    private const float QuayWidth = 1.4f;

    private static (MeshData, MeshData) Meshes(Nations nation)
    {
        lock (Gate)
        {
            // The lock is held while building too, so a second thread asking for the same nation
            // waits and then finds the entry instead of building it twice.
            if (!Cache.TryGetValue(nation, out var m))
            {
                m = nation == Nations.NationPirate ? BuildHaven() : BuildPort(nation);
                Cache[nation] = m;
            }

            return m;
        }
    }

    /// <summary>
    /// The plateau's top is at y 0.7, the height also given to the houses, the tower and the flag,
    /// so raising it means raising those too. A nation without a table row gets the player's roof
    /// colour.
    /// </summary>
    private static (MeshData, MeshData) BuildPort(Nations nation)
    {
        var b = new MeshBuilder();
        // Island: a sand skirt under a grassy plateau.
        b.Cylinder(new Vector3(0f, -0.6f, 0f), new Vector3(0f, 0.25f, 0f), IslandRadius + 0.8f, IslandRadius, 12, Sand);
        b.Cylinder(new Vector3(0f, 0.25f, -0.3f), new Vector3(0f, 0.7f, -0.3f), IslandRadius - 0.9f, IslandRadius - 1.5f, 10, GrassDark, Grass);
        AddQuay(b, Planks);
        var roof = NationTable.Of(nation).Roof;
        AddHouse(b, new Vector3(-1.8f, 0.7f, 2f), new Vector3(2.2f, 1.3f, 1.6f), 0f, Wall, roof);
        AddHouse(b, new Vector3(1.6f, 0.7f, 1.4f), new Vector3(1.6f, 1.1f, 1.8f), 90f, Wall, roof);
        AddHouse(b, new Vector3(-0.6f, 0.7f, -1.6f), new Vector3(2.6f, 1.6f, 1.8f), 15f, Wall, roof.Scaled(0.85f));
        // A round watchtower gives every port a landmark.
        b.Cylinder(new Vector3(2.8f, 0.7f, -2f), new Vector3(2.8f, 3.6f, -2f), 0.7f, 0.6f, 8, Stone);
        b.Cylinder(new Vector3(2.8f, 3.6f, -2f), new Vector3(2.8f, 4.6f, -2f), 0.8f, 0f, 8, roof);
        AddCrates(b, new Vector3(-0.9f, 0.9f, QuayStart + 0.8f));
        var flag = new MeshBuilder();
        FlagArt.AddOnStaff(flag, nation, new Vector3(0.3f, 0.7f, 3.4f), 3.4f, 1.6f);
        return (b.ToMesh($"port {nation}"), flag.ToMesh($"port flag {nation}"));
    }

    /// <summary>
    /// Wall and roof colours are fixed here, so the Roof in the pirate row has no effect on a
    /// haven.
    /// </summary>
    private static (MeshData, MeshData) BuildHaven()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, -0.6f, 0f), new Vector3(0f, 0.2f, 0f), IslandRadius + 0.5f, IslandRadius - 0.4f, 9, HavenSand);
        // Jagged rocks around the cove.
        (Vector3 At, float Radius, float Height, int Sides)[] rocks =
        [
            (new(-3.2f, 0.1f, -1.5f), 1.9f, 4.2f, 5),
            (new(-1.2f, 0.1f, -3.4f), 1.6f, 3.2f, 5),
            (new(2.4f, 0.1f, -2.8f), 2.0f, 4.8f, 6),
            (new(3.8f, 0.1f, 0.4f), 1.3f, 2.4f, 5),
            (new(-4.2f, 0.1f, 1.6f), 1.1f, 1.9f, 4),
        ];
        foreach (var (at, radius, height, sides) in rocks)
        {
            b.Cylinder(at, at + new Vector3(0.3f, height, 0.2f), radius, radius * 0.18f, sides, Rock, RockDark);
        }

        AddQuay(b, Posts.Scaled(1.15f));
        AddHouse(b, new Vector3(0.2f, 0.2f, 1.6f), new Vector3(1.8f, 1.1f, 1.4f), -12f, Rgba.FromHex(0x6E5238), Rgba.FromHex(0x3A2B20));
        // A bare palm and a bonfire's stones.
        b.Cylinder(new Vector3(-1.8f, 0.2f, 2.2f), new Vector3(-1.5f, 3f, 2.4f), 0.14f, 0.1f, 5, Posts);
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5f;
            var tip = new Vector3(-1.5f + (MathF.Cos(a) * 1.3f), 2.5f, 2.4f + (MathF.Sin(a) * 1.3f));
            b.Cylinder(new Vector3(-1.5f, 3f, 2.4f), tip, 0.28f, 0.02f, 3, Palm);
        }

        AddCrates(b, new Vector3(1.1f, 0.85f, QuayStart + 1.2f));
        var flag = new MeshBuilder();
        // The height 4.9 is the top of the tallest rock, 0.1 + 4.8, so change that rock and this
        // position together.
        FlagArt.AddOnStaff(flag, Nations.NationPirate, new Vector3(2.4f, 4.9f, -2.8f), 2.4f, 1.6f);
        return (b.ToMesh("haven"), flag.ToMesh("haven flag"));
    }

    private static void AddQuay(MeshBuilder b, Rgba planks)
    {
        var zMid = QuayStart + (QuayLength * 0.5f);
        b.Box(new Vector3(0f, 0.6f, zMid), new Vector3(QuayWidth, 0.16f, QuayLength), Posts, planks);
        // Runs to 4 inclusive for five pairs of posts, at z 4.6, 5.85, 7.1, 8.35 and 9.6, which
        // puts a pair at both ends of the deck.
        for (var i = 0; i <= 4; i++)
        {
            var z = QuayStart + (i * QuayLength / 4f);
            foreach (var x in (ReadOnlySpan<float>)[-QuayWidth * 0.45f, QuayWidth * 0.45f])
            {
                b.Cylinder(new Vector3(x, -0.5f, z), new Vector3(x, 0.75f, z), 0.09f, 0.09f, 5, Posts);
            }
        }
    }

    private static void AddHouse(MeshBuilder b, Vector3 foot, Vector3 size, float yaw, Rgba wall, Rgba roof)
    {
        // Rotation comes before translation, so the house turns about its own foot; the other way
        // round it would swing about the island's centre.
        b.With(Matrix4x4.CreateRotationY(yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(foot), () =>
        {
            b.Box(new Vector3(0f, size.Y * 0.5f, 0f), size, wall);
            Vector2[] gable = [new(-size.X * 0.58f, 0f), new(size.X * 0.58f, 0f), new(0f, size.Y * 0.6f)];
            b.With(Matrix4x4.CreateTranslation(0f, size.Y, 0f), () => b.Prism(gable, -size.Z * 0.56f, size.Z * 0.56f, roof));
            // The door is 0.02 thick and centred 0.01 beyond the front wall, so its back touches
            // the wall and its face stands clear of it, which avoids two surfaces flickering in
            // one plane.
            b.Box(new Vector3(0f, size.Y * 0.3f, size.Z * 0.5f + 0.01f), new Vector3(size.X * 0.22f, size.Y * 0.6f, 0.02f), Posts);
        });
    }

    /// <summary>
    /// The point passed in is the centre of the lower crate, not its base: the crate is 0.45 high,
    /// so its underside lies 0.225 below that point.
    /// </summary>
    private static void AddCrates(MeshBuilder b, Vector3 at)
    {
        b.Box(at, new Vector3(0.5f, 0.45f, 0.5f), Planks.Scaled(0.9f), Planks);
        b.Box(at + new Vector3(0.1f, 0.45f, 0.05f), new Vector3(0.4f, 0.4f, 0.4f), Planks.Scaled(0.8f), Planks);
        b.Cylinder(at + new Vector3(0.55f, -0.22f, 0.3f), at + new Vector3(0.55f, 0.3f, 0.3f), 0.22f, 0.22f, 7, Posts, Planks);
    }
}

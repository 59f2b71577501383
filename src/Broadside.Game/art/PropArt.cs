/*
 * Makes the attack ring, the loot chest and the cannonball as scene objects over a fixed set of
 * meshes. The private Build methods make those meshes once, in static initialisers; the public
 * ones then only create objects, point their renderers at the meshes and set transforms. Two
 * chests therefore share geometry, and a change meant for one of them belongs on its transform or
 * renderer, not on the mesh. The returned records give the caller the child objects it may move or
 * hide later.
 */
using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Art;

/// <summary>The chest's pieces: the body and lid, and the treasure that flies to the winner.</summary>
public sealed record ChestArtParts(GameObject Root, GameObject Body, GameObject Lid, IReadOnlyList<GameObject> Treasure);

/// <summary>The cannonball's object and its visible body (hidden when the ball hits).</summary>
public sealed record CannonBallArtParts(GameObject Root, GameObject Mesh, float Radius);

/// <summary>Small props: the attack ring, the loot chest and the cannonball.</summary>
public static class PropArt
{
    /// <summary>
    /// Static initialisers run from top to bottom, and the mesh properties below read these
    /// colours. A colour moved under them would still be unset when its mesh is built, and
    /// GemColors would be null, which would make the class fail to initialise.
    /// </summary>
    public static readonly Rgba RingColor = Rgba.FromHex(0xFFC23D);
    public static readonly Rgba ChestWood = Rgba.FromHex(0x9A5B2C);
    public static readonly Rgba ChestBand = Rgba.FromHex(0x4A3B30);
    public static readonly Rgba Coin = Rgba.FromHex(0xF2C230);
    public static readonly Rgba CoinEdge = Rgba.FromHex(0xC8931B);
    public static readonly Rgba Ball = Rgba.FromHex(0x2B2D31);

    private static readonly Rgba[] GemColors = [Rgba.FromHex(0xE0304A), Rgba.FromHex(0x2FC3E8), Rgba.FromHex(0x43D17A)];

    /// <summary>A flat ring one unit across (outer radius 0.5) lying on y = 0; scale it to the circle's diameter.</summary>
    public static MeshData RingMesh { get; } = BuildRing(0.5f, 0.46f, 64);

    public static MeshData CannonBallMesh { get; } = BuildBall();

    public static MeshData ChestBodyMesh { get; } = BuildChestBody();

    public static MeshData ChestLidMesh { get; } = BuildChestLid();

    public static MeshData CoinMesh { get; } = BuildCoin();

    public static MeshData[] GemMeshes { get; } = [BuildGem(GemColors[0]), BuildGem(GemColors[1]), BuildGem(GemColors[2])];

    /// <summary>The attack circle's ring, unlit so it reads on any sea; <paramref name="diameter"/> in units.</summary>
    public static GameObject BuildRing(World world, GameObject? parent, float diameter = 1f)
    {
        var go = new GameObject(world, "Ring", parent);
        // Y stays 1 because the ring is flat. The band widens with the scale: 0.04 at diameter 1
        // becomes 0.4 at diameter 10.
        go.Transform.LocalScale = new Vector3(diameter, 1f, diameter);
        var r = go.Add<MeshRenderer>();
        r.Mesh = RingMesh;
        r.Unlit = true;
        r.Color = RingColor;
        return go;
    }

    /// <summary>A chest about 0.8 units wide, closed, with coins and gems heaped on and around it.</summary>
    public static ChestArtParts BuildChest(World world, GameObject? parent)
    {
        var root = new GameObject(world, "Chest", parent);
        var body = new GameObject(world, "Body", root);
        body.Add<MeshRenderer>().Mesh = ChestBodyMesh;
        var lid = new GameObject(world, "Lid", root);
        // The lid mesh has its origin on the hinge, so this point is the pivot: z -0.26 is the
        // back of the 0.52-deep body, and y 0.42 is just above its bands, which end at 0.41. The
        // lid starts tilted by 35 degrees.
        lid.Transform.LocalPosition = new Vector3(0f, 0.42f, -0.26f);
        lid.Transform.LocalEuler = new Vector3(-35f, 0f, 0f);
        lid.Add<MeshRenderer>().Mesh = ChestLidMesh;
        // Coins go in first, so indices 0 to 4 are coins and 5 to 7 gems. They hang from root, not
        // from the lid, so they stay put when the lid turns.
        var treasure = new List<GameObject>();
        (Vector3 At, Vector3 Euler)[] coins =
        [
            (new(-0.12f, 0.44f, 0.02f), new(10f, 20f, 0f)),
            (new(0.14f, 0.45f, -0.04f), new(-12f, 70f, 8f)),
            (new(0f, 0.47f, 0.1f), new(5f, 140f, -10f)),
            (new(0.55f, 0.04f, 0.2f), new(0f, 30f, 0f)),
            (new(-0.5f, 0.04f, 0.3f), new(0f, 200f, 0f)),
        ];
        for (var i = 0; i < coins.Length; i++)
        {
            var c = new GameObject(world, "Coin" + i, root);
            c.Transform.LocalPosition = coins[i].At;
            c.Transform.LocalEuler = coins[i].Euler;
            c.Add<MeshRenderer>().Mesh = CoinMesh;
            treasure.Add(c);
        }

        Vector3[] gems = [new(0.05f, 0.5f, -0.06f), new(-0.2f, 0.5f, 0.12f), new(0.42f, 0.1f, -0.3f)];
        for (var i = 0; i < gems.Length; i++)
        {
            var g = new GameObject(world, "Gem" + i, root);
            g.Transform.LocalPosition = gems[i];
            g.Transform.LocalEuler = new Vector3(0f, i * 37f, 0f);
            g.Add<MeshRenderer>().Mesh = GemMeshes[i % GemMeshes.Length];
            treasure.Add(g);
        }

        return new ChestArtParts(root, body, lid, treasure);
    }

    public static CannonBallArtParts BuildCannonBall(World world, GameObject? parent)
    {
        var root = new GameObject(world, "CannonBall", parent);
        var mesh = new GameObject(world, "Mesh", root);
        mesh.Add<MeshRenderer>().Mesh = CannonBallMesh;
        // The 0.12 must match the sphere radius in BuildBall; they are separate literals, and if
        // they differ the reported radius no longer fits the visible ball.
        return new CannonBallArtParts(root, mesh, 0.12f);
    }

    private static MeshData BuildRing(float outer, float inner, int segments)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            // With 64 segments a quad covers 5.625 degrees, and the last one ends at a full turn,
            // which closes the ring.
            var a1 = (i + 1) * MathF.Tau / segments;
            var o0 = new Vector3(MathF.Cos(a0) * outer, 0f, MathF.Sin(a0) * outer);
            var o1 = new Vector3(MathF.Cos(a1) * outer, 0f, MathF.Sin(a1) * outer);
            var i0 = new Vector3(MathF.Cos(a0) * inner, 0f, MathF.Sin(a0) * inner);
            var i1 = new Vector3(MathF.Cos(a1) * inner, 0f, MathF.Sin(a1) * inner);
            // The corners run round the quad's edge, since another order could cross it. The
            // vertices are white so that the renderer's Color sets the tint.
            b.QuadFacing(i0, o0, o1, i1, Rgba.White, Vector3.UnitY);
        }

        return b.ToMesh("ring");
    }

    private static MeshData BuildBall()
    {
        var b = new MeshBuilder();
        b.Sphere(Vector3.Zero, 0.12f, Ball, 1);
        return b.ToMesh("cannonball");
    }

    private static MeshData BuildChestBody()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.2f, 0f), new Vector3(0.8f, 0.4f, 0.52f), ChestWood, Rgba.FromHex(0x5C3418));
        foreach (var x in (ReadOnlySpan<float>)[-0.3f, 0.3f])
        {
            b.Box(new Vector3(x, 0.2f, 0f), new Vector3(0.07f, 0.42f, 0.54f), ChestBand);
        }

        b.Box(new Vector3(0f, 0.3f, 0.27f), new Vector3(0.12f, 0.14f, 0.03f), Coin);
        // The heap of gold showing above the rim.
        b.Box(new Vector3(0f, 0.405f, 0f), new Vector3(0.7f, 0.03f, 0.44f), CoinEdge, Coin);
        return b.ToMesh("chest body");
    }

    private static MeshData BuildChestLid()
    {
        var b = new MeshBuilder();
        // A half barrel, hinged at its back edge (the object's origin).
        var arc = new List<Vector2>();
        const int Steps = 6;
        for (var i = 0; i <= Steps; i++)
        {
            var a = i * MathF.PI / Steps;
            arc.Add(new Vector2(MathF.Cos(a) * 0.26f, MathF.Sin(a) * 0.16f));
        }

        // The profile is drawn in x and y and pulled out along z, so the quarter turn lays its
        // length along the chest's width. The 0.26 shift follows and brings the back edge to z 0;
        // without it the lid would turn about its middle.
        b.With(Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 0.26f), () =>
            b.Prism(arc, -0.4f, 0.4f, ChestWood, ChestWood));
        b.With(Matrix4x4.CreateTranslation(0f, 0f, 0.26f), () =>
        {
            foreach (var x in (ReadOnlySpan<float>)[-0.3f, 0.3f])
            {
                b.Box(new Vector3(x, 0.09f, 0f), new Vector3(0.08f, 0.17f, 0.54f), ChestBand);
            }
        });
        return b.ToMesh("chest lid");
    }

    private static MeshData BuildCoin()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, -0.015f, 0f), new Vector3(0f, 0.015f, 0f), 0.09f, 0.09f, 10, CoinEdge, Coin);
        return b.ToMesh("coin");
    }

    /// <summary>
    /// Two six-sided cones meet at y 0.06 with radius 0.08, and sharing that height, radius and
    /// side count keeps the seam closed. The lower one runs down to a point at y -0.04 and is
    /// darker.
    /// </summary>
    private static MeshData BuildGem(Rgba color)
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, 0.06f, 0f), new Vector3(0f, 0.11f, 0f), 0.08f, 0.05f, 6, color);
        b.Cylinder(new Vector3(0f, 0.06f, 0f), new Vector3(0f, -0.04f, 0f), 0.08f, 0f, 6, color.Scaled(0.8f));
        return b.ToMesh("gem");
    }
}

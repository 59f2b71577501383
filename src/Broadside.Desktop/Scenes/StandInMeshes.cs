/*
 * Computes ship parts from formulas, with no asset files: Hull bends a grid into a squashed
 * sphere, Rig stands cylinders up as masts and guns, and Sails hangs flat sheets at the masts.
 * Each call fills its own Builder, which collects vertices and index triples and turns them into a
 * MeshData at the end. The parts share one ship space, with the length along z and y upward, so
 * their coordinates have to be changed together. Triangles are wound counterclockwise as seen from
 * the side their normals point to.
 */
using System.Numerics;
using Broadside.Platform;

namespace Broadside.Desktop.Scenes;

/// <summary>
/// Plain stand-in ship parts with about the triangle count of a real ship (some 1,700 in all),
/// for measuring the renderer before and apart from the game's own art.
/// </summary>
internal static class StandInMeshes
{
    /// <summary>
    /// The ring count sets the slices too, so triangles grow with its square: 24 gives 1,152. It
    /// must be at least 1, and at most 255 for the (rings + 1) squared vertices to fit 16-bit
    /// indices.
    /// </summary>
    public static MeshData Hull(Rgba color, int rings = 24)
    {
        var b = new Builder();
        var slices = rings;
        for (var i = 0; i <= rings; i++)
        {
            var v = i / (float)rings * MathF.PI;
            // Runs one past the last slice, so the seam has its own column of vertices and the
            // grid needs no wrap-around; each row is therefore slices + 1 long.
            for (var j = 0; j <= slices; j++)
            {
                var u = j / (float)slices * 2f * MathF.PI;
                var n = new Vector3(MathF.Sin(v) * MathF.Cos(u), MathF.Cos(v), MathF.Sin(v) * MathF.Sin(u));
                // Capping y at 0.35 cuts the top of the ellipsoid into a flat deck. The deck
                // colour starts at n.Y = 0.5, which is y = 0.3, just below that edge.
                var p = new Vector3(n.X * 0.7f, MathF.Min(n.Y * 0.6f, 0.35f), n.Z * 2.2f);
                var shade = n.Y > 0.5f ? new Rgba(196, 160, 110) : color;
                // Dividing by the radii that stretched the point keeps the normal perpendicular to
                // the ellipsoid; the sphere's own normal would lean wrongly on the long sides.
                b.Vertex(p, Vector3.Normalize(new Vector3(n.X / 0.7f, n.Y / 0.6f, n.Z / 2.2f)), shade);
            }
        }

        for (var i = 0; i < rings; i++)
        {
            for (var j = 0; j < slices; j++)
            {
                var a = (i * (slices + 1)) + j;
                // The vertex one row below a. With 24 slices, a = 0 gives c = 25.
                var c = a + slices + 1;
                b.Triangle(a, a + 1, c);
                b.Triangle(a + 1, c + 1, c);
            }
        }

        return b.Build("stand-in hull");
    }

    public static MeshData Rig(bool cannons = true)
    {
        var b = new Builder();
        var wood = new Rgba(110, 78, 50);
        var iron = new Rgba(50, 50, 56);
        // Five sides and no guns leave 3 x 5 x 3 = 45 triangles for the distant rig, against 504
        // for the full one.
        var sides = cannons ? 16 : 5;
        // The masts start at y = 0.2, below the deck at 0.35, so their open lower ends are hidden
        // inside the hull.
        b.Cylinder(new Vector3(0f, 0.2f, 1.1f), 0.06f, 2.4f, sides, wood);
        b.Cylinder(new Vector3(0f, 0.2f, 0f), 0.07f, 3.0f, sides, wood);
        b.Cylinder(new Vector3(0f, 0.2f, -1.1f), 0.06f, 2.2f, sides, wood);
        for (var k = 0; k < (cannons ? 5 : 0); k++)
        {
            var z = -1.2f + (k * 0.6f);
            b.Cylinder(new Vector3(0.66f, 0.12f, z), 0.07f, 0.25f, 12, iron);
            b.Cylinder(new Vector3(-0.66f, 0.12f, z), 0.07f, 0.25f, 12, iron);
        }

        return b.Build("stand-in rig");
    }

    public static MeshData Sails(Rgba cloth)
    {
        var b = new Builder();
        // The sheets use the masts' z values 1.1, 0 and -1.1; moving a mast in Rig means moving
        // its sail here.
        b.Quad(new Vector3(0f, 1.0f, 1.1f), 1.2f, 1.1f, cloth);
        b.Quad(new Vector3(0f, 1.4f, 0f), 1.5f, 1.5f, cloth);
        b.Quad(new Vector3(0f, 0.9f, -1.1f), 1.1f, 1.0f, cloth);
        return b.Build("stand-in sails");
    }

    private sealed class Builder
    {
        /// <summary>
        /// The first three lists grow together in Vertex, so one index addresses a vertex's
        /// position, normal and colour alike.
        /// </summary>
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Rgba> _colors = [];
        private readonly List<ushort> _indices = [];

        public int Vertex(Vector3 p, Vector3 n, Rgba c)
        {
            _positions.Add(p);
            _normals.Add(n);
            _colors.Add(c);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            // Indices are 16-bit, so a mesh can hold at most 65,536 vertices; in an unchecked
            // build index 65,536 would wrap to 0 and join the wrong corner.
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        /// <summary>An upright cylinder standing on <paramref name="foot"/>, with a top cap.</summary>
        public void Cylinder(Vector3 foot, float radius, float height, int sides, Rgba c)
        {
            // Earlier shapes may already be in the lists, so this shape's indices count from here.
            var first = _positions.Count;
            for (var i = 0; i <= sides; i++)
            {
                var a = i / (float)sides * 2f * MathF.PI;
                var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                Vertex(foot + (n * radius), n, c);
                Vertex(foot + (n * radius) + new Vector3(0f, height, 0f), n, c);
            }

            for (var i = 0; i < sides; i++)
            {
                // Each step around adds a bottom and a top vertex, so even offsets are bottoms,
                // odd ones tops, and the next pair starts at a + 2.
                var a = first + (i * 2);
                Triangle(a, a + 1, a + 2);
                Triangle(a + 1, a + 3, a + 2);
            }

            // The cap gets its own centre and rim with upward normals; reusing the side's top
            // vertices would shade the edge as if it were rounded.
            var top = Vertex(foot + new Vector3(0f, height, 0f), Vector3.UnitY, c);
            var ring = _positions.Count;
            for (var i = 0; i <= sides; i++)
            {
                var a = i / (float)sides * 2f * MathF.PI;
                Vertex(foot + new Vector3(MathF.Cos(a) * radius, height, MathF.Sin(a) * radius), Vector3.UnitY, c);
            }

            for (var i = 0; i < sides; i++)
            {
                // The later rim vertex comes first because the angle runs from x towards z; the
                // other order would make the cap face down.
                Triangle(top, ring + i + 1, ring + i);
            }
        }

        /// <summary>A sheet across the ship (facing forward), centred on <paramref name="center"/>.</summary>
        public void Quad(Vector3 center, float width, float height, Rgba c)
        {
            var n = Vector3.UnitZ;
            var a = Vertex(center + new Vector3(-width / 2f, -height / 2f, 0f), n, c);
            var b = Vertex(center + new Vector3(width / 2f, -height / 2f, 0f), n, c);
            var d = Vertex(center + new Vector3(width / 2f, height / 2f, 0f), n, c);
            var e = Vertex(center + new Vector3(-width / 2f, height / 2f, 0f), n, c);
            // Both triangles share the diagonal from a to d and face +z only.
            Triangle(a, b, d);
            Triangle(a, d, e);
        }

        public MeshData Build(string name) => new(name, [.. _positions], [.. _normals], [.. _colors], [.. _indices]);
    }
}

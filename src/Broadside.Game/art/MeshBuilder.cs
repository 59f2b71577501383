using System.Numerics;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Art;

/// <summary>
/// Collects flat-shaded geometry: every face gets its own vertices and its face normal, so the
/// low-poly look survives any lighting. Triangles are wound so that cross(b - a, c - a) points out
/// of the solid, and the stored normal is that cross product normalised. Parts are placed through
/// <see cref="Placement"/>; a mirroring placement flips the winding back so faces stay outward.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Rgba> _colors = [];
    private readonly List<ushort> _indices = [];
    private Matrix4x4 _placement = Matrix4x4.Identity;
    private bool _mirrored;

    /// <summary>Transform applied to every point added from now on.</summary>
    public Matrix4x4 Placement
    {
        get => _placement;
        set
        {
            _placement = value;
            _mirrored = value.GetDeterminant() < 0f;
        }
    }

    public int TriangleCount => _indices.Count / 3;

    public int VertexCount => _positions.Count;

    /// <summary>Runs <paramref name="add"/> with <paramref name="placement"/> applied on top of the current one.</summary>
    public void With(Matrix4x4 placement, Action add)
    {
        var saved = _placement;
        Placement = placement * saved;
        add();
        Placement = saved;
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Rgba color) => Triangle(a, b, c, color, color, color);

    /// <summary>One face; degenerate (zero-area) triangles are dropped.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Rgba ca, Rgba cb, Rgba cc)
    {
        a = Vector3.Transform(a, _placement);
        b = Vector3.Transform(b, _placement);
        c = Vector3.Transform(c, _placement);
        if (_mirrored)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
        }

        var n = Vector3.Cross(b - a, c - a);
        var len = n.Length();
        if (len < 1e-7f)
        {
            return;
        }

        if (_positions.Count + 3 > ushort.MaxValue)
        {
            throw new InvalidOperationException("A mesh outgrew 16-bit indices; split it.");
        }

        n /= len;
        var i = (ushort)_positions.Count;
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(n);
        _normals.Add(n);
        _normals.Add(n);
        _colors.Add(ca);
        _colors.Add(cb);
        _colors.Add(cc);
        _indices.Add(i);
        _indices.Add((ushort)(i + 1));
        _indices.Add((ushort)(i + 2));
    }

    /// <summary>A quad a-b-c-d, counter-clockwise seen from the side it faces.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba ca, Rgba cb, Rgba cc, Rgba cd)
    {
        Triangle(a, b, c, ca, cb, cc);
        Triangle(a, c, d, ca, cc, cd);
    }

    /// <summary>A square <paramref name="half"/> from its centre to each edge, upright across z at (x, y, z), facing out to <paramref name="side"/> (-1 port, 1 starboard).</summary>
    public void SideSquare(float x, float y, float z, float half, Rgba color, float side) =>
        QuadFacing(
            new Vector3(x, y - half, z - half),
            new Vector3(x, y - half, z + half),
            new Vector3(x, y + half, z + half),
            new Vector3(x, y + half, z - half),
            color,
            new Vector3(side, 0f, 0f));

    public void QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba color, Vector3 facing)
    {
        if (Vector3.Dot(Vector3.Cross(c - a, d - b), facing) < 0f)
        {
            Quad(d, c, b, a, color);
        }
        else
        {
            Quad(a, b, c, d, color);
        }
    }

    public void QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba ca, Rgba cb, Rgba cc, Rgba cd, Vector3 facing)
    {
        if (Vector3.Dot(Vector3.Cross(c - a, d - b), facing) < 0f)
        {
            Quad(d, c, b, a, cd, cc, cb, ca);
        }
        else
        {
            Quad(a, b, c, d, ca, cb, cc, cd);
        }
    }

    /// <summary>A thin sheet seen from both sides (sails, flags): the back is pushed out by a hair so neither side flickers.</summary>
    public void DoubleQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba color, float gap = 0.002f)
    {
        var n = Vector3.Cross(b - a, c - a);
        var off = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) * gap : Vector3.Zero;
        Quad(a + off, b + off, c + off, d + off, color);
        Quad(d - off, c - off, b - off, a - off, color);
    }

    /// <summary>A convex polygon fanned from its centroid, turned so that it faces along <paramref name="facing"/>.</summary>
    public void Polygon(IReadOnlyList<Vector3> outline, Rgba color, Vector3 facing)
    {
        var centre = Vector3.Zero;
        foreach (var p in outline)
        {
            centre += p;
        }

        centre /= outline.Count;
        var n = Vector3.Zero;
        for (var i = 0; i < outline.Count; i++)
        {
            n += Vector3.Cross(outline[i] - centre, outline[(i + 1) % outline.Count] - centre);
        }

        var flip = Vector3.Dot(n, facing) < 0f;
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            if (flip)
            {
                Triangle(centre, q, p, color);
            }
            else
            {
                Triangle(centre, p, q, color);
            }
        }
    }

    /// <summary>An axis-aligned box of full <paramref name="size"/> around <paramref name="centre"/>.</summary>
    public void Box(Vector3 centre, Vector3 size, Rgba color) => Box(centre, size, color, color);

    /// <summary>A box whose top face has its own colour (decks, roofs, rails).</summary>
    public void Box(Vector3 centre, Vector3 size, Rgba sides, Rgba top) => Box(centre, size, sides, top, true);

    /// <summary>A box standing on or sunk into a surface that hides its underside (a hatch on the deck, a castle on the hull): no bottom face.</summary>
    public void BoxOn(Vector3 centre, Vector3 size, Rgba sides, Rgba top) => Box(centre, size, sides, top, false);

    private void Box(Vector3 centre, Vector3 size, Rgba sides, Rgba top, bool bottom)
    {
        var h = size * 0.5f;
        var p000 = centre + new Vector3(-h.X, -h.Y, -h.Z);
        var p100 = centre + new Vector3(h.X, -h.Y, -h.Z);
        var p010 = centre + new Vector3(-h.X, h.Y, -h.Z);
        var p110 = centre + new Vector3(h.X, h.Y, -h.Z);
        var p001 = centre + new Vector3(-h.X, -h.Y, h.Z);
        var p101 = centre + new Vector3(h.X, -h.Y, h.Z);
        var p011 = centre + new Vector3(-h.X, h.Y, h.Z);
        var p111 = centre + new Vector3(h.X, h.Y, h.Z);
        Quad(p010, p011, p111, p110, top);   // +y
        if (bottom)
        {
            Quad(p000, p100, p101, p001, sides); // -y
        }

        Quad(p100, p110, p111, p101, sides); // +x
        Quad(p000, p001, p011, p010, sides); // -x
        Quad(p001, p101, p111, p011, sides); // +z
        Quad(p000, p010, p110, p100, sides); // -z
    }

    /// <summary>
    /// A frustum with <paramref name="sides"/> sides from <paramref name="from"/> (radius
    /// <paramref name="radiusFrom"/>) to <paramref name="to"/>; a radius of 0 makes a cone.
    /// </summary>
    public void Cylinder(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, int sides, Rgba color, bool caps = true) =>
        Cylinder(from, to, radiusFrom, radiusTo, sides, color, color, caps);

    public void Cylinder(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, int sides, Rgba color, Rgba capColor, bool caps = true) =>
        Cylinder(from, to, radiusFrom, radiusTo, sides, color, capColor, caps, caps);

    /// <summary>
    /// A pole standing in something that hides its foot (a mast in the deck): capped at
    /// <paramref name="to"/> only, in <paramref name="capColor"/> (its own colour without one).
    /// </summary>
    public void Post(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, int sides, Rgba color, Rgba? capColor = null) =>
        Cylinder(from, to, radiusFrom, radiusTo, sides, color, capColor ?? color, false, true);

    private void Cylinder(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, int sides, Rgba color, Rgba capColor, bool capFrom, bool capTo)
    {
        var axis = to - from;
        var len = axis.Length();
        if (len < 1e-6f || sides < 3)
        {
            return;
        }

        var dir = axis / len;
        var side = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(side, dir));
        var v = Vector3.Cross(dir, u);
        var ringA = new Vector3[sides];
        var ringB = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var ang = i * MathF.Tau / sides;
            var r = (MathF.Cos(ang) * u) + (MathF.Sin(ang) * v);
            ringA[i] = from + (r * radiusFrom);
            ringB[i] = to + (r * radiusTo);
        }

        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            Quad(ringA[i], ringA[j], ringB[j], ringB[i], color);
        }

        if (capFrom && radiusFrom > 1e-5f)
        {
            Cap(ringA, capColor, -dir);
        }

        if (capTo && radiusTo > 1e-5f)
        {
            Cap(ringB, capColor, dir);
        }
    }

    /// <summary>A regular polygon's face, fanned from one of its corners: two triangles fewer than from its centre, the same face.</summary>
    private void Cap(Vector3[] ring, Rgba color, Vector3 facing)
    {
        var flip = Vector3.Dot(Vector3.Cross(ring[1] - ring[0], ring[2] - ring[0]), facing) < 0f;
        for (var i = 1; i + 1 < ring.Length; i++)
        {
            if (flip)
            {
                Triangle(ring[0], ring[i + 1], ring[i], color);
            }
            else
            {
                Triangle(ring[0], ring[i], ring[i + 1], color);
            }
        }
    }

    /// <summary>
    /// A prism: <paramref name="outline"/> (a convex polygon in the x-y plane) swept along z from
    /// <paramref name="zFrom"/> to <paramref name="zTo"/>. Roofs, lids and wedges.
    /// </summary>
    public void Prism(IReadOnlyList<Vector2> outline, float zFrom, float zTo, Rgba color) => Prism(outline, zFrom, zTo, color, color);

    public void Prism(IReadOnlyList<Vector2> outline, float zFrom, float zTo, Rgba sides, Rgba ends)
    {
        var n = outline.Count;
        var back = new Vector3[n];
        var front = new Vector3[n];
        var centre = Vector2.Zero;
        for (var i = 0; i < n; i++)
        {
            back[i] = new Vector3(outline[i], zFrom);
            front[i] = new Vector3(outline[i], zTo);
            centre += outline[i];
        }

        centre /= n;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var mid = ((outline[i] + outline[j]) * 0.5f) - centre;
            var a = back[i];
            var b = back[j];
            var c = front[j];
            var d = front[i];
            var normal = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(normal, new Vector3(mid, 0f)) < 0f)
            {
                Quad(d, c, b, a, sides);
            }
            else
            {
                Quad(a, b, c, d, sides);
            }
        }

        var along = MathF.Sign(zTo - zFrom);
        Polygon(back, ends, new Vector3(0f, 0f, -along));
        Polygon(front, ends, new Vector3(0f, 0f, along));
    }

    /// <summary>
    /// Joins successive rings (same point count) with quads: ring i point k, k+1 to ring i+1.
    /// Winding follows the rings' order, so callers lay rings out so that the result faces out
    /// (for a hull: rings stern to bow, each ring running down the port side and up the starboard side).
    /// <paramref name="bandColors"/>[k] colours the band between ring points k and k+1.
    /// </summary>
    public void Loft(IReadOnlyList<Vector3[]> rings, IReadOnlyList<Rgba> bandColors)
    {
        for (var i = 0; i + 1 < rings.Count; i++)
        {
            var r0 = rings[i];
            var r1 = rings[i + 1];
            for (var k = 0; k + 1 < r0.Length; k++)
            {
                Quad(r0[k], r0[k + 1], r1[k + 1], r1[k], bandColors[k]);
            }
        }
    }

    /// <summary>A flat-shaded sphere (an icosahedron split once: 80 faces), for cannonballs, puffs and gems.</summary>
    public void Sphere(Vector3 centre, float radius, Rgba color, int subdivisions = 1)
    {
        foreach (var (a, b, c) in Icosphere.Faces(subdivisions))
        {
            Triangle(centre + (a * radius), centre + (b * radius), centre + (c * radius), color);
        }
    }

    /// <summary>
    /// The mesh with its faces' corners shared. A face's normal and colour are those of its last
    /// corner, as a flat-shaded draw reads them; its other two corners may be any vertex at that
    /// place with the same alpha (the one part of the colour blended across a face). So where faces
    /// meet, one vertex serves them all, and a GPU transforms each once instead of once per face.
    /// </summary>
    /// <exception cref="InvalidOperationException">A face's corners differ in more than alpha.</exception>
    public MeshData ToMesh(string name)
    {
        var own = new Dictionary<(Vector3, Vector3, Rgba), ushort>(_positions.Count);
        var any = new Dictionary<(Vector3, byte), ushort>(_positions.Count);
        var positions = new List<Vector3>(_positions.Count);
        var normals = new List<Vector3>(_positions.Count);
        var colors = new List<Rgba>(_positions.Count);
        var indices = new ushort[_indices.Count];
        for (var t = 0; t < _indices.Count; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            var face = _colors[c];
            if (!SameButAlpha(_colors[a], face) || !SameButAlpha(_colors[b], face))
            {
                throw new InvalidOperationException($"Mesh '{name}': a face's corners differ in more than alpha; faces are flat-shaded.");
            }

            // The corner that carries the face: one that already does (its neighbour's twin in the
            // same plane and paint), else one no vertex stands at yet, so it serves the faces around it
            // too. A face that is not opaque (a wake fading across it, a firing arc's fan) keeps its
            // corners in order: turned, a sliver of it seen edge-on can come out a pixel different,
            // and those are blended over what lies behind.
            var fades = face.A != 255 || _colors[a].A != face.A || _colors[b].A != face.A;
            var last = fades || own.ContainsKey(Own(c)) ? 2 : own.ContainsKey(Own(a)) ? 0 : own.ContainsKey(Own(b)) ? 1
                : !any.ContainsKey(Any(c)) ? 2 : !any.ContainsKey(Any(a)) ? 0 : !any.ContainsKey(Any(b)) ? 1 : 2;

            // Turned so that it comes last, keeping the winding.
            (a, b, c) = last switch
            {
                0 => (b, c, a),
                1 => (c, a, b),
                _ => (a, b, c),
            };
            indices[t] = Shared(a);
            indices[t + 1] = Shared(b);
            indices[t + 2] = Carrying(c, _normals[c], _colors[c]);
        }

        return new(name, [.. positions], [.. normals], [.. colors], indices);

        (Vector3, Vector3, Rgba) Own(int i) => (_positions[i], _normals[i], _colors[i]);

        (Vector3, byte) Any(int i) => (_positions[i], _colors[i].A);

        ushort Shared(int i) => any.TryGetValue(Any(i), out var at) ? at : Carrying(i, _normals[i], _colors[i]);

        ushort Carrying(int i, Vector3 normal, Rgba color)
        {
            var key = (_positions[i], normal, color);
            if (!own.TryGetValue(key, out var at))
            {
                at = (ushort)positions.Count;
                own.Add(key, at);
                any.TryAdd((_positions[i], color.A), at);
                positions.Add(_positions[i]);
                normals.Add(normal);
                colors.Add(color);
            }

            return at;
        }
    }

    private static bool SameButAlpha(Rgba x, Rgba y) => x.R == y.R && x.G == y.G && x.B == y.B;
}

using System.Numerics;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Art;

/// <summary>
/// Flags drawn as layered two-sided sheets. Each side differs in pattern, not only in colour, so a
/// colour-blind player still tells them apart: French vertical thirds, Spanish horizontal bands with
/// a wide middle, British a centred cross, pirates a skull over crossed bones, the player a star.
/// </summary>
public static class FlagArt
{
    public static readonly Rgba FrenchBlue = Rgba.FromHex(0x1F3F99);
    public static readonly Rgba FrenchRed = Rgba.FromHex(0xE1343A);
    public static readonly Rgba SpanishRed = Rgba.FromHex(0xB81E25);
    public static readonly Rgba SpanishYellow = Rgba.FromHex(0xF6C324);
    public static readonly Rgba BritishRed = Rgba.FromHex(0xC8102E);
    public static readonly Rgba PlayerTeal = Rgba.FromHex(0x168C8A);
    public static readonly Rgba Cloth = Rgba.FromHex(0xF7F5EE);
    public static readonly Rgba PirateBlack = Rgba.FromHex(0x151517);
    public static readonly Rgba Bone = Rgba.FromHex(0xEFEBDD);

    private const float Layer = 0.004f;

    /// <summary>
    /// Adds a flag hanging from <paramref name="hoistTop"/> (its top corner at the staff) and streaming
    /// towards -z, in the y-z plane so it reads from either broadside.
    /// </summary>
    public static void Add(MeshBuilder b, Banner banner, Vector3 hoistTop, float width, float height, FlagLook? look = null)
    {
        var f = new Sheet(b, hoistTop, width, height);
        if (banner == Banner.Player && look is not null)
        {
            f.Rect(0f, 0f, 1f, 1f, look.Ground, 1);
            Emblem(f, look);
            return;
        }

        switch (banner)
        {
            case Banner.French:
                f.Rect(0f, 0f, 1f / 3f, 1f, FrenchBlue, 1);
                f.Rect(1f / 3f, 0f, 2f / 3f, 1f, Cloth, 1);
                f.Rect(2f / 3f, 0f, 1f, 1f, FrenchRed, 1);
                break;
            case Banner.Spanish:
                f.Rect(0f, 0f, 1f, 0.25f, SpanishRed, 1);
                f.Rect(0f, 0.25f, 1f, 0.75f, SpanishYellow, 1);
                f.Rect(0f, 0.75f, 1f, 1f, SpanishRed, 1);
                break;
            case Banner.British:
                f.Rect(0f, 0f, 1f, 1f, Cloth, 1);
                f.Rect(0f, 0.38f, 1f, 0.62f, BritishRed, 2);
                f.Rect(0.4f, 0f, 0.56f, 1f, BritishRed, 2);
                break;
            case Banner.Pirate:
                f.Rect(0f, 0f, 1f, 1f, PirateBlack, 1);
                // Crossed bones under the skull.
                f.Bar(new Vector2(0.22f, 0.14f), new Vector2(0.78f, 0.5f), 0.07f, Bone, 2);
                f.Bar(new Vector2(0.22f, 0.5f), new Vector2(0.78f, 0.14f), 0.07f, Bone, 2);
                f.Disc(new Vector2(0.5f, 0.6f), 0.2f, 8, Bone, 3);
                f.Rect(0.4f, 0.34f, 0.6f, 0.46f, Bone, 3);
                f.Rect(0.39f, 0.56f, 0.47f, 0.66f, PirateBlack, 4);
                f.Rect(0.53f, 0.56f, 0.61f, 0.66f, PirateBlack, 4);
                f.Rect(0.48f, 0.38f, 0.52f, 0.48f, PirateBlack, 4);
                break;
            default:
                f.Rect(0f, 0f, 1f, 1f, PlayerTeal, 1);
                f.Star(new Vector2(0.5f, 0.5f), 0.3f, 0.13f, Cloth, 2);
                break;
        }
    }

    /// <summary>
    /// The flag as seen from afar, where it is a few pixels wide: the same ground and pattern in
    /// plain blocks (the skull a pale block, the star a pale diamond), a few triangles each.
    /// </summary>
    public static void AddFar(MeshBuilder b, Banner banner, Vector3 hoistTop, float width, float height, FlagLook? look = null)
    {
        var f = new Sheet(b, hoistTop, width, height);
        if (banner == Banner.Player && look is not null)
        {
            // Whatever the figure, from afar it is a pale mark on the ground.
            f.Rect(0f, 0f, 1f, 1f, look.Ground, 1);
            f.Diamond(new Vector2(0.5f, 0.5f), 0.2f, 0.3f, look.Figure, 2);
            return;
        }

        switch (banner)
        {
            case Banner.Pirate:
                f.Rect(0f, 0f, 1f, 1f, PirateBlack, 1);
                f.Rect(0.36f, 0.3f, 0.64f, 0.78f, Bone, 2);
                break;
            case Banner.Player:
                f.Rect(0f, 0f, 1f, 1f, PlayerTeal, 1);
                f.Diamond(new Vector2(0.5f, 0.5f), 0.2f, 0.3f, Cloth, 2);
                break;
            default:
                Add(b, banner, hoistTop, width, height);
                break;
        }
    }

    /// <summary>A staff (thin pole) with the far-off flag at its top.</summary>
    public static void AddFarOnStaff(MeshBuilder b, Banner banner, Vector3 foot, float staffHeight, float width, FlagLook? look = null)
    {
        var top = foot + new Vector3(0f, staffHeight, 0f);
        b.Cylinder(foot, top + new Vector3(0f, 0.04f, 0f), 0.025f + (width * 0.02f), 0.02f, 3, Livery.Mast, false);
        AddFar(b, banner, top - new Vector3(0f, 0.02f, 0.03f), width, width * 0.64f, look);
    }

    /// <summary>A staff (thin pole) with the flag at its top.</summary>
    public static void AddOnStaff(MeshBuilder b, Banner banner, Vector3 foot, float staffHeight, float width, FlagLook? look = null)
    {
        var top = foot + new Vector3(0f, staffHeight, 0f);
        b.Cylinder(foot, top + new Vector3(0f, 0.04f, 0f), 0.025f + (width * 0.02f), 0.02f, 5, Livery.Mast);
        Add(b, banner, top - new Vector3(0f, 0.02f, 0.03f), width, width * 0.64f, look);
    }

    /// <summary>The figure of a dressed player's flag, over its ground.</summary>
    private static void Emblem(Sheet f, FlagLook look)
    {
        var c = new Vector2(0.5f, 0.5f);
        var ink = look.Figure;
        switch (look.Emblem)
        {
            case FlagEmblem.Anchor:
                f.Bar(new Vector2(0.5f, 0.22f), new Vector2(0.5f, 0.76f), 0.045f, ink, 2);
                f.Bar(new Vector2(0.4f, 0.68f), new Vector2(0.6f, 0.68f), 0.035f, ink, 2);
                f.Bar(new Vector2(0.5f, 0.22f), new Vector2(0.36f, 0.36f), 0.04f, ink, 2);
                f.Bar(new Vector2(0.5f, 0.22f), new Vector2(0.64f, 0.36f), 0.04f, ink, 2);
                f.Disc(new Vector2(0.5f, 0.82f), 0.08f, 8, ink, 2);
                f.Disc(new Vector2(0.5f, 0.82f), 0.04f, 8, look.Ground, 3);
                break;
            case FlagEmblem.Sabres:
                f.Bar(new Vector2(0.3f, 0.18f), new Vector2(0.7f, 0.82f), 0.035f, ink, 2);
                f.Bar(new Vector2(0.7f, 0.18f), new Vector2(0.3f, 0.82f), 0.035f, ink, 2);
                f.Bar(new Vector2(0.31f, 0.34f), new Vector2(0.41f, 0.24f), 0.03f, ink, 3);
                f.Bar(new Vector2(0.59f, 0.24f), new Vector2(0.69f, 0.34f), 0.03f, ink, 3);
                break;
            case FlagEmblem.Sun:
                f.Disc(c, 0.17f, 10, ink, 2);
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.Tau / 8f;
                    f.Ray(c, a, 0.21f, 0.36f, 0.022f, ink, 2);
                }

                break;
            case FlagEmblem.Crescent:
                f.Disc(c, 0.3f, 12, ink, 2);
                f.Disc(c + new Vector2(0.07f, 0.05f), 0.26f, 12, look.Ground, 3);
                break;
            case FlagEmblem.Compass:
                f.Diamond(c, 0.06f, 0.38f, ink, 2);
                f.Diamond(c, 0.24f, 0.09f, ink, 2);
                f.Disc(c, 0.05f, 8, look.Ground, 3);
                break;
            default:
                f.Star(c, 0.3f, 0.13f, ink, 2);
                break;
        }
    }

    /// <summary>Flag space: u runs from the staff (0) to the fly (1), v from the bottom (0) to the top (1).</summary>
    private readonly struct Sheet(MeshBuilder b, Vector3 hoistTop, float width, float height)
    {
        private Vector3 At(float u, float v, float side) =>
            hoistTop + new Vector3(side, (v - 1f) * height, -u * width);

        public void Rect(float u0, float v0, float u1, float v1, Rgba color, int layer) =>
            Quad4(new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), color, layer);

        public void Diamond(Vector2 centre, float halfU, float halfV, Rgba color, int layer) =>
            Quad4(centre - new Vector2(halfU, 0f), centre - new Vector2(0f, halfV), centre + new Vector2(halfU, 0f), centre + new Vector2(0f, halfV), color, layer);

        public void Bar(Vector2 from, Vector2 to, float thickness, Rgba color, int layer)
        {
            var d = to - from;
            var scaled = new Vector2(d.X * width, d.Y * height);
            var n = Vector2.Normalize(new Vector2(-scaled.Y, scaled.X)) * thickness;
            var nu = new Vector2(n.X, n.Y * width / height);
            Quad4(from - nu, to - nu, to + nu, from + nu, color, layer);
        }

        /// <summary>A bar along the angle <paramref name="angle"/> from <paramref name="centre"/>, from <paramref name="from"/> to <paramref name="to"/> flag heights out.</summary>
        public void Ray(Vector2 centre, float angle, float from, float to, float thickness, Rgba color, int layer) =>
            Bar(centre + Round(angle, from), centre + Round(angle, to), thickness, color, layer);

        public void Disc(Vector2 centre, float radius, int sides, Rgba color, int layer)
        {
            for (var i = 0; i < sides; i++)
            {
                var a0 = i * MathF.Tau / sides;
                var a1 = (i + 1) * MathF.Tau / sides;
                Tri(centre, centre + Round(a0, radius), centre + Round(a1, radius), color, layer);
            }
        }

        public void Star(Vector2 centre, float outer, float inner, Rgba color, int layer)
        {
            for (var i = 0; i < 10; i++)
            {
                var a0 = (MathF.PI / 2f) + (i * MathF.PI / 5f);
                var a1 = a0 + (MathF.PI / 5f);
                var r0 = i % 2 == 0 ? outer : inner;
                var r1 = i % 2 == 0 ? inner : outer;
                Tri(centre, centre + Round(a0, r0), centre + Round(a1, r1), color, layer);
            }
        }

        // Radii are in flag heights, so a disc stays round on a flag wider than it is tall.
        private Vector2 Round(float angle, float radius) =>
            new(MathF.Cos(angle) * radius * height / width, MathF.Sin(angle) * radius);

        private void Quad4(Vector2 p, Vector2 q, Vector2 r, Vector2 s, Rgba color, int layer)
        {
            Tri(p, q, r, color, layer);
            Tri(p, r, s, color, layer);
        }

        private void Tri(Vector2 p, Vector2 q, Vector2 r, Rgba color, int layer)
        {
            var g = layer * Layer;
            var a = At(p.X, p.Y, g);
            var bq = At(q.X, q.Y, g);
            var c = At(r.X, r.Y, g);
            // Wind each copy so that it faces away from the cloth on its own side.
            if (Vector3.Cross(bq - a, c - a).X < 0f)
            {
                (bq, c) = (c, bq);
            }

            b.Triangle(a, bq, c, color);
            var a2 = At(p.X, p.Y, -g);
            var b2 = At(q.X, q.Y, -g);
            var c2 = At(r.X, r.Y, -g);
            if (Vector3.Cross(b2 - a2, c2 - a2).X > 0f)
            {
                (b2, c2) = (c2, b2);
            }

            b.Triangle(a2, b2, c2, color);
        }
    }
}

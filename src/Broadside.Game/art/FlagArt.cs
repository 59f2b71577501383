using System.Numerics;
using Broadside.Game.Ground;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Art;

/// <summary>
/// Flags drawn as layered two-sided sheets, each nation's from its <see cref="FlagDesign"/> in
/// <see cref="NationTable"/>; a player's flag dressed by the store is drawn from its look instead.
/// </summary>
public static class FlagArt
{
    private const float Layer = 0.004f;

    /// <summary>
    /// Adds a flag hanging from <paramref name="hoistTop"/> (its top corner at the staff) and streaming
    /// towards -z, in the y-z plane so it reads from either broadside.
    /// </summary>
    public static void Add(MeshBuilder b, Nations nation, Vector3 hoistTop, float width, float height, FlagLook? look = null)
    {
        var f = new Sheet(b, hoistTop, width, height);
        if (nation == Nations.NationPlayer && look is not null)
        {
            f.Rect(0f, 0f, 1f, 1f, look.Ground, 1);
            Emblem(f, look);
            return;
        }

        f.Draw(NationTable.Of(nation).Flag.Near);
    }

    /// <summary>
    /// The flag as seen from afar, where it is a few pixels wide: the same ground and pattern in
    /// plain blocks (the skull a pale block, the star a pale diamond), a few triangles each.
    /// </summary>
    public static void AddFar(MeshBuilder b, Nations nation, Vector3 hoistTop, float width, float height, FlagLook? look = null)
    {
        var f = new Sheet(b, hoistTop, width, height);
        if (nation == Nations.NationPlayer && look is not null)
        {
            // Whatever the figure, from afar it is a pale mark on the ground.
            f.Rect(0f, 0f, 1f, 1f, look.Ground, 1);
            f.Diamond(new Vector2(0.5f, 0.5f), 0.2f, 0.3f, look.Figure, 2);
            return;
        }

        f.Draw(NationTable.Of(nation).Flag.Far);
    }

    /// <summary>A staff (thin pole) with the far-off flag at its top.</summary>
    public static void AddFarOnStaff(MeshBuilder b, Nations nation, Vector3 foot, float staffHeight, float width, FlagLook? look = null)
    {
        var top = foot + new Vector3(0f, staffHeight, 0f);
        b.Cylinder(foot, top + new Vector3(0f, 0.04f, 0f), 0.025f + (width * 0.02f), 0.02f, 3, Livery.Mast, false);
        AddFar(b, nation, top - new Vector3(0f, 0.02f, 0.03f), width, width * 0.64f, look);
    }

    /// <summary>A staff (thin pole) with the flag at its top.</summary>
    public static void AddOnStaff(MeshBuilder b, Nations nation, Vector3 foot, float staffHeight, float width, FlagLook? look = null)
    {
        var top = foot + new Vector3(0f, staffHeight, 0f);
        b.Cylinder(foot, top + new Vector3(0f, 0.04f, 0f), 0.025f + (width * 0.02f), 0.02f, 5, Livery.Mast);
        Add(b, nation, top - new Vector3(0f, 0.02f, 0.03f), width, width * 0.64f, look);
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

    /// <summary>Flag space (see <see cref="FlagMark"/>) laid on the mesh, hanging from its hoist's top corner.</summary>
    private struct Sheet(MeshBuilder b, Vector3 hoistTop, float width, float height) : ITriangleSink
    {
        public void Draw(IReadOnlyList<FlagMark> marks)
        {
            for (var i = 0; i < marks.Count; i++)
            {
                marks[i].Triangles(width, height, ref this);
            }
        }

        public void Rect(float u0, float v0, float u1, float v1, Rgba color, int layer) => Draw(FlagMark.Rect(u0, v0, u1, v1, color, layer));

        public void Diamond(Vector2 centre, float halfU, float halfV, Rgba color, int layer) => Draw(FlagMark.Diamond(centre, halfU, halfV, color, layer));

        public void Bar(Vector2 from, Vector2 to, float thickness, Rgba color, int layer) => Draw(FlagMark.Bar(from, to, thickness, color, layer));

        /// <summary>A bar along the angle <paramref name="angle"/> from <paramref name="centre"/>, from <paramref name="from"/> to <paramref name="to"/> flag heights out.</summary>
        public void Ray(Vector2 centre, float angle, float from, float to, float thickness, Rgba color, int layer) =>
            Bar(centre + FlagMark.Round(angle, from, width, height), centre + FlagMark.Round(angle, to, width, height), thickness, color, layer);

        public void Disc(Vector2 centre, float radius, int sides, Rgba color, int layer) => Draw(FlagMark.Disc(centre, radius, sides, color, layer));

        public void Star(Vector2 centre, float outer, float inner, Rgba color, int layer) => Draw(FlagMark.Star(centre, outer, inner, color, layer));

        private void Draw(FlagMark mark) => mark.Triangles(width, height, ref this);

        private readonly Vector3 At(float u, float v, float side) =>
            hoistTop + new Vector3(side, (v - 1f) * height, -u * width);

        public readonly void Add(Vector2 p, Vector2 q, Vector2 r, Rgba color, int layer)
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

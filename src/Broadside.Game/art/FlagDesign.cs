using System.Numerics;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Art;

/// <summary>The figures a flag is painted with.</summary>
public enum FlagShape
{
    /// <summary>An upright rectangle from <see cref="FlagMark.A"/> to <see cref="FlagMark.B"/>.</summary>
    Rect,

    /// <summary>A straight bar from A to B, <see cref="FlagMark.Size"/> thick.</summary>
    Bar,

    /// <summary>A round disc about A, Size flag heights across the radius, in <see cref="FlagMark.Sides"/> sides.</summary>
    Disc,

    /// <summary>A five-pointed star about A, Size out at the points and B.X in between.</summary>
    Star,

    /// <summary>A diamond about A, B.X wide and B.Y tall to each side.</summary>
    Diamond,
}

/// <summary>
/// One figure of a flag in flag space: u runs from the staff (0) to the fly (1), v from the bottom (0)
/// to the top (1); radii and thicknesses are in flag heights, so a disc stays round on a wide flag.
/// Marks are painted in order, each over the ones before; <see cref="Layer"/> lifts it off the cloth.
/// </summary>
public readonly record struct FlagMark(FlagShape Shape, Vector2 A, Vector2 B, float Size, int Sides, Rgba Colour, int Layer)
{
    public static FlagMark Rect(float u0, float v0, float u1, float v1, Rgba colour, int layer) =>
        new(FlagShape.Rect, new Vector2(u0, v0), new Vector2(u1, v1), 0f, 0, colour, layer);

    public static FlagMark Bar(Vector2 from, Vector2 to, float thickness, Rgba colour, int layer) =>
        new(FlagShape.Bar, from, to, thickness, 0, colour, layer);

    public static FlagMark Disc(Vector2 centre, float radius, int sides, Rgba colour, int layer) =>
        new(FlagShape.Disc, centre, default, radius, sides, colour, layer);

    public static FlagMark Star(Vector2 centre, float outer, float inner, Rgba colour, int layer) =>
        new(FlagShape.Star, centre, new Vector2(inner, 0f), outer, 0, colour, layer);

    public static FlagMark Diamond(Vector2 centre, float halfU, float halfV, Rgba colour, int layer) =>
        new(FlagShape.Diamond, centre, new Vector2(halfU, halfV), 0f, 0, colour, layer);

    /// <summary>
    /// The mark as triangles in flag space, for a flag <paramref name="width"/> by <paramref name="height"/>
    /// (only their ratio matters), handed to <paramref name="triangle"/> in drawing order.
    /// </summary>
    public void Triangles<TSink>(float width, float height, ref TSink triangle)
        where TSink : struct, ITriangleSink
    {
        switch (Shape)
        {
            case FlagShape.Rect:
                Quad(new Vector2(A.X, A.Y), new Vector2(B.X, A.Y), new Vector2(B.X, B.Y), new Vector2(A.X, B.Y), ref triangle);
                break;
            case FlagShape.Diamond:
                Quad(A - new Vector2(B.X, 0f), A - new Vector2(0f, B.Y), A + new Vector2(B.X, 0f), A + new Vector2(0f, B.Y), ref triangle);
                break;
            case FlagShape.Bar:
                var d = B - A;
                var scaled = new Vector2(d.X * width, d.Y * height);
                var n = Vector2.Normalize(new Vector2(-scaled.Y, scaled.X)) * Size;
                var nu = new Vector2(n.X, n.Y * width / height);
                Quad(A - nu, B - nu, B + nu, A + nu, ref triangle);
                break;
            case FlagShape.Disc:
                for (var i = 0; i < Sides; i++)
                {
                    var a0 = i * MathF.Tau / Sides;
                    var a1 = (i + 1) * MathF.Tau / Sides;
                    triangle.Add(A, A + Round(a0, Size, width, height), A + Round(a1, Size, width, height), Colour, Layer);
                }

                break;
            case FlagShape.Star:
                for (var i = 0; i < 10; i++)
                {
                    var a0 = (MathF.PI / 2f) + (i * MathF.PI / 5f);
                    var a1 = a0 + (MathF.PI / 5f);
                    var r0 = i % 2 == 0 ? Size : B.X;
                    var r1 = i % 2 == 0 ? B.X : Size;
                    triangle.Add(A, A + Round(a0, r0, width, height), A + Round(a1, r1, width, height), Colour, Layer);
                }

                break;
        }
    }

    /// <summary>A point <paramref name="radius"/> flag heights out along <paramref name="angle"/>.</summary>
    public static Vector2 Round(float angle, float radius, float width, float height) =>
        new(MathF.Cos(angle) * radius * height / width, MathF.Sin(angle) * radius);

    private void Quad<TSink>(Vector2 p, Vector2 q, Vector2 r, Vector2 s, ref TSink triangle)
        where TSink : struct, ITriangleSink
    {
        triangle.Add(p, q, r, Colour, Layer);
        triangle.Add(p, r, s, Colour, Layer);
    }
}

/// <summary>Where a flag's triangles go: into a mesh, or onto a picture.</summary>
public interface ITriangleSink
{
    void Add(Vector2 p, Vector2 q, Vector2 r, Rgba colour, int layer);
}

/// <summary>
/// A nation's flag: the marks it is painted with up close, and the few it keeps from afar (where a
/// skull is a pale block and a star a pale diamond). The ships' and ports' meshes and the flag shown
/// beside a port's name are all painted from these.
/// </summary>
public sealed record FlagDesign(IReadOnlyList<FlagMark> Near, IReadOnlyList<FlagMark> Far)
{
    /// <summary>A flag that looks the same from any distance.</summary>
    public FlagDesign(IReadOnlyList<FlagMark> marks)
        : this(marks, marks)
    {
    }

    /// <summary>The flag as a picture <paramref name="width"/> by <paramref name="height"/> pixels, the staff on the left.</summary>
    public Sprite Paint(string name, int width = 48, int height = 32)
    {
        var painter = new PixelPainter(new Rgba[width * height], width, height);
        foreach (var mark in Near)
        {
            mark.Triangles(width, height, ref painter);
        }

        return new Sprite(name, width, height, painter.Pixels);
    }

    /// <summary>Fills every pixel whose centre a triangle covers, later triangles over earlier ones.</summary>
    private struct PixelPainter(Rgba[] pixels, int width, int height) : ITriangleSink
    {
        public readonly Rgba[] Pixels => pixels;

        public readonly void Add(Vector2 p, Vector2 q, Vector2 r, Rgba colour, int layer)
        {
            var min = Vector2.Min(p, Vector2.Min(q, r));
            var max = Vector2.Max(p, Vector2.Max(q, r));
            var x0 = Math.Max(0, (int)MathF.Floor(min.X * width));
            var x1 = Math.Min(width - 1, (int)MathF.Ceiling(max.X * width));
            var y0 = Math.Max(0, (int)MathF.Floor((1f - max.Y) * height));
            var y1 = Math.Min(height - 1, (int)MathF.Ceiling((1f - min.Y) * height));
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var c = new Vector2((x + 0.5f) / width, 1f - ((y + 0.5f) / height));
                    if (Inside(c, p, q, r))
                    {
                        pixels[(y * width) + x] = colour;
                    }
                }
            }
        }

        private static bool Inside(Vector2 c, Vector2 p, Vector2 q, Vector2 r)
        {
            var d1 = Cross(q - p, c - p);
            var d2 = Cross(r - q, c - q);
            var d3 = Cross(p - r, c - r);
            var negative = d1 < 0f || d2 < 0f || d3 < 0f;
            var positive = d1 > 0f || d2 > 0f || d3 > 0f;
            return !(negative && positive);
        }

        private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
    }
}

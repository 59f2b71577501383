using System.Numerics;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Art;

/// <summary>Which part of the player's ship a store category dresses.</summary>
public enum LookPart
{
    Sails,
    Hull,
    Flag,
}

/// <summary>
/// The item store's pictures, painted from the look each item gives: a sail in its cloth with its
/// mark, a hull side in its paint and stripe, a flag with its figure. One per item, made when the
/// store's content is read and kept by resource name.
/// </summary>
public static class StoreArt
{
    private const int Size = 128;
    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    // Painting a picture takes a good part of a millisecond per item; a sprite is never changed
    // once made, so every world shares the pictures already painted.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, LookPart, Rgba, Rgba, FlagEmblem), Sprite> Painted = new();

    /// <summary>The picture of an item dressing <paramref name="part"/> in <paramref name="first"/> and <paramref name="second"/> (and, for a flag, <paramref name="emblem"/>).</summary>
    public static Sprite Picture(string name, LookPart part, Rgba first, Rgba second, FlagEmblem emblem) =>
        Painted.GetOrAdd((name, part, first, second, emblem), static k => Paint(k.Item1, k.Item2, k.Item3, k.Item4, k.Item5));

    private static Sprite Paint(string name, LookPart part, Rgba first, Rgba second, FlagEmblem emblem) => part switch
    {
        LookPart.Sails => Sail(name, first, second),
        LookPart.Hull => Hull(name, first, second),
        _ => Flag(name, first, second, emblem),
    };

    private static Rgba Edge(Rgba c) => Rgba.Lerp(c, Rgba.Black, 0.45f).WithAlpha(255);

    private static Sprite Sail(string name, Rgba cloth, Rgba mark)
    {
        Vector2[] sail = [new(0.2f, 0.2f), new(0.8f, 0.2f), new(0.86f, 0.8f), new(0.14f, 0.8f)];
        float Belly(Vector2 q) => Sdf.Polygon(q, sail);
        var p = new IconPainter(Size);
        p.Fill(q => Sdf.Segment(q, new Vector2(0.5f, 0.06f), new Vector2(0.5f, 0.94f), 0.035f), IconArt.DarkWood);
        p.Fill(q => Sdf.Segment(q, new Vector2(0.16f, 0.18f), new Vector2(0.84f, 0.18f), 0.025f), IconArt.Wood);
        p.Fill(q => Belly(q) - 0.025f, Edge(cloth));
        p.Paint(Belly, q => Rgba.Lerp(cloth, Rgba.Lerp(cloth, Rgba.Black, 0.18f), Math.Clamp((q.X - 0.2f) / 0.7f, 0f, 1f)));
        p.Fill(q => Sdf.Intersect(Belly(q), Sdf.Box(q, new Vector2(0.5f, 0.66f), new Vector2(0.5f, 0.07f))), mark);
        p.Fill(q => Sdf.Intersect(Belly(q), Sdf.Circle(q, new Vector2(0.5f, 0.42f), 0.11f)), mark.WithAlpha(230));
        return p.ToSprite(name);
    }

    private static Sprite Hull(string name, Rgba paint, Rgba stripe)
    {
        Vector2[] hull = [new(0.06f, 0.42f), new(0.94f, 0.36f), new(0.82f, 0.72f), new(0.22f, 0.74f)];
        float Side(Vector2 q) => Sdf.Polygon(q, hull);
        var p = new IconPainter(Size);
        p.Fill(q => Sdf.Segment(q, new Vector2(0.5f, 0.1f), new Vector2(0.5f, 0.42f), 0.03f), IconArt.DarkWood);
        Vector2[] sail = [new(0.3f, 0.14f), new(0.7f, 0.14f), new(0.74f, 0.36f), new(0.26f, 0.36f)];
        p.Fill(q => Sdf.Polygon(q, sail), IconArt.Sailcloth);
        p.Fill(q => Side(q) - 0.025f, Edge(paint));
        p.Fill(Side, paint);
        p.Fill(q => Sdf.Intersect(Side(q), Sdf.Box(q, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.04f))), stripe);
        p.Fill(q => Sdf.Intersect(Side(q), Sdf.Box(q, new Vector2(0.5f, 0.72f), new Vector2(0.5f, 0.05f))), Rgba.FromHex(0x5A2A1E));
        for (var k = 0; k < 4; k++)
        {
            var x = 0.3f + (k * 0.13f);
            p.Fill(q => Sdf.Circle(q, new Vector2(x, 0.6f), 0.025f), Livery.Iron);
        }

        p.Fill(q => Sdf.Segment(q, new Vector2(0.02f, 0.86f), new Vector2(0.98f, 0.86f), 0.035f), Rgba.FromHex(0x3C8DC4).WithAlpha(220));
        return p.ToSprite(name);
    }

    private static Sprite Flag(string name, Rgba ground, Rgba figure, FlagEmblem emblem)
    {
        var p = new IconPainter(Size);
        p.Fill(q => Sdf.Segment(q, new Vector2(0.14f, 0.08f), new Vector2(0.14f, 0.94f), 0.03f), IconArt.DarkWood);
        var cloth = new Vector2(0.55f, 0.36f);
        var half = new Vector2(0.38f, 0.24f);
        p.Fill(q => Sdf.Box(q, cloth, half + new Vector2(0.02f, 0.02f), 0.03f), Edge(ground));
        p.Fill(q => Sdf.Box(q, cloth, half, 0.02f), ground);
        // The figure is drawn in the flag's own square; its distances are scaled back to the picture's.
        p.Fill(q => Figure(Local(q, cloth, half), emblem) * half.Y * 2f, figure);
        return p.ToSprite(name);
    }

    /// <summary>A point of the picture in the flag's own square of side 1 (the flag is 1.6 times wider than tall).</summary>
    private static Vector2 Local(Vector2 q, Vector2 cloth, Vector2 half) =>
        new(0.5f + ((q.X - cloth.X) / (half.Y * 2f)), 0.5f + ((q.Y - cloth.Y) / (half.Y * 2f)));

    /// <summary>The figure of <paramref name="emblem"/> in a unit square centred on (0.5, 0.5), the same figures the flags at sea fly.</summary>
    private static float Figure(Vector2 q, FlagEmblem emblem)
    {
        switch (emblem)
        {
            case FlagEmblem.Anchor:
            {
                var d = Sdf.Segment(q, new Vector2(0.5f, 0.22f), new Vector2(0.5f, 0.8f), 0.05f);
                d = Sdf.Union(d, Sdf.Segment(q, new Vector2(0.36f, 0.32f), new Vector2(0.64f, 0.32f), 0.04f));
                d = Sdf.Union(d, Sdf.Segment(q, new Vector2(0.5f, 0.8f), new Vector2(0.3f, 0.64f), 0.045f));
                d = Sdf.Union(d, Sdf.Segment(q, new Vector2(0.5f, 0.8f), new Vector2(0.7f, 0.64f), 0.045f));
                return Sdf.Union(d, Sdf.Ring(Sdf.Circle(q, new Vector2(0.5f, 0.16f), 0.07f), 0.04f));
            }

            case FlagEmblem.Sabres:
            {
                var d = Sdf.Segment(q, new Vector2(0.26f, 0.2f), new Vector2(0.74f, 0.8f), 0.04f);
                d = Sdf.Union(d, Sdf.Segment(q, new Vector2(0.74f, 0.2f), new Vector2(0.26f, 0.8f), 0.04f));
                d = Sdf.Union(d, Sdf.Segment(q, new Vector2(0.26f, 0.66f), new Vector2(0.4f, 0.78f), 0.035f));
                return Sdf.Union(d, Sdf.Segment(q, new Vector2(0.6f, 0.78f), new Vector2(0.74f, 0.66f), 0.035f));
            }

            case FlagEmblem.Sun:
            {
                var d = Sdf.Circle(q, Mid, 0.17f);
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.Tau / 8f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    d = Sdf.Union(d, Sdf.Segment(q, Mid + (dir * 0.22f), Mid + (dir * 0.36f), 0.028f));
                }

                return d;
            }

            case FlagEmblem.Crescent:
                return Sdf.Subtract(Sdf.Circle(q, Mid, 0.3f), Sdf.Circle(q, Mid + new Vector2(0.08f, -0.05f), 0.26f));
            case FlagEmblem.Compass:
            {
                Vector2[] tall = [new(0.5f, 0.1f), new(0.57f, 0.5f), new(0.5f, 0.9f), new(0.43f, 0.5f)];
                Vector2[] wide = [new(0.22f, 0.5f), new(0.5f, 0.42f), new(0.78f, 0.5f), new(0.5f, 0.58f)];
                return Sdf.Subtract(Sdf.Union(Sdf.Polygon(q, tall), Sdf.Polygon(q, wide)), Sdf.Circle(q, Mid, 0.04f));
            }

            default:
                return Sdf.Polygon(q, Sdf.Star(Mid, 0.32f, 0.14f));
        }
    }
}

/*
 * Draws small pictures from geometry, with no image files. Each picture property reads a static
 * Lazy, and the first read runs a Make method that builds the sprite. A Make method describes its
 * shapes as functions from a point to a signed distance (negative inside, zero on the edge), joins
 * them with Sdf operations and hands them to an IconPainter, which ToSprite turns into a named
 * Sprite. Points run from 0 to 1, x to the right and y downward; only the ship is wider than it is
 * tall. Layers are painted in call order, each over the ones before, so the order of Fill, Paint
 * and Outlined calls is part of each picture.
 */
using System.Numerics;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Art;

/// <summary>
/// The screens' pictures, painted in code: coins, the level star, keys, hearts, the settings gear,
/// the war button's crossed swords, the switches' speaker and phone, documents, the two social
/// pages, the skip mark, the chest and the title ship. Coloured ones carry their own paint; white
/// ones are meant to be tinted by their image's colour. Each is made once per process and shared.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// The palette is shared between pictures, mostly in pairs of a fill and its darker outline:
    /// Gold with DarkGold, Steel with Ink, Wood with DarkWood. A change here reaches several icons
    /// at once; HeartRed and HeartDark, for example, also paint the brush's bristles.
    /// </summary>
    public static readonly Rgba Gold = Rgba.FromHex(0xF6C342);
    public static readonly Rgba DarkGold = Rgba.FromHex(0xA8731A);
    public static readonly Rgba LightGold = Rgba.FromHex(0xFFE8A0);
    public static readonly Rgba HeartRed = Rgba.FromHex(0xE5423A);
    public static readonly Rgba HeartDark = Rgba.FromHex(0x8E1F1A);
    public static readonly Rgba Steel = Rgba.FromHex(0xE6ECF2);
    public static readonly Rgba Ink = Rgba.FromHex(0x1C2633);
    public static readonly Rgba Wood = Rgba.FromHex(0x8A5A2E);
    public static readonly Rgba DarkWood = Rgba.FromHex(0x4A2F18);
    public static readonly Rgba Sailcloth = Rgba.FromHex(0xF4ECD8);

    /// <summary>
    /// Resolution of the square icons. Their shapes are written in fractions of the picture, so
    /// this can change without touching the geometry; the ship gives its own 256 by 192.
    /// </summary>
    private const int Size = 128;
    /// <summary>
    /// Centre of a square icon, and the pivot for the turned shapes here except the bird's body,
    /// which turns about its own centre.
    /// </summary>
    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    /// <summary>
    /// A Lazy made from a factory alone lets one thread run it while others wait, then returns the
    /// same object to every reader. It also remembers an exception, so a Make method that throws
    /// will throw again on each later read. Factories that need arguments are wrapped in lambdas,
    /// which puts off evaluating those arguments as well.
    /// </summary>
    private static readonly Lazy<Sprite> LazyCoin = new(MakeCoin);
    private static readonly Lazy<Sprite> LazyStar = new(MakeStar);
    private static readonly Lazy<Sprite> LazyKey = new(MakeKey);
    private static readonly Lazy<Sprite> LazyHeart = new(() => MakeHeart(HeartRed, HeartDark, shine: true, "heart"));
    private static readonly Lazy<Sprite> LazyHeartEmpty = new(() => MakeHeart(Rgba.FromHex(0x4A3034), Rgba.FromHex(0x2A1A1D), shine: false, "heart-empty"));
    private static readonly Lazy<Sprite> LazyGear = new(MakeGear);
    private static readonly Lazy<Sprite> LazySwords = new(MakeSwords);
    private static readonly Lazy<Sprite> LazyPlay = new(MakePlay);
    private static readonly Lazy<Sprite> LazySpeaker = new(MakeSpeaker);
    private static readonly Lazy<Sprite> LazyVibrate = new(MakeVibrate);
    private static readonly Lazy<Sprite> LazyDocument = new(MakeDocument);
    private static readonly Lazy<Sprite> LazyCamera = new(MakeCamera);
    private static readonly Lazy<Sprite> LazyBird = new(MakeBird);
    private static readonly Lazy<Sprite> LazySkip = new(MakeSkip);
    private static readonly Lazy<Sprite> LazyChest = new(MakeChest);
    private static readonly Lazy<Sprite> LazyShip = new(MakeShip);
    private static readonly Lazy<Sprite> LazyLeft = new(() => MakeChevron(left: true));
    private static readonly Lazy<Sprite> LazyRight = new(() => MakeChevron(left: false));
    private static readonly Lazy<Sprite> LazyPointer = new(MakePointer);
    private static readonly Lazy<Sprite> LazyLock = new(MakeLock);
    private static readonly Lazy<Sprite> LazyHammer = new(MakeHammer);
    private static readonly Lazy<Sprite> LazyBrush = new(MakeBrush);
    private static readonly Lazy<Sprite> LazyRing = new(MakeRing);
    private static readonly Lazy<Sprite> LazySkull = new(MakeSkull);
    /// <summary>
    /// MakeArrows runs while the class is being initialised, but it only creates the sixteen Lazy
    /// wrappers; each arrow is still drawn on its first use. ArrowDirections is a constant, so its
    /// being declared further down does not matter.
    /// </summary>
    private static readonly Lazy<Sprite>[] LazyArrows = MakeArrows();

    /// <summary>How many directions <see cref="Arrow"/> is painted in.</summary>
    public const int ArrowDirections = 16;

    public static Sprite Coin => LazyCoin.Value;

    /// <summary>The level's star.</summary>
    public static Sprite Star => LazyStar.Value;

    public static Sprite Key => LazyKey.Value;

    /// <summary>
    /// Has exactly the silhouette of HeartEmpty, as both come from MakeHeart, so one can be laid
    /// over the other without an edge showing.
    /// </summary>
    public static Sprite Heart => LazyHeart.Value;

    /// <summary>The heart's empty shell, behind the full heart as it drains.</summary>
    public static Sprite HeartEmpty => LazyHeartEmpty.Value;

    public static Sprite Gear => LazyGear.Value;

    /// <summary>The war button's crossed swords.</summary>
    public static Sprite Swords => LazySwords.Value;

    public static Sprite Play => LazyPlay.Value;

    public static Sprite Speaker => LazySpeaker.Value;

    public static Sprite Vibrate => LazyVibrate.Value;

    public static Sprite Document => LazyDocument.Value;

    /// <summary>The first social page's camera.</summary>
    public static Sprite Camera => LazyCamera.Value;

    /// <summary>The second social page's bird.</summary>
    public static Sprite Bird => LazyBird.Value;

    public static Sprite Skip => LazySkip.Value;

    public static Sprite Chest => LazyChest.Value;

    /// <summary>A ship under full sail seen from the side, bow to the right; 4:3.</summary>
    public static Sprite Ship => LazyShip.Value;

    /// <summary>The pager's arrows, white chevrons.</summary>
    public static Sprite Left => LazyLeft.Value;

    /// <summary>
    /// The mirror image of Left about the vertical centre line, so the two sit evenly at either end
    /// of a row.
    /// </summary>
    public static Sprite Right => LazyRight.Value;

    /// <summary>The tutorial's pointer: a gold arrow pointing down.</summary>
    public static Sprite Pointer => LazyPointer.Value;

    /// <summary>The lock over an item not owned.</summary>
    public static Sprite Lock => LazyLock.Value;

    /// <summary>The repair button's hammer.</summary>
    public static Sprite Hammer => LazyHammer.Value;

    /// <summary>The store's paint brush.</summary>
    public static Sprite Brush => LazyBrush.Value;

    /// <summary>A white ring: a page not shown, under a pager (the page shown is a disc).</summary>
    public static Sprite Ring => LazyRing.Value;

    /// <summary>A pirate's mark on its name plate: a white skull over crossed bones.</summary>
    public static Sprite Skull => LazySkull.Value;

    /// <summary>
    /// The edge arrow, a gold arrow pointing in direction <paramref name="direction"/> of
    /// <see cref="ArrowDirections"/>: 0 to the right, turning clockwise on the screen.
    /// </summary>
    public static Sprite Arrow(int direction) => LazyArrows[((direction % ArrowDirections) + ArrowDirections) % ArrowDirections].Value;

    /// <summary>Every picture, for tests and for warming the texture cache.</summary>
    public static IReadOnlyList<Sprite> All =>
    [
        Coin, Star, Key, Heart, HeartEmpty, Gear, Swords, Play, Speaker, Vibrate, Document, Camera, Bird, Skip, Chest, Ship,
        Left, Right, Pointer, Lock, Hammer, Brush, Ring, Skull, Arrow(0), Arrow(5),
    ];

    /// <summary>A shape with a darker edge of <paramref name="edge"/> units round it.</summary>
    private static void Outlined(IconPainter p, Func<Vector2, float> shape, Rgba fill, Rgba outline, float edge = 0.03f) =>
        p.Fill(q => shape(q) - edge, outline).Fill(shape, fill);

    /// <summary>
    /// Works from the outside in: a dark disc of radius 0.47 under a gold one of 0.41 leaves a rim
    /// 0.06 wide, and the inner ring and diamond are then laid on the gold.
    /// </summary>
    private static Sprite MakeCoin()
    {
        var p = new IconPainter(Size);
        p.Fill(q => Sdf.Circle(q, Mid, 0.47f), DarkGold);
        // The blend is clamped, so the face is plain LightGold above y 0.15 and plain Gold below y
        // 0.75; halfway, at y 0.45, it is an even mix of both.
        p.Paint(q => Sdf.Circle(q, Mid, 0.41f), q => Rgba.Lerp(LightGold, Gold, Math.Clamp((q.Y - 0.15f) / 0.6f, 0f, 1f)));
        p.Fill(q => Sdf.Ring(Sdf.Circle(q, Mid, 0.31f), 0.035f), DarkGold.WithAlpha(200));
        Vector2[] diamond = [new(0.5f, 0.31f), new(0.63f, 0.5f), new(0.5f, 0.69f), new(0.37f, 0.5f)];
        p.Fill(q => Sdf.Polygon(q, diamond), DarkGold);
        // The shine is cut to a circle of 0.4, just inside the 0.41 face, so it cannot spill onto
        // the dark rim. Its low alpha lets the gold show through.
        p.Fill(q => Sdf.Intersect(Sdf.Ellipse(q, new Vector2(0.37f, 0.27f), new Vector2(0.13f, 0.06f)), Sdf.Circle(q, Mid, 0.4f)), Rgba.White.WithAlpha(120));
        return p.ToSprite("icon-coin");
    }

    private static Sprite MakeStar()
    {
        // The corner points are worked out once, outside the lambdas, because the lambdas run
        // again for each point sampled.
        var star = Sdf.Star(new Vector2(0.5f, 0.53f), 0.45f, 0.2f);
        var p = new IconPainter(Size);
        // Taking 0.035 off the distance moves the edge outward by that much, so this larger dark
        // star shows as a border round the gold one painted next. Outlined does the same for flat
        // fills; here the gradient needs Paint.
        p.Fill(q => Sdf.Polygon(q, star) - 0.035f, DarkGold);
        p.Paint(q => Sdf.Polygon(q, star), q => Rgba.Lerp(LightGold, Gold, Math.Clamp((q.Y - 0.2f) / 0.5f, 0f, 1f)));
        return p.ToSprite("icon-star");
    }

    private static Sprite MakeKey()
    {
        var head = new Vector2(0.3f, 0.3f);
        float Shape(Vector2 q)
        {
            // The key lies along the diagonal. The bow's circle, centred on 0.3 with radius 0.15,
            // crosses that diagonal near 0.406, so the shaft starting at 0.41 meets the ring
            // instead of crossing its hole.
            var d = Sdf.Ring(Sdf.Circle(q, head, 0.15f), 0.09f);
            d = Sdf.Union(d, Sdf.Segment(q, new Vector2(0.41f, 0.41f), new Vector2(0.83f, 0.83f), 0.05f));
            // Both teeth start on the shaft's centre line and go 0.09 right and 0.09 up, which is
            // square to the shaft. Moving one means moving both of its ends by the same amount
            // along the diagonal.
            d = Sdf.Union(d, Sdf.Segment(q, new Vector2(0.64f, 0.64f), new Vector2(0.73f, 0.55f), 0.045f));
            return Sdf.Union(d, Sdf.Segment(q, new Vector2(0.76f, 0.76f), new Vector2(0.85f, 0.67f), 0.045f));
        }

        var p = new IconPainter(Size);
        Outlined(p, Shape, Gold, DarkGold);
        p.Fill(q => Sdf.Ring(Sdf.Circle(q, head, 0.15f), 0.025f), LightGold.WithAlpha(170));
        return p.ToSprite("icon-key");
    }

    /// <summary>
    /// A square standing on its corner with a circle on each upper side. Each circle is centred on
    /// the middle of its side, as (0.35, 0.42) is midway between (0.2, 0.57) and (0.5, 0.27), and
    /// its radius 0.212 is half the side's length of about 0.424. The curves therefore meet the
    /// straight edges without a step; change the corners and the circles must be worked out again.
    /// </summary>
    private static float HeartShape(Vector2 q)
    {
        Vector2[] square = [new(0.5f, 0.27f), new(0.8f, 0.57f), new(0.5f, 0.87f), new(0.2f, 0.57f)];
        var d = Sdf.Polygon(q, square);
        d = Sdf.Union(d, Sdf.Circle(q, new Vector2(0.35f, 0.42f), 0.212f));
        return Sdf.Union(d, Sdf.Circle(q, new Vector2(0.65f, 0.42f), 0.212f));
    }

    private static Sprite MakeHeart(Rgba fill, Rgba outline, bool shine, string name)
    {
        var p = new IconPainter(Size);
        Outlined(p, HeartShape, fill, outline, 0.035f);
        if (shine)
        {
            // Intersecting with the heart keeps the highlight within the red fill, even if the
            // ellipse is moved near the edge.
            p.Fill(q => Sdf.Intersect(Sdf.Ellipse(q, new Vector2(0.33f, 0.36f), new Vector2(0.09f, 0.06f)), HeartShape(q)), Rgba.White.WithAlpha(150));
        }

        return p.ToSprite("icon-" + name);
    }

    private static Sprite MakeGear()
    {
        float Shape(Vector2 q)
        {
            var d = Sdf.Circle(q, Mid, 0.31f);
            for (var k = 0; k < 8; k++)
            {
                // Turning the sample point back by k times 45 degrees lets one upright tooth at
                // the top serve for all eight. The tooth reaches down to y 0.25, past the disc's
                // top at 0.19, so no gap opens at its root.
                var r = Sdf.Rotate(q, Mid, -k * 45f);
                d = Sdf.Union(d, Sdf.Box(r, new Vector2(0.5f, 0.15f), new Vector2(0.075f, 0.1f), 0.025f));
            }

            // A real hole, not a painted disc: the picture stays clear there and shows whatever
            // lies behind it, under any tint.
            return Sdf.Subtract(d, Sdf.Circle(q, Mid, 0.13f));
        }

        return new IconPainter(Size).Fill(Shape, Rgba.White).ToSprite("icon-gear");
    }

    /// <summary>
    /// An upright blade, pointing up. The box spans y 0.13 to 0.65 and the tip's base lies at 0.13
    /// with the same width, so the two join flush.
    /// </summary>
    private static float Sword(Vector2 q)
    {
        Vector2[] tip = [new(0.46f, 0.13f), new(0.5f, 0.03f), new(0.54f, 0.13f)];
        return Sdf.Union(Sdf.Box(q, new Vector2(0.5f, 0.39f), new Vector2(0.04f, 0.26f)), Sdf.Polygon(q, tip));
    }

    /// <summary>
    /// The guard, grip and pommel in the same upright frame as Sword. The guard at y 0.67 lies just
    /// under the blade's end at 0.65, so both must be turned and shrunk alike to stay together.
    /// </summary>
    private static float Hilt(Vector2 q)
    {
        var d = Sdf.Segment(q, new Vector2(0.38f, 0.67f), new Vector2(0.62f, 0.67f), 0.035f);
        d = Sdf.Union(d, Sdf.Segment(q, new Vector2(0.5f, 0.69f), new Vector2(0.5f, 0.83f), 0.03f));
        return Sdf.Union(d, Sdf.Circle(q, new Vector2(0.5f, 0.88f), 0.045f));
    }

    private static Sprite MakeSwords()
    {
        // Both blades first and both hilts over them, so the crossing reads as two swords, not shears.
        var p = new IconPainter(Size);
        float[] angles = [-45f, 45f];
        foreach (var a in angles)
        {
            // The point goes through Shrink first and is then turned back into the upright sword's
            // frame. Distances are measured in that larger frame, so an edge of 0.028 comes out
            // 0.86 times as thick in the picture, about 0.024.
            Outlined(p, q => Sword(Sdf.Rotate(Shrink(q), Mid, a)), Steel, Ink, 0.028f);
            p.Fill(q => Sdf.Box(Sdf.Rotate(Shrink(q), Mid, a), new Vector2(0.5f, 0.4f), new Vector2(0.01f, 0.24f)), Rgba.FromHex(0xB9C4CF));
        }

        foreach (var a in angles)
        {
            Outlined(p, q => Hilt(Sdf.Rotate(Shrink(q), Mid, a)), Gold, DarkGold, 0.025f);
        }

        return p.ToSprite("icon-swords");
    }

    private static Lazy<Sprite>[] MakeArrows()
    {
        var arrows = new Lazy<Sprite>[ArrowDirections];
        for (var i = 0; i < arrows.Length; i++)
        {
            // Declared inside the loop so that each lambda keeps its own angle. Capturing i
            // instead would give every arrow the loop's final value, since the lambdas run long
            // after the loop ends.
            var degrees = i * 360f / ArrowDirections;
            arrows[i] = new Lazy<Sprite>(() => MakeArrow(degrees));
        }

        return arrows;
    }

    private static Sprite MakeArrow(float degrees)
    {
        Vector2[] head = [new(0.9f, 0.5f), new(0.5f, 0.18f), new(0.5f, 0.82f)];
        float Shape(Vector2 q)
        {
            // Turned the other way round, so the arrow drawn turns by the direction's angle.
            var r = Sdf.Rotate(q, Mid, -degrees);
            // The unturned arrow points right, with its tip at x 0.9. The shaft runs to x 0.52,
            // slightly past the head's base at 0.5, so the two merge under one outline. As y runs
            // downward, direction 4 (90 degrees) points down.
            return Sdf.Union(Sdf.Polygon(r, head), Sdf.Box(r, new Vector2(0.32f, 0.5f), new Vector2(0.2f, 0.11f), 0.03f));
        }

        var p = new IconPainter(Size);
        Outlined(p, Shape, Gold, DarkGold, 0.04f);
        // The angle loses its fraction in the name, so direction 5 at 112.5 degrees becomes
        // "icon-arrow-112". With steps of 22.5 degrees the names still differ; a finer division
        // than one degree would make them collide.
        return p.ToSprite("icon-arrow-" + ((int)degrees).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static Sprite MakeSkull()
    {
        static float Bones(Vector2 q) => Sdf.Union(
            Sdf.Segment(q, new Vector2(0.14f, 0.74f), new Vector2(0.86f, 0.94f), 0.045f),
            Sdf.Segment(q, new Vector2(0.86f, 0.74f), new Vector2(0.14f, 0.94f), 0.045f));

        static float Head(Vector2 q)
        {
            // The cranium and jaw are joined before anything is cut, so that the eyes, nose and
            // tooth gaps go through both. A part added by Union after a cut could fill it in
            // again.
            var d = Sdf.Union(Sdf.Circle(q, new Vector2(0.5f, 0.4f), 0.29f), Sdf.Box(q, new Vector2(0.5f, 0.66f), new Vector2(0.15f, 0.11f), 0.04f));
            d = Sdf.Subtract(d, Sdf.Circle(q, new Vector2(0.39f, 0.44f), 0.075f));
            d = Sdf.Subtract(d, Sdf.Circle(q, new Vector2(0.61f, 0.44f), 0.075f));
            Vector2[] nose = [new(0.5f, 0.53f), new(0.54f, 0.61f), new(0.46f, 0.61f)];
            d = Sdf.Subtract(d, Sdf.Polygon(q, nose));
            // Each tooth gap is only 0.024 wide, less than the 0.035 edge that Outlined adds from
            // both sides, so it comes out as a solid ink line.
            d = Sdf.Subtract(d, Sdf.Box(q, new Vector2(0.44f, 0.72f), new Vector2(0.012f, 0.05f)));
            return Sdf.Subtract(d, Sdf.Box(q, new Vector2(0.56f, 0.72f), new Vector2(0.012f, 0.05f)));
        }

        var p = new IconPainter(Size);
        // The bones go down first, so that the head and its ink edge cover them where they
        // overlap.
        Outlined(p, Bones, Rgba.White, Ink, 0.035f);
        Outlined(p, Head, Rgba.White, Ink, 0.035f);
        return p.ToSprite("icon-skull");
    }

    /// <summary>The picture drawn a little smaller about its centre, so that turned shapes keep inside it.</summary>
    private static Vector2 Shrink(Vector2 q) => Mid + ((q - Mid) / 0.86f);

    private static Sprite MakePlay()
    {
        Vector2[] triangle = [new(0.36f, 0.23f), new(0.8f, 0.5f), new(0.36f, 0.77f)];
        // The 0.04 taken off grows the triangle on every side, moving its tip from x 0.8 to about
        // 0.84; allow for this when placing the corners.
        return new IconPainter(Size).Fill(q => Sdf.Polygon(q, triangle) - 0.04f, Rgba.White).ToSprite("icon-play");
    }

    private static Sprite MakeSpeaker()
    {
        Vector2[] cone = [new(0.3f, 0.39f), new(0.52f, 0.2f), new(0.52f, 0.8f), new(0.3f, 0.61f)];
        float Shape(Vector2 q)
        {
            var d = Sdf.Union(Sdf.Box(q, new Vector2(0.24f, 0.5f), new Vector2(0.08f, 0.11f), 0.02f), Sdf.Polygon(q, cone) - 0.01f);
            // Negative to the right of x 0.58, so it acts as a half-plane. Intersecting the two
            // rings with it leaves only the arcs in front of the cone, with a gap between them and
            // the cone's mouth.
            var right = 0.58f - q.X;
            d = Sdf.Union(d, Sdf.Intersect(Sdf.Ring(Sdf.Circle(q, new Vector2(0.52f, 0.5f), 0.15f), 0.06f), right));
            return Sdf.Union(d, Sdf.Intersect(Sdf.Ring(Sdf.Circle(q, new Vector2(0.52f, 0.5f), 0.28f), 0.06f), right));
        }

        return new IconPainter(Size).Fill(Shape, Rgba.White).ToSprite("icon-speaker");
    }

    private static Sprite MakeVibrate()
    {
        float Shape(Vector2 q)
        {
            // Ring keeps only the border of the rounded box, so the phone is an outline with a
            // clear screen. The strokes beside it mirror each other about x 0.5, and the outer
            // ones are shorter, 0.16 against 0.28.
            var d = Sdf.Ring(Sdf.Box(q, Mid, new Vector2(0.14f, 0.26f), 0.05f), 0.06f);
            d = Sdf.Union(d, Sdf.Circle(q, new Vector2(0.5f, 0.67f), 0.03f));
            d = Sdf.Union(d, Sdf.Segment(q, new Vector2(0.24f, 0.36f), new Vector2(0.24f, 0.64f), 0.03f));
            d = Sdf.Union(d, Sdf.Segment(q, new Vector2(0.13f, 0.42f), new Vector2(0.13f, 0.58f), 0.03f));
            d = Sdf.Union(d, Sdf.Segment(q, new Vector2(0.76f, 0.36f), new Vector2(0.76f, 0.64f), 0.03f));
            return Sdf.Union(d, Sdf.Segment(q, new Vector2(0.87f, 0.42f), new Vector2(0.87f, 0.58f), 0.03f));
        }

        return new IconPainter(Size).Fill(Shape, Rgba.White).ToSprite("icon-vibrate");
    }

    private static Sprite MakeDocument()
    {
        Vector2[] page = [new(0.24f, 0.1f), new(0.6f, 0.1f), new(0.78f, 0.28f), new(0.78f, 0.9f), new(0.24f, 0.9f)];
        Vector2[] fold = [new(0.58f, 0.1f), new(0.78f, 0.3f), new(0.58f, 0.3f)];
        float Shape(Vector2 q)
        {
            var d = Sdf.Polygon(q, page);
            // Cuts away the corner a little larger than the fold itself, to make room for the gap
            // round it.
            d = Sdf.Subtract(d, Sdf.Polygon(q, fold) - 0.015f);
            for (var i = 0; i < 3; i++)
            {
                // The text lines are cuts at y 0.47, 0.60 and 0.73.
                var y = 0.47f + (i * 0.13f);
                d = Sdf.Subtract(d, Sdf.Segment(q, new Vector2(0.36f, y), new Vector2(0.66f, y), 0.025f));
            }

            // Puts the fold back 0.03 smaller. With the 0.015 cut beyond it, that leaves a clear
            // gap of 0.045 between fold and page, which a single-colour icon needs to show the
            // fold at all. This must follow the cut, or the fold would be removed as well.
            return Sdf.Union(d, Sdf.Polygon(q, fold) - 0.0f + 0.03f);
        }

        return new IconPainter(Size).Fill(Shape, Rgba.White).ToSprite("icon-document");
    }

    private static Sprite MakeCamera()
    {
        float Shape(Vector2 q)
        {
            // The body and lens are outlines with clear space between them, since one flat colour
            // has no other way to tell the parts apart.
            var d = Sdf.Ring(Sdf.Box(q, Mid, new Vector2(0.32f, 0.32f), 0.12f), 0.08f);
            d = Sdf.Union(d, Sdf.Ring(Sdf.Circle(q, Mid, 0.14f), 0.08f));
            return Sdf.Union(d, Sdf.Circle(q, new Vector2(0.7f, 0.3f), 0.045f));
        }

        return new IconPainter(Size).Fill(Shape, Rgba.White).ToSprite("icon-camera");
    }

    private static Sprite MakeBird()
    {
        // A small bird in flight: a plump body rising to the head, one wing swept up and back, a forked tail.
        Vector2[] beak = [new(0.8f, 0.33f), new(0.95f, 0.35f), new(0.8f, 0.41f)];
        Vector2[] wing = [new(0.36f, 0.5f), new(0.3f, 0.14f), new(0.46f, 0.24f), new(0.62f, 0.48f)];
        Vector2[] tail = [new(0.26f, 0.55f), new(0.06f, 0.5f), new(0.18f, 0.62f), new(0.08f, 0.74f), new(0.32f, 0.68f)];
        float Shape(Vector2 q)
        {
            // Turning the sample point by a positive angle turns the shape the other way,
            // anticlockwise on the screen, which lifts the right end of the body towards the head
            // at (0.71, 0.4).
            var d = Sdf.Ellipse(Sdf.Rotate(q, new Vector2(0.5f, 0.58f), 18f), new Vector2(0.5f, 0.58f), new Vector2(0.26f, 0.15f));
            d = Sdf.Union(d, Sdf.Circle(q, new Vector2(0.71f, 0.4f), 0.11f));
            d = Sdf.Union(d, Sdf.Polygon(q, beak));
            d = Sdf.Union(d, Sdf.Polygon(q, wing) - 0.01f);
            return Sdf.Union(d, Sdf.Polygon(q, tail));
        }

        return new IconPainter(Size).Fill(Shape, Rgba.White).ToSprite("icon-bird");
    }

    private static Sprite MakeSkip()
    {
        Vector2[] first = [new(0.16f, 0.25f), new(0.46f, 0.5f), new(0.16f, 0.75f)];
        Vector2[] second = [new(0.46f, 0.25f), new(0.76f, 0.5f), new(0.46f, 0.75f)];
        float Shape(Vector2 q)
        {
            // The first triangle's tip and the second's base both lie at x 0.46, so the grown
            // shapes run together, and the bar starting at 0.77 overlaps the second tip. The whole
            // mark is one joined silhouette.
            var d = Sdf.Union(Sdf.Polygon(q, first) - 0.02f, Sdf.Polygon(q, second) - 0.02f);
            return Sdf.Union(d, Sdf.Box(q, new Vector2(0.81f, 0.5f), new Vector2(0.04f, 0.25f), 0.02f));
        }

        return new IconPainter(Size).Fill(Shape, Rgba.White).ToSprite("icon-skip");
    }

    private static Sprite MakeChest()
    {
        var p = new IconPainter(Size);
        Outlined(p, q => Sdf.Box(q, new Vector2(0.5f, 0.66f), new Vector2(0.36f, 0.2f), 0.03f), Wood, DarkWood);
        // The lid reaches down to y 0.5 and the box up to 0.46, so they overlap; the dark seam
        // painted later, from 0.465 to 0.515, covers the join.
        Outlined(p, q => Sdf.Box(q, new Vector2(0.5f, 0.37f), new Vector2(0.36f, 0.13f), 0.1f), Rgba.FromHex(0xA8703C), DarkWood);
        foreach (var x in new[] { 0.29f, 0.71f })
        {
            var bx = x;
            // The bands run from y 0.26 to 0.88, over lid and box together, and come before the
            // seam so that it cuts across them.
            p.Fill(q => Sdf.Box(q, new Vector2(bx, 0.57f), new Vector2(0.04f, 0.31f)), Gold);
        }

        p.Fill(q => Sdf.Box(q, new Vector2(0.5f, 0.49f), new Vector2(0.36f, 0.025f)), DarkWood);
        // Painted last, as the lock plate spans y 0.44 to 0.60 and has to sit over the seam.
        Outlined(p, q => Sdf.Box(q, new Vector2(0.5f, 0.52f), new Vector2(0.07f, 0.08f), 0.02f), Gold, DarkGold, 0.02f);
        return p.ToSprite("icon-chest");
    }

    private static Sprite MakeShip()
    {
        var p = new IconPainter(256, 192);
        // Positions along the ship are fractions multiplied by this width, while heights are used
        // as they are. Small sizes such as sail widths and gun ports are not multiplied, so they
        // keep the same scale in both directions.
        var w = p.UnitWidth;
        Vector2[] hull = [new(0.1f * w, 0.68f), new(0.98f * w, 0.66f), new(0.86f * w, 0.86f), new(0.2f * w, 0.86f)];
        Vector2[] stern = [new(0.1f * w, 0.56f), new(0.3f * w, 0.56f), new(0.3f * w, 0.7f), new(0.1f * w, 0.7f)];
        Vector2[] bowsprit = [new(0.9f * w, 0.64f), new(1.0f * w, 0.5f), new(1.0f * w, 0.52f), new(0.92f * w, 0.67f)];
        // Hull and stern are joined before the edge is added, so the dark outline runs round the
        // pair and no line is drawn between them.
        p.Fill(q => Sdf.Union(Sdf.Polygon(q, hull), Sdf.Polygon(q, stern)) - 0.015f, DarkWood);
        p.Fill(q => Sdf.Polygon(q, bowsprit), DarkWood);
        p.Fill(q => Sdf.Union(Sdf.Polygon(q, hull), Sdf.Polygon(q, stern)), Wood);
        p.Fill(q => Sdf.Box(q, new Vector2(0.54f * w, 0.72f), new Vector2(0.4f * w, 0.014f)), Gold);
        for (var i = 0; i < 6; i++)
        {
            // Six ports at 0.3 to 0.8 of the width, below the gold stripe.
            var x = (0.3f + (i * 0.1f)) * w;
            p.Fill(q => Sdf.Box(q, new Vector2(x, 0.78f), new Vector2(0.018f, 0.02f), 0.005f), DarkWood);
        }

        var masts = new[] { 0.32f * w, 0.56f * w, 0.78f * w };
        // These are the y of each mast's top, so the smallest number, 0.1, is the tallest mast.
        var heights = new[] { 0.2f, 0.1f, 0.22f };
        for (var m = 0; m < masts.Length; m++)
        {
            var x = masts[m];
            var top = heights[m];
            p.Fill(q => Sdf.Segment(q, new Vector2(x, 0.67f), new Vector2(x, top), 0.012f), DarkWood);
            for (var tier = 0; tier < 2; tier++)
            {
                // For the middle mast the sails span y 0.15 to 0.32 and 0.35 to 0.52, leaving 0.03
                // of mast between them. The lower sail ends 0.42 below the mast's top, so a top
                // beyond 0.25 would bring it past the mast's foot at 0.67 and over the hull.
                var y0 = top + 0.05f + (tier * 0.2f);
                var y1 = y0 + 0.17f;
                var half = 0.1f + (tier * 0.025f);
                Vector2[] sail = [new(x - half, y0), new(x + half, y0), new(x + half + 0.02f, y1), new(x - half - 0.02f, y1)];
                p.Paint(q => Sdf.Polygon(q, sail) - 0.006f, q => Rgba.Lerp(Rgba.White, Sailcloth, Math.Clamp((q.Y - y0) / (y1 - y0), 0f, 1f)));
            }

            Vector2[] pennant = [new(x, top - 0.02f), new(x + 0.09f, top + 0.005f), new(x, top + 0.03f)];
            p.Fill(q => Sdf.Polygon(q, pennant), Rgba.FromHex(0xC8102E));
        }

        Vector2[] jib = [new(0.8f * w, 0.26f), new(0.99f * w, 0.51f), new(0.8f * w, 0.5f)];
        // The jib comes after the masts because it overlaps the foremast's sails and should lie in
        // front of them.
        p.Fill(q => Sdf.Polygon(q, jib) - 0.004f, Sailcloth);
        return p.ToSprite("icon-ship");
    }

    private static Sprite MakeChevron(bool left)
    {
        // Each x for one direction is 1 minus the x for the other (0.62 and 0.38, 0.34 and 0.66).
        // Keep that when editing, or the pair will no longer match.
        var a = left ? new Vector2(0.62f, 0.22f) : new Vector2(0.38f, 0.22f);
        var tip = left ? new Vector2(0.34f, 0.5f) : new Vector2(0.66f, 0.5f);
        var b = left ? new Vector2(0.62f, 0.78f) : new Vector2(0.38f, 0.78f);
        float Shape(Vector2 q) => Sdf.Union(Sdf.Segment(q, a, tip, 0.075f), Sdf.Segment(q, tip, b, 0.075f));
        return new IconPainter(Size).Fill(Shape, Rgba.White).ToSprite(left ? "icon-left" : "icon-right");
    }

    private static Sprite MakePointer()
    {
        Vector2[] head = [new(0.2f, 0.5f), new(0.8f, 0.5f), new(0.5f, 0.9f)];
        float Shape(Vector2 q) => Sdf.Union(Sdf.Polygon(q, head), Sdf.Box(q, new Vector2(0.5f, 0.3f), new Vector2(0.13f, 0.22f), 0.04f));
        var p = new IconPainter(Size);
        Outlined(p, Shape, Gold, DarkGold, 0.04f);
        // The highlight lies on the shaft, left of its middle, and is intersected with the arrow
        // so that it stays off the outline.
        p.Fill(q => Sdf.Intersect(Shape(q), Sdf.Box(q, new Vector2(0.45f, 0.3f), new Vector2(0.04f, 0.16f))), LightGold.WithAlpha(200));
        return p.ToSprite("icon-pointer");
    }

    private static Sprite MakeLock()
    {
        float Body(Vector2 q) => Sdf.Box(q, new Vector2(0.5f, 0.64f), new Vector2(0.27f, 0.21f), 0.05f);
        // The half-plane keeps the part of the ring above y 0.5. The cut ends are hidden by the
        // body, whose top is at 0.43, which is why the body is painted after the shackle.
        float Shackle(Vector2 q) => Sdf.Intersect(Sdf.Ring(Sdf.Circle(q, new Vector2(0.5f, 0.4f), 0.17f), 0.07f), q.Y - 0.5f);
        var p = new IconPainter(Size);
        Outlined(p, Shackle, Steel, Ink, 0.025f);
        Outlined(p, Body, Gold, DarkGold, 0.03f);
        p.Fill(q => Sdf.Union(Sdf.Circle(q, new Vector2(0.5f, 0.6f), 0.055f), Sdf.Box(q, new Vector2(0.5f, 0.7f), new Vector2(0.025f, 0.07f))), DarkWood);
        return p.ToSprite("icon-lock");
    }

    private static Sprite MakeHammer()
    {
        float Shape(Vector2 q)
        {
            // Handle and head are laid out upright and turned together, 40 degrees clockwise, so
            // the head ends up at the upper right. The caller applies Shrink before this turn.
            var r = Sdf.Rotate(q, Mid, -40f);
            var d = Sdf.Box(r, new Vector2(0.5f, 0.58f), new Vector2(0.05f, 0.3f), 0.03f);
            return Sdf.Union(d, Sdf.Box(r, new Vector2(0.5f, 0.25f), new Vector2(0.22f, 0.09f), 0.03f));
        }

        return new IconPainter(Size).Fill(q => Shape(Shrink(q)), Rgba.White).ToSprite("icon-hammer");
    }

    private static Sprite MakeBrush()
    {
        var p = new IconPainter(Size);
        // The three parts share one turn about one pivot, which keeps them in line; change the
        // angle in all of them together.
        float Handle(Vector2 q) => Sdf.Segment(Sdf.Rotate(q, Mid, -40f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.9f), 0.06f);
        float Ferrule(Vector2 q) => Sdf.Box(Sdf.Rotate(q, Mid, -40f), new Vector2(0.5f, 0.42f), new Vector2(0.1f, 0.07f), 0.02f);
        float Bristles(Vector2 q) => Sdf.Box(Sdf.Rotate(q, Mid, -40f), new Vector2(0.5f, 0.24f), new Vector2(0.11f, 0.13f), 0.06f);
        Outlined(p, q => Handle(Shrink(q)), Wood, DarkWood, 0.025f);
        Outlined(p, q => Ferrule(Shrink(q)), Steel, Ink, 0.02f);
        // The bristles reach down to y 0.37, over the ferrule's top at 0.35, so they are painted
        // after it to cover the join.
        Outlined(p, q => Bristles(Shrink(q)), HeartRed, HeartDark, 0.025f);
        return p.ToSprite("icon-brush");
    }

    /// <summary>
    /// Filled in white with a clear middle, so the image's tint colours the band alone.
    /// </summary>
    private static Sprite MakeRing() =>
        new IconPainter(Size).Fill(q => Sdf.Ring(Sdf.Circle(q, Mid, 0.38f), 0.12f), Rgba.White).ToSprite("icon-ring");
}

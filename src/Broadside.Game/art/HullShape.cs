using System.Numerics;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Art;

/// <summary>
/// A hull lofted from cross-sections placed stern to bow. Each section runs down the port side from
/// the inside of the bulwark, under the keel and up the starboard side, so the loft faces outward.
/// The sections' bands give the paint: rail, upper hull, gun stripe, lower hull, boot line, bottom.
/// </summary>
public sealed partial class HullShape
{
    // Stations from stern (0) to bow (1): half-beam, sheer (gunwale height) and draft, as fractions.
    private static readonly float[] StationT = [0f, 0.1f, 0.28f, 0.5f, 0.68f, 0.8f, 0.9f, 0.96f, 1f];
    private static readonly float[] WidthF = [0.74f, 0.9f, 1f, 1f, 0.94f, 0.8f, 0.56f, 0.3f, 0.03f];
    private static readonly float[] SheerF = [1.3f, 1.14f, 1.02f, 1f, 1.02f, 1.08f, 1.16f, 1.22f, 1.28f];
    private static readonly float[] DraftF = [0.72f, 0.92f, 1f, 1f, 1f, 0.92f, 0.7f, 0.45f, 0.12f];

    public HullShape(ShipDesign design)
    {
        Length = design.Length;
        HalfBeam = design.Beam * 0.5f;
        Freeboard = design.Freeboard;
        Draft = design.Draft;
        RailHeight = 0.08f + (Length * 0.018f);
        StripeHeight = 0.06f + (Length * 0.02f);
    }

    public float Length { get; }

    public float HalfBeam { get; }

    public float Freeboard { get; }

    public float Draft { get; }

    public float RailHeight { get; }

    public float StripeHeight { get; }

    public float SternZ => -Length * 0.5f;

    public float BowZ => Length * 0.5f;

    /// <summary>Where along the hull (0 stern, 1 bow) a local z lies.</summary>
    public float TAt(float z) => Math.Clamp((z / Length) + 0.5f, 0f, 1f);

    public float HalfBeamAt(float z) => HalfBeam * Sample(WidthF, TAt(z));

    public float GunwaleAt(float z) => Freeboard * Sample(SheerF, TAt(z));

    /// <summary>Height of the deck planks (below the gunwale by the bulwark's height).</summary>
    public float DeckAt(float z) => GunwaleAt(z) - RailHeight;

    /// <summary>Height of the middle of the gun stripe, where the gun ports are cut.</summary>
    public float GunLineAt(float z) => DeckAt(z) - (StripeHeight * 0.5f);

    public float TallestGunwale => Freeboard * SheerF[0];

    public void Add(MeshBuilder b, Livery livery)
    {
        var rings = new List<Vector3[]>(StationT.Length);
        foreach (var t in StationT)
        {
            rings.Add(Section(t));
        }

        Rgba[] half = [Livery.DeckDark, livery.Trim, livery.Hull, livery.Stripe, livery.Hull, Livery.Boot, livery.Bottom, livery.Bottom];
        var bands = new Rgba[half.Length * 2];
        for (var i = 0; i < half.Length; i++)
        {
            bands[i] = half[i];
            bands[bands.Length - 1 - i] = half[i];
        }

        b.Loft(rings, bands);

        // Deck: between the two inner bulwark feet of every pair of sections.
        for (var i = 0; i + 1 < rings.Count; i++)
        {
            var r0 = rings[i];
            var r1 = rings[i + 1];
            var last = r0.Length - 1;
            b.QuadFacing(r0[0], r0[last], r1[last], r1[0], Livery.Deck, Vector3.UnitY);
        }

        // Transom (the flat stern) outside, and its inner face above the deck.
        var stern = rings[0];
        var outline = new List<Vector3>();
        for (var k = 2; k <= stern.Length - 3; k++)
        {
            outline.Add(stern[k]);
        }

        b.Polygon(outline, livery.Hull, -Vector3.UnitZ);
        var lastK = stern.Length - 1;
        b.QuadFacing(stern[0], stern[1], stern[lastK - 1], stern[lastK], Livery.DeckDark, Vector3.UnitZ);

        // A band of trim across the transom and stern windows, the toy-ship signature.
        var z = SternZ - 0.004f;
        var top = stern[2].Y;
        var w = MathF.Abs(stern[2].X);
        var winY = top - (RailHeight * 1.6f);
        var winH = StripeHeight * 0.9f;
        var count = Length >= 7f ? 4 : Length >= 5f ? 3 : 2;
        var span = w * 1.2f;
        var winW = span / ((count * 2) - 1);
        for (var i = 0; i < count; i++)
        {
            var x0 = -span * 0.5f + (i * 2 * winW);
            b.QuadFacing(
                new Vector3(x0, winY - winH, z),
                new Vector3(x0 + winW, winY - winH, z),
                new Vector3(x0 + winW, winY, z),
                new Vector3(x0, winY, z),
                Livery.Window,
                -Vector3.UnitZ);
        }
    }

    /// <summary>A dark gun port on the hull side at local z, on the side of sign <paramref name="side"/>.</summary>
    public void AddGunPort(MeshBuilder b, float z, float side, float size, Rgba color)
    {
        var y = GunLineAt(z);
        var x = side * ((HalfBeamAt(z) * 0.985f) + 0.006f);
        b.SideSquare(x, y, z, size * 0.5f, color, side);
    }

    private Vector3[] Section(float t)
    {
        var s = StationAt(t);
        var w = s.HalfBeam;
        var inner = Math.Max(0f, w - 0.04f - (Length * 0.006f));
        var waterTop = MathF.Min(0.06f, s.StripeLow * 0.5f);
        (float X, float Y)[] side =
        [
            (inner, s.Deck),
            (inner, s.Top),
            (w, s.Top),
            (w * 0.995f, s.Deck),
            (w * 0.985f, s.StripeLow),
            (w * 0.93f, waterTop),
            (w * 0.91f, -0.05f),
            (w * 0.66f, -s.Draft * 0.72f),
        ];
        return MirroredRing(side, s);
    }

    /// <summary>The hull's measurements at station <paramref name="t"/> (0 stern, 1 stem), shared by every detail level.</summary>
    private Station StationAt(float t)
    {
        var top = Freeboard * Sample(SheerF, t);
        var deck = top - RailHeight;
        return new Station(
            Z: (t - 0.5f) * Length,
            HalfBeam: HalfBeam * Sample(WidthF, t),
            Top: top,
            Deck: deck,
            StripeLow: deck - StripeHeight,
            Draft: Draft * Sample(DraftF, t),
            // The stem rakes forward: lower points of the bow sections sit further aft.
            Rake: t > 0.78f ? (t - 0.78f) / 0.22f * Length * 0.07f : 0f);
    }

    private readonly record struct Station(float Z, float HalfBeam, float Top, float Deck, float StripeLow, float Draft, float Rake);

    /// <summary>
    /// A closed section from one side's outline, deck to bilge: the port side, the keel point, then the
    /// starboard side back up. Points below the waterline are pulled aft by the stem's rake.
    /// </summary>
    private static Vector3[] MirroredRing((float X, float Y)[] side, in Station s)
    {
        var (z, draft, rake) = (s.Z, s.Draft, s.Rake);
        var ring = new Vector3[(side.Length * 2) + 1];
        for (var i = 0; i < side.Length; i++)
        {
            var (x, y) = side[i];
            var zz = y < 0f ? z - (rake * (-y / MathF.Max(draft, 0.01f))) : z;
            ring[i] = new Vector3(-x, y, zz);
            ring[ring.Length - 1 - i] = new Vector3(x, y, zz);
        }

        ring[side.Length] = new Vector3(0f, -draft, z - rake);
        return ring;
    }

    private static float Sample(float[] values, float t)
    {
        for (var i = 0; i + 1 < StationT.Length; i++)
        {
            if (t <= StationT[i + 1])
            {
                var f = (t - StationT[i]) / (StationT[i + 1] - StationT[i]);
                return values[i] + ((values[i + 1] - values[i]) * f);
            }
        }

        return values[^1];
    }
}

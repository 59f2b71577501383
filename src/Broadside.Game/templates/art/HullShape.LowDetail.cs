using System.Numerics;
using Broadside.Platform;

namespace Broadside.Game.Templates.Art;

public sealed partial class HullShape
{
    // Fewer stations than the full hull, at the places where its outline bends most.
    private static readonly float[] LowStationT = [0f, 0.28f, 0.68f, 0.9f, 1f];

    /// <summary>
    /// The hull's outline in few faces, for ships far off: the same stations' shape and the same
    /// paint bands, the deck level with the gunwale (no bulwark to look over) and no stern windows.
    /// </summary>
    public void AddLowDetail(MeshBuilder b, Livery livery)
    {
        var rings = new List<Vector3[]>(LowStationT.Length);
        foreach (var t in LowStationT)
        {
            rings.Add(LowSection(t));
        }

        Rgba[] half = [livery.Trim, livery.Stripe, livery.Hull, Livery.Boot, livery.Bottom];
        var bands = new Rgba[half.Length * 2];
        for (var i = 0; i < half.Length; i++)
        {
            bands[i] = half[i];
            bands[bands.Length - 1 - i] = half[i];
        }

        b.Loft(rings, bands);
        var last = rings[0].Length - 1;
        for (var i = 0; i + 1 < rings.Count; i++)
        {
            b.QuadFacing(rings[i][0], rings[i][last], rings[i + 1][last], rings[i + 1][0], Livery.Deck, Vector3.UnitY);
        }

        b.Polygon(rings[0], livery.Hull, -Vector3.UnitZ);
    }

    // Stern, widest beam, shoulder, stem: the fewest stations that still read as a ship's plan.
    private static readonly float[] FarStationT = [0f, 0.4f, 0.84f, 1f];

    /// <summary>
    /// The hull as a few flat panels, for ships so far off that it is a few dozen pixels long: top
    /// stripe, side and bottom bands, a flat deck; the stern left open (it is a sliver from afar).
    /// </summary>
    public void AddFar(MeshBuilder b, Livery livery)
    {
        var rings = new List<Vector3[]>(FarStationT.Length);
        foreach (var t in FarStationT)
        {
            rings.Add(FarSection(t));
        }

        b.Loft(rings, [livery.Stripe, livery.Hull, livery.Hull, livery.Stripe]);
        var last = rings[0].Length - 1;
        for (var i = 0; i + 1 < rings.Count; i++)
        {
            b.QuadFacing(rings[i][0], rings[i][last], rings[i + 1][last], rings[i + 1][0], Livery.Deck, Vector3.UnitY);
        }

        b.Polygon(rings[0], livery.Hull, -Vector3.UnitZ);
    }

    private Vector3[] FarSection(float t)
    {
        var z = (t - 0.5f) * Length;
        var w = HalfBeam * Sample(WidthF, t);
        var top = Freeboard * Sample(SheerF, t);
        var draft = Draft * Sample(DraftF, t);
        var stripeLow = top - RailHeight - StripeHeight;
        var rake = t > 0.78f ? (t - 0.78f) / 0.22f * Length * 0.07f : 0f;
        (float X, float Y)[] side =
        [
            (w, top),
            (w * 0.985f, stripeLow),
        ];
        return MirroredRing(side, z, draft, rake);
    }

    private Vector3[] LowSection(float t)
    {
        var z = (t - 0.5f) * Length;
        var w = HalfBeam * Sample(WidthF, t);
        var top = Freeboard * Sample(SheerF, t);
        var draft = Draft * Sample(DraftF, t);
        var deck = top - RailHeight;
        var stripeLow = deck - StripeHeight;
        var rake = t > 0.78f ? (t - 0.78f) / 0.22f * Length * 0.07f : 0f;
        (float X, float Y)[] side =
        [
            (w, top),
            (w * 0.995f, deck),
            (w * 0.985f, stripeLow),
            (w * 0.91f, -0.05f),
            (w * 0.66f, -draft * 0.72f),
        ];
        return MirroredRing(side, z, draft, rake);
    }
}

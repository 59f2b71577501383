using System.Numerics;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Art;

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
        Rgba[] half = [livery.Trim, livery.Stripe, livery.Hull, Livery.Boot, livery.Bottom];
        var bands = new Rgba[half.Length * 2];
        for (var i = 0; i < half.Length; i++)
        {
            bands[i] = half[i];
            bands[bands.Length - 1 - i] = half[i];
        }

        AddFlatDeckedHull(b, LowStationT, LowSection, bands, livery);
    }

    // Stern, widest beam, shoulder, stem: the fewest stations that still read as a ship's plan.
    private static readonly float[] FarStationT = [0f, 0.4f, 0.84f, 1f];

    /// <summary>
    /// The hull as a few flat panels, for ships so far off that it is a few dozen pixels long: top
    /// stripe, side and bottom bands, a flat deck; the stern left open (it is a sliver from afar).
    /// </summary>
    public void AddFar(MeshBuilder b, Livery livery) =>
        AddFlatDeckedHull(b, FarStationT, FarSection, [livery.Stripe, livery.Hull, livery.Hull, livery.Stripe], livery);

    /// <summary>
    /// The far-off hulls' shared build: the sections at <paramref name="stations"/> lofted in
    /// <paramref name="bands"/>, a flat deck from gunwale to gunwale, and the stern closed.
    /// </summary>
    private static void AddFlatDeckedHull(MeshBuilder b, float[] stations, Func<float, Vector3[]> section, Rgba[] bands, Livery livery)
    {
        var rings = new List<Vector3[]>(stations.Length);
        foreach (var t in stations)
        {
            rings.Add(section(t));
        }

        b.Loft(rings, bands);
        var last = rings[0].Length - 1;
        for (var i = 0; i + 1 < rings.Count; i++)
        {
            b.QuadFacing(rings[i][0], rings[i][last], rings[i + 1][last], rings[i + 1][0], Livery.Deck, Vector3.UnitY);
        }

        b.Polygon(rings[0], livery.Hull, -Vector3.UnitZ);
    }

    private Vector3[] FarSection(float t)
    {
        var s = StationAt(t);
        (float X, float Y)[] side =
        [
            (s.HalfBeam, s.Top),
            (s.HalfBeam * 0.985f, s.StripeLow),
        ];
        return MirroredRing(side, s);
    }

    private Vector3[] LowSection(float t)
    {
        var s = StationAt(t);
        var w = s.HalfBeam;
        (float X, float Y)[] side =
        [
            (w, s.Top),
            (w * 0.995f, s.Deck),
            (w * 0.985f, s.StripeLow),
            (w * 0.91f, -0.05f),
            (w * 0.66f, -s.Draft * 0.72f),
        ];
        return MirroredRing(side, s);
    }
}

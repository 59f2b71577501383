using System.Numerics;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Art;

public sealed partial class ShipMeshes
{
    /// <summary>
    /// Software GL pays for every triangle, and a ship forty units off is a hundred pixels long: the
    /// hull keeps its outline, paint bands and gun ports, each mast one sail over the height of its
    /// tiers, the flags their patterns; guns, yards, castles' trim and windows are left out.
    /// </summary>
    private MeshData BuildLowDetail()
    {
        var d = Design;
        var h = Hull;
        var L = d.Length;
        var b = new MeshBuilder();
        h.AddLowDetail(b, d.Livery);
        foreach (var z in GunZ)
        {
            h.AddGunPort(b, z, -1f, BarrelRadius * 3.2f, Livery.Iron);
            h.AddGunPort(b, z, 1f, BarrelRadius * 3.2f, Livery.Iron);
        }

        if (d.SternCastle)
        {
            var z0 = h.SternZ + 0.02f;
            var z1 = h.SternZ + (0.24f * L);
            var height = 0.2f + (L * 0.035f);
            var y0 = h.DeckAt(z1);
            b.BoxOn(new Vector3(0f, y0 + (height * 0.5f), (z0 + z1) * 0.5f), new Vector3(h.HalfBeamAt(z0) * 1.94f, height, z1 - z0), d.Livery.Hull, Livery.Deck);
        }

        b.Cylinder(BowspritFoot, BowspritTip, 0.035f + (L * 0.005f), 0.02f + (L * 0.002f), 3, Livery.Mast, false);

        AddFarRig(b, AddMastSail);
        var sternFoot = SternFlagFoot();
        FlagArt.AddFarOnStaff(b, d.Livery.Nation, sternFoot, 0.6f + (L * 0.08f), 0.5f + (L * 0.08f), d.Livery.Flag);
        return b.ToMesh(d.Model + " far");
    }

    /// <summary>
    /// The rig of both far-off meshes: a bare pole per mast carrying <paramref name="sail"/> (braced),
    /// the masthead flag on full-height masts, the gaff sail where the rig has one, and the jib.
    /// </summary>
    private void AddFarRig(MeshBuilder b, Action<MeshBuilder, float, float, float> sail)
    {
        var d = Design;
        var L = d.Length;
        var mastR = MastRadius;
        foreach (var mast in Masts())
        {
            var (z, deck, height, top) = (mast.Z, mast.Deck, mast.Height, mast.Top);
            b.Cylinder(new Vector3(0f, deck - 0.05f, z), new Vector3(0f, top, z), mastR, mastR * 0.6f, 3, Livery.Mast, false);
            b.With(TurnedAbout(z, Brace), () => sail(b, z, deck, height));
            if (mast.IsMain)
            {
                var fw = 0.6f + (L * 0.1f);
                FlagArt.AddFar(b, d.Livery.Nation, new Vector3(0f, top + 0.02f, z - mastR), fw, fw * 0.64f, d.Livery.Flag);
            }

            if (mast.CarriesGaff)
            {
                b.With(TurnedAbout(z, -Brace * 0.6f), () => AddLowGaffSail(b, z, deck, height, mastR));
            }
        }

        DoubleTriangle(b, JibFoot, BowspritTip, ForemastStay, d.Livery.Sail);
    }

    /// <summary>Where the ensign's staff stands at the stern, on the castle when there is one.</summary>
    private Vector3 SternFlagFoot()
    {
        var d = Design;
        var h = Hull;
        var L = d.Length;
        return d.SternCastle
            ? new Vector3(0f, h.DeckAt(h.SternZ + (0.24f * L)) + 0.2f + (L * 0.035f), h.SternZ + 0.12f)
            : new Vector3(0f, h.GunwaleAt(h.SternZ), h.SternZ + 0.1f);
    }

    /// <summary>All of a mast's square sails as one sheet, bellied forward in its middle like theirs.</summary>
    private void AddMastSail(MeshBuilder b, float z, float deck, float height)
    {
        var s = FarSailOutline.Of(Design, z, deck, height);
        var belly = new Vector3(0f, s.Mid, s.Z + s.Bulge);
        var color = Design.Livery.Sail;
        // Two panels a side of the belly: enough for the sail to catch the light like the full one.
        DoubleTriangle(b, s.LowL, belly, s.MidL, color);
        DoubleTriangle(b, s.LowL, s.LowR, belly, color);
        DoubleTriangle(b, s.LowR, s.MidR, belly, color);
        DoubleTriangle(b, s.MidL, belly, s.TopL, color);
        DoubleTriangle(b, belly, s.TopR, s.TopL, color);
        DoubleTriangle(b, belly, s.MidR, s.TopR, color);
    }

    /// <summary>
    /// The outline both far-off meshes give a mast's square sails: one sheet from the lowest tier's
    /// foot to the top tier's head, as wide as the lowest at its foot and as the highest at its head,
    /// bent forward at mid height by part of the full sails' belly.
    /// </summary>
    private readonly record struct FarSailOutline(float Bottom, float Top, float Mid, float WBottom, float WTop, float WMid, float Z)
    {
        public static FarSailOutline Of(ShipDesign d, float z, float deck, float height)
        {
            var from = d.Rig == Rig.Sloop ? 0.7f : 0.2f;
            var bottom = deck + (height * from);
            var top = deck + (height * 0.93f);
            var tierH = (top - bottom) / d.SailTiers;
            top = bottom + ((d.SailTiers - 1) * tierH) + (tierH * 0.94f);
            var wBottom = d.Beam * (d.Rig == Rig.Sloop ? 1.15f : 1.35f);
            var wTop = wBottom * (1f - (0.16f * (d.SailTiers - 1))) * 0.84f;
            return new FarSailOutline(bottom, top, (bottom + top) * 0.5f, wBottom, wTop, (wBottom + wTop) * 0.5f, z + 0.09f);
        }

        /// <summary>How far the full sails belly forward.</summary>
        public float Bulge => WBottom * 0.14f;

        public Vector3 LowL => new(-WBottom * 0.5f, Bottom, Z);

        public Vector3 LowR => new(WBottom * 0.5f, Bottom, Z);

        public Vector3 MidL => new(-WMid * 0.5f, Mid, Z + (Bulge * 0.35f));

        public Vector3 MidR => new(WMid * 0.5f, Mid, Z + (Bulge * 0.35f));

        public Vector3 TopL => new(-WTop * 0.5f, Top, Z);

        public Vector3 TopR => new(WTop * 0.5f, Top, Z);
    }

    private void AddLowGaffSail(MeshBuilder b, float z, float deck, float height, float mastR)
    {
        var L = Design.Length;
        var reach = L * (Design.Rig == Rig.Sloop ? 0.42f : 0.22f);
        var tack = new Vector3(0f, deck + (height * 0.12f) + 0.15f, z - mastR);
        var clew = new Vector3(0f, tack.Y + 0.05f, z - reach);
        var throat = new Vector3(0f, deck + (height * (Design.Rig == Rig.Sloop ? 0.64f : 0.5f)), z - mastR);
        var peak = new Vector3(0f, throat.Y + (height * 0.14f), z - (reach * 0.9f));
        b.DoubleQuad(tack, clew, peak, throat, Design.Livery.Sail);
    }
}

using System.Numerics;
using Broadside.Platform;

namespace Broadside.Game.Templates.Art;

public sealed partial class ShipMeshes
{
    /// <summary>
    /// For ships seventy units off and more, a few dozen pixels long: the hull as flat bands, each
    /// mast a bare pole with one sail of two panels, the jib, the gaff sail and the flags. Only the outline and the
    /// colours are left, which is all that reads at that size.
    /// </summary>
    private MeshData BuildFar()
    {
        var d = Design;
        var h = Hull;
        var L = d.Length;
        var b = new MeshBuilder();
        h.AddFar(b, d.Livery);
        var plan = MastPlan(d.Rig);
        var mastR = 0.035f + (L * 0.006f);
        Vector3 foremastStay = default;
        for (var m = 0; m < plan.Length; m++)
        {
            var (zf, hf) = plan[m];
            var z = zf * L;
            var deck = h.DeckAt(z);
            var height = d.MainMastHeight * hf;
            var top = deck + height;
            b.Cylinder(new Vector3(0f, deck - 0.05f, z), new Vector3(0f, top, z), mastR, mastR * 0.6f, 3, Livery.Mast, false);
            if (m == 0)
            {
                foremastStay = new Vector3(0f, deck + (height * 0.78f), z);
            }

            var brace = Matrix4x4.CreateTranslation(0f, 0f, -z) * Matrix4x4.CreateRotationY(Brace * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(0f, 0f, z);
            b.With(brace, () => AddFarSail(b, z, deck, height));
            if (hf >= 1f)
            {
                var fw = 0.6f + (L * 0.1f);
                FlagArt.AddFar(b, d.Livery.Banner, new Vector3(0f, top + 0.02f, z - mastR), fw, fw * 0.64f);
            }

            if (d.Rig == Rig.Sloop || (m == plan.Length - 1 && d.Rig is Rig.Frigate or Rig.Galleon))
            {
                var swing = Matrix4x4.CreateTranslation(0f, 0f, -z) * Matrix4x4.CreateRotationY(-Brace * 0.6f * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(0f, 0f, z);
                b.With(swing, () => AddLowGaffSail(b, z, deck, height, mastR));
            }
        }

        var jibFoot = new Vector3(0f, h.GunwaleAt(h.BowZ - (0.1f * L)) + 0.1f, h.BowZ - (0.1f * L));
        DoubleTriangle(b, jibFoot, BowspritTip, foremastStay, d.Livery.Sail);
        // The ensign sets the stern's end of the outline; without it the ship would shrink at the switch.
        var sternFoot = d.SternCastle
            ? new Vector3(0f, h.DeckAt(h.SternZ + (0.24f * L)) + 0.2f + (L * 0.035f), h.SternZ + 0.12f)
            : new Vector3(0f, h.GunwaleAt(h.SternZ), h.SternZ + 0.1f);
        // Its staff is a third of a pixel wide from here: the flag alone.
        var width = 0.5f + (L * 0.08f);
        FlagArt.AddFar(b, d.Livery.Banner, sternFoot + new Vector3(0f, 0.6f + (L * 0.08f) - 0.02f, -0.03f), width, width * 0.64f);
        return b.ToMesh(d.Model + " farthest");
    }

    /// <summary>The low-detail sail's outline in two flat panels.</summary>
    private void AddFarSail(MeshBuilder b, float z, float deck, float height)
    {
        var d = Design;
        var from = d.Rig == Rig.Sloop ? 0.7f : 0.2f;
        var bottom = deck + (height * from);
        var top = deck + (height * 0.93f);
        var tierH = (top - bottom) / d.SailTiers;
        top = bottom + ((d.SailTiers - 1) * tierH) + (tierH * 0.94f);
        var wBottom = d.Beam * (d.Rig == Rig.Sloop ? 1.15f : 1.35f);
        var wTop = wBottom * (1f - (0.16f * (d.SailTiers - 1))) * 0.84f;
        var mid = (bottom + top) * 0.5f;
        var wMid = (wBottom + wTop) * 0.5f;
        var zs = z + 0.09f;
        var zMid = zs + (wBottom * 0.14f * 0.35f);
        var lowL = new Vector3(-wBottom * 0.5f, bottom, zs);
        var lowR = new Vector3(wBottom * 0.5f, bottom, zs);
        var midL = new Vector3(-wMid * 0.5f, mid, zMid);
        var midR = new Vector3(wMid * 0.5f, mid, zMid);
        // Bent once at mid height, so the sail still takes the light on two slopes as it fills.
        b.DoubleQuad(lowL, lowR, midR, midL, d.Livery.Sail);
        b.DoubleQuad(midL, midR, new Vector3(wTop * 0.5f, top, zs), new Vector3(-wTop * 0.5f, top, zs), d.Livery.Sail);
    }
}

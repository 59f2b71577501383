using System.Numerics;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Art;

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
        AddFarRig(b, AddFarSail);
        // The ensign sets the stern's end of the outline; without it the ship would shrink at the switch.
        var sternFoot = SternFlagFoot();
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

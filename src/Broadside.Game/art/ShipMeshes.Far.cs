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
        FlagArt.AddFar(b, d.Livery.Nation, sternFoot + new Vector3(0f, 0.6f + (L * 0.08f) - 0.02f, -0.03f), width, width * 0.64f, d.Livery.Flag);
        return b.ToMesh(d.Model + " farthest");
    }

    /// <summary>The low-detail sail's outline in two flat panels.</summary>
    private void AddFarSail(MeshBuilder b, float z, float deck, float height)
    {
        var s = FarSailOutline.Of(Design, z, deck, height);
        var color = Design.Livery.Sail;
        // Bent once at mid height, so the sail still takes the light on two slopes as it fills.
        b.DoubleQuad(s.LowL, s.LowR, s.MidR, s.MidL, color);
        b.DoubleQuad(s.MidL, s.MidR, s.TopR, s.TopL, color);
    }
}

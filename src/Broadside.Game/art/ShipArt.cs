using System.Numerics;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Art;

/// <summary>One gun of a ship: its object (barrel mesh on it, muzzle as first child) and its broadside.</summary>
public sealed record CannonMount(GameObject Cannon, GameObject Muzzle, bool IsOnLeft)
{
    public bool IsOnRight => !IsOnLeft;
}

/// <summary>
/// What <see cref="ShipArt.Build(World, GameObject?, string)"/> made and where a ship's components belong. Positions are local
/// to the parent the ship was built under (the ship's root), whose forward is +z.
/// </summary>
public sealed record ShipArtParts(
    ShipDesign Design,
    GameObject ShipMesh,
    GameObject ShipParticle,
    IReadOnlyList<CannonMount> Cannons,
    Vector3 BowPoint,
    Vector3 HullCenter,
    Vector3 HalfExtents,
    float CanvasHeight,
    Vector3 WakeOrigin,
    int TriangleCount);

/// <summary>
/// Builds the visible part of a ship of any model under a ship root: the "ShipMesh" object (hull,
/// sails, flags, guns) and the "ShipParticle" object (the wake), appended to the parent's children
/// in that order. Guns of the left broadside come first, stern to bow, then the right broadside in
/// the same order. A gun fires along its own left-hand direction (-x): left guns keep the ship's
/// orientation, right guns are turned half round so that their -x points out of the starboard side.
/// </summary>
public static class ShipArt
{
    /// <summary>
    /// Beyond this distance a window draws a ship as a picture of its far-off mesh. A ship is then
    /// about 60-190 pixels long at 1280x720, too small to tell the picture from the mesh.
    /// </summary>
    public const float ImpostorDistance = 50f;

    public static IReadOnlyList<string> ModelNames => ShipDesign.ModelNames;

    /// <summary>The parts of a ship of <paramref name="modelName"/>, or null when no such model exists.</summary>
    public static ShipArtParts? Build(World world, GameObject? parent, string modelName) =>
        Build(world, parent, ShipMeshes.For(modelName));

    /// <summary>The parts of a ship of <paramref name="modelName"/> sailing for <paramref name="nation"/> (see <see cref="ShipMeshes.For(string, Nations)"/>).</summary>
    public static ShipArtParts? Build(World world, GameObject? parent, string modelName, Nations nation) =>
        Build(world, parent, ShipMeshes.For(modelName, nation));

    private static ShipArtParts? Build(World world, GameObject? parent, ShipMeshes? meshes)
    {
        if (meshes is null)
        {
            return null;
        }

        var d = meshes.Design;
        var h = meshes.Hull;
        var shipMesh = new GameObject(world, "ShipMesh", parent);
        // Far off, the hull's renderer draws the whole model in one cheap mesh and the other parts step aside.
        var hull = AddRenderer(world, shipMesh, "Hull", meshes.HullMesh);
        hull.LowDetailMesh = meshes.LowDetailMesh;
        hull.FarMesh = meshes.FarMesh;
        hull.ImpostorDistance = ImpostorDistance;
        AddRenderer(world, shipMesh, "Sails", meshes.SailMesh).HiddenInLowDetail = true;
        AddRenderer(world, shipMesh, "Flags", meshes.FlagMesh).HiddenInLowDetail = true;
        var guns = new GameObject(world, "Cannons", shipMesh);
        var cannons = new List<CannonMount>(meshes.GunZ.Count * 2);
        foreach (var left in (ReadOnlySpan<bool>)[true, false])
        {
            for (var i = 0; i < meshes.GunZ.Count; i++)
            {
                var z = meshes.GunZ[i];
                var side = left ? -1f : 1f;
                var gun = new GameObject(world, (left ? "CannonL" : "CannonR") + i, guns);
                gun.Transform.LocalPosition = new Vector3(side * (h.HalfBeamAt(z) - (meshes.BarrelLength * 0.35f)), h.GunLineAt(z), z);
                gun.Transform.LocalEuler = left ? Vector3.Zero : new Vector3(0f, 180f, 0f);
                var barrel = gun.Add<MeshRenderer>();
                barrel.Mesh = meshes.BarrelMesh;
                barrel.MiddleMesh = meshes.MiddleBarrelMesh;
                barrel.HiddenInLowDetail = true;
                var muzzle = new GameObject(world, "Muzzle", gun);
                muzzle.Transform.LocalPosition = new Vector3(-meshes.BarrelLength - 0.02f, 0f, 0f);
                cannons.Add(new CannonMount(gun, muzzle, left));
            }
        }

        var wakeOrigin = new Vector3(0f, 0.02f, h.SternZ);
        var particle = new GameObject(world, "ShipParticle", parent);
        particle.Transform.LocalPosition = wakeOrigin;
        EffectArt.AddWake(world, particle, d.Length, d.Beam);

        var top = h.TallestGunwale;
        var centre = new Vector3(0f, (top - d.Draft) * 0.5f, 0f);
        var half = new Vector3(h.HalfBeam, (top + d.Draft) * 0.5f, d.Length * 0.5f);
        var bow = new Vector3(0f, h.GunwaleAt(h.BowZ) * 0.5f, h.BowZ);
        return new ShipArtParts(d, shipMesh, particle, cannons, bow, centre, half, meshes.MastTop + 0.6f, wakeOrigin, meshes.TriangleCount);
    }

    private static MeshRenderer AddRenderer(World world, GameObject parent, string name, MeshData mesh)
    {
        var go = new GameObject(world, name, parent);
        var r = go.Add<MeshRenderer>();
        r.Mesh = mesh;
        return r;
    }
}

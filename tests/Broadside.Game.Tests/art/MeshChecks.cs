/*
 * Gathers meshes for the art tests and measures them. AllMeshes builds ships, ports, props and
 * effects as it is enumerated, and the other methods reduce a mesh or colour to a value that tests
 * can compare. The geometry helpers read corners through the index list, so the result does not
 * depend on how faces share vertices.
 */
using System.Numerics;
using Broadside.Game.Art;
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Tests.Art;

/// <summary>Every mesh the art produces, by a readable name, and helpers to judge them.</summary>
internal static class MeshChecks
{
    /// <summary>
    /// Runs again from the start for each enumeration, building the ports in a fresh world. The
    /// ships' LowDetailMesh and FarMesh are not among the results, and of the gems only the first
    /// is.
    /// </summary>
    public static IEnumerable<(string Name, MeshData Mesh)> AllMeshes()
    {
        foreach (var model in ShipArt.ModelNames)
        {
            var m = ShipMeshes.For(model)!;
            yield return ($"{model} hull", m.HullMesh);
            yield return ($"{model} sails", m.SailMesh);
            yield return ($"{model} flags", m.FlagMesh);
            yield return ($"{model} cannon", m.BarrelMesh);
            yield return ($"{model} cannon, middle distance", m.MiddleBarrelMesh);
        }

        var world = new World(1);
        foreach (var banner in Enum.GetValues<Nations>())
        {
            var port = PortArt.Build(world, null, banner);
            foreach (var r in port.PortMesh.GetAllInChildren<MeshRenderer>())
            {
                yield return ($"port {banner} {r.Name}", r.Mesh!);
            }
        }

        yield return ("ring", PropArt.RingMesh);
        yield return ("cannonball", PropArt.CannonBallMesh);
        yield return ("chest body", PropArt.ChestBodyMesh);
        yield return ("chest lid", PropArt.ChestLidMesh);
        yield return ("coin", PropArt.CoinMesh);
        yield return ("gem", PropArt.GemMeshes[0]);
        yield return ("puff", EffectArt.PuffMesh);
        yield return ("wake", EffectArt.WakeMesh(6f, 1.8f));
    }

    /// <summary>
    /// Corner order decides the side: corners at the origin, X and Z give -Y. A triangle without
    /// area normalizes to NaN, which fails the callers' comparisons.
    /// </summary>
    public static Vector3 FaceNormal(MeshData m, int tri, out Vector3 centroid)
    {
        var a = m.Positions[m.Indices[tri * 3]];
        var b = m.Positions[m.Indices[(tri * 3) + 1]];
        var c = m.Positions[m.Indices[(tri * 3) + 2]];
        centroid = (a + b + c) / 3f;
        return Vector3.Normalize(Vector3.Cross(b - a, c - a));
    }

    /// <summary>Sum of the triangles' areas.</summary>
    public static float Area(MeshData m)
    {
        var sum = 0f;
        for (var t = 0; t < m.TriangleCount; t++)
        {
            var a = m.Positions[m.Indices[t * 3]];
            var b = m.Positions[m.Indices[(t * 3) + 1]];
            var c = m.Positions[m.Indices[(t * 3) + 2]];
            // The cross product's length is the parallelogram's area, so half of it is the
            // triangle's: legs of 3 and 4 give 12 / 2 = 6.
            sum += Vector3.Cross(b - a, c - a).Length() * 0.5f;
        }

        return sum;
    }

    /// <summary>The mesh's shape without its colours: its faces' corners rounded, sorted (whichever vertices the faces share).</summary>
    public static string Shape(MeshData m)
    {
        var list = new List<string>(m.Indices.Length);
        foreach (var i in m.Indices)
        {
            var p = m.Positions[i];
            list.Add($"{MathF.Round(p.X, 3)},{MathF.Round(p.Y, 3)},{MathF.Round(p.Z, 3)}");
        }

        // Sorting makes the order in which triangles were added irrelevant; ordinal comparison
        // keeps the order the same under any culture.
        list.Sort(StringComparer.Ordinal);
        return string.Join(';', list);
    }

    /// <summary>
    /// The weights add up to 1, so the result runs from 0 to 255 and alpha plays no part. Rgba(200,
    /// 40, 40) gives 60 + 23.6 + 4.4 = 88.
    /// </summary>
    public static float Luma(Rgba c) => (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);
}

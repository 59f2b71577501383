/*
 * Builds triangle approximations of a unit sphere by splitting an icosahedron's faces repeatedly.
 * Faces looks a level up in the cache under a lock and calls Build only on a miss, so later
 * requests reuse the same array.
 */
using System.Numerics;

namespace Broadside.Game.Art;

/// <summary>Unit icosphere faces, computed once per subdivision level and shared.</summary>
internal static class Icosphere
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<int, (Vector3, Vector3, Vector3)[]> Cache = [];

    /// <summary>
    /// Hands out the cached array itself, not a copy, so callers must treat it as read-only.
    /// </summary>
    public static IReadOnlyList<(Vector3 A, Vector3 B, Vector3 C)> Faces(int subdivisions)
    {
        // Held through Build too, so two threads cannot both build one level.
        lock (Gate)
        {
            if (!Cache.TryGetValue(subdivisions, out var faces))
            {
                faces = Build(subdivisions);
                Cache[subdivisions] = faces;
            }

            return faces;
        }
    }

    private static (Vector3, Vector3, Vector3)[] Build(int subdivisions)
    {
        // The golden ratio, which makes all edges between the twelve corners equally long.
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        // Each triple is wound so cross(b - a, c - a) points outward, as MeshBuilder.Triangle
        // expects.
        int[] idx =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var faces = new List<(Vector3, Vector3, Vector3)>();
        for (var i = 0; i < idx.Length; i += 3)
        {
            faces.Add((Vector3.Normalize(v[idx[i]]), Vector3.Normalize(v[idx[i + 1]]), Vector3.Normalize(v[idx[i + 2]])));
        }

        // Each pass quadruples the faces: 20, 80, 320; zero or less leaves 20.
        for (var s = 0; s < subdivisions; s++)
        {
            var next = new List<(Vector3, Vector3, Vector3)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                // Normalizing lifts the chord's midpoint onto the sphere; without it, splitting
                // would only divide flat faces.
                var ab = Vector3.Normalize(a + b);
                var bc = Vector3.Normalize(b + c);
                var ca = Vector3.Normalize(c + a);
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }

            faces = next;
        }

        return [.. faces];
    }
}

using System.Numerics;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Art;

/// <summary>
/// The marks laid on the water in a fight: a broadside's firing arc (a fan with a bright rim,
/// pointing along +x, the ship's right hand at heading 0) and a flat bar for the reload gauges.
/// White, with the fan see-through, so a renderer's tint gives each its colour and strength.
/// </summary>
public static class ArcArt
{
    /// <summary>Nothing is drawn nearer the ship's centre than this: the hull covers it anyway.</summary>
    public const float InnerRadius = 1.4f;

    private const float Rim = 0.18f;
    private static readonly Rgba Fan = new(255, 255, 255, 70);
    private static readonly Rgba Edge = Rgba.White;
    private static readonly Dictionary<(int Angle, int Reach), MeshData> Fans = [];

    /// <summary>A unit bar on the water: x from 0 to 1, z from -0.5 to 0.5.</summary>
    public static MeshData Bar { get; } = BuildBar();

    /// <summary>The fan of a broadside <paramref name="fullAngle"/> degrees wide out to <paramref name="reach"/> units; made once per shape.</summary>
    public static MeshData Sector(float fullAngle, float reach)
    {
        var key = ((int)MathF.Round(fullAngle * 10f), (int)MathF.Round(reach * 10f));
        // Worlds in tests may run side by side.
        lock (Fans)
        {
            if (!Fans.TryGetValue(key, out var mesh))
            {
                mesh = BuildSector(Math.Clamp(fullAngle, 1f, 179f), MathF.Max(reach, InnerRadius + 1f));
                Fans[key] = mesh;
            }

            return mesh;
        }
    }

    private static MeshData BuildSector(float fullAngle, float reach)
    {
        var b = new MeshBuilder();
        var half = fullAngle * 0.5f * MathF.PI / 180f;
        var segments = Math.Max(4, (int)(fullAngle / 4f));
        static Vector3 At(float a, float r) => new(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
        for (var i = 0; i < segments; i++)
        {
            var a0 = -half + (2f * half * i / segments);
            var a1 = -half + (2f * half * (i + 1) / segments);
            b.QuadFacing(At(a0, InnerRadius), At(a0, reach - Rim), At(a1, reach - Rim), At(a1, InnerRadius), Fan, Vector3.UnitY);
            b.QuadFacing(At(a0, reach - Rim), At(a0, reach), At(a1, reach), At(a1, reach - Rim), Edge, Vector3.UnitY);
        }

        // The two straight edges, a rim's width inside the fan.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var a = side * half;
            var inward = side * -Rim / reach;
            b.QuadFacing(At(a, InnerRadius), At(a, reach), At(a + inward, reach), At(a + (inward * reach / InnerRadius), InnerRadius), Edge, Vector3.UnitY);
        }

        return b.ToMesh("firing-arc");
    }

    private static MeshData BuildBar()
    {
        var b = new MeshBuilder();
        b.QuadFacing(new Vector3(0f, 0f, -0.5f), new Vector3(1f, 0f, -0.5f), new Vector3(1f, 0f, 0.5f), new Vector3(0f, 0f, 0.5f), Rgba.White, Vector3.UnitY);
        return b.ToMesh("gauge-bar");
    }
}

using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Art;

/// <summary>Short-lived looks: the hit fire, smoke puffs and a ship's wake.</summary>
public static class EffectArt
{
    public static readonly Rgba FireHot = Rgba.FromHex(0xFFB02E);
    public static readonly Rgba FireCool = Rgba.FromHex(0xD8301A, 0);
    public static readonly Rgba Smoke = Rgba.FromHex(0x8E8A86, 220);
    public static readonly Rgba SmokeGone = Rgba.FromHex(0x5A5856, 0);
    public static readonly Rgba Foam = Rgba.FromHex(0xF4FBFF);

    private static readonly Lock Gate = new();
    private static readonly Dictionary<(float, float, int), MeshData> Wakes = [];

    /// <summary>Steps along the trail of a near wake, and of the coarser ones seen far off (where a ship is a picture).</summary>
    private const int WakeSegments = 6;
    private const int LowDetailWakeSegments = 3;
    private const int FarWakeSegments = 2;

    /// <summary>A white low-poly blob; puffs tint it through their renderer colour.</summary>
    public static MeshData PuffMesh { get; } = BuildPuff();

    /// <summary>
    /// The fire of a cannonball hit: a burst of hot puffs and a little smoke, over about 1.5 s.
    /// With <paramref name="loop"/> it plays for ever (the gallery).
    /// </summary>
    public static GameObject BuildHitFire(World world, GameObject? parent, bool loop = false)
    {
        var root = new GameObject(world, "HitFire", parent);
        for (var i = 0; i < 6; i++)
        {
            var p = Spiral(i, 0.18f) + new Vector3(0f, 0.1f + (i * 0.04f), 0f);
            AddPuff(world, root, "Fire" + i, p, i * 0.05f, 0.55f + (i * 0.04f), 0.15f, 0.55f, FireHot, FireCool, new Vector3(0f, 0.6f, 0f), loop);
        }

        for (var i = 0; i < 4; i++)
        {
            var p = Spiral(i + 3, 0.15f) + new Vector3(0f, 0.35f, 0f);
            AddPuff(world, root, "Smoke" + i, p, 0.25f + (i * 0.12f), 1.3f, 0.2f, 0.8f, Smoke, SmokeGone, new Vector3(0.05f, 0.9f, 0f), loop);
        }

        return root;
    }

    /// <summary>A plume of grey puffs (gun smoke, a burning wreck), over about 2 s.</summary>
    public static GameObject BuildSmoke(World world, GameObject? parent, bool loop = false)
    {
        var root = new GameObject(world, "Smoke", parent);
        for (var i = 0; i < 7; i++)
        {
            var p = Spiral(i, 0.12f);
            AddPuff(world, root, "Puff" + i, p, i * 0.22f, 1.8f, 0.2f, 0.8f, Smoke, SmokeGone, new Vector3(0.12f, 1.1f, 0.04f), loop);
        }

        return root;
    }

    /// <summary>
    /// A V of foam trailing astern from the object's origin (put it at the stern), fading out behind
    /// the ship; drawn unlit, just above the sea.
    /// </summary>
    public static GameObject AddWake(World world, GameObject parent, float shipLength, float beam)
    {
        var go = new GameObject(world, "Wake", parent);
        var r = go.Add<MeshRenderer>();
        r.Mesh = WakeMesh(shipLength, beam);
        // A fleet's wakes far off cost more triangles than the ships' pictures: there the trail
        // fades in fewer, longer steps, which is the same foam at that size.
        r.LowDetailMesh = WakeMesh(shipLength, beam, LowDetailWakeSegments);
        r.FarMesh = WakeMesh(shipLength, beam, FarWakeSegments);
        r.Unlit = true;
        r.Decorative = true;
        return go;
    }

    public static MeshData WakeMesh(float shipLength, float beam, int segments = WakeSegments)
    {
        lock (Gate)
        {
            if (!Wakes.TryGetValue((shipLength, beam, segments), out var mesh))
            {
                mesh = BuildWake(shipLength, beam, segments);
                Wakes[(shipLength, beam, segments)] = mesh;
            }

            return mesh;
        }
    }

    private static void AddPuff(
        World world, GameObject root, string name, Vector3 at, float delay, float life, float from, float to,
        Rgba start, Rgba end, Vector3 velocity, bool loop)
    {
        var go = new GameObject(world, name, root);
        go.Transform.LocalPosition = at;
        var r = go.Add<MeshRenderer>();
        r.Mesh = PuffMesh;
        r.Unlit = true;
        r.Color = start;
        var a = go.Add<PuffAnimator>();
        a.Delay = delay;
        a.Life = life;
        a.StartScale = from;
        a.EndScale = to;
        a.StartColor = start;
        a.EndColor = end;
        a.Velocity = velocity;
        a.Loop = loop;
    }

    // Golden-angle spiral: an even scatter without drawing on the game's random stream.
    private static Vector3 Spiral(int i, float radius)
    {
        var ang = i * 2.39996f;
        var r = radius * MathF.Sqrt((i + 0.5f) / 6f);
        return new Vector3(MathF.Cos(ang) * r, 0f, MathF.Sin(ang) * r);
    }

    private static MeshData BuildPuff()
    {
        var b = new MeshBuilder();
        b.Sphere(Vector3.Zero, 0.5f, Rgba.White, 0);
        return b.ToMesh("puff");
    }

    private static MeshData BuildWake(float length, float beam, int segments)
    {
        var b = new MeshBuilder();
        var trail = length * 1.1f;
        for (var s = 0; s < segments; s++)
        {
            var t0 = s / (float)segments;
            var t1 = (s + 1) / (float)segments;
            var a0 = (byte)(160 * (1f - t0) * (1f - t0));
            var a1 = (byte)(160 * (1f - t1) * (1f - t1));
            var c0 = Foam.WithAlpha(a0);
            var c1 = Foam.WithAlpha(a1);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // The two arms spread outward; each widens and fades as it ages.
                var inner0 = side * ((beam * 0.3f) + (t0 * length * 0.35f));
                var inner1 = side * ((beam * 0.3f) + (t1 * length * 0.35f));
                var w0 = (beam * 0.08f) + (t0 * beam * 0.2f);
                var w1 = (beam * 0.08f) + (t1 * beam * 0.2f);
                b.QuadFacing(
                    new Vector3(inner0, 0f, -t0 * trail),
                    new Vector3(inner0 + (side * w0), 0f, -t0 * trail),
                    new Vector3(inner1 + (side * w1), 0f, -t1 * trail),
                    new Vector3(inner1, 0f, -t1 * trail),
                    c0, c0, c1, c1,
                    Vector3.UnitY);
            }

            // The churned water right behind the stern.
            var cw0 = beam * (0.28f + (t0 * 0.2f));
            var cw1 = beam * (0.28f + (t1 * 0.2f));
            var ct0 = Foam.WithAlpha((byte)(a0 * 0.7f));
            var ct1 = Foam.WithAlpha((byte)(a1 * 0.7f));
            b.QuadFacing(
                new Vector3(-cw0, 0.005f, -t0 * trail * 0.7f),
                new Vector3(cw0, 0.005f, -t0 * trail * 0.7f),
                new Vector3(cw1, 0.005f, -t1 * trail * 0.7f),
                new Vector3(-cw1, 0.005f, -t1 * trail * 0.7f),
                ct0, ct0, ct1, ct1,
                Vector3.UnitY);
        }

        return b.ToMesh("wake");
    }
}

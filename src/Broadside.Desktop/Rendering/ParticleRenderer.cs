/*
 * Turns the world's active particle emitters into textured quads through raylib's immediate-mode
 * batch. Draw gathers the emitters, picks two axes for each, and passes every particle that
 * survives the view and alpha tests to Quad. It relies on the caller's 3D matrices being set, and
 * brackets its own depth and culling state between two batch flushes.
 */
using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Raylib_cs;

namespace Broadside.Desktop.Rendering;

/// <summary>Particles as soft discs in one batch: facing the camera, or lying flat on the water.</summary>
internal sealed class ParticleRenderer
{
    private const int QuadsPerChunk = 256;
    private readonly List<ParticleEmitter> _emitters = [];

    public int Drawn { get; private set; }

    public void Draw(World world, Texture2D disc, Vector3 cameraRight, Vector3 cameraUp, in Frustum frustum, Rgba shade = default)
    {
        Drawn = 0;
        _emitters.Clear();
        world.FindAllActive(_emitters);
        if (_emitters.Count == 0)
        {
            return;
        }

        // Queued geometry takes the GL state in force when it is flushed, so earlier work goes out
        // before the state changes. With depth writes off, overlapping discs blend instead of
        // cutting each other out.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var e in _emitters)
        {
            if (!e.Visible || e.Count == 0)
            {
                continue;
            }

            var right = e.Flat ? Vector3.UnitX : cameraRight;
            var up = e.Flat ? Vector3.UnitZ : cameraUp;
            var particles = e.Particles;
            for (var start = 0; start < particles.Length; start += QuadsPerChunk)
            {
                var end = Math.Min(particles.Length, start + QuadsPerChunk);
                // May flush the batch, so it has to come before Begin. It reserves for the whole
                // chunk, skipped particles included: 600 particles go as 256, 256 and 88 quads,
                // the last asking for 352 vertices.
                Rlgl.CheckRenderBatchLimit((end - start) * 4);
                Rlgl.SetTexture(disc.Id);
                Rlgl.Begin(DrawMode.Quads);
                for (var i = start; i < end; i++)
                {
                    ref readonly var p = ref particles[i];
                    var half = e.SizeAt(p) * 0.5f;
                    if (!frustum.Intersects(p.Position, half))
                    {
                        continue;
                    }

                    var c = e.ColorAt(p);
                    if (c.A == 0)
                    {
                        continue;
                    }

                    c = ColorMath.Shaded(c, shade);

                    var r = right * half;
                    var u = up * half;
                    // Raised slightly so a flat disc does not fight in depth with the surface it
                    // lies on.
                    var at = e.Flat ? p.Position with { Y = p.Position.Y + 0.02f } : p.Position;
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Quad(at, r, u);
                    Drawn++;
                }

                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }

        // Flushes the particles while their state still holds, before it is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Both axes are half-extents, so the quad spans twice each around its centre.
    /// </summary>
    private static void Quad(Vector3 at, Vector3 r, Vector3 u)
    {
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(at.X - r.X + u.X, at.Y - r.Y + u.Y, at.Z - r.Z + u.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(at.X - r.X - u.X, at.Y - r.Y - u.Y, at.Z - r.Z - u.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(at.X + r.X - u.X, at.Y + r.Y - u.Y, at.Z + r.Z - u.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(at.X + r.X + u.X, at.Y + r.Y + u.Y, at.Z + r.Z + u.Z);
    }
}

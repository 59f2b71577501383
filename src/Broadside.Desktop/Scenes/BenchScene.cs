/*
 * Build sets up a camera, a sun and rows of ten ships inside one world.Build call. The meshes come
 * from StandInMeshes once, before the loop, and are shared by the ships, so a higher count adds
 * objects but no new geometry. AddPart hangs each mesh on a child object of its ship, and Drift
 * then moves the ship from its frame callback. Place, heading, colour and health follow from the
 * ship's index alone, so equal counts start from equal scenes.
 */
using System.Numerics;
using Broadside.Platform;

namespace Broadside.Desktop.Scenes;

/// <summary>
/// A fixed view of many stand-in ships, each with a floating health bar and name and a wake, for
/// measuring the frame time (<c>--bench-ships N</c>; 0 measures the empty sea). Ships beyond 40 units
/// draw a simpler stand-in; BROADSIDE_BENCH_LOD=0 draws full detail everywhere, and
/// BROADSIDE_BENCH_WAKES=0 / BROADSIDE_BENCH_CANVASES=0 leave out the wakes / floating canvases.
/// </summary>
internal static class BenchScene
{
    public static void Build(World world, int ships)
    {
        world.Build(w =>
        {
            var cam = new GameObject(w, "Main Camera");
            cam.Transform.Position = new Vector3(0f, 26f, -34f);
            cam.Transform.LocalEuler = new Vector3(32f, 0f, 0f);
            cam.Add<Camera>().FieldOfView = 50f;
            var sun = new GameObject(w, "Sun");
            sun.Transform.LocalEuler = new Vector3(50f, -30f, 0f);
            sun.Add<DirectionalLight>();

            var hulls = new[] { StandInMeshes.Hull(new Rgba(120, 72, 40)), StandInMeshes.Hull(new Rgba(40, 40, 46)) };
            // Same colour order as hulls, so one kind index picks matching full and simple meshes.
            // Eight rings give 8 x 8 x 2 = 128 triangles, against 1,152 at the default 24.
            var lowHulls = new[] { StandInMeshes.Hull(new Rgba(120, 72, 40), 8), StandInMeshes.Hull(new Rgba(40, 40, 46), 8) };
            var lowRig = StandInMeshes.Rig(cannons: false);
            // Only the exact value 0 switches this off; an unset variable reads as null and leaves
            // it on. The next two work the same way.
            var lod = Environment.GetEnvironmentVariable("BROADSIDE_BENCH_LOD") != "0";
            var wakes = Environment.GetEnvironmentVariable("BROADSIDE_BENCH_WAKES") != "0";
            var canvases = Environment.GetEnvironmentVariable("BROADSIDE_BENCH_CANVASES") != "0";
            var sails = new[] { StandInMeshes.Sails(new Rgba(240, 236, 220)), StandInMeshes.Sails(new Rgba(30, 30, 30)) };
            var rig = StandInMeshes.Rig();
            const int columns = 10;
            for (var i = 0; i < ships; i++)
            {
                var row = i / columns;
                var col = i % columns;
                var ship = new GameObject(w, $"Ship {i}");
                // Columns are centred on x = 0, from -24.75 to 24.75. Ship 23 is row 2, column 3,
                // so it starts at x = -8.25, z = 16.
                ship.Transform.Position = new Vector3((col - ((columns - 1) * 0.5f)) * 5.5f, 0f, (row * 7f) + 2f);
                ship.Transform.LocalEuler = new Vector3(0f, (i * 37) % 360, 0f);
                ship.Add<Drift>();
                var kind = i % 7 == 0 ? 1 : 0;
                AddPart(w, ship, "Hull", hulls[kind], lod ? lowHulls[kind] : null, false);
                AddPart(w, ship, "Rig", rig, lod ? lowRig : null, false);
                // A sail's triangles face one way only, so it is drawn double-sided to be seen
                // from behind; with six triangles in all it gets no simpler mesh.
                AddPart(w, ship, "Sails", sails[kind], null, true);
                if (canvases)
                {
                    // Health moves in tenths of 0.6 above 0.4, so it stays within 0.4 to 0.94:
                    // ship 1 has 13 % 10 = 3, giving 0.58.
                    UiDemo.AddShipCanvas(w, ship, $"Captain {i + 1}", 0.4f + (0.6f * ((i * 13) % 10) / 10f));
                }

                if (!wakes)
                {
                    continue;
                }

                var wake = new GameObject(w, "Wake", ship);
                var emitter = wake.Add<ParticleEmitter>();
                // The hull reaches 2.2 units from its centre along z, so this offset starts the
                // wake at its tip.
                emitter.LocalOffset = new Vector3(0f, 0f, -2.2f);
                emitter.Rate = 12f;
                emitter.Lifetime = 2.5f;
                emitter.StartSize = 0.6f;
                emitter.EndSize = 2.2f;
                emitter.Radius = 0.2f;
                emitter.Flat = true;
                emitter.StartColor = new Rgba(255, 255, 255, 150);
                emitter.EndColor = new Rgba(255, 255, 255, 0);
            }
        }, "bench");
    }

    private static void AddPart(World w, GameObject ship, string name, MeshData mesh, MeshData? low, bool doubleSided)
    {
        var part = new GameObject(w, name, ship);
        var r = part.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.LowDetailMesh = low;
        r.DoubleSided = doubleSided;
    }

    /// <summary>Sails forward slowly and turns, so every transform changes every frame as in a real game.</summary>
    private sealed class Drift : Component
    {
        protected override void OnFrame()
        {
            var dt = World.Time.DeltaTime;
            var e = Transform.LocalEuler;
            // Turned before moving, so the step follows the new heading. At 10 degrees and 0.8
            // units a second the path is a circle of radius about 4.6, closed in 36 seconds, which
            // keeps a ship near its starting place.
            Transform.LocalEuler = e with { Y = MathUtil.Repeat(e.Y + (10f * dt)) };
            Transform.Position += Transform.Forward * (0.8f * dt);
        }
    }
}

using System.Numerics;
using Broadside.Game.Art;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Game.Templates;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Showcase;

/// <summary>
/// A fixed view of many ships of every model, each with its wake and floating health bar and name,
/// for measuring the frame time (<c>--bench-ships N</c>; 0 measures the empty sea). The rows widen
/// with distance as the view does, so the nearest row is seen in full detail and the rest, beyond
/// 40 units, as the far-off meshes, as in a fleet around the player. BROADSIDE_BENCH_LOD=0 draws
/// full detail everywhere; BROADSIDE_BENCH_WAKES=0 / BROADSIDE_BENCH_CANVASES=0 leave out the
/// wakes / floating canvases; BROADSIDE_BENCH_QUALITY=Low (or Medium, High) draws at that quality
/// level, BROADSIDE_BENCH_RESOLUTION=W asks for the 3D pass W pixels wide. BROADSIDE_BENCH_HUD=0
/// leaves out the guides a player reads the sea by (the plates' stance marks here, and with a
/// gameplay screen shown over the bench its map and edge arrow, see <see cref="LeaveOutGuides"/>),
/// to measure what they cost.
/// </summary>
public static class BenchScene
{
    // Ships per row, nearest first: ten rows take 100 ships, more go on further rows of 14.
    private static readonly int[] RowSizes = [6, 8, 10, 11, 12, 13, 14, 14, 14, 14];

    public static void Build(World world, int ships)
    {
        var lod = Environment.GetEnvironmentVariable("BROADSIDE_BENCH_LOD") != "0";
        var wakes = Environment.GetEnvironmentVariable("BROADSIDE_BENCH_WAKES") != "0";
        var canvases = Environment.GetEnvironmentVariable("BROADSIDE_BENCH_CANVASES") != "0";
        var guides = WithGuides;
        if (Environment.GetEnvironmentVariable("BROADSIDE_BENCH_QUALITY") is { Length: > 0 } level)
        {
            var quality = world.Rendering.Quality;
            var index = quality.IndexOf(level);
            quality.SetLevel(index >= 0 ? index : quality.Index);
        }

        if (int.TryParse(Environment.GetEnvironmentVariable("BROADSIDE_BENCH_RESOLUTION"), out var across) && across > 0)
        {
            world.Rendering.Quality.RequestResolution(across, across * 9 / 16, fullScreen: false);
        }

        world.Build(w =>
        {
            var cam = new GameObject(w, "Main Camera");
            cam.Transform.Position = new Vector3(0f, 20f, -26f);
            cam.Transform.LocalEuler = new Vector3(28f, 0f, 0f);
            cam.Add<Camera>().FieldOfView = 50f;
            var sun = new GameObject(w, "Sun");
            sun.Transform.LocalEuler = new Vector3(50f, -30f, 0f);
            sun.Add<DirectionalLight>();

            var models = ShipArt.ModelNames;
            var placed = 0;
            for (var row = 0; placed < ships; row++)
            {
                var size = row < RowSizes.Length ? RowSizes[row] : RowSizes[^1];
                var width = 40f + (row * 14f);
                for (var col = 0; col < size && placed < ships; col++, placed++)
                {
                    var ship = new GameObject(w, $"Ship {placed}");
                    ship.Transform.Position = new Vector3(((col + 0.5f) / size - 0.5f) * width, 0f, 4f + (row * 9f));
                    ship.Transform.LocalEuler = new Vector3(0f, (placed * 37) % 360, 0f);
                    ship.Add<Drift>();
                    var model = models[(placed * 5) % models.Count];
                    var art = ShipArt.Build(w, ship, model)!;
                    if (!lod)
                    {
                        foreach (var r in art.ShipMesh.GetAllInChildren<MeshRenderer>())
                        {
                            r.LowDetailDistance = float.PositiveInfinity;
                            r.MiddleDistance = float.PositiveInfinity;
                        }
                    }

                    art.ShipParticle.SetActive(wakes);
                    if (canvases)
                    {
                        var isPlayer = placed == 0;
                        var stance = isPlayer ? ShipStance.Own : placed % 3 == 0 ? ShipStance.Attacks : ShipStance.Attackable;
                        var (plate, fill, nick) = SeaTemplates.BuildShipCanvas(w, ship, art.CanvasHeight, stance);
                        if (!guides)
                        {
                            plate.FindChild("Mark")?.Destroy();
                        }

                        nick.Text = $"Captain {placed + 1}";
                        fill.FillAmount = 0.4f + (0.6f * ((placed * 13) % 10) / 10f);
                    }
                }
            }
        }, "bench");
    }

    /// <summary>False when BROADSIDE_BENCH_HUD=0 asks for the bench without the sea's guides.</summary>
    public static bool WithGuides => Environment.GetEnvironmentVariable("BROADSIDE_BENCH_HUD") != "0";

    /// <summary>Switches off the sea guide (map and edge arrow) of any screen shown over the bench, when <see cref="WithGuides"/> is false.</summary>
    public static void LeaveOutGuides(World world)
    {
        if (WithGuides)
        {
            return;
        }

        var found = new List<SeaGuide>();
        world.FindAllActive(found);
        foreach (var guide in found)
        {
            guide.GameObject.SetActive(false);
        }
    }

    /// <summary>Sails forward slowly and turns, so every transform changes every frame as in a real game.</summary>
    private sealed class Drift : Component
    {
        protected override void OnFrame()
        {
            var dt = World.Time.DeltaTime;
            var e = Transform.LocalEuler;
            Transform.LocalEuler = e with { Y = MathUtil.Repeat(e.Y + (10f * dt)) };
            Transform.Position += Transform.Forward * (0.8f * dt);
        }
    }
}

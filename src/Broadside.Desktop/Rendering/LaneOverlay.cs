using Raylib_cs;
using System.Numerics;
using Broadside.Game.Fleet;
using Broadside.Platform.Core;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// The developers' lane overlay (F3): every lane as the scene editor draws it, a wire sphere at each
/// point and a line to the next in the lane's colour, and a line from each sailing computer ship to
/// the point it heads for. Drawn over the scene without the depth test, so the waves never hide it.
/// </summary>
internal sealed class LaneOverlay
{
    private const int SphereRings = 6;
    private const int SphereSlices = 8;

    /// <summary>Lifted a little, so a line along the water does not flicker with it where the depth test is on.</summary>
    private static readonly Vector3 Lift = new(0f, 0.05f, 0f);

    private static readonly Color TargetColor = new(255, 255, 255, 255);

    private readonly List<WayPointGizmos> _lanes = [];
    private readonly List<AIController> _ships = [];

    public bool Visible { get; set; }

    /// <summary>Draws the overlay inside the 3D pass (the camera's matrices set).</summary>
    public void Draw(World world)
    {
        if (!Visible)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        _lanes.Clear();
        world.FindAllActive(_lanes);
        foreach (var gizmos in _lanes)
        {
            if (gizmos.GameObject.Get<WayPoint>() is not { } lane)
            {
                continue;
            }

            var c = gizmos.gizmosColor;
            var color = new Color(c.R, c.G, c.B, c.A);
            var points = lane.points;
            for (var i = 0; i < points.Count; i++)
            {
                var p = points[i].Position + Lift;
                Raylib.DrawSphereWires(p, WayPointGizmos.PointRadius, SphereRings, SphereSlices, color);
                if (i + 1 < points.Count)
                {
                    Raylib.DrawLine3D(p, points[i + 1].Position + Lift, color);
                }
            }
        }

        _ships.Clear();
        world.FindAllActive(_ships);
        foreach (var ship in _ships)
        {
            if (ship.currentPoint is { } target && ship.currentWayPoint is not null)
            {
                Raylib.DrawLine3D(ship.Transform.Position + Lift, target.Position + Lift, TargetColor);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }
}

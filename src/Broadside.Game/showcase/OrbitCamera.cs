using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Game.Showcase;

/// <summary>Circles its object round a point at a steady height, always looking at the point (the gallery's camera).</summary>
public sealed class OrbitCamera : Component
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 40f;

    public float Height { get; set; } = 25f;

    /// <summary>Degrees per second; positive turns anticlockwise seen from above.</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>Bearing in degrees at time 0, measured from -z towards +x.</summary>
    public float StartAngle { get; set; }

    protected override void OnStarted() => Place();

    protected override void OnLateFrame() => Place();

    /// <summary>The camera's position at <paramref name="seconds"/> of game time.</summary>
    public Vector3 PositionAt(double seconds)
    {
        var a = (StartAngle + (Speed * (float)seconds)) * MathUtil.Deg2Rad;
        return Center + new Vector3(MathF.Sin(a) * Radius, Height, -MathF.Cos(a) * Radius);
    }

    private void Place()
    {
        Transform.Position = PositionAt(World.Time.Time);
        Transform.LookAt(Center);
    }
}

using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Game.Screens;

/// <summary>Turns its object about its own vertical, on the real-time clock: a model shown in a menu, which turns while the sea stands still.</summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 24f;

    protected override void OnFrame()
    {
        var e = Transform.LocalEuler;
        Transform.LocalEuler = new Vector3(e.X, MathUtil.Repeat(e.Y + (degreesPerSecond * World.Time.UnscaledDeltaTime)), e.Z);
    }
}

using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>The purchase tutorial's pointer: it bobs towards what it points at, on the real-time clock (the sea stands still behind the shop).</summary>
public sealed class TutorialPointer : Component
{
    public float amplitude = 18f;
    public float cyclesPerSecond = 1.4f;

    private Vector2 _rest;
    private bool _restKnown;

    protected override void OnFrame()
    {
        if (GameObject.Get<UiRect>() is not { } rect)
        {
            return;
        }

        if (!_restKnown)
        {
            _rest = rect.Position;
            _restKnown = true;
        }

        var t = (float)World.Time.UnscaledTime * cyclesPerSecond * MathF.Tau;
        rect.Position = _rest + new Vector2(0f, MathF.Abs(MathF.Sin(t)) * -amplitude);
    }
}

using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.Services;
using Raylib_cs;
using GameTransform = Broadside.Platform.Core.Transform;

namespace Broadside.Desktop.Haptics;

/// <summary>
/// What a pulse looks like in the window: the main camera shaken for the frame it is drawn, and a
/// glow along the screen's edges. Both come from the world's <see cref="ScreenHaptics"/>, which has
/// already dropped whatever was asked while haptics were off. Gamepads do not rumble: raylib's
/// desktop build (GLFW) has no vibration ("GamepadSetVibration() not available on target platform").
/// </summary>
internal sealed class HapticsView
{
    private GameTransform? _shaken;
    private Vector3 _restPosition;

    /// <summary>Moves the main camera by the shake for this frame's drawing.</summary>
    public void Shake(World world)
    {
        _shaken = null;
        if (world.Services.Get<IHaptics>() is not ScreenHaptics haptics)
        {
            return;
        }

        var offset = haptics.ShakeOffset();
        if (offset == Vector3.Zero || Camera.Main(world) is not { } camera)
        {
            return;
        }

        _shaken = camera.Transform;
        _restPosition = _shaken.Position;
        _shaken.Position = _restPosition + offset;
    }

    /// <summary>Puts the camera back where the game had it and draws the edge glow over the frame.</summary>
    public void Settle(World world, int width, int height)
    {
        if (_shaken is { } t)
        {
            t.Position = _restPosition;
            _shaken = null;
        }

        if (world.Services.Get<IHaptics>() is not ScreenHaptics haptics)
        {
            return;
        }

        var flash = haptics.Flash();
        if (flash.A == 0)
        {
            return;
        }

        var edge = new Color(flash.R, flash.G, flash.B, flash.A);
        var clear = new Color(flash.R, flash.G, flash.B, (byte)0);
        var band = Math.Max(8, Math.Min(width, height) / 9);
        Raylib.DrawRectangleGradientV(0, 0, width, band, edge, clear);
        Raylib.DrawRectangleGradientV(0, height - band, width, band, clear, edge);
        Raylib.DrawRectangleGradientH(0, 0, band, height, edge, clear);
        Raylib.DrawRectangleGradientH(width - band, 0, band, height, clear, edge);
    }
}

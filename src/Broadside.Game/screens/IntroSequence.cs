using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.UI;
using Broadside.Platform.Video;

namespace Broadside.Game.Screens;

/// <summary>
/// The intro clip's pictures, drawn in the game from the player's clock: the night sea brightens, a
/// ship sails in from the left, the title rises and the tagline follows, and all of it fades to the
/// sea at the end. Nothing is decoded; only placements and fades change, so a frame allocates nothing.
/// </summary>
public sealed class IntroSequence : Component
{
    public VideoPlayer? player;
    public UiRect? sky;
    public UiRect? ship;
    public UiRect? title;
    public UiRect? tagline;
    public UiRect? flash;

    /// <summary>Where the ship starts and ends its run across the screen, in canvas units from the middle.</summary>
    public float shipFrom = -1300f;
    public float shipTo = 260f;

    protected override void OnLateFrame()
    {
        if (player is null)
        {
            return;
        }

        var t = player.Time;
        var length = MathF.Max(player.Length, 0.01f);
        var end = 1f - Ramp(t, length - 0.8f, length);
        if (sky is not null)
        {
            sky.Alpha = end;
        }

        if (ship is not null)
        {
            var run = Smooth(Math.Clamp(t / (length * 0.75f), 0f, 1f));
            var bob = MathF.Sin(t * 2.2f) * 8f;
            ship.Position = new Vector2(shipFrom + ((shipTo - shipFrom) * run), 150f + bob);
            ship.Alpha = Ramp(t, 0f, 0.6f) * end;
        }

        if (title is not null)
        {
            var rise = Ramp(t, 0.8f, 2f);
            title.Alpha = rise * end;
            title.Scale = 0.85f + (0.15f * Smooth(rise));
        }

        if (tagline is not null)
        {
            tagline.Alpha = Ramp(t, 2f, 3f) * end;
        }

        if (flash is not null)
        {
            // Two broadsides from the ship as it comes level with the title.
            var f = Pulse(t, length * 0.5f) + Pulse(t, (length * 0.5f) + 0.45f);
            flash.Alpha = Math.Clamp(f, 0f, 1f) * 0.8f * end;
        }
    }

    /// <summary>0 before <paramref name="from"/>, 1 after <paramref name="to"/>, a straight line between.</summary>
    private static float Ramp(float t, float from, float to) => to <= from ? (t >= to ? 1f : 0f) : Math.Clamp((t - from) / (to - from), 0f, 1f);

    private static float Smooth(float x) => x * x * (3f - (2f * x));

    /// <summary>A quick flash at <paramref name="at"/> that dies away over a third of a second.</summary>
    private static float Pulse(float t, float at) => t < at ? 0f : MathF.Max(0f, 1f - ((t - at) * 3f));
}

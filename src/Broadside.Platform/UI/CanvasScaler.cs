using Broadside.Platform.Core;

namespace Broadside.Platform.UI;

/// <summary>
/// How the screen canvases on this object and under it grow with the screen: by the width, by the
/// height, or between the two (<see cref="MatchWidthOrHeight"/> 0 follows the width, 1 the height,
/// on a logarithmic scale in between). A screen canvas without one above it follows the height.
/// </summary>
public sealed class CanvasScaler : Component
{
    private float _match = 1f;

    /// <summary>0 scales by the width, 1 by the height.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pixels per canvas unit on a <paramref name="width"/> by <paramref name="height"/> screen.</summary>
    public float PixelScale(float width, float height)
    {
        var byWidth = width / Canvas.ReferenceWidth;
        var byHeight = height / Canvas.ReferenceHeight;
        if (_match >= 1f)
        {
            return byHeight;
        }

        if (_match <= 0f)
        {
            return byWidth;
        }

        var logWidth = MathF.Log(byWidth);
        return MathF.Exp(logWidth + ((MathF.Log(byHeight) - logWidth) * _match));
    }

    /// <summary>The scaler on <paramref name="from"/> or its nearest parent that has one, or null.</summary>
    internal static CanvasScaler? Above(GameObject from)
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            if (o.Get<CanvasScaler>() is { Enabled: true } s)
            {
                return s;
            }
        }

        return null;
    }
}

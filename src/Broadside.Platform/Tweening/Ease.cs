/*
 * Turns a tween's linear progress into shaped progress. Tween.Advance passes elapsed time over
 * duration to Evaluate along with the tween's Ease, and the tween's Apply scales its change by the
 * result. No state is kept between calls.
 */
namespace Broadside.Platform.Tweening;

/// <summary>Shapes of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    OutBounce,
}

/// <summary>The easing curves: each maps progress 0..1 to 0..1, exactly 0 at the start and 1 at the end.</summary>
public static class Easing
{
    /// <summary>What a tween uses unless told otherwise: quick start, gentle arrival.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>
    /// Sets how far the two Back curves swing outside 0..1 on the way: at t = 0.5 InBack gives
    /// about -0.088 and OutBack about 1.088.
    /// </summary>
    private const float Back = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // Pinning both ends first keeps rounding in the formulas below from shifting them, and
        // stops out-of-range progress from extrapolating.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                // The halves meet at 0.5; t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    var u = 1f - t;
                    return 1f - (u * u * u);
                }

            case Ease.InOutCubic:
                {
                    if (t < 0.5f)
                    {
                        return 4f * t * t * t;
                    }

                    var u = 1f - t;
                    return 1f - (4f * u * u * u);
                }

            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine:
                return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.InBack:
                return t * t * (((Back + 1f) * t) - Back);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return 1f + (u * u * (((Back + 1f) * u) + Back));
                }

            case Ease.OutBounce:
                return Bounce(t);
            // Linear lands here, as does a value outside the enum.
            default:
                return t;
        }
    }

    /// <summary>
    /// Four parabolas joined without a jump: n is d squared, so each reaches 1 at its right edge,
    /// where the next begins.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Centres t on this arc's low point; its edges lie 0.5 / d away, giving 0.25 + 0.75 =
            // 1.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}

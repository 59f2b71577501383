using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Platform.Tweening;

/// <summary>Starting tweens. Each begins from the value as it is now and first moves in the current frame.</summary>
public static class TweenExtensions
{
    /// <summary>Tweens a float, read once through <paramref name="getter"/>, to <paramref name="target"/>; it stops with <paramref name="owner"/>.</summary>
    public static Tween TweenFloat(this Component owner, Func<float> getter, Action<float> setter, float target, float duration)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return owner.World.Tweens.Add(new FloatTween(owner.World, null, owner, getter, setter, target, duration));
    }

    /// <summary>Tweens a float, read once through <paramref name="getter"/>, to <paramref name="target"/>; it stops with <paramref name="owner"/>.</summary>
    public static Tween TweenFloat(this GameObject owner, Func<float> getter, Action<float> setter, float target, float duration)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return owner.World.Tweens.Add(new FloatTween(owner.World, owner, null, getter, setter, target, duration));
    }

    /// <summary>Moves the object's world height to <paramref name="y"/>.</summary>
    public static Tween TweenHeight(this GameObject target, float y, float duration) =>
        Start(target, TransformChannel.Height, new Vector3(0f, y, 0f), duration);

    /// <summary>Moves the object's height above its parent to <paramref name="y"/>.</summary>
    public static Tween TweenLocalHeight(this GameObject target, float y, float duration) =>
        Start(target, TransformChannel.LocalHeight, new Vector3(0f, y, 0f), duration);

    public static Tween TweenPosition(this GameObject target, Vector3 position, float duration) =>
        Start(target, TransformChannel.Position, position, duration);

    public static Tween TweenLocalPosition(this GameObject target, Vector3 position, float duration) =>
        Start(target, TransformChannel.LocalPosition, position, duration);

    /// <summary>
    /// Turns the object to world Euler angles in degrees. Each angle takes the shorter way round
    /// unless <paramref name="shortestTurn"/> is false, when it runs through the difference as given
    /// (so 0 to 360 is a full turn).
    /// </summary>
    public static Tween TweenEuler(this GameObject target, Vector3 euler, float duration, bool shortestTurn = true) =>
        Start(target, TransformChannel.Euler, euler, duration, shortestTurn);

    /// <summary>As <see cref="TweenEuler"/>, in the parent's space.</summary>
    public static Tween TweenLocalEuler(this GameObject target, Vector3 euler, float duration, bool shortestTurn = true) =>
        Start(target, TransformChannel.LocalEuler, euler, duration, shortestTurn);

    public static Tween TweenScale(this GameObject target, Vector3 scale, float duration) =>
        Start(target, TransformChannel.LocalScale, scale, duration);

    public static Tween TweenScale(this GameObject target, float scale, float duration) =>
        Start(target, TransformChannel.LocalScale, new Vector3(scale), duration);

    private static TransformTween Start(GameObject target, TransformChannel channel, Vector3 to, float duration, bool shortestTurn = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.World.Tweens.Add(new TransformTween(target, channel, to, duration, shortestTurn));
    }
}

using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Platform.UI;

/// <summary>
/// Placement of a UI element inside its parent's rectangle, in canvas units with y down.
/// The anchors are fractions of the parent (0,0 top left, 1,1 bottom right); when both anchors meet
/// the element has <see cref="Size"/>, when they differ <see cref="Size"/> is added to the span
/// between them (so 0 stretches exactly). <see cref="Position"/> moves the pivot from its anchored spot.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element, as a fraction of its size, that sits at the anchored position.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Size { get; set; } = new(100f, 100f);

    public Vector2 Position { get; set; }

    /// <summary>Uniform scale about the pivot, applied to this element and everything inside it.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Opacity multiplied into this element and everything inside it.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>
    /// The opacity a <see cref="UiAnimation"/> on this object gives the whole subtree, on top of
    /// <see cref="Alpha"/>, so that a fade never overwrites what the screen's author set.
    /// </summary>
    public float AnimationAlpha { get; internal set; } = 1f;

    /// <summary>The scale a <see cref="UiAnimation"/> gives the whole subtree, about the element's centre whatever its pivot.</summary>
    public float AnimationScale { get; internal set; } = 1f;

    /// <summary>
    /// The product of the animation scales from the canvas down to here, from the last layout: the
    /// renderer picks fonts for the size the element has once its animations end, so that text does
    /// not change its rasterisation while a screen grows in.
    /// </summary>
    public float EffectiveAnimationScale { get; internal set; } = 1f;

    /// <summary>Set by an animation on its way out: nothing in the subtree takes the pointer any more.</summary>
    internal bool RefusesPointer { get; set; }

    /// <summary>False when an element above (or this one) is playing its way out, from the last layout.</summary>
    public bool TakesPointer { get; internal set; } = true;

    /// <summary>Screen rectangle in pixels from the last layout.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Pixels per canvas unit here (the canvas scale times every <see cref="Scale"/> above), from the last layout.</summary>
    public float PixelScale { get; internal set; } = 1f;

    /// <summary>Product of the alphas from the canvas down to here, from the last layout.</summary>
    public float EffectiveAlpha { get; internal set; } = 1f;

    /// <summary>Where drawing and hits are clipped (by a scroll view above), from the last layout.</summary>
    public Rect ClipRect { get; internal set; }

    public bool IsClipped { get; internal set; }

    /// <summary>The canvas this element was laid out in.</summary>
    public Canvas? Canvas { get; internal set; }

    protected internal override void OnEnabled() => World.Ui.MarkChanged();

    protected internal override void OnDisabled() => World.Ui.MarkChanged();

    /// <summary>Anchors both corners at one point of the parent; a shorthand for fixed-size elements.</summary>
    public UiRect Anchor(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Size = size;
        Position = position;
        Pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> canvas units on each side.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-2f * inset, -2f * inset);
        Position = Vector2.Zero;
        return this;
    }

    /// <summary>The rectangle this placement gives inside <paramref name="parent"/>, at <paramref name="pixelScale"/> pixels per unit.</summary>
    public Rect Place(Rect parent, float pixelScale)
    {
        var x0 = parent.X + (AnchorMin.X * parent.Width);
        var x1 = parent.X + (AnchorMax.X * parent.Width);
        var y0 = parent.Y + (AnchorMin.Y * parent.Height);
        var y1 = parent.Y + (AnchorMax.Y * parent.Height);
        var w = MathF.Max(0f, (x1 - x0) + (Size.X * pixelScale)) * Scale;
        var h = MathF.Max(0f, (y1 - y0) + (Size.Y * pixelScale)) * Scale;
        var px = x0 + (Pivot.X * (x1 - x0)) + (Position.X * pixelScale);
        var py = y0 + (Pivot.Y * (y1 - y0)) + (Position.Y * pixelScale);
        return new Rect(px - (Pivot.X * w), py - (Pivot.Y * h), w, h);
    }

    /// <summary><paramref name="rect"/> scaled by <see cref="AnimationScale"/> about its centre.</summary>
    internal Rect Animated(Rect rect)
    {
        var s = AnimationScale;
        if (s == 1f)
        {
            return rect;
        }

        var w = rect.Width * s;
        var h = rect.Height * s;
        var c = rect.Center;
        return new Rect(c.X - (w * 0.5f), c.Y - (h * 0.5f), w, h);
    }
}

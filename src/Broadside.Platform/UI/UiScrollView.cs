using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Platform.UI;

/// <summary>
/// A viewport that clips its content and scrolls it by dragging. The content is a child rect
/// anchored at the viewport's top left; dragging moves it, kept within its own extent.
/// A press that starts on a button inside and moves past <see cref="DragThreshold"/> becomes a drag.
/// </summary>
public sealed class UiScrollView : UiSelectable
{
    private Vector2 _lastPointer;

    public UiRect? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Pointer travel in pixels before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 8f;

    public bool IsDragging { get; private set; }

    /// <summary>The drag began, at this pointer position.</summary>
    public event Action<Vector2>? DragStarted;

    /// <summary>The pointer moved by this many pixels during a drag.</summary>
    public event Action<Vector2>? Dragged;

    /// <summary>The drag ended, at this pointer position.</summary>
    public event Action<Vector2>? DragEnded;

    /// <summary>How far the content is scrolled, in canvas units (0 at the top left, growing as it moves up or left).</summary>
    public Vector2 Offset
    {
        get => Content is { } c ? -c.Position : Vector2.Zero;
        set
        {
            if (Content is { } c)
            {
                c.Position = -ClampOffset(value);
            }
        }
    }

    /// <summary>The largest offset the content's size allows inside the viewport.</summary>
    public Vector2 MaxOffset
    {
        get
        {
            if (Content is not { } c || GameObject.Get<UiRect>() is not { } view || view.PixelScale <= 0f)
            {
                return Vector2.Zero;
            }

            var viewSize = new Vector2(view.ScreenRect.Width, view.ScreenRect.Height) / view.PixelScale;
            return Vector2.Max(Vector2.Zero, c.Size - viewSize);
        }
    }

    internal override void PointerDown(Vector2 position)
    {
        _lastPointer = position;
        IsDragging = false;
    }

    /// <summary>Takes over a press that began on a child element, so that dragging scrolls.</summary>
    internal void BeginDragFrom(Vector2 pressedAt, Vector2 now)
    {
        _lastPointer = pressedAt;
        PointerMoved(now);
    }

    internal override void PointerMoved(Vector2 position)
    {
        if (!IsDragging)
        {
            if (Vector2.Distance(position, _lastPointer) < DragThreshold)
            {
                return;
            }

            IsDragging = true;
            DragStarted?.Invoke(position);
        }

        var delta = position - _lastPointer;
        _lastPointer = position;
        if (delta == Vector2.Zero)
        {
            return;
        }

        var scale = GameObject.Get<UiRect>()?.PixelScale ?? 1f;
        var move = delta / MathF.Max(1e-4f, scale);
        move = new Vector2(Horizontal ? move.X : 0f, Vertical ? move.Y : 0f);
        Offset -= move;
        Dragged?.Invoke(delta);
    }

    internal override void PointerUp(Vector2 position, bool over)
    {
        if (IsDragging)
        {
            IsDragging = false;
            DragEnded?.Invoke(position);
        }
    }

    private Vector2 ClampOffset(Vector2 offset)
    {
        var max = MaxOffset;
        return new Vector2(Horizontal ? Math.Clamp(offset.X, 0f, max.X) : 0f, Vertical ? Math.Clamp(offset.Y, 0f, max.Y) : 0f);
    }
}

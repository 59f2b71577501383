using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Input;
using Broadside.Platform.Rendering;

namespace Broadside.Platform.UI;

/// <summary>
/// The world's UI: lays out every active canvas, keeps the drawing order, and routes the pointer to
/// the UI before the world sees it. The world lays the UI out once a frame, after the late steps and
/// before drawing, so what a headless test reads is what the window draws; the window only reads
/// the rectangles. At the start of each frame the pointer is hit-tested against the UI tree as it
/// was last drawn (laid out again first if the screen size changed or elements came or went since),
/// topmost element first; <see cref="InputState.PointerOverUi"/> tells the world to leave the
/// pointer alone. A click is a press and a release over the same button.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _ordered = [];
    private readonly List<UiRect> _drawList = [];
    private UiSelectable? _hovered;
    private UiSelectable? _pressed;
    private Vector2 _pressedAt;
    private bool _gestureOnUi;
    private bool _changed = true;
    private int _laidOutWidth;
    private int _laidOutHeight;
    private int _stamp;

    internal UiSystem(World world) => _world = world;

    /// <summary>Laid-out canvases in drawing order: world canvases (farthest first), then screen canvases by sort order.</summary>
    public IReadOnlyList<Canvas> Canvases => _ordered;

    /// <summary>Laid-out elements in drawing order (canvas by canvas, parents before children).</summary>
    public IReadOnlyList<UiRect> DrawList => _drawList;

    /// <summary>
    /// The backdrop of the topmost screen canvas that has one, its alpha faded with that canvas, from
    /// the last layout; clear when none. Everything drawn before <see cref="BackdropIndex"/> is seen through it.
    /// </summary>
    public Rgba Backdrop { get; private set; } = Rgba.Clear;

    /// <summary>Drawing place of the canvas whose backdrop it is; canvases before it are under the backdrop.</summary>
    public int BackdropIndex { get; private set; } = -1;

    /// <summary>
    /// Leaves every floating (world) canvas out of the layout, so none is drawn or pointed at: the
    /// game sets it while a menu covers the sea, whose name plates would otherwise show through.
    /// </summary>
    public bool HideWorldCanvases { get; set; }

    private readonly List<(UiRect Area, bool Round)> _keptOff = [];

    /// <summary>
    /// No floating canvas is drawn where it would meet <paramref name="area"/> (as last laid out,
    /// while it is shown; <paramref name="round"/>: the circle inside it): a plate half under the
    /// round map reads as a fault, so it is left out until its ship comes clear.
    /// </summary>
    public void KeepWorldCanvasesOff(UiRect area, bool round)
    {
        AllowWorldCanvases(area);
        _keptOff.Add((area, round));
    }

    public void AllowWorldCanvases(UiRect area) => _keptOff.RemoveAll(k => k.Area == area);

    private bool InKeptOffArea(Rect r)
    {
        for (var i = 0; i < _keptOff.Count; i++)
        {
            var (area, round) = _keptOff[i];
            if (!area.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var a = area.ScreenRect;
            var overlap = a.Intersect(r);
            if (overlap.Width <= 0f || overlap.Height <= 0f)
            {
                continue;
            }

            if (!round)
            {
                return true;
            }

            // The point of r nearest the circle's centre lies within its radius.
            var c = a.Center;
            var radius = MathF.Min(a.Width, a.Height) * 0.5f;
            var dx = c.X - Math.Clamp(c.X, r.X, r.Right);
            var dy = c.Y - Math.Clamp(c.Y, r.Y, r.Bottom);
            if ((dx * dx) + (dy * dy) < radius * radius)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when <paramref name="canvas"/> is drawn under the backdrop.</summary>
    public bool IsUnderBackdrop(Canvas canvas) => BackdropIndex >= 0 && canvas.DrawIndex < BackdropIndex;

    /// <summary>The element holding the pointer's press, if any.</summary>
    public UiSelectable? Pressed => _pressed;

    /// <summary>The keyboard's and the pad's focus, and whether its ring shows.</summary>
    public UiFocus Focus { get; } = new();

    public UiSelectable? Hovered => _hovered;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }

        _changed = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _changed = true;
    }

    /// <summary>An element came or went: the rectangles of the last layout no longer hold for the pointer.</summary>
    internal void MarkChanged() => _changed = true;

    /// <summary>Places every element of every active canvas for the current screen size and camera.</summary>
    public void Layout()
    {
        var width = Math.Max(1, _world.Screen.Width);
        var height = Math.Max(1, _world.Screen.Height);
        _laidOutWidth = _world.Screen.Width;
        _laidOutHeight = _world.Screen.Height;
        _changed = false;
        var screen = new Rect(0f, 0f, width, height);
        var camera = Camera.Main(_world);
        _drawList.Clear();
        var stamp = ++_stamp;
        // Worked out once for every floating canvas of the frame.
        var view = camera is null ? default : new WorldView(camera, camera.ViewProjection(width, height), height / (2f * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f)), camera.Transform.Position, camera.Transform.Forward);
        var distanceScale = _world.Rendering.Quality.Current.CanvasDistanceScale;
        for (var index = 0; index < _canvases.Count; index++)
        {
            var canvas = _canvases[index];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            canvas.LayoutIndex = index;
            canvas.ActiveStamp = stamp;

            if (canvas.Mode == CanvasMode.Screen)
            {
                canvas.PixelScale = CanvasScaler.Above(canvas.GameObject) is { } scaler ? scaler.PixelScale(width, height) : height / Canvas.ReferenceHeight;
                canvas.ScreenRect = screen;
                canvas.IsOnScreen = true;
                canvas.Depth = 0f;
                canvas.DistanceFade = 1f;
            }
            else if (HideWorldCanvases)
            {
                canvas.IsOnScreen = false;
                canvas.DistanceFade = 0f;
            }
            else
            {
                PlaceWorldCanvas(canvas, view, width, height, distanceScale);
                if (canvas.IsOnScreen && _keptOff.Count > 0 && InKeptOffArea(canvas.ScreenRect))
                {
                    canvas.IsOnScreen = false;
                }
            }
        }

        Order(stamp);

        Backdrop = Rgba.Clear;
        BackdropIndex = -1;
        for (var i = 0; i < _ordered.Count; i++)
        {
            var canvas = _ordered[i];
            canvas.DrawIndex = i;
            if (!canvas.IsOnScreen)
            {
                continue;
            }

            var above = new Carried(canvas.ScreenRect, canvas.PixelScale, canvas.DistanceFade * Math.Clamp(canvas.Opacity, 0f, 1f), 1f, true, default, false);
            if (canvas.GameObject.Get<UiRect>() is { Enabled: true } self)
            {
                // The canvas's own rect covers the canvas: only its fade and animation apply.
                above = Place(self, canvas, above, self.Animated(canvas.ScreenRect), 1f);
            }

            LayoutChildren(canvas.GameObject, canvas, above);
            if (canvas.Mode == CanvasMode.Screen && canvas.Backdrop.A > 0)
            {
                var a = (byte)MathF.Round(canvas.Backdrop.A * Math.Clamp(above.Alpha, 0f, 1f));
                if (a > 0)
                {
                    Backdrop = canvas.Backdrop.WithAlpha(a);
                    BackdropIndex = i;
                }
            }
        }
    }

    /// <summary>The main camera as the frame's floating canvases are placed by it: its view and projection, its focal length in pixels, where it is and where it looks.</summary>
    private readonly record struct WorldView(Camera? Camera, Matrix4x4 ViewProjection, float Focal, Vector3 Eye, Vector3 Forward);

    private static void PlaceWorldCanvas(Canvas canvas, in WorldView view, int width, int height, float distanceScale)
    {
        canvas.IsOnScreen = false;
        canvas.DistanceFade = 0f;
        if (view.Camera is not { } camera)
        {
            return;
        }

        // The quality level shows floating canvases nearer or farther than authored.
        var maxDistance = canvas.MaxDistance * distanceScale;
        // A canvas that cannot come near enough, wherever in its ship it stands (read from the local
        // placements alone), is passed over without working its placement out: a fleet's plates are
        // mostly too far off to show, and a placement left unread is not marked again as its ship moves.
        var reach = canvas.Transform.MaxReachFromRoot(out var root);
        var nearest = Vector3.Dot(root + canvas.WorldOffset - view.Eye, view.Forward) - reach;
        if (nearest > (maxDistance * 1.001f) + 0.01f)
        {
            canvas.Depth = nearest;
            return;
        }

        var p = Camera.WorldToScreen(canvas.Transform.Position + canvas.WorldOffset, view.ViewProjection, width, height);
        canvas.Depth = p.Z;
        if (!(p.Z > camera.Near) || float.IsNaN(p.X) || !(p.Z < maxDistance))
        {
            return;
        }

        var fadeFrom = maxDistance * (1f - Canvas.FadeFraction);
        canvas.DistanceFade = p.Z <= fadeFrom ? 1f : (maxDistance - p.Z) / (maxDistance - fadeFrom);

        var scale = view.Focal * canvas.WorldScale / p.Z;
        if (canvas.MaxScreenScale > 0f)
        {
            scale = MathF.Min(scale, canvas.MaxScreenScale * height / Canvas.ReferenceHeight);
        }

        var size = canvas.WorldSize * scale;
        var rect = new Rect(p.X - (size.X * 0.5f), p.Y - (size.Y * 0.5f), size.X, size.Y);
        canvas.PixelScale = scale;
        canvas.ScreenRect = rect;
        canvas.IsOnScreen = rect.Right > 0f && rect.X < width && rect.Bottom > 0f && rect.Y < height;
    }

    /// <summary>
    /// The drawing order: world canvases by depth (far first), then screen canvases by sort order,
    /// ties in the order the canvases were switched on. Sorted from the last layout's order, which
    /// the next frame mostly keeps (ships move a little between frames), so a fleet's thousands of
    /// floating canvases cost a pass rather than a pass per canvas; a big change (the camera cut
    /// away) is sorted from scratch.
    /// </summary>
    private void Order(int stamp)
    {
        var kept = 0;
        for (var i = 0; i < _ordered.Count; i++)
        {
            var canvas = _ordered[i];
            if (canvas.ActiveStamp == stamp && canvas.OrderedStamp != stamp)
            {
                canvas.OrderedStamp = stamp;
                _ordered[kept++] = canvas;
            }
        }

        _ordered.RemoveRange(kept, _ordered.Count - kept);
        foreach (var canvas in _canvases)
        {
            if (canvas.ActiveStamp == stamp && canvas.OrderedStamp != stamp)
            {
                canvas.OrderedStamp = stamp;
                _ordered.Add(canvas);
            }
        }

        // Insertion from the last order: as many moves as canvases changed places.
        var budget = 8 * _ordered.Count;
        for (var i = 1; i < _ordered.Count; i++)
        {
            var canvas = _ordered[i];
            var j = i;
            while (j > 0 && DrawOrder(_ordered[j - 1], canvas) > 0)
            {
                _ordered[j] = _ordered[j - 1];
                j--;
                if (--budget < 0)
                {
                    _ordered[j] = canvas;
                    _ordered.Sort(DrawOrderComparison);
                    return;
                }
            }

            _ordered[j] = canvas;
        }
    }

    private static readonly Comparison<Canvas> DrawOrderComparison = DrawOrder;

    /// <summary>Positive when <paramref name="a"/> draws after <paramref name="b"/>; a total order, so any sort of it gives the same list.</summary>
    private static int DrawOrder(Canvas a, Canvas b)
    {
        if (a.Mode != b.Mode)
        {
            return a.Mode == CanvasMode.Screen ? 1 : -1;
        }

        var by = a.Mode == CanvasMode.Screen ? a.SortOrder.CompareTo(b.SortOrder) : b.Depth.CompareTo(a.Depth);
        return by != 0 ? by : a.LayoutIndex.CompareTo(b.LayoutIndex);
    }

    private void LayoutChildren(GameObject parent, Canvas canvas, Carried above)
    {
        if (parent.Get<UiScrollView>() is { IsActiveAndEnabled: true })
        {
            above = above with { Clip = above.Clipped ? above.Clip.Intersect(above.Rect) : above.Rect, Clipped = true };
        }

        var count = parent.ChildCount;
        for (var i = 0; i < count; i++)
        {
            var child = parent.Child(i);
            if (!child.ActiveInHierarchy || child.Get<Canvas>() is not null)
            {
                continue;
            }

            var next = above;
            if (child.Get<UiRect>() is { Enabled: true } r)
            {
                next = Place(r, canvas, above, r.Animated(r.Place(above.Rect, above.Scale)), r.Scale);
            }

            LayoutChildren(child, canvas, next);
        }
    }

    /// <summary>Gives <paramref name="r"/> its <paramref name="rect"/> and what it passes down, and queues it for drawing.</summary>
    private Carried Place(UiRect r, Canvas canvas, Carried above, Rect rect, float ownScale)
    {
        var motion = above.Motion * r.AnimationScale;
        var here = above with
        {
            Rect = rect,
            Scale = above.Scale * ownScale * r.AnimationScale,
            Alpha = above.Alpha * r.Alpha * r.AnimationAlpha,
            Motion = motion,
            TakesPointer = above.TakesPointer && !r.RefusesPointer,
        };
        r.ScreenRect = rect;
        r.PixelScale = here.Scale;
        r.EffectiveAlpha = here.Alpha;
        r.EffectiveAnimationScale = motion;
        r.TakesPointer = here.TakesPointer;
        r.ClipRect = above.Clip;
        r.IsClipped = above.Clipped;
        r.Canvas = canvas;
        _drawList.Add(r);
        return here;
    }

    /// <summary>The topmost element under <paramref name="point"/> that takes the pointer, or null.</summary>
    public UiRect? HitTest(Vector2 point)
    {
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var r = _drawList[i];
            if (r.IsDestroyed || r.EffectiveAlpha <= 0f || !r.ScreenRect.Contains(point) || (r.IsClipped && !r.ClipRect.Contains(point)))
            {
                continue;
            }

            if (r.GameObject.Get<UiGraphic>() is { IsActiveAndEnabled: true, RaycastTarget: true })
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>
    /// Hands this frame's pointer to the UI; run by the world at the start of each frame. The pointer
    /// meets the rectangles the player saw, unless the screen was resized or elements came or went
    /// since they were laid out (a test building a screen between frames, say).
    /// </summary>
    public void ProcessPointer()
    {
        if (_changed || _laidOutWidth != _world.Screen.Width || _laidOutHeight != _world.Screen.Height)
        {
            Layout();
        }

        var input = _world.Input;
        var position = input.PointerPosition;
        var hit = HitTest(position);
        // A screen playing its way out still covers what is behind it, but its buttons no longer answer.
        var target = hit is { TakesPointer: true } ? SelectableAbove(hit.GameObject) : null;
        if (_pressed is { } stale && !stale.IsActiveAndEnabled)
        {
            stale.SetPressed(false);
            _pressed = null;
        }

        SetHovered(target is { Interactable: true } && (_pressed is null || _pressed == target) ? target : null);
        if (input.PointerPressed)
        {
            _gestureOnUi = hit is not null;
            if (target is { Interactable: true })
            {
                _pressed = target;
                _pressedAt = position;
                target.SetPressed(true);
                target.PointerDown(position);
            }
        }
        else if (input.PointerHeld && _pressed is { } held)
        {
            if (held is not UiScrollView && ScrollViewAbove(held.GameObject) is { Interactable: true } scroll
                && Vector2.Distance(position, _pressedAt) >= scroll.DragThreshold)
            {
                // Moving a press on a button in a list scrolls the list instead of clicking.
                held.SetPressed(false);
                _pressed = scroll;
                scroll.SetPressed(true);
                scroll.BeginDragFrom(_pressedAt, position);
            }
            else
            {
                held.PointerMoved(position);
            }
        }

        input.PointerOverUi = hit is not null || _pressed is not null || _gestureOnUi;
        if (input.PointerReleased || !input.PointerHeld)
        {
            _gestureOnUi = false;
            if (_pressed is { } released)
            {
                _pressed = null;
                released.SetPressed(false);
                released.PointerUp(position, target == released);
            }
        }
    }

    private void SetHovered(UiSelectable? target)
    {
        if (_hovered == target)
        {
            return;
        }

        _hovered?.SetHovered(false);
        _hovered = target;
        target?.SetHovered(true);
    }

    private static UiSelectable? SelectableAbove(GameObject from)
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            if (o.Get<UiSelectable>() is { IsActiveAndEnabled: true } s)
            {
                return s;
            }

            if (o.Get<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    private static UiScrollView? ScrollViewAbove(GameObject from)
    {
        for (var o = from.Parent; o is not null; o = o.Parent)
        {
            if (o.Get<UiScrollView>() is { IsActiveAndEnabled: true } s)
            {
                return s;
            }

            if (o.Get<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    /// <summary>What an element hands down to its children: its rectangle, pixels per unit, opacity, animation scale, pointer and clip.</summary>
    private readonly record struct Carried(Rect Rect, float Scale, float Alpha, float Motion, bool TakesPointer, Rect Clip, bool Clipped);
}

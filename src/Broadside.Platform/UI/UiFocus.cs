using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Platform.UI;

/// <summary>
/// The keyboard's and the pad's place among a screen's controls: one focused selectable, moved in
/// reading order (rows from the top, each row from the left), and whether its ring shows. The ring
/// shows while keys or the pad are in use and hides when the mouse moves or presses, so a mouse
/// player never sees it. The screens decide where focus starts and what moves it; the host draws
/// the ring around <see cref="Current"/>.
/// </summary>
public sealed class UiFocus
{
    private readonly List<UiSelectable> _order = [];
    private Vector2 _lastPointer = new(float.NaN);
    private bool _pointerWasHeld;
    private int _watched;

    /// <summary>
    /// Frames at the start in which the pointer's place is only learnt: a window is told where the
    /// mouse rests some frames after it opens, and that jump is not the player moving it.
    /// </summary>
    public const int SettlingFrames = 30;

    /// <summary>Pixels between the focused control and its ring, and the width of each of the ring's two lines, at 720 lines (larger screens draw them in proportion).</summary>
    public const float RingGap = 5f;

    public const float RingWidth = 4f;

    /// <summary>How much larger than at 720 lines the ring is drawn on a screen <paramref name="screenHeight"/> pixels tall (never smaller).</summary>
    public static float RingScale(float screenHeight) => MathF.Max(1f, screenHeight / 720f);

    /// <summary>Pixels the ring reaches outside its control's rectangle on a screen <paramref name="screenHeight"/> pixels tall.</summary>
    public static float RingOutset(float screenHeight) => (RingGap + (2f * RingWidth)) * RingScale(screenHeight);

    /// <summary>The focused control, or null.</summary>
    public UiSelectable? Current { get; private set; }

    /// <summary>The ring is drawn around <see cref="Current"/>.</summary>
    public bool RingVisible { get; private set; } = true;

    /// <summary>The player moved the focus since it was last put at a screen's start.</summary>
    public bool Moved { get; private set; }

    /// <summary>Where the ring is drawn, when it is drawn: the focused control's rectangle on screen.</summary>
    public Rect? Ring => RingVisible && Current is { } c && IsUsable(c) && c.GameObject.Get<UiRect>() is { } r ? r.ScreenRect : null;

    /// <summary>Puts the focus on <paramref name="start"/> (a screen's main control), or on the first control of <paramref name="root"/> in reading order.</summary>
    public void Start(GameObject? root, UiSelectable? start)
    {
        Moved = false;
        if (start is not null && IsUsable(start))
        {
            Current = start;
            return;
        }

        Collect(root, _order);
        Current = _order.Count > 0 ? _order[0] : null;
    }

    /// <summary>Puts the focus back where the player had moved it (on a screen a popup covered), as moved.</summary>
    public void Return(UiSelectable control)
    {
        Current = control;
        Moved = true;
    }

    /// <summary>Lets go of the focus (nothing is shown that takes it).</summary>
    public void Clear()
    {
        Current = null;
        Moved = false;
    }

    /// <summary>
    /// Moves <paramref name="steps"/> places through <paramref name="root"/>'s controls in reading order,
    /// wrapping at the ends. A first key after the mouse only shows the ring where the focus is.
    /// </summary>
    public void Move(GameObject? root, int steps)
    {
        if (!RingVisible && Current is { } shown && IsUsable(shown))
        {
            RingVisible = true;
            return;
        }

        RingVisible = true;
        Collect(root, _order);
        if (_order.Count == 0)
        {
            Current = null;
            return;
        }

        var at = Current is null ? -1 : _order.IndexOf(Current);
        var next = at < 0 ? (steps > 0 ? 0 : _order.Count - 1) : (((at + steps) % _order.Count) + _order.Count) % _order.Count;
        Moved |= _order[next] != Current;
        Current = _order[next];
    }

    /// <summary>A key or the pad was used: the ring shows again.</summary>
    public void ShowRing() => RingVisible = true;

    /// <summary>Run once a frame with the pointer: moving or pressing the mouse hides the ring.</summary>
    public void WatchPointer(Vector2 position, bool held)
    {
        var moved = !float.IsNaN(_lastPointer.X) && Vector2.DistanceSquared(position, _lastPointer) > 4f;
        if (_watched < SettlingFrames)
        {
            _watched++;
            moved = false;
            _lastPointer = position;
        }

        if (moved || (held && !_pointerWasHeld))
        {
            RingVisible = false;
        }

        if (float.IsNaN(_lastPointer.X) || moved)
        {
            _lastPointer = position;
        }

        _pointerWasHeld = held;
    }

    /// <summary>
    /// A control the focus can rest on: shown, switched on, taking the pointer, not faded out. Not a
    /// scroll view: it is a place to drag in, and its pages' own controls take the focus.
    /// </summary>
    public static bool IsUsable(UiSelectable s) =>
        s is { IsActiveAndEnabled: true, Interactable: true, IsDestroyed: false } and not UiScrollView
        && s.GameObject.Get<UiRect>() is { TakesPointer: true, EffectiveAlpha: > 0.01f } r
        && r.ScreenRect.Width > 0f && r.ScreenRect.Height > 0f
        && (!r.IsClipped || r.ClipRect.Contains(r.ScreenRect.Center));

    /// <summary>
    /// The usable controls under <paramref name="root"/> in reading order: rows from the top (controls
    /// whose middles are within half the smaller height of each other share a row), each row from the left.
    /// </summary>
    public static void Collect(GameObject? root, List<UiSelectable> into)
    {
        into.Clear();
        if (root is null)
        {
            return;
        }

        // Into the list itself and sorted with comparers made once: a screen with nothing to focus
        // yet (a result screen before its buttons show) asks for this every frame.
        root.CollectInChildren(into);
        into.RemoveAll(NotUsable);
        into.Sort(ByMiddleY);
        var start = 0;
        while (start < into.Count)
        {
            var first = Rectangle(into[start]);
            var end = start + 1;
            while (end < into.Count)
            {
                var r = Rectangle(into[end]);
                if (MathF.Abs(r.Center.Y - first.Center.Y) > MathF.Min(r.Height, first.Height) * 0.5f)
                {
                    break;
                }

                end++;
            }

            into.Sort(start, end - start, ByMiddleX);
            start = end;
        }
    }

    private static readonly Predicate<UiSelectable> NotUsable = s => !IsUsable(s);
    private static readonly IComparer<UiSelectable> ByMiddleY = Comparer<UiSelectable>.Create((a, b) => Center(a).Y.CompareTo(Center(b).Y));
    private static readonly IComparer<UiSelectable> ByMiddleX = Comparer<UiSelectable>.Create((a, b) => Center(a).X.CompareTo(Center(b).X));

    private static Rect Rectangle(UiSelectable s) => s.GameObject.Get<UiRect>()!.ScreenRect;

    private static Vector2 Center(UiSelectable s) => Rectangle(s).Center;
}

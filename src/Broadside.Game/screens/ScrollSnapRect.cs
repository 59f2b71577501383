using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The shop's pager: a scroll view whose content holds one page per ship, side by side. A drag
/// moves the pages; letting go glides to the nearest page, or to the next or previous one after a
/// fast swipe; the arrows and the keys glide a page at a time, and dots under the pager show where
/// it stands. Every page change tells the shop at once, at the start of the glide. Distances are
/// in canvas units (1080 to the screen's height), so a swipe means the same at any window size.
/// </summary>
public sealed class ScrollSnapRect : Component
{
    public int startingPage;
    public float fastSwipeThresholdTime = 0.3f;
    public int fastSwipeThresholdDistance = 100;
    public float decelerationRate = 10f;
    public UiButton? prevButton;
    public UiButton? nextButton;
    public Sprite? unselectedPage;
    public Sprite? selectedPage;
    public GameObject? pageSelectionIcons;

    /// <summary>The shop told of page changes and drags; the shared one when not set.</summary>
    public UIShop? shop;

    private int _fastSwipeThresholdMaxLimit;
    private UiScrollView? _scrollRectComponent;
    private UiRect? _scrollRectRect;
    private UiRect? _container;
    private bool _horizontal = true;
    private int _pageCount;
    private int _currentPage;
    private bool _lerp;
    private Vector2 _lerpTo;
    private readonly List<Vector2> _pagePositions = [];
    private bool _dragging;
    private double _timeStamp;
    private Vector2 _startPosition;
    private bool _showPageSelection;
    private int _previousPageSelectionIndex = -1;
    private readonly List<UiImage> _pageSelectionImages = [];
    private bool _started;
    private float _pageSize;

    /// <summary>The page shown, or being glided to.</summary>
    public int CurrentPage => _currentPage;

    public int PageCount => _pageCount;

    public bool IsGliding => _lerp;

    public bool IsDragging => _dragging;

    /// <summary>The scroll view paged; its horizontal switch off (the tutorial) stops every paging.</summary>
    public UiScrollView? ScrollView => _scrollRectComponent ??= GameObject.Get<UiScrollView>();

    /// <summary>The scroll view's content, which holds the pages.</summary>
    public UiRect? Container => _container ?? ScrollView?.Content;

    /// <summary>The width of a page (its height when the pager is vertical), in canvas units.</summary>
    public float PageSize => _pageSize;

    private UIShop? Shop => shop ?? UIShop.Of(World);

    /// <summary>Paging is allowed: the scroll view may move along the pager's direction.</summary>
    public bool CanPage => ScrollView is { } s && (_horizontal ? s.Horizontal : s.Vertical);

    protected override void OnCreated()
    {
        if (ScrollView is { } scroll)
        {
            scroll.DragStarted += OnBeginDrag;
            scroll.Dragged += OnDrag;
            scroll.DragEnded += OnEndDrag;
        }
    }

    protected override void OnStarted()
    {
        _started = true;
        _scrollRectRect = GameObject.Get<UiRect>();
        _container = ScrollView?.Content;
        // Horizontal unless the scroll view goes only up and down. A scroll view that goes neither way
        // is a horizontal pager the tutorial holds still (it is switched off before the shop first
        // shows), not a confusing setting.
        if (ScrollView is { Horizontal: true, Vertical: true })
        {
            World.Log.Warning("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
        }

        _horizontal = ScrollView is not { Horizontal: false, Vertical: true };

        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        SetPageSelection(startingPage);
        if (prevButton is not null)
        {
            prevButton.Clicked += PreviousScreen;
        }

        if (nextButton is not null)
        {
            nextButton.Clicked += NextScreen;
        }
    }

    /// <summary>Shows <paramref name="page"/>: at once when the pager runs, else as the page it starts on.</summary>
    public void GoTo(int page)
    {
        if (_started)
        {
            SetPage(page);
            SetPageSelection(_currentPage);
        }
        else
        {
            startingPage = page;
        }
    }

    /// <summary>Jumps to page <paramref name="aPageIndex"/> (clamped), lights its dot and tells the shop.</summary>
    public void SetPage(int aPageIndex)
    {
        aPageIndex = ClampPage(aPageIndex);
        if (_container is not null && aPageIndex < _pagePositions.Count)
        {
            _container.Position = _pagePositions[aPageIndex];
        }

        _currentPage = aPageIndex;
        NavigationButtons();
        SetPageSelection(aPageIndex);
        Tell(aPageIndex);
    }

    /// <summary>Glides to page <paramref name="aPageIndex"/> (clamped); the shop is told as the glide starts.</summary>
    public void LerpToPage(int aPageIndex)
    {
        aPageIndex = ClampPage(aPageIndex);
        NavigationButtons();
        if (aPageIndex < _pagePositions.Count)
        {
            _lerpTo = _pagePositions[aPageIndex];
            _lerp = true;
        }

        _currentPage = aPageIndex;
        Tell(aPageIndex);
    }

    public void NextScreen()
    {
        if (CanPage)
        {
            LerpToPage(_currentPage + 1);
        }
    }

    public void PreviousScreen()
    {
        if (CanPage)
        {
            LerpToPage(_currentPage - 1);
        }
    }

    /// <summary>One dot per page under <see cref="pageSelectionIcons"/>, made again for <paramref name="count"/> pages.</summary>
    public void RebuildIcons(int count)
    {
        if (pageSelectionIcons is null)
        {
            return;
        }

        for (var i = pageSelectionIcons.ChildCount - 1; i >= 0; i--)
        {
            var old = pageSelectionIcons.Child(i);
            old.SetParent(null);
            old.Destroy();
        }

        var size = 26f;
        var gap = 18f;
        var width = (count * size) + ((count - 1) * gap);
        for (var i = 0; i < count; i++)
        {
            var dot = new GameObject(World, "Page " + (i + 1), pageSelectionIcons);
            dot.Add<UiRect>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(size, size), new Vector2((-width * 0.5f) + (size * 0.5f) + (i * (size + gap)), 0f), new Vector2(0.5f, 0.5f));
            var image = dot.Add<UiImage>();
            image.Sprite = i == 0 ? selectedPage : unselectedPage;
            image.RaycastTarget = false;
        }

        if (_started)
        {
            InitPageSelection();
            SetPageSelection(_currentPage);
        }
    }

    protected override void OnFrame()
    {
        NavigationButtons();
        if (!_lerp || _container is null)
        {
            return;
        }

        var position = _container.Position;
        var step = MathF.Min(decelerationRate * World.Time.UnscaledDeltaTime, 1f);
        position += (_lerpTo - position) * step;
        if (Vector2.DistanceSquared(position, _lerpTo) < 0.25f)
        {
            position = _lerpTo;
            _lerp = false;
        }

        _container.Position = position;
        if (_showPageSelection)
        {
            SetPageSelection(NearestPage());
        }
    }

    private void OnBeginDrag(Vector2 at)
    {
        _lerp = false;
        _dragging = false;
        if (Shop is { } s)
        {
            s.shipsCanRotate = false;
        }

        // The scroll view reports the drag once it has moved past its threshold: that is the first movement.
        _dragging = true;
        _timeStamp = World.Time.UnscaledTime;
        _startPosition = _container?.Position ?? Vector2.Zero;
    }

    private void OnDrag(Vector2 delta)
    {
        if (_showPageSelection)
        {
            SetPageSelection(NearestPage());
        }
    }

    private void OnEndDrag(Vector2 at)
    {
        var current = _container?.Position ?? Vector2.Zero;
        var difference = _horizontal ? _startPosition.X - current.X : -(_startPosition.Y - current.Y);
        var seconds = World.Time.UnscaledTime - _timeStamp;
        if (IsFastSwipe(seconds, difference, fastSwipeThresholdTime, fastSwipeThresholdDistance, _fastSwipeThresholdMaxLimit))
        {
            if (difference > 0f)
            {
                NextScreen();
            }
            else
            {
                PreviousScreen();
            }
        }
        else
        {
            LerpToPage(NearestPage());
        }

        _dragging = false;
        if (Shop is { } s)
        {
            s.shipsCanRotate = true;
        }
    }

    /// <summary>
    /// A fast swipe is quicker than <paramref name="maxSeconds"/> and longer than
    /// <paramref name="minDistance"/> but shorter than <paramref name="maxDistance"/> (a page): a
    /// longer one was a drag, and lands on the nearest page.
    /// </summary>
    public static bool IsFastSwipe(double seconds, float distance, float maxSeconds, float minDistance, float maxDistance) =>
        seconds < maxSeconds && MathF.Abs(distance) > minDistance && MathF.Abs(distance) < maxDistance;

    /// <summary>The page whose position is nearest the content's; the first of equals.</summary>
    public int NearestPage()
    {
        var at = _container?.Position ?? Vector2.Zero;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _pagePositions.Count; i++)
        {
            var d = Vector2.DistanceSquared(at, _pagePositions[i]);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    private int ClampPage(int page) => Math.Clamp(page, 0, Math.Max(0, _pageCount - 1));

    private void Tell(int page)
    {
        if (Shop is { } s)
        {
            s.currentShipIndex = page;
            s.UpdateUI();
        }
    }

    /// <summary>Sizes the content to hold the pages side by side and notes where each one shows.</summary>
    private void SetPagePositions()
    {
        _pagePositions.Clear();
        if (_container is null)
        {
            _pageCount = 0;
            return;
        }

        var rect = _scrollRectRect;
        _pageSize = rect is null ? 0f
            : rect.ScreenRect.Width > 0f && rect.PixelScale > 0f ? (_horizontal ? rect.ScreenRect.Width : rect.ScreenRect.Height) / rect.PixelScale
            : _horizontal ? rect.Size.X : rect.Size.Y;
        var height = rect is null ? 0f : rect.ScreenRect.Height > 0f && rect.PixelScale > 0f ? rect.ScreenRect.Height / rect.PixelScale : rect.Size.Y;
        var width = rect is null ? 0f : rect.ScreenRect.Width > 0f && rect.PixelScale > 0f ? rect.ScreenRect.Width / rect.PixelScale : rect.Size.X;
        _fastSwipeThresholdMaxLimit = (int)_pageSize;
        var pages = _container.GameObject;
        _pageCount = 0;
        for (var i = 0; i < pages.ChildCount; i++)
        {
            if (pages.Child(i).Get<UiRect>() is not { } page || pages.Child(i).IsDestroyed)
            {
                continue;
            }

            var n = _pageCount++;
            page.Anchor(Vector2.Zero, new Vector2(width, height), _horizontal ? new Vector2(n * _pageSize, 0f) : new Vector2(0f, n * _pageSize), Vector2.Zero);
            _pagePositions.Add(_horizontal ? new Vector2(-n * _pageSize, 0f) : new Vector2(0f, -n * _pageSize));
        }

        _container.Anchor(Vector2.Zero, _horizontal ? new Vector2(_pageSize * _pageCount, height) : new Vector2(width, _pageSize * _pageCount), _container.Position, Vector2.Zero);
    }

    private void InitPageSelection()
    {
        _pageSelectionImages.Clear();
        _showPageSelection = unselectedPage is not null && selectedPage is not null;
        if (!_showPageSelection || pageSelectionIcons is null)
        {
            _showPageSelection = false;
            return;
        }

        var live = 0;
        for (var i = 0; i < pageSelectionIcons.ChildCount; i++)
        {
            if (!pageSelectionIcons.Child(i).IsDestroyed)
            {
                live++;
            }
        }

        if (live != _pageCount)
        {
            World.Log.Warning("Different count of pages and selection icons - will not show page selection");
            _showPageSelection = false;
            return;
        }

        for (var i = 0; i < pageSelectionIcons.ChildCount; i++)
        {
            if (!pageSelectionIcons.Child(i).IsDestroyed && pageSelectionIcons.Child(i).Get<UiImage>() is { } image)
            {
                // Every dot starts unlit: the dots are made with the first one lit, and the page shown may be another.
                image.Sprite = unselectedPage;
                _pageSelectionImages.Add(image);
            }
        }

        _previousPageSelectionIndex = -1;
    }

    private void SetPageSelection(int page)
    {
        if (!_showPageSelection || _previousPageSelectionIndex == page)
        {
            return;
        }

        if (_previousPageSelectionIndex >= 0 && _previousPageSelectionIndex < _pageSelectionImages.Count)
        {
            _pageSelectionImages[_previousPageSelectionIndex].Sprite = unselectedPage;
        }

        if (page >= 0 && page < _pageSelectionImages.Count)
        {
            _pageSelectionImages[page].Sprite = selectedPage;
        }

        _previousPageSelectionIndex = page;
    }

    /// <summary>The arrows: no previous on the first page, no next on the last, neither while the pager may not turn.</summary>
    private void NavigationButtons()
    {
        var paging = CanPage;
        Show(prevButton, paging && _currentPage > 0);
        Show(nextButton, paging && _currentPage < _pageCount - 1);
    }

    private static void Show(UiButton? button, bool shown)
    {
        if (button is not null && button.GameObject.ActiveSelf != shown)
        {
            button.GameObject.SetActive(shown);
        }
    }
}

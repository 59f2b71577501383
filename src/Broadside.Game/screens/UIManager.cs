using System.Collections;
using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Game.Services;
using Broadside.Platform.Core;
using Broadside.Platform.Resources;
using Broadside.Platform.Routines;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The screens and the popups drawn over them, shown on request by id from the screen table. A
/// change loads the asked-for screen, keeps the new copy hidden while what is shown plays its way
/// out, then swaps the two within one frame. A request made while a change of its kind is under way
/// is dropped. The manager also routes the back and confirm actions to the popup, or else the
/// screen, and keeps the steering away from the ship while a menu is in front. Lives across scene
/// loads; a later duplicate destroys itself.
/// </summary>
public sealed partial class UIManager : SharedManager<UIManager>, IScreenState
{
    public enum UIPrefabNames
    {
        None = 0,
        MainMenu = 1,
        UIShop = 2,
        UIChestReward = 3,
        UILevelSuccess = 4,
        UILevelFail = 5,
        UIPopupSettings = 6,
        UIGameplay = 7,
        UIStoreSureQuestion = 8,

        /// <summary>The item store, after the ids of the table the game was designed with; the main menu's store button opens it.</summary>
        UIStore = 9,

        /// <summary>The list of keys and pad buttons, opened from the settings popup.</summary>
        UIPopupControls = 10,

        /// <summary>The captain's log; the main menu's log button opens it.</summary>
        UICaptainsLog = 11,
    }

    public enum ColorPalette
    {
        DarkBlue = 0,
        Green = 1,
        Grey = 2,
        Pink = 3,
        White = 4,
        LightBlue = 5,
        Black = 6,
        Red = 7,
        GreyBlue = 8,
        Orange = 9,
        Yellow = 10,
        Blue = 11,
        GreyLight = 12,
        GreyLightEkstra = 13,
    }

    /// <summary>One row of the screen table.</summary>
    public sealed class UIPrefabs
    {
        public string name = "";
        public UIPrefabNames UIPrefabNames;
        public Template? prefab;
        public string UIResourcesName = "";
    }

    public UIPrefabs[] UIPrefab = [];
    public GameObject? UIPrefabCreateTransform;
    public GameObject? UIPopupPrefabCreateTransform;
    public GameObject? UITempTransform;
    public CanvasScaler? canvasScaler;
    public GUIController? gUIController;
    public bool UIAnimationActive;
    public bool UIPopupAnimationActive;
    public int InputFieldCharacterMaxLimit = 30;
    public string UIResourcesFolderName = "UIPrefabs";

    /// <summary>How many requests <see cref="RequestedScreens"/> and <see cref="RequestedPopups"/> keep.</summary>
    public const int RequestsKept = 64;

    /// <summary>The latest screen ids asked for, shown or dropped, oldest first.</summary>
    public List<int> RequestedScreens { get; } = [];

    /// <summary>The latest popup ids asked for, shown or dropped, oldest first.</summary>
    public List<int> RequestedPopups { get; } = [];

    protected override void OnRegistered()
    {
        World.TakeRole<IScreenState>(this);
        ListenForCompletion();
        // The player's ship sank: the defeat screen, with what the level was worth.
        World.Events.Subscribe<ShipSunk>(this, sunk =>
        {
            if (sunk.PlayerSailed)
            {
                // Never dropped: a ship left sunk with no defeat screen has no way back.
                PushSurely(UIPrefabNames.UILevelFail, new LevelDefeat(AppValueController.Instance?.CurrentLevelWinCoin ?? 0));
            }
        });
    }

    protected override void OnStarted()
    {
        if (Instance == this)
        {
            CheckTabletMode();
        }
    }

    /// <summary>Asks for screen <paramref name="_indexPrefab"/>; dropped while a screen change is under way.</summary>
    public void UICreatePrefabs(int _indexPrefab) => RequestScreen(_indexPrefab, null);

    /// <summary>
    /// Asks for screen <paramref name="id"/> shown with <paramref name="data"/>: each of its components
    /// that takes it (<see cref="IShownWith{T}"/>) receives it before the screen is switched on. Like
    /// any request, it is dropped (data and all) while a screen change is under way.
    /// </summary>
    public void Push<T>(UIPrefabNames id, T data)
        where T : class =>
        RequestScreen((int)id, made => Hand(made, data));

    /// <summary>Asks for popup <paramref name="id"/> shown with <paramref name="data"/>, as <see cref="Push{T}"/> does for a screen.</summary>
    public void PushPopup<T>(UIPrefabNames id, T data)
        where T : class =>
        RequestPopup((int)id, made => Hand(made, data));

    /// <summary>
    /// Asks for screen <paramref name="id"/> shown with <paramref name="data"/>, and never loses the
    /// request: made now when no screen change is under way, otherwise kept and made as soon as the
    /// change has ended. For the screens the game cannot go on without (the defeat, the way back to
    /// sea from it). One request is kept; a later one takes its place.
    /// </summary>
    public void PushSurely<T>(UIPrefabNames id, T data)
        where T : class =>
        RequestSurely((int)id, made => Hand(made, data));

    /// <summary>Asks for screen <paramref name="id"/> as <see cref="PushSurely{T}"/> does, without data.</summary>
    public void UICreatePrefabsSurely(UIPrefabNames id) => RequestSurely((int)id, null);

    /// <summary>A screen request waiting for the change under way to end; <see cref="UIPrefabNames.None"/> when none waits.</summary>
    public UIPrefabNames WaitingScreen => (UIPrefabNames)_waiting;

    private int _waiting;
    private Action<GameObject>? _waitingHand;

    private void RequestSurely(int id, Action<GameObject>? hand)
    {
        if (!UIAnimationActive)
        {
            RequestScreen(id, hand);
            return;
        }

        World.Log.Debug($"The screen request for {NameOf(id)} waits for the screen change under way ({ScreenPhase}).");
        _waiting = id;
        _waitingHand = hand;
    }

    /// <summary>After a screen change has ended: the request that waited for it, unless the news of the change began another.</summary>
    private void AskWaiting()
    {
        if (_waiting == 0 || UIAnimationActive)
        {
            return;
        }

        var (id, hand) = (_waiting, _waitingHand);
        (_waiting, _waitingHand) = (0, null);
        RequestScreen(id, hand);
    }

    private static void Hand<T>(GameObject made, T data)
        where T : class
    {
        foreach (var taker in made.GetAllInChildren<IShownWith<T>>(includeInactive: true))
        {
            taker.Receive(data);
        }
    }

    private void RequestScreen(int _indexPrefab, Action<GameObject>? hand)
    {
        Note(RequestedScreens, _indexPrefab);
        if (!UIAnimationActive)
        {
            StartRoutine(ChangeScreen(_indexPrefab, hand));
        }
        else
        {
            Dropped("screen", _indexPrefab, ScreenPhase);
        }

        UIAnimationActive = true;
    }

    /// <summary>Asks for popup <paramref name="_indexPrefab"/>; dropped while a popup change is under way.</summary>
    public void UIPopupCreatePrefabs(int _indexPrefab) => RequestPopup(_indexPrefab, null);

    private void RequestPopup(int _indexPrefab, Action<GameObject>? hand)
    {
        Note(RequestedPopups, _indexPrefab);
        if (!UIPopupAnimationActive)
        {
            StartRoutine(ChangePopup(_indexPrefab, hand));
        }
        else
        {
            Dropped("popup", _indexPrefab, PopupPhase);
        }

        UIPopupAnimationActive = true;
    }

    /// <summary>Removes the shown screen at once, without its way out, with a click.</summary>
    public void UIDestroyPrefabTransform()
    {
        Click();
        RemoveAll(UIPrefabCreateTransform);
    }

    /// <summary>Removes the shown popup at once, without its way out, with a click.</summary>
    public void UIPopupDestroyPrefabTransform()
    {
        Click();
        RemoveAll(UIPopupPrefabCreateTransform);
    }

    /// <summary>Plays the way out of the shown screens and waits for the longest; removing them is the caller's step.</summary>
    public IEnumerator UIDestroyPrefabTransformAnimation()
    {
        yield return OutroWait(UIPrefabCreateTransform);
    }

    /// <summary>Plays the way out of the shown popups, waits for the longest, removes them and waits a frame.</summary>
    public IEnumerator UIPopupDestroyPrefabTransformAnimation()
    {
        yield return OutroWait(UIPopupPrefabCreateTransform);
        RemoveAll(UIPopupPrefabCreateTransform);
        yield return null;
    }

    /// <summary>The ship shop's way out (it lives in the sea scene, outside the table); hiding it is the caller's step.</summary>
    public IEnumerator CloseShopWithAnim()
    {
        var wait = 0f;
        if (GameManager.Instance?.UIShop is { } shop && shop.Get<UiAnimation>() is { } animation)
        {
            animation.PlayOutro();
            if (animation.OutroDuration > 0f)
            {
                wait = animation.OutroDuration;
            }
        }

        yield return wait > 0f ? new WaitRealSeconds(wait) : null;
    }

    /// <summary>Paints every image of <paramref name="ImageList"/> with the palette's colour for <paramref name="colorPalette"/>; the last matching row wins.</summary>
    public void SetColorPalette(ColorPalette colorPalette, List<UiImage> ImageList)
    {
        if (gUIController is null)
        {
            return;
        }

        foreach (var row in gUIController.uIColorLists)
        {
            if (row.SetColorPalette != colorPalette)
            {
                continue;
            }

            var color = row.ToRgba();
            foreach (var image in ImageList)
            {
                if (image is not null)
                {
                    image.Color = color;
                }
            }
        }
    }

    /// <summary>Makes a hidden copy of every row's prefab (an empty object for a row without one) under the screen parent.</summary>
    public IEnumerator CreateAllUI()
    {
        foreach (var row in UIPrefab)
        {
            var copy = World.Instantiate(row.prefab, parent: UIPrefabCreateTransform)
                ?? new GameObject(World, row.name, UIPrefabCreateTransform);
            copy.SetActive(false);
        }

        yield return null;
    }

    /// <summary>Screens grow with the screen's height alone; there is no separate tablet layout.</summary>
    public void CheckTabletMode()
    {
        if (canvasScaler is not null)
        {
            canvasScaler.MatchWidthOrHeight = 1f;
        }
    }

    /// <summary>The table has a row for <paramref name="id"/>, so a request for it shows something.</summary>
    public bool HasScreen(UIPrefabNames id)
    {
        foreach (var row in UIPrefab)
        {
            if (row.UIPrefabNames == id)
            {
                return true;
            }
        }

        return false;
    }

    private static void Note(List<int> requests, int id)
    {
        if (requests.Count >= RequestsKept)
        {
            requests.RemoveRange(0, RequestsKept / 4);
        }

        requests.Add(id);
    }

    private static void Click() => SoundManager.Instance?.CreateSoundPrefab(SoundID.Click);

    /// <summary>
    /// Removes every object under <paramref name="parent"/>: switched off at once, so a screen taking
    /// its place in the same frame is the only one that answers, and gone at the end of the frame.
    /// </summary>
    private void RemoveAll(GameObject? parent)
    {
        if (parent is null)
        {
            return;
        }

        var closed = UIPrefabNames.None;
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.Child(i);
            if (child.Get<ScreenActions>() is { } actions && child.ActiveSelf)
            {
                closed = actions.Id;
            }

            child.SetActive(false);
            World.Destroy(child);
        }

        RefreshContext();
        if (closed != UIPrefabNames.None)
        {
            World.Events.Raise(new ScreenClosed((int)closed, parent == UIPopupPrefabCreateTransform));
        }
    }

    /// <summary>The click, then the way out of every object directly under <paramref name="parent"/>; waits for the longest.</summary>
    private IEnumerator OutroWait(GameObject? parent)
    {
        Click();
        var wait = 0f;
        if (parent is not null)
        {
            for (var i = 0; i < parent.ChildCount; i++)
            {
                if (parent.Child(i).Get<UiAnimation>() is { } animation)
                {
                    animation.PlayOutro();
                    wait = MathF.Max(wait, animation.OutroDuration);
                }
            }
        }

        yield return wait > 0f ? new WaitRealSeconds(wait) : null;
    }
}

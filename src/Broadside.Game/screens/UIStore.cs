using System.Globalization;
using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.Resources;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The item store: looks for the player's ship in categories (sails, hull, flag). Items are not
/// bought one by one: the unlock price buys a random unlock, a highlight flickers over the shown
/// category's locked items and the last one lit becomes owned and chosen; the price then rises. An
/// owned item is chosen with a press. The document lives under "UIStoreItems"; the ship at sea
/// wears what is chosen.
/// </summary>
public sealed partial class UIStore : Component
{
    public int IncreaseValue;
    public UiText? HeaderText;
    public UiText? CoinCountText;
    public UiText? UnlockRandomCoinText;
    public UiText? RewardCoinText;
    public Sprite? SelectedBGGreen;
    public Sprite? SelectedBGRed;
    public Sprite? SelectedBGYellow;
    public string LeftCategoryHeaderName = "";
    public string RightCategoryHeaderName = "";
    public float startValue;
    public float endValue = 5f;
    public float transitionTime = 3f;
    public UiImage? BlockImage;
    public UiButton? UnlockButton;
    public UiText? UnlockButtonText;
    public float OUT;
    public float t;
    public Stores storesSave = new();
    public Stores? storesCurrent;
    public Template? UIStoreItemPrefab;
    public string UIStoreItemsName = DocumentKey;
    public GameObject? ItemParent;
    public GameObject? CategoryParent;
    public List<Items> NotPurchasedItems = [];
    public int CurrentCategoryIndex;
    public bool AnimationTimerActive;
    public float time = 5f;
    public float timeTemp;

    /// <summary>The frame colours: the chosen item's, the others', and the highlight's.</summary>
    public Rgba SelectedColor = new(247, 196, 69);
    public Rgba UnselectedColor = new(51, 168, 92);
    public Rgba HighlightColor = new(217, 69, 56);

    /// <summary>How the cells are laid out under <see cref="ItemParent"/>: columns, and the cell's size and gap in canvas units.</summary>
    public int cellColumns = 3;
    public Vector2 cellSize = new(210f, 210f);
    public float cellGap = 24f;

    /// <summary>The category buttons' colours: the one shown, the others.</summary>
    public Rgba CategoryShownColor = new(240, 138, 36);
    public Rgba CategoryColor = new(51, 74, 105);

    private readonly List<UIStoreItemPrefab> _cells = [];
    private readonly List<(UiButton Button, Action Press)> _categoryBindings = [];

    /// <summary>The unlock price now (<see cref="AppValueController.StabilSpendCoin"/>).</summary>
    public int UnlockPrice => AppValueController.Instance?.StabilSpendCoin ?? 0;

    /// <summary>The cells shown, in display order.</summary>
    public IReadOnlyList<UIStoreItemPrefab> Cells => _cells;

    /// <summary>The shown category's items.</summary>
    private List<Items> Shown => storesCurrent is { } s && CurrentCategoryIndex >= 0 && CurrentCategoryIndex < s.categories.Count ? s.categories[CurrentCategoryIndex].items : [];

    protected override void OnCreated()
    {
        CheckAndUpdateDataset();
        CreateStore();
    }

    protected override void OnStarted()
    {
        CreateStore();
        CreateItems(0);
    }

    protected override void OnEnabled() => UIUpdate();

    /// <summary>The unlock's countdown: it ends the animation's highlighting once <see cref="time"/> has run out.</summary>
    protected override void OnFrame()
    {
        if (!AnimationTimerActive)
        {
            return;
        }

        if (timeTemp <= 0f)
        {
            AnimationTimerActive = false;
        }
        else
        {
            timeTemp -= World.Time.DeltaTime;
        }
    }

    /// <summary>Binds each category button to its category (once, however often it is called).</summary>
    public void CreateStore()
    {
        foreach (var (button, press) in _categoryBindings)
        {
            button.Clicked -= press;
        }

        _categoryBindings.Clear();
        if (CategoryParent is null)
        {
            return;
        }

        for (var i = 0; i < CategoryParent.ChildCount; i++)
        {
            if (CategoryParent.Child(i).Get<UiButton>() is not { } button)
            {
                continue;
            }

            var index = i;
            Action press = () => CreateItems(index);
            button.Clicked += press;
            _categoryBindings.Add((button, press));
        }
    }

    /// <summary>Shows the cells of category <paramref name="categoryIndex"/>; nothing while an unlock runs.</summary>
    public void CreateItems(int categoryIndex)
    {
        if (AnimationTimerActive || storesCurrent is null || categoryIndex < 0 || categoryIndex >= storesCurrent.categories.Count)
        {
            return;
        }

        if (ItemParent is not null)
        {
            for (var i = ItemParent.ChildCount - 1; i >= 0; i--)
            {
                var old = ItemParent.Child(i);
                old.SetParent(null);
                old.Destroy();
            }
        }

        _cells.Clear();
        CurrentCategoryIndex = categoryIndex;
        var items = storesCurrent.categories[categoryIndex].items;
        for (var a = 0; a < items.Count; a++)
        {
            var item = items[a];
            var made = World.Instantiate(UIStoreItemPrefab, parent: ItemParent);
            if (made?.Get<UIStoreItemPrefab>() is not { } cell)
            {
                made?.Destroy();
                continue;
            }

            cell.ItemProperties = item;
            cell.Index = a;
            if (made.Get<UiRect>() is { } rect)
            {
                PlaceCell(rect, a, items.Count);
            }

            if (cell.ItemSprite is not null)
            {
                cell.ItemSprite.Sprite = World.Resources.Load<Sprite>(item.ItemSprite);
            }

            if (cell.ItemNameText is not null)
            {
                cell.ItemNameText.Text = item.ItemInspectorName;
            }

            cell.LockBG?.SetActive(!item.isBuyed);
            if (cell.Outline?.Get<UiImage>() is { } outline)
            {
                outline.Color = item.isBuyed && item.isSelected ? SelectedColor : UnselectedColor;
            }

            var position = a;
            if (made.Get<UiButton>() is { } press)
            {
                press.Clicked += () => SetSelect(position);
            }

            _cells.Add(cell);
        }

        ShowCategoryButtons();
        CheckNotPurchased();
    }

    /// <summary>The unowned items of the shown category, in display order.</summary>
    public void CheckNotPurchased()
    {
        NotPurchasedItems = [];
        foreach (var item in Shown)
        {
            if (!item.isBuyed)
            {
                NotPurchasedItems.Add(item);
            }
        }
    }

    /// <summary>Chooses the owned item at <paramref name="index"/> of the shown category; an unowned one, or any press during an unlock, does nothing.</summary>
    public void SetSelect(int index)
    {
        var items = Shown;
        if (AnimationTimerActive || index < 0 || index >= items.Count)
        {
            return;
        }

        var chosen = items[index];
        foreach (var item in items)
        {
            if (item.ItemName == chosen.ItemName && !item.isBuyed)
            {
                return;
            }
        }

        using (World.Prefs.BeginBatch())
        {
            foreach (var item in items)
            {
                item.isSelected = false;
            }

            foreach (var item in items)
            {
                if (item.ItemName == chosen.ItemName)
                {
                    item.isSelected = true;
                    World.Prefs.SetString("CurrentPlayerName", item.ItemName);
                    World.Log.Debug("TIKLANDI -> " + item.ItemName);
                }
            }

            SaveDataset(true);
        }

        CreateItems(CurrentCategoryIndex);
        UIUpdate();
    }

    /// <summary>Makes <see cref="NotPurchasedItems"/>[<paramref name="ItemIndex"/>] owned and chooses it.</summary>
    public void SetBuy(int ItemIndex)
    {
        if (AnimationTimerActive || ItemIndex < 0 || ItemIndex >= NotPurchasedItems.Count)
        {
            return;
        }

        var bought = NotPurchasedItems[ItemIndex];
        var items = Shown;
        var p = 0;
        using (World.Prefs.BeginBatch())
        {
            foreach (var item in items)
            {
                item.isSelected = false;
            }

            for (var i = 0; i < items.Count; i++)
            {
                if (items[i].ItemName == bought.ItemName)
                {
                    items[i].isBuyed = true;
                    World.Log.Debug("SATIN ALINDI -> " + items[i].ItemName);
                    p = i;
                }
            }

            SetSelect(p);
            SaveDataset(true);
        }

        CreateItems(CurrentCategoryIndex);
        UIUpdate();
    }

    /// <summary>The coins, the unlock price, and the unlock button, which the coins must cover.</summary>
    public void UIUpdate()
    {
        var values = AppValueController.Instance;
        var enough = values?.GameMoneyEconomyIsEnoughMoneyForBuy(UnlockPrice) ?? false;
        if (UnlockButton is not null)
        {
            UnlockButton.Interactable = enough;
        }

        if (!enough)
        {
            World.Log.Debug("PARAN YETMİYOR");
        }

        if (CoinCountText is not null && values is not null)
        {
            CoinCountText.Text = values.MONEY.ToString(CultureInfo.InvariantCulture);
        }

        var price = "+" + UnlockPrice.ToString(CultureInfo.InvariantCulture);
        if (RewardCoinText is not null)
        {
            RewardCoinText.Text = price;
        }

        if (UnlockRandomCoinText is not null)
        {
            UnlockRandomCoinText.Text = price;
        }

        if (UnlockButtonText is not null)
        {
            UnlockButtonText.Text = "Unlock Random";
        }
    }

    /// <summary>Back to sea: the gameplay screen, with the sea running again outside the tutorial (as play does).</summary>
    public void SetBackButton()
    {
        if (AnimationTimerActive)
        {
            return;
        }

        if (GameManager.Instance is { isTutorial: false } game)
        {
            game.isContinue = true;
        }

        UIManager.Instance?.UICreatePrefabs((int)UIManager.UIPrefabNames.UIGameplay);
    }

    public void SetADSRewardCoinButton()
    {
    }

    public void SetLanguage()
    {
    }

    public void ResetRandomSelectAnimation()
    {
        timeTemp = 0f;
        AnimationTimerActive = false;
    }

    /// <summary>Rows of <see cref="cellColumns"/>, centred in the item parent, top down.</summary>
    private void PlaceCell(UiRect rect, int index, int count)
    {
        var columns = Math.Max(1, Math.Min(cellColumns, count));
        var column = index % columns;
        var row = index / columns;
        var width = (columns * cellSize.X) + ((columns - 1) * cellGap);
        var x = (-width * 0.5f) + (cellSize.X * 0.5f) + (column * (cellSize.X + cellGap));
        var y = (cellSize.Y * 0.5f) + (row * (cellSize.Y + cellGap));
        rect.Anchor(new Vector2(0.5f, 0f), cellSize, new Vector2(x, y), new Vector2(0.5f, 0.5f));
    }

    private void ShowCategoryButtons()
    {
        for (var i = 0; i < _categoryBindings.Count; i++)
        {
            if (_categoryBindings[i].Button.GameObject.Get<UiImage>() is { } face)
            {
                face.Color = i == CurrentCategoryIndex ? CategoryShownColor : CategoryColor;
            }
        }
    }
}

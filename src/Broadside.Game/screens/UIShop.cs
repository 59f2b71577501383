using System.Globalization;
using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The ship shop, a panel of the sea scene shown when the player docks: the ships for sale one page
/// at a time in a pager, each turning in its own lit view, with buy, equip and repair; a question
/// stands between buy or repair and the coins. What is owned and equipped is the document under
/// "UIShopItems". Leaving puts a newly equipped model on the sea, plays the panel's way out and
/// shows the gameplay screen.
/// </summary>
public sealed partial class UIShop : Component, IShipShop
{
    public static UIShop? Instance { get; internal set; }

    /// <summary>The shared shop when it belongs to <paramref name="world"/> (a test's earlier world may have left its own behind).</summary>
    public static UIShop? Of(World world) => Instance is { IsDestroyed: false } shop && shop.World == world ? shop : null;

    public int currentShipIndex;
    public bool shipsCanRotate;
    public UiButton? buyButton;
    public UiButton? equipButton;
    public UiButton? repairButton;
    public UiText? shipCostText;
    public UiText? shipNameText;
    public UiText? coinText;
    public GameObject? tutorial;
    public PlayerID prePlayerID;
    public PlayerID nextPlayerID;
    public List<SaleShip> saleShips = [];
    public Stores storesSave = new();
    public Stores? storesCurrent;
    public string UIShopItemsName = "UIShopItems";
    public bool isFromBuyButton;
    public bool isFromRepairButton;

    /// <summary>The pager of the pages, which builds nothing itself: the shop makes one page per row.</summary>
    public ScrollSnapRect? pager;

    /// <summary>Makes the page of a row (its ship turning in a lit view, its numbers) under the pager's content; set by the panel's template.</summary>
    public Func<SaleShip, UiRect, GameObject?>? pageMaker;

    private int _pagesMade;

    /// <summary>The words on the equip and repair buttons, which say what a press does.</summary>
    public UiText? equipText;
    public UiText? repairCostText;

    /// <summary>The buy and repair buttons' faces when the coins cover the price, and the grey face when they do not.</summary>
    public Rgba buyFace = Rgba.White;
    public Rgba repairFace = Rgba.White;
    public Rgba unaffordableFace = Rgba.White;

    /// <summary>A price's colour when the coins cover it, and when they do not.</summary>
    public Rgba priceColour = Rgba.White;
    public Rgba unaffordablePriceColour = Rgba.White;
    public string EquipWord = "EQUIP";
    public string EquippedWord = "EQUIPPED";

    /// <summary>Where the equip button stands across: alone in the middle, or to the left of the repair button beside it.</summary>
    public float equipAloneX;
    public float equipBesideRepairX = -230f;

    private bool _leaving;
    private bool _popupSeen;

    /// <summary>The shown row, or null when the document has none.</summary>
    public SaleShip? ShownRow => currentShipIndex >= 0 && currentShipIndex < saleShips.Count ? saleShips[currentShipIndex] : null;

    /// <summary>The ship being sailed, when there is one on the sea.</summary>
    private static Ship? SailedShip => GameManager.Instance?.player is { IsAlive: true } p ? p.Get<Ship>() : null;

    protected override void OnCreated()
    {
        Instance = this;
        CheckAndUpdateDataset();
        // The pages (a ship model each) are made when the shop first shows, or one a frame once
        // the menu is up (MakeNextPage): making them here cost the boot a quarter of a second.
        UpdateUI();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnEnabled()
    {
        while (MakeNextPage())
        {
        }

        _leaving = false;
        if (SailedShip is { } ship)
        {
            prePlayerID = ship.playerID;
        }
    }

    /// <summary>Refreshes the buttons, the price, the name and the coins for the shown row.</summary>
    public void UpdateUI()
    {
        ControlButtonsInteractive();
        SetCostText();
        SetShipNameText();
        if (coinText is not null && AppValueController.Instance is { } values)
        {
            coinText.Text = values.MONEY.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Owned: equip (unless equipped) and, while the sailed ship is damaged, repair at this row's price. Not owned: buy, if the coins cover it.</summary>
    public void ControlButtonsInteractive()
    {
        if (ShownRow is not { } row)
        {
            Show(buyButton, false);
            Show(equipButton, false);
            Show(repairButton, false);
            return;
        }

        var values = AppValueController.Instance;
        if (row.isBuyed)
        {
            Show(buyButton, false);
            Show(equipButton, true);
            if (equipButton is not null)
            {
                equipButton.Interactable = !row.isSelected;
            }

            if (equipText is not null)
            {
                equipText.Text = row.isSelected ? EquippedWord : EquipWord;
            }

            var ship = SailedShip;
            var damaged = ship?.players is { } model && ship.playerHealth != model.PlayerHealth;
            Show(repairButton, damaged);
            if (equipButton?.GameObject.Get<UiRect>() is { } place)
            {
                place.Position = new System.Numerics.Vector2(damaged ? equipBesideRepairX : equipAloneX, place.Position.Y);
            }

            if (damaged && repairButton is not null)
            {
                Afford(repairButton, repairFace, repairCostText, values?.GameMoneyEconomyIsEnoughMoneyForBuy(row.shipRepairCost) ?? false);
            }

            if (repairCostText is not null)
            {
                repairCostText.Text = row.shipRepairCost.ToString(CultureInfo.InvariantCulture);
            }
        }
        else
        {
            Show(buyButton, true);
            Afford(buyButton, buyFace, shipCostText, values?.GameMoneyEconomyIsEnoughMoneyForBuy(row.shipCost) ?? false);

            Show(equipButton, false);
            Show(repairButton, false);
        }
    }

    public void SetCostText()
    {
        if (shipCostText is not null && ShownRow is { } row)
        {
            shipCostText.Text = row.shipCost.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetShipNameText()
    {
        if (shipNameText is not null && ShownRow is { } row)
        {
            shipNameText.Text = row.shipName;
        }
    }

    public void SetBuyButton()
    {
        isFromBuyButton = true;
        isFromRepairButton = false;
        Ask(repair: false);
    }

    public void SetRepairButton()
    {
        isFromBuyButton = false;
        isFromRepairButton = true;
        Ask(repair: true);
    }

    /// <summary>The question, pushed with the shown ship's price (or repair price); with no ship shown, asked without it.</summary>
    private void Ask(bool repair)
    {
        if (UIManager.Instance is not { } screens)
        {
            return;
        }

        if (ShownRow is { } row)
        {
            screens.PushPopup(UIManager.UIPrefabNames.UIStoreSureQuestion, new ShipQuestion(repair, repair ? row.shipRepairCost : row.shipCost));
        }
        else
        {
            screens.UIPopupCreatePrefabs((int)UIManager.UIPrefabNames.UIStoreSureQuestion);
        }
    }

    /// <summary>
    /// Shows the purchase tutorial's pointer on the page of the first ship for sale the coins cover
    /// (the pager cannot be turned in the tutorial, and an owned ship's page has no buy button).
    /// </summary>
    public void ShowBuyTutorial()
    {
        var page = TutorialPage();
        if (page < 0)
        {
            // Nothing to buy: the pointer would point at nothing and the way out would stay shut.
            return;
        }

        currentShipIndex = page;
        pager?.GoTo(page);
        tutorial?.SetActive(true);
        UpdateUI();
    }

    public void CloseBuyTutorial() => tutorial?.SetActive(false);

    /// <summary>The page the tutorial sells from: the first ship not owned that the coins cover; -1 when there is none.</summary>
    public int TutorialPage()
    {
        for (var i = 0; i < saleShips.Count; i++)
        {
            if (!saleShips[i].isBuyed && (AppValueController.Instance?.GameMoneyEconomyIsEnoughMoneyForBuy(saleShips[i].shipCost) ?? false))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Makes the next row's page under the pager's content (rows in order), and the pager's dots
    /// with the last; false once every row has its page.
    /// </summary>
    public bool MakeNextPage()
    {
        if (pager?.Container is not { } container || pageMaker is null || _pagesMade >= saleShips.Count)
        {
            return false;
        }

        pageMaker(saleShips[_pagesMade++], container);
        if (_pagesMade == saleShips.Count)
        {
            pager.RebuildIcons(saleShips.Count);
        }

        return true;
    }

    /// <summary>
    /// A price the coins do not cover reads plainly so: its button greyed (not a darker shade of its
    /// own colour) and the price in red; covered, the button's own face and a white price.
    /// </summary>
    private void Afford(UiButton? button, Rgba face, UiText? price, bool affordable)
    {
        if (button is not null)
        {
            button.Interactable = affordable;
            if (button.GameObject.Get<UiImage>() is { } image)
            {
                image.Color = affordable ? face : unaffordableFace;
            }
        }

        if (price is not null)
        {
            price.Color = affordable ? priceColour : unaffordablePriceColour;
        }
    }

    private static void Show(UiButton? button, bool shown) => button?.GameObject.SetActive(shown);
}

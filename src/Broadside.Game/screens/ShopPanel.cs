/*
 * Builds the ship shop's whole object tree in one pass and hands back its root, still switched
 * off. The UIShop component on that root is the hub: it is given the ships for sale, the texts,
 * buttons and colours it works with, and its own methods as the click handlers. The pager takes
 * its settings from the loaded shop content and points back to the same UIShop. Ship pages are not
 * made here; UIShop gets a delegate that builds one page per call through ShopPage.
 */
using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Art;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The ship shop's panel, an object of the sea scene switched off until the player docks: the
/// shipyard's title and the coins at the top, the pager of ships in the middle with its arrows and
/// dots, the shown ship's name and price under it, and the buy, equip and repair buttons; the back
/// button at the top left, and the purchase tutorial's pointer over the buy button.
/// </summary>
public static class ShopPanel
{
    public const string Name = "UIShop";

    /// <summary>The pager's size: a page is as wide as the pager.</summary>
    public static readonly Vector2 PagerSize = new(1160f, 540f);

    public static GameObject Build(ScreenKit kit, ShopContent shopContent, IReadOnlyList<LevelManager.Players> models, IReadOnlyList<LevelManager.CannonProperties> guns)
    {
        var t = kit.Theme;
        var ui = kit.Ui;
        var canvas = kit.Screen(Name, ScreenTheme.ScreenOrder, 0.3f, 0.25f);
        var root = canvas.GameObject;
        // Switched off before the components go on, so the fields assigned below are in place by
        // the time the panel is first shown.
        root.SetActive(false);
        var shop = root.Add<UIShop>();
        // The authors' list, in which just the first ship starts owned and equipped.
        shop.storesSave = shopContent.Ships;
        shop.shipsCanRotate = true;
        kit.Backdrop(canvas, t.Navy.WithAlpha(190));

        var ribbon = kit.Icon(canvas, "Ribbon", UiPlace.At(UiAnchor.Center, 760f, 120f, 0f, -430f), UiArt.Ribbon, t.Gold);
        kit.Text(ribbon, "Title", new UiPlace(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-120f, -24f), new Vector2(0f, -4f)), "SHIPYARD", 56f, TextAlign.Center, t.Navy);
        shop.coinText = kit.Counter(canvas, "Coins", UiPlace.At(UiAnchor.TopRight, 340f, 84f, -40f, 40f), IconArt.Coin, out _);
        var back = kit.Button(canvas, "Back Button", UiPlace.At(UiAnchor.TopLeft, 240f, 90f, 40f, 40f), "BACK", t.Storm, IconArt.Left, 40f);
        back.Clicked += shop.SetBackButton;

        var scroll = ui.ScrollView(canvas, "Pager", UiPlace.At(UiAnchor.Center, PagerSize.X, PagerSize.Y, 0f, -70f), PagerSize, vertical: false, color: Rgba.Clear);
        var pager = scroll.GameObject.Add<ScrollSnapRect>();
        pager.shop = shop;
        // Loading has already checked that this is below the number of ships, so it names a real
        // page.
        pager.startingPage = shopContent.StartingPage;
        pager.fastSwipeThresholdTime = shopContent.FastSwipeThresholdTime;
        pager.fastSwipeThresholdDistance = shopContent.FastSwipeThresholdDistance;
        pager.decelerationRate = shopContent.DecelerationRate;
        // The arrows follow the pager's width: 580 to its edge plus 58 puts their centres at 638,
        // and with a half-width of 50 they clear the edge by 8 units.
        pager.prevButton = kit.Round(canvas, "Previous Button", UiPlace.At(UiAnchor.Center, 100f, 100f, -(PagerSize.X * 0.5f) - 58f, -70f), IconArt.Left, t.Storm);
        pager.nextButton = kit.Round(canvas, "Next Button", UiPlace.At(UiAnchor.Center, 100f, 100f, (PagerSize.X * 0.5f) + 58f, -70f), IconArt.Right, t.Storm);
        pager.selectedPage = Sprites.Disc;
        pager.unselectedPage = IconArt.Ring;
        // Y grows downwards here: the pager's bottom edge is at -70 + 270 = 200, so dots 30 high
        // centred on 224 begin 9 units below it.
        var dots = ui.Element(canvas, "Page Icons", UiPlace.At(UiAnchor.Center, 400f, 30f, 0f, 224f));
        pager.pageSelectionIcons = dots.GameObject;
        shop.pager = pager;
        shop.pageMaker = (row, container) => ShopPage.Build(kit, shop, row, container, models, guns, shopContent.TurnSpeed);

        shop.shipNameText = kit.Text(canvas, "Ship Name", UiPlace.At(UiAnchor.Center, 900f, 70f, 0f, 272f), "", 56f, TextAlign.Center, t.Gold);
        var price = ui.Element(canvas, "Price", UiPlace.At(UiAnchor.Center, 360f, 56f, 0f, 336f));
        kit.Icon(price, "Coin", UiPlace.At(UiAnchor.Left, 52f, 52f, 40f), IconArt.Coin);
        shop.shipCostText = kit.Text(price, "Cost", UiPlace.At(UiAnchor.Left, 250f, 56f, 104f), "0", 46f, TextAlign.Left, t.White);

        shop.buyButton = kit.Button(canvas, "Buy Button", UiPlace.At(UiAnchor.Center, 420f, 112f, 0f, 442f), "BUY", t.Green, IconArt.Coin, 52f);
        shop.buyButton.Clicked += shop.SetBuyButton;
        // Equip and repair share the row, spanning -440 to -20 and 20 to 440. The buy button
        // covers -210 to 210 on that same row, so it would overlap both if shown with them.
        shop.equipButton = kit.Button(canvas, "Equip Button", UiPlace.At(UiAnchor.Center, 420f, 112f, -230f, 442f), "EQUIP", t.Blue, IconArt.Ship, 46f);
        shop.equipButton.Clicked += shop.SetEquipButton;
        shop.equipText = shop.equipButton.Caption;
        shop.repairButton = kit.Button(canvas, "Repair Button", UiPlace.At(UiAnchor.Center, 420f, 112f, 230f, 442f), "REPAIR", t.Orange, IconArt.Hammer, 44f);
        shop.repairButton.Clicked += shop.SetRepairButton;
        // Lifts the caption 14 units to leave room for the repair cost on the lower half of the
        // button; a button without a caption is left alone.
        if (shop.repairButton.Caption?.GameObject.Get<UiRect>() is { } repairLabel)
        {
            repairLabel.Position += new Vector2(0f, -14f);
        }

        shop.repairCostText = kit.Text(shop.repairButton, "Repair Cost", UiPlace.At(UiAnchor.Center, 200f, 34f, 40f, 30f), "0", ScreenTheme.Small * 0.9f, TextAlign.Center, t.White);

        // Out of the coins' reach: a grey face, barely faded, and the price in red.
        shop.buyFace = t.Green;
        // Matches the colour the repair button was built with, as the buy face does; change both
        // together.
        shop.repairFace = t.Orange;
        shop.unaffordableFace = t.Slate;
        shop.priceColour = t.White;
        shop.unaffordablePriceColour = t.Red;
        shop.buyButton.DisabledColor = new Rgba(255, 255, 255, 200);
        shop.repairButton.DisabledColor = new Rgba(255, 255, 255, 200);

        var pointer = kit.Icon(canvas, "Tutorial Pointer", UiPlace.At(UiAnchor.Center, 96f, 96f, 250f, 350f), IconArt.Pointer);
        pointer.GameObject.Add<TutorialPointer>();
        // Switched off separately from the root, so showing the panel does not by itself show the
        // pointer.
        pointer.GameObject.SetActive(false);
        shop.tutorial = pointer.GameObject;
        return root;
    }
}

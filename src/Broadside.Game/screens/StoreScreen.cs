/*
 * Builds the store's screen in code and hands its pieces to a UIStore component, which holds the
 * state and takes the back and unlock clicks. Build makes the canvas first, then copies the shop's
 * content, colours and cell layout into UIStore, and stores each text, button and parent there as
 * it is created. Preview adds the turning ship to the same canvas and leaves nothing in UIStore.
 * BuildCell makes a separate, unparented cell object, while Build only receives a cell template as
 * its argument.
 */
using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Art;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The item store: the title and the coins, a tab per category, the shown category's items in a
/// grid (a lock over those not owned, a gold frame round the one worn), the random unlock with its
/// price, and beside them the player's ship turning in the looks it wears, which change as they are
/// chosen. The back button goes to sea.
/// </summary>
public static class StoreScreen
{
    public const string Name = "UIStore";

    /// <summary>The template of one item cell.</summary>
    public const string CellName = "UIStoreItem";

    /// <summary>
    /// BuildCell sizes the cell from this, and Build uses it both for the grid's area and for the
    /// layout values given to UIStore, so a change here keeps the three in step.
    /// </summary>
    public static readonly Vector2 CellSize = new(210f, 210f);
    public const float CellGap = 24f;
    public const int Columns = 3;

    /// <summary>The grid's middle, left of the screen's middle; the ship's view is to its right.</summary>
    public const float GridX = -300f;

    public static GameObject Build(ScreenKit kit, ShopContent content, Platform.Resources.Template? cell)
    {
        var t = kit.Theme;
        var ui = kit.Ui;
        var canvas = kit.Screen(Name, ScreenTheme.ScreenOrder, 0.3f, 0.25f);
        // UIStore sits on the canvas object itself, and must exist before the rest is built
        // because the lines below fill its fields and subscribe its methods.
        var store = canvas.GameObject.Add<UIStore>();
        store.storesSave = content.Store;
        store.IncreaseValue = content.IncreaseValue;
        store.startValue = content.StartValue;
        store.endValue = content.EndValue;
        store.time = content.UnlockSeconds;
        store.UIStoreItemPrefab = cell;
        store.SelectedColor = t.Gold;
        store.UnselectedColor = t.Green;
        store.HighlightColor = t.Red;
        store.CategoryShownColor = t.Orange;
        store.CategoryColor = t.Storm;
        store.cellColumns = Columns;
        store.cellSize = CellSize;
        store.cellGap = CellGap;
        kit.Backdrop(canvas, t.Navy.WithAlpha(190));

        var ribbon = kit.Icon(canvas, "Ribbon", UiPlace.At(UiAnchor.Center, 640f, 120f, 0f, -430f), UiArt.Ribbon, t.Gold);
        store.HeaderText = kit.Text(ribbon, "Title", new UiPlace(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-120f, -24f), new Vector2(0f, -4f)), "STORE", 58f, TextAlign.Center, t.Navy);
        store.CoinCountText = kit.Counter(canvas, "Coins", UiPlace.At(UiAnchor.TopRight, 340f, 84f, -40f, 40f), IconArt.Coin, out _);
        var back = kit.Button(canvas, "Back Button", UiPlace.At(UiAnchor.TopLeft, 240f, 90f, 40f, 40f), "BACK", t.Storm, IconArt.Left, 40f);
        back.Clicked += store.SetBackButton;

        var tabs = ui.Element(canvas, "Categories", UiPlace.At(UiAnchor.Center, 700f, 90f, GridX, -300f));
        store.CategoryParent = tabs.GameObject;
        var count = content.Store.categories.Count;
        // Tabs share 700 units with gaps of 20 and are never wider than 220. Three tabs get (700 -
        // 40) / 3 = 220 each, four get (700 - 60) / 4 = 160. Math.Max keeps an empty category list
        // from dividing by zero.
        var tabWidth = MathF.Min(220f, (700f - ((count - 1) * 20f)) / Math.Max(1, count));
        for (var i = 0; i < count; i++)
        {
            var name = content.Store.categories[i].CategoryName;
            // Centres the row on its parent: with three tabs of 220 the offsets are -240, 0 and
            // 240, with four of 160 they are -270, -90, 90 and 270.
            var x = (i - ((count - 1) * 0.5f)) * (tabWidth + 20f);
            var tab = kit.Button(tabs, name + " Tab", UiPlace.At(UiAnchor.Center, tabWidth, 84f, x), name.ToUpperInvariant(), t.Storm, fontSize: 36f);
            tab.GameObject.Add<UIStoreCategoryPrefab>().CategoryNameText = tab.Caption;
        }

        var rows = 2;
        // Two rows give 2 * 210 + 24 = 444 units of height, and the three columns below give 3 *
        // 210 + 2 * 24 = 678 of width.
        var gridHeight = (rows * CellSize.Y) + ((rows - 1) * CellGap);
        var grid = ui.Element(canvas, "Items", UiPlace.At(UiAnchor.Center, (Columns * CellSize.X) + ((Columns - 1) * CellGap), gridHeight, GridX, -10f));
        store.ItemParent = grid.GameObject;

        var unlock = kit.Button(canvas, "Unlock Button", UiPlace.At(UiAnchor.Center, 520f, 130f, GridX, 330f), "Unlock Random", t.Green, IconArt.Key, 42f);
        unlock.Clicked += store.SetUnlockRandomButton;
        store.UnlockButton = unlock;
        store.UnlockButtonText = unlock.Caption;
        // The caption moves up 16 units to make room for the price written lower on the same
        // button. A button without a caption or rect is left as it is.
        if (unlock.Caption?.GameObject.Get<UiRect>() is { } label)
        {
            label.Position += new Vector2(0f, -16f);
        }

        store.UnlockRandomCoinText = kit.Text(unlock, "Price", UiPlace.At(UiAnchor.Center, 240f, 38f, 40f, 34f), "+0", ScreenTheme.Small, TextAlign.Center, t.White);
        // Clear of the unlock button's focus ring (up to 30 units on a small window).
        var pill = kit.Ui.Image(canvas, "Price Pill", UiPlace.At(UiAnchor.Center, 260f, 64f, GridX, 458f), UiArt.Pill, t.Navy.WithAlpha(225));
        kit.Icon(pill, "Coin", UiPlace.At(UiAnchor.Left, 56f, 56f, 14f), IconArt.Coin);
        store.RewardCoinText = kit.Text(pill, "Price", UiPlace.At(UiAnchor.Left, 170f, 50f, 80f), "+0", 36f, TextAlign.Left, t.Gold);

        Preview(kit, canvas);

        // A full-screen, fully transparent image that, unlike the cell's overlays, stays a raycast
        // target. It starts inactive so that it does not cover the buttons.
        var block = ui.Image(canvas, "Block Image", UiPlace.Fill(), null, Rgba.Clear);
        block.GameObject.SetActive(false);
        store.BlockImage = block;
        // Relies on kit.Screen having put a ScreenActions on the canvas; without one the next line
        // throws.
        var actions = canvas.GameObject.Get<ScreenActions>()!;
        actions.MainButton = unlock;
        actions.BackButton = back;
        return canvas.GameObject;
    }

    /// <summary>One item's cell: its frame, picture, name, and the lock over it while it is not owned.</summary>
    public static GameObject BuildCell(ScreenKit kit)
    {
        var t = kit.Theme;
        var ui = kit.Ui;
        var root = new GameObject(ui.World, CellName);
        UiPlace.At(UiAnchor.TopLeft, CellSize.X, CellSize.Y).ApplyTo(root.Add<UiRect>());
        // The image is a component of the root, so face.GameObject is the root itself: the button,
        // the UIStoreItemPrefab and the returned object all belong to it.
        var face = root.Add<UiImage>();
        face.Sprite = UiArt.Panel;
        face.Color = t.Navy;
        root.Add<UiButton>();
        var cell = face.GameObject.Add<UIStoreItemPrefab>();
        var outline = ui.Image(face, "Outline", UiPlace.Fill(), UiArt.Frame, t.Green);
        // The outline covers the whole cell, so it must not be a raycast target or it would take
        // the taps meant for the button beneath. The lock panel below follows the same rule.
        outline.RaycastTarget = false;
        cell.Outline = outline.GameObject;
        cell.ItemSprite = kit.Icon(face, "Picture", UiPlace.At(UiAnchor.Top, 140f, 140f, 0f, 14f), null);
        cell.ItemNameText = kit.Text(face, "Name", UiPlace.At(UiAnchor.Bottom, 190f, 40f, 0f, -12f), "", 28f, TextAlign.Center, t.White);
        var locked = ui.Image(face, "Lock", UiPlace.Fill(8f), UiArt.Panel, t.Black.WithAlpha(130));
        locked.RaycastTarget = false;
        kit.Icon(locked, "Lock Icon", UiPlace.At(UiAnchor.Center, 84f, 84f, 0f, -16f), IconArt.Lock);
        cell.LockBG = locked.GameObject;
        return face.GameObject;
    }

    /// <summary>The player's ship, turning, in the looks it wears now: it changes with every item chosen.</summary>
    private static void Preview(ScreenKit kit, Canvas canvas)
    {
        var t = kit.Theme;
        var ui = kit.Ui;
        var stage = ui.Image(canvas, "Ship View", UiPlace.At(UiAnchor.Center, 440f, 620f, 400f, 10f), UiArt.Panel, t.Storm.WithAlpha(200));
        stage.RaycastTarget = false;
        var view = ui.Element(stage, "View", UiPlace.Fill(8f));
        var look = view.GameObject.Add<UiModelView>();
        var turntable = new GameObject(ui.World, "Turntable", view.GameObject);
        var spin = turntable.Add<Turntable>();
        // Without a level manager or a current player the preview shows the LittlePirate model, so
        // the screen can still be built.
        var model = LevelManager.Instance?.currentPlayer?.playerID.ToString() ?? "LittlePirate";
        // When no art is built for the model, the camera settings are skipped and the view gets an
        // empty turntable.
        if (ShipArt.Build(ui.World, turntable, model) is { } art)
        {
            art.ShipParticle.Destroy();
            ShipDresser.AddTo(turntable, art.ShipMesh, model);
            look.Focus = new Vector3(0f, art.CanvasHeight * 0.4f, 0f);
            // The camera backs off with the ship's size so that larger ships still fit. For a
            // length of 10 and a canvas height of 8 the distance is 24 + 8.8 + 2 = 34.8, aimed at
            // a height of 3.2.
            look.Distance = (art.Design.Length * 2.4f) + (art.CanvasHeight * 1.1f) + 2f;
            look.Elevation = 14f;
            look.Azimuth = 0f;
            look.FieldOfView = 34f;
        }

        // A full turn takes 360 / 24 = 15 seconds of unscaled time.
        spin.degreesPerSecond = 24f;
        look.Model = turntable;
    }
}

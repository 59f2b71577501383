/*
 * Drives the ship shop inside a booted game and checks both its live state and what reaches the
 * preference store. Most tests start with Open, which boots, waits for a living ship and brings
 * the shop up through Reopen; they then turn pages and act through shop methods, simulated clicks
 * or fired input actions. Game time moves only when a test steps it, so waits and frame counts are
 * part of each scenario. Stored values are read back by opening the store from the data directory,
 * apart from the shop's own copy.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Broadside.Game.Composition;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Game.Services;
using Broadside.Platform.Services;
using Broadside.Platform.Storage;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Game.Tests.Screens;

/// <summary>
/// The ship shop in the booted game, opened as docking opens it: its stored document, buying,
/// equipping and repairing, leaving, the tutorial's purchase, the question, the pager's swipes.
/// </summary>
public sealed class ShopTests : IDisposable
{
    private readonly ScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows the sea's current shop object after a reboot, where a
    /// reference kept from before would be out of date.
    /// </summary>
    private UIShop Shop => _s.Sea.UIShop!.Get<UIShop>()!;

    /// <summary>Boots to the menu with the ship at sea, then brings up the shop as docking does.</summary>
    private UIShop Open(Action<PreferenceStore>? prefs = null)
    {
        _s.Boot(prefs: prefs);
        // Allows up to 300 steps for a living ship, since repairing, equipping and leaving are all
        // checked against the ship at sea.
        Assert.True(_s.Game.Host.StepUntil(() => _s.Sea.player is { IsAlive: true }, 300), "No ship at sea.");
        return Reopen();
    }

    /// <summary>
    /// Brings up the shop in a game that is already running: removes the shown screen, clears
    /// isContinue, switches the shop on and refreshes it, then steps 30 frames to let it settle.
    /// Clearing isContinue gives the leaving test something to see set again.
    /// </summary>
    private UIShop Reopen()
    {
        _s.Screens.UIDestroyPrefabTransform();
        _s.Sea.isContinue = false;
        _s.Sea.UIShop!.SetActive(true);
        Shop.UpdateUI();
        _s.Game.Step(30);
        return Shop;
    }

    /// <summary>
    /// Turns the pager directly, without a swipe, and steps one frame so the page's buttons and
    /// texts can be read afterwards.
    /// </summary>
    private void Page(int page)
    {
        Shop.pager!.SetPage(page);
        _s.Game.Step();
    }

    /// <summary>
    /// Presses and releases at the button's centre in separate frames, because the input must be
    /// seen down in one frame and up in the next to count as a click. The simulated pointer is then
    /// given up so it does not linger over the shop.
    /// </summary>
    private void Click(UiButton button)
    {
        var at = button.GameObject.Get<UiRect>()!.ScreenRect.Center;
        _s.World.Input.SimulatePointer(true, at);
        _s.Game.Step();
        _s.World.Input.SimulatePointer(false, at);
        _s.Game.Step();
        _s.World.Input.StopSimulating();
    }

    /// <summary>
    /// Means visible, not usable: a shut button still counts as shown, and a null one does not.
    /// </summary>
    private static bool Shown(UiButton? b) => b is { GameObject.ActiveInHierarchy: true };

    /// <summary>
    /// Reads the document from the data directory instead of the shop's memory, so a change that
    /// was never saved shows up as a difference. An unreadable document throws and fails the test
    /// at that point.
    /// </summary>
    private UIShop.Stores Stored() => UIShop.TryRead(PreferenceStore.Open(_s.Game.DataDir).GetString("UIShopItems"), out var s, out _) ? s! : throw new InvalidOperationException("No shop document stored.");

    [Fact]
    public void The_first_run_stores_the_authors_list_and_a_later_start_keeps_it_though_the_list_changed()
    {
        Open();
        var text = PreferenceStore.Open(_s.Game.DataDir).GetString("UIShopItems");
        // Pins the field names, their order and the numeric playerID, since documents already
        // stored by players have this shape.
        Assert.StartsWith("{\"saleShips\":[{\"shipResourcesName\":\"LittlePirate\",\"shipName\":\"Little Pirate\",\"playerID\":0,\"shipCost\":0,\"shipRepairCost\":100,\"isBuyed\":true,\"isSelected\":true}", text);
        // Spaces inside the ship names are legitimate, so those names are cut out first; a space
        // still left would mean the JSON was written with formatting.
        Assert.DoesNotContain(' ', text.Replace("Little Pirate", "", StringComparison.Ordinal).Replace("Medium Pirate", "", StringComparison.Ordinal).Replace("Large Pirate", "", StringComparison.Ordinal).Replace("Sea Wolf", "", StringComparison.Ordinal));

        // The authors raise a price; the player's stored shop stays as it was.
        var content = Path.Combine(_s.Game.DataDir, "content");
        // The price is raised in a copy of the content under the test's data directory, leaving
        // the shipped files alone for other tests.
        Directory.CreateDirectory(content);
        foreach (var file in Directory.GetFiles(GameApp.DefaultContentDir))
        {
            File.Copy(file, Path.Combine(content, Path.GetFileName(file)));
        }

        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "catalogue.json")))!;
        catalogue["players"]![1]!["sale"]!["shipCost"] = 8500;
        File.WriteAllText(Path.Combine(content, "catalogue.json"), catalogue.ToJsonString());
        // The directory has to be set before the reboot, which is when the game loads its content
        // again.
        _s.Game.ContentDir = content;
        _s.Game.Reboot();
        _s.WaitFor(UIManager.UIPrefabNames.MainMenu);
        Assert.True(_s.Game.Host.StepUntil(() => _s.Sea.player is { IsAlive: true }, 300));
        Reopen();

        // Two lists live side by side: storesSave carries the authors' new 8500, while saleShips,
        // the one the player buys from, keeps the stored 8000.
        Assert.Equal(8500, Shop.storesSave.saleShips[1].shipCost);
        Assert.Equal(8000, Shop.saleShips[1].shipCost);
        Assert.Equal(text, PreferenceStore.Open(_s.Game.DataDir).GetString("UIShopItems"));
    }

    [Fact]
    public void The_equipped_ships_button_is_shut_and_equipping_another_moves_the_one_selection_with_a_haptic()
    {
        var shop = Open();
        Assert.True(Shown(shop.equipButton) && !shop.equipButton!.Interactable);
        Assert.Equal("EQUIPPED", shop.equipText!.Text);

        // Buying also equips, so the selection sits on page 1 afterwards and the first ship's
        // button opens again for the click below.
        Page(1);
        shop.Buy();
        Page(0);
        Assert.True(shop.equipButton.Interactable);
        Click(shop.equipButton);

        Assert.Equal(HapticKind.Selection, VibrationsController.Instance!.LastPulse);
        // Pairs each row with its index and keeps the selected ones; the result [0] proves both
        // that one ship is selected and which. The same is then asked of the stored document.
        Assert.Equal([0], shop.saleShips.Select((r, i) => (r, i)).Where(x => x.r.isSelected).Select(x => x.i));
        Assert.Equal([0], Stored().saleShips.Select((r, i) => (r, i)).Where(x => x.r.isSelected).Select(x => x.i));
        Assert.True(Stored().saleShips.All(r => !r.isSelected || r.isBuyed));
        // The equipped ship is stored under this key by name, where the shop document stores a
        // number.
        Assert.Equal("LittlePirate", PreferenceStore.Open(_s.Game.DataDir).GetString("PLAYERINDEX"));
    }

    [Fact]
    public void Repair_shows_on_every_owned_page_once_the_sailed_ship_is_hurt_at_that_pages_price()
    {
        var shop = Open();
        Page(1);
        shop.Buy();
        var ship = _s.Sea.player!.Get<Ship>()!;
        // Covers unowned pages too: at full health no page may offer a repair.
        for (var page = 0; page < shop.saleShips.Count; page++)
        {
            Page(page);
            Assert.False(Shown(shop.repairButton), $"page {page} at full health");
        }

        // One lost point is enough to bring the button out.
        ship.playerHealth -= 1f;
        // Prices of the two owned pages, the first ship's 100 and the bought ship's 500. From page
        // 2 on the ships are not owned, so the button must stay hidden there.
        int[] prices = [100, 500];
        for (var page = 0; page < shop.saleShips.Count; page++)
        {
            Page(page);
            Assert.Equal(page < 2, Shown(shop.repairButton));
            if (page < 2)
            {
                Assert.Equal(prices[page].ToString(System.Globalization.CultureInfo.InvariantCulture), shop.repairCostText!.Text);
            }
        }

        // Read after the purchase, so the difference below is the repair alone. The hurt ship is
        // still the first model, yet the 500 of the page shown is charged.
        var coins = _s.Values.MONEY;
        Page(1);
        shop.Repair();
        Assert.Equal(ship.players!.PlayerHealth, ship.playerHealth);
        Assert.Equal(coins - 500, _s.Values.MONEY);
        Assert.False(Shown(shop.repairButton));
    }

    /// <summary>
    /// The rows are: nothing bought, bought but the old ship equipped again, and bought and kept.
    /// The middle one shows that the model equipped on leaving decides, not the fact that a
    /// purchase took place.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void Leaving_puts_a_new_ship_on_the_sea_only_when_another_model_is_equipped(bool buy, bool equipBack, bool replaced)
    {
        var shop = Open();
        var before = _s.Sea.player!;
        // An off-centre spot, so a replacement placed at a default position would fail the X check
        // at the end.
        before.Transform.Position = new Vector3(12f, 0f, -7f);
        if (buy)
        {
            Page(1);
            shop.Buy();
        }

        if (equipBack)
        {
            Page(0);
            shop.SetEquipButton();
        }

        shop.SetBackButton();
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        _s.Game.Step(30);

        Assert.False(_s.Sea.UIShop!.ActiveSelf);
        Assert.True(_s.Sea.isContinue);
        // Compares object identity: an unchanged model must keep the very same ship, not an equal
        // new one.
        Assert.Equal(replaced, _s.Sea.player != before);
        Assert.Equal(replaced ? "MediumPirate" : "LittlePirate", _s.Sea.player!.Get<Ship>()!.playerID.ToString());
        Assert.Equal(12f, _s.Sea.player.Transform.Position.X, 3);
    }

    /// <summary>The pager's dots light the page shown and no other, however the shop came to it.</summary>
    [Theory]
    [InlineData("opened", 0)]
    [InlineData("paged", 2)]
    [InlineData("reopened on a later page", 3)]
    [InlineData("tutorial", 1)]
    public void One_dot_is_lit_and_it_is_the_page_shown(string how, int page)
    {
        if (how == "tutorial")
        {
            // As the tutorial's end does it: the shop's first showing, turned to the page to buy from before its first frame.
            _s.Boot();
            Assert.True(_s.Game.Host.StepUntil(() => _s.Sea.player is { IsAlive: true }, 300), "No ship at sea.");
            _s.Screens.UIDestroyPrefabTransform();
            _s.Sea.isTutorial = true;
            _s.Sea.UIShop!.SetActive(true);
            Shop.ShowBuyTutorial();
            _s.Game.Step(30);
        }

        // The other cases open normally; "opened" then does nothing more and expects page 0.
        var shop = how == "tutorial" ? Shop : Open();
        switch (how)
        {
            case "paged":
                Page(page);
                break;
            case "reopened on a later page":
                Page(page);
                // The shop was never left, so it must come back on page 3 with its dot, not on the
                // first page.
                Reopen();
                break;
        }

        var pager = shop.pager!;
        Assert.Equal(page, pager.CurrentPage);
        var lit = new List<int>();
        for (var i = 0; i < pager.pageSelectionIcons!.ChildCount; i++)
        {
            // Destroyed children are passed over, so dots left from an earlier build of the row
            // cannot be counted as lit.
            if (pager.pageSelectionIcons.Child(i) is { IsDestroyed: false } dot && dot.Get<UiImage>()!.Sprite == pager.selectedPage)
            {
                lit.Add(i);
            }
        }

        // Fails alike when no dot is lit, when two are, or when the lit one belongs to another
        // page.
        Assert.Equal([page], lit);
    }

    [Fact]
    public void In_the_tutorial_the_way_out_is_the_first_purchase()
    {
        var shop = Open();
        _s.Sea.isTutorial = true;
        // Locked by hand so that the check after the purchase proves Buy unlocks swiping again.
        shop.pager!.ScrollView!.Horizontal = false;
        shop.ShowBuyTutorial();
        _s.Game.Step();
        Assert.Equal(1, shop.currentShipIndex);
        Assert.True(shop.tutorial!.ActiveSelf);
        Assert.False(Shown(shop.pager.nextButton) || Shown(shop.pager.prevButton));

        // Tries both ways out, the back button's method and the Back action, then gives 40 frames
        // for a screen to appear. The shop must still be up with no screen shown.
        shop.SetBackButton();
        _s.World.Input.Fire(Platform.Input.InputAction.Back);
        _s.Game.Step(40);
        Assert.True(_s.Sea.UIShop!.ActiveSelf);
        Assert.Equal(UIManager.UIPrefabNames.None, _s.Screens.ShownScreen);

        // The purchase clears the tutorial flag, stores the marker and hides the tutorial's panel,
        // after which the same back call succeeds.
        shop.Buy();
        Assert.False(_s.Sea.isTutorial);
        Assert.Equal("done", PreferenceStore.Open(_s.Game.DataDir).GetString("TUTORIAL"));
        Assert.False(shop.tutorial.ActiveSelf);
        Assert.True(shop.pager.ScrollView.Horizontal);
        shop.SetBackButton();
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
    }

    [Theory]
    [InlineData("null", 20000)]
    [InlineData("true", 20000)]
    [InlineData("[]", 0)]
    [InlineData("{}", 0)]
    public void A_tutorial_marker_of_the_wrong_type_plays_the_tutorial_once_and_its_end_writes_done(string marker, int coins)
    {
        // SetString can store only text, so a proper "done" is written first and then swapped in
        // the file for the raw JSON marker. The swap depends on the exact spacing after the key;
        // if it matched nothing, the isTutorial check that follows would fail.
        _s.Boot(tutorialDone: false, prefs: p =>
        {
            p.SetInt("MONEY", coins);
            p.SetString("TUTORIAL", "done");
            var path = Path.Combine(_s.Game.DataDir, PreferenceStore.FileName);
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"TUTORIAL\": \"done\"", $"\"TUTORIAL\": {marker}", StringComparison.Ordinal));
        });
        Assert.True(_s.Sea.isTutorial, "a marker of the wrong type reads as empty");
        Assert.True(_s.Game.Host.StepUntil(() => _s.Sea.player is { IsAlive: true }, 300), "No ship at sea.");
        var shop = Reopen();

        // With coins the tutorial ends in its purchase; without, leaving the shop ends it.
        if (coins > 0)
        {
            shop.ShowBuyTutorial();
            shop.Buy();
        }
        else
        {
            shop.SetBackButton();
        }

        Assert.False(_s.Sea.isTutorial);
        Assert.Equal("done", PreferenceStore.Open(_s.Game.DataDir).GetString("TUTORIAL"));
        // A second start shows that the repaired marker is really read back, so the tutorial does
        // not play again.
        _s.Game.Reboot();
        _s.WaitFor(UIManager.UIPrefabNames.MainMenu);
        Assert.False(_s.Sea.isTutorial);
    }

    [Theory]
    [InlineData(true, "Are you sure you want to buy this ship?", "8000", true)]
    [InlineData(false, "Are you sure you want to repair this ship?", "500", true)]
    // Asked by id alone, as the shop's flags say: it reads the shop's shown ship.
    [InlineData(true, "Are you sure you want to buy this ship?", "8000", false)]
    [InlineData(false, "Are you sure you want to repair this ship?", "500", false)]
    public void The_question_names_the_step_and_its_price_and_yes_takes_it(bool buy, string question, string price, bool byButton)
    {
        var shop = Open();
        Page(1);
        if (!buy)
        {
            // A repair is offered on an owned page with a hurt ship, so both conditions are set up
            // first. The health is changed behind the shop's back, hence the explicit refresh.
            shop.Buy();
            _s.Sea.player!.Get<Ship>()!.playerHealth -= 5f;
            shop.UpdateUI();
            _s.Game.Step();
        }

        // Taken after the setup purchase, so only the price in the question is expected to go.
        var coins = _s.Values.MONEY;
        if (byButton)
        {
            Click(buy ? shop.buyButton! : shop.repairButton!);
        }
        else
        {
            (shop.isFromBuyButton, shop.isFromRepairButton) = (buy, !buy);
            // With no button pressed, the popup has just the two flags and the shop's current page
            // to work from.
            _s.Screens.UIPopupCreatePrefabs((int)UIManager.UIPrefabNames.UIStoreSureQuestion);
        }

        _s.WaitForPopup(UIManager.UIPrefabNames.UIStoreSureQuestion);
        var popup = _s.Shown<UIStoreSureQuestion>();
        Assert.Equal((question, price), (popup.sureText!.Text, popup.costText!.Text));

        _s.Click("Yes Button");
        Assert.Equal(coins - int.Parse(price, System.Globalization.CultureInfo.InvariantCulture), _s.Values.MONEY);
        Assert.Equal(UIManager.UIPrefabNames.None, _s.Screens.ShownPopup);
        // Holds in both cases: Yes has just bought the ship, or the setup had bought it before the
        // repair.
        Assert.True(shop.saleShips[1].isBuyed);
    }

    [Fact]
    public void Buying_or_repairing_takes_nothing_and_gives_nothing_when_the_coins_cannot_be_taken()
    {
        var shop = Open();
        // Adds the difference to land on exactly 100 coins: a purse of 20000 gets -19900. That is
        // below the second ship's 8000.
        _s.Values.GameMoneyEconomy(100 - _s.Values.MONEY);
        var stored = PreferenceStore.Open(_s.Game.DataDir).GetString("UIShopItems");
        Page(1);
        Assert.False(shop.buyButton!.Interactable);
        // Called directly although the button is shut, so the refusal has to come from Buy itself.
        shop.Buy();
        var ship = _s.Sea.player!.Get<Ship>()!;
        ship.playerHealth -= 10f;
        Page(0);
        // The 100 coins would have covered the first ship's repair, so the purse is emptied before
        // trying it.
        _s.Values.GameMoneyEconomy(-_s.Values.MONEY);
        shop.Repair();

        Assert.Equal(0, _s.Values.MONEY);
        Assert.False(shop.saleShips[1].isBuyed);
        Assert.Equal(ship.players!.PlayerHealth - 10f, ship.playerHealth);
        Assert.Equal(stored, PreferenceStore.Open(_s.Game.DataDir).GetString("UIShopItems"));
        Assert.Equal("LittlePirate", PreferenceStore.Open(_s.Game.DataDir).GetString("PLAYERINDEX"));
    }

    /// <summary>
    /// One document cut off in mid-JSON, one that parses but holds an unknown ship number, and one
    /// with an empty list. Each has its own warning.
    /// </summary>
    [Theory]
    [InlineData("{\"saleShips\":[{\"playerID\":", "not a shop document")]
    [InlineData("{\"saleShips\":[{\"playerID\":5,\"isBuyed\":true,\"isSelected\":true}]}", "names no ship of the player's")]
    [InlineData("{\"saleShips\":[]}", "lists no ships")]
    public void A_stored_document_that_is_no_shop_is_kept_aside_and_the_authors_list_serves_with_the_sailed_ship_owned(string damaged, string warning)
    {
        // Seeded before the first start, with the second ship as the one sailed. It must end up
        // owned beside the free first ship, or the player would be sailing something the shop
        // still sells.
        var shop = Open(p =>
        {
            p.SetString("UIShopItems", damaged);
            p.SetString("PLAYERINDEX", "MediumPirate");
        });

        Assert.Equal(1, _s.Game.LogCount(warning));
        var prefs = PreferenceStore.Open(_s.Game.DataDir);
        // The damaged text has to survive unchanged under a key of its own, and there may be just
        // one such copy.
        var aside = Assert.Single(prefs.Keys, k => k.StartsWith("UIShopItems.corrupt-", StringComparison.Ordinal));
        Assert.Equal(damaged, prefs.GetString(aside));
        Assert.Equal(["LittlePirate", "MediumPirate"], shop.Describe().Owned);
        Assert.Equal("MediumPirate", shop.Describe().Equipped);
        Assert.Equal(shop.Describe().Owned, Stored().saleShips.Where(r => r.isBuyed).Select(r => r.playerID.ToString()));
    }

    /// <summary>
    /// The limits passed are 0.3 seconds, a distance of 100 and a page of 1160. So 0.35 is too
    /// slow, 90 too short and 1200 too long, while -150 counts like 150 because direction does not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData(0.2, 150f, true)]
    [InlineData(0.2, -150f, true)]
    [InlineData(0.2, 90f, false)]
    [InlineData(0.35, 150f, false)]
    // Quicker than the threshold but longer than a page: a drag, which lands on the nearest page.
    [InlineData(0.2, 1200f, false)]
    public void A_fast_swipe_is_quick_and_between_the_threshold_and_a_page(double seconds, float distance, bool fast) =>
        Assert.Equal(fast, ScrollSnapRect.IsFastSwipe(seconds, distance, 0.3f, 100f, 1160f));

    /// <summary>
    /// Both rows drag 200 units to the left: 4 frames move 50 units each and turn the page, 40
    /// frames move 5 each and take too long to be a swipe.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(40, 0)]
    public void A_quick_swipe_turns_a_page_and_a_slow_drag_of_the_same_length_springs_back(int frames, int page)
    {
        var shop = Open();
        var pager = shop.pager!;
        // Converts units of a 1080-high layout to screen pixels: on a 540-high screen the scale is
        // 0.5 and the 200 units become 100 pixels.
        var scale = _s.World.Screen.Height / 1080f;
        var from = pager.GameObject.Get<UiRect>()!.ScreenRect.Center;
        var input = _s.World.Input;
        input.SimulatePointer(true, from);
        _s.Game.Step();
        for (var i = 1; i <= frames; i++)
        {
            input.SimulatePointer(true, from - new Vector2(200f * scale * i / frames, 0f));
            _s.Game.Step();
        }

        // Ship rotation is off while the finger drags the pager, and must come back with the
        // release.
        Assert.False(shop.shipsCanRotate);

        input.SimulatePointer(false, from - new Vector2(200f * scale, 0f));
        _s.Game.Step();
        input.StopSimulating();
        Assert.True(shop.shipsCanRotate);
        // Index and name are settled in the release frame, before the glide has finished.
        Assert.Equal(page, shop.currentShipIndex);
        Assert.Equal(shop.saleShips[page].shipName, shop.shipNameText!.Text);
        _s.Game.Step(90);
        Assert.False(pager.IsGliding);
        // Pages lie to the right, so the container moves left by one page size per page: 0 for
        // page 0, minus one PageSize for page 1.
        Assert.Equal(-page * pager.PageSize, pager.Container!.Position.X, 1);
    }

    [Fact]
    public void The_keys_page_the_shop_buy_through_the_question_and_leave()
    {
        var shop = Open();
        var input = _s.World.Input;
        input.Fire(Platform.Input.InputAction.Next);
        _s.Game.Step();
        Assert.Equal(1, shop.currentShipIndex);
        // Lets the glide to the second page finish before Confirm is fired.
        _s.Game.Step(60);
        input.Fire(Platform.Input.InputAction.Confirm);
        _s.Game.Step();
        _s.WaitForPopup(UIManager.UIPrefabNames.UIStoreSureQuestion);
        // The first Confirm opened the question; this one answers it with yes.
        input.Fire(Platform.Input.InputAction.Confirm);
        _s.Game.Step(5);
        Assert.True(shop.saleShips[1].isSelected);
        Assert.Equal(UIManager.UIPrefabNames.None, _s.Screens.ShownPopup);
        input.Fire(Platform.Input.InputAction.Previous);
        _s.Game.Step();
        Assert.Equal(0, shop.currentShipIndex);
        input.Fire(Platform.Input.InputAction.Back);
        _s.Game.Step();
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        // Page 0 was showing on the way out, yet the bought ship sails: turning pages does not
        // change what is equipped.
        Assert.Equal("MediumPirate", _s.Sea.player!.Get<Ship>()!.playerID.ToString());
    }

    /// <summary>
    /// A price out of the coins' reach reads plainly so: the button drawn grey, not a darker shade of
    /// its own colour, and its price red; in reach, the button's own colour and a white price.
    /// </summary>
    [Theory]
    [InlineData(false, 100, false)]
    [InlineData(false, 1_000_000, true)]
    [InlineData(true, 0, false)]
    [InlineData(true, 1_000_000, true)]
    public void A_buy_or_repair_the_coins_do_not_cover_is_drawn_grey_with_its_price_in_red(bool repair, int coins, bool affordable)
    {
        var shop = Open();
        if (repair)
        {
            _s.Sea.player!.Get<Ship>()!.playerHealth -= 10f;
        }

        // Sets the purse to exactly the row's amount without going through the shop, so UpdateUI
        // is called below to redraw price and button.
        _s.Values.GameMoneyEconomy(coins - _s.Values.MONEY);
        // Repair is checked on the owned first ship, buying on the second: 100 coins fall short of
        // its 8000.
        Page(repair ? 0 : 1);
        Shop.UpdateUI();
        _s.Game.Step();
        var button = repair ? shop.repairButton! : shop.buyButton!;
        var price = repair ? shop.repairCostText! : shop.shipCostText!;
        Assert.True(Shown(button));
        Assert.Equal(affordable, button.Interactable);

        var face = button.GameObject.Get<UiImage>()!.DrawColor(1f);
        // Distance between the strongest and weakest colour channel: a face of 60, 200, 40 gives
        // 160, while an even grey gives about 0.
        var spread = Math.Max(face.R, Math.Max(face.G, face.B)) - Math.Min(face.R, Math.Min(face.G, face.B));
        // Grey: its channels close together; the green and orange faces are far apart.
        Assert.True(affordable ? spread > 80 : spread < 40, $"face {face} (spread {spread})");
        // Red is high in both white and red text, so the green channel tells them apart.
        Assert.True(price.Color.R > 200 && (affordable ? price.Color.G > 200 : price.Color.G < 120), $"price {price.Color}");
    }
}

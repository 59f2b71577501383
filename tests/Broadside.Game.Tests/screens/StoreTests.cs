/*
 * Drives the store screen of a booted game and checks both what the open screen holds and what the
 * preference file holds after each action. Open boots the fixture, with preferences seeded if a
 * test asks, and Reopen clicks through to the store; Stored reads the items back from the data
 * folder rather than from the screen. An unlock takes its payment first and then runs a highlight,
 * so tests call Finish before they rely on the item won. xUnit builds the class anew for each
 * test, so no coins, prices or choices carry over.
 */
using Broadside.Game.Art;
using Broadside.Game.Screens;
using Broadside.Platform.Rendering;
using Broadside.Platform.Storage;
using Xunit;

namespace Broadside.Game.Tests.Screens;

/// <summary>The item store: the random unlock, its rising price kept across launches, choosing, the highlight that holds every action back, and the ship at sea wearing what is chosen.</summary>
public sealed class StoreTests : IDisposable
{
    private readonly ScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Call once per test, since it boots the game. After a reboot use Reopen, which only needs the
    /// Store Button to be on screen.
    /// </summary>
    private UIStore Open(Action<PreferenceStore>? prefs = null)
    {
        _s.Boot(prefs: prefs);
        return Reopen();
    }

    private UIStore Reopen()
    {
        _s.Click("Store Button");
        _s.WaitFor(UIManager.UIPrefabNames.UIStore);
        return _s.Shown<UIStore>();
    }

    /// <summary>
    /// Gives one count per category, so [1, 1, 1] means three categories with exactly one chosen
    /// item in each.
    /// </summary>
    private static IEnumerable<int> ChosenCounts(UIStore.Stores stores) => stores.categories.Select(c => c.items.Count(i => i.isSelected));

    /// <summary>
    /// Opens the preferences again from disk, so it proves that a change was saved and not just
    /// held by the screen. It throws if the text cannot be read as a store.
    /// </summary>
    private UIStore.Stores Stored() => UIStore.TryRead(PreferenceStore.Open(_s.Game.DataDir).GetString("UIStoreItems"), out var s, out _) ? s! : throw new InvalidOperationException("No store document stored.");

    /// <summary>Runs the unlock under way to its end.</summary>
    private void Finish(UIStore store)
    {
        // Waits for both the timer to stop and the blocking image to be hidden, giving up after
        // 720 steps.
        Assert.True(_s.Game.Host.StepUntil(() => !store.AnimationTimerActive && !store.BlockImage!.GameObject.ActiveSelf, 60 * 12), "The unlock did not end.");
    }

    [Fact]
    public void An_unlock_pays_the_price_raises_it_by_its_step_and_the_price_is_read_back_at_the_next_launch()
    {
        var store = Open();
        var coins = _s.Values.MONEY;
        Assert.Equal(2000, store.UnlockPrice);
        Assert.Equal("+2000", store.UnlockRandomCoinText!.Text);

        _s.Click("Unlock Button");
        // Checked before Finish on purpose: the click itself takes the 2000 coins, raises the
        // price by 500 and stores it, while the highlight has yet to end.
        Assert.Equal(coins - 2000, _s.Values.MONEY);
        Assert.Equal(2500, store.UnlockPrice);
        Assert.Equal("+2500", store.RewardCoinText!.Text);
        Assert.Equal(2500, PreferenceStore.Open(_s.Game.DataDir).GetInt("ItemPrice"));
        Finish(store);

        var sails = Stored().categories[0].items;
        // Two owned sails are the one held at the start and the one won. The draw is random, so
        // the winner is known only as the sail now chosen, which can no longer be CanvasSails.
        Assert.Equal(2, sails.Count(i => i.isBuyed));
        Assert.Equal([1, 1, 1], ChosenCounts(Stored()));
        Assert.True(sails.Single(i => i.isSelected).isBuyed);
        Assert.NotEqual("CanvasSails", sails.Single(i => i.isSelected).ItemName);

        _s.Game.Reboot();
        _s.WaitFor(UIManager.UIPrefabNames.MainMenu);
        // A missing loading screen or container also counts as gone, because null does not match
        // the pattern.
        Assert.True(_s.Game.Host.StepUntil(() => UILoading.Instance?.UILoadingContainer is not { ActiveSelf: true }, 120));
        store = Reopen();
        Assert.Equal(2500, store.UnlockPrice);
        Assert.Equal("+2500", store.UnlockRandomCoinText!.Text);
    }

    [Fact]
    public void With_the_coins_exactly_the_price_the_unlock_is_allowed_and_leaves_nothing()
    {
        var store = Open();
        // Adds the difference, so the balance is exactly 2000 whatever it was; UIUpdate then
        // refreshes the button against it.
        _s.Values.GameMoneyEconomy(2000 - _s.Values.MONEY);
        store.UIUpdate();
        Assert.True(store.UnlockButton!.Interactable);
        store.SetUnlockRandomButton();
        Assert.Equal(0, _s.Values.MONEY);
        Finish(store);
        Assert.False(store.UnlockButton.Interactable);
        // Calls the handler directly, so the refusal has to come from the method and not just from
        // the disabled button.
        store.SetUnlockRandomButton();
        Assert.False(store.AnimationTimerActive);
        Assert.Equal(2500, store.UnlockPrice);
    }

    [Fact]
    public void While_the_highlight_runs_no_category_cell_unlock_or_way_back_answers()
    {
        var store = Open();
        store.SetUnlockRandomButton();
        _s.Game.Step(5);
        // Read after the first payment, so a second payment taken during the highlight would show
        // as a difference.
        var coins = _s.Values.MONEY;
        Assert.True(store.AnimationTimerActive);

        // These direct calls pass by any disabled button: each method must refuse by itself while
        // the timer is active, and so must the Back input.
        store.CreateItems(1);
        store.SetSelect(0);
        store.SetUnlockRandomButton();
        store.SetBackButton();
        _s.World.Input.Fire(Platform.Input.InputAction.Back);
        _s.Game.Step(5);

        Assert.Equal(0, store.CurrentCategoryIndex);
        Assert.Equal(coins, _s.Values.MONEY);
        Assert.Equal(2500, store.UnlockPrice);
        Assert.Equal(UIManager.UIPrefabNames.UIStore, _s.Screens.ShownScreen);
        Finish(store);
        Assert.Equal([1, 1, 1], ChosenCounts(store.storesCurrent!));
    }

    [Fact]
    public void With_one_item_left_an_unlock_always_wins_it_and_with_none_only_the_price_rises()
    {
        var store = Open();
        // Marks everything between the first and last items as owned, which leaves the last one as
        // the only possible prize.
        foreach (var item in store.storesCurrent!.categories[2].items.Skip(1).SkipLast(1))
        {
            item.isBuyed = true;
        }

        // Saving and drawing the category again brings NotPurchasedItems into line with the flags
        // edited above.
        store.SaveDataset(true);
        store.CreateItems(2);
        Assert.Single(store.NotPurchasedItems);
        store.SetUnlockRandomButton();
        Finish(store);
        var flags = store.storesCurrent!.categories[2].items;
        Assert.True(flags[^1].isBuyed && flags[^1].isSelected);
        Assert.Equal(1, flags.Count(i => i.isSelected));

        var coins = _s.Values.MONEY;
        // With nothing left to win no coins are taken, yet the price still takes its step: 2000 to
        // 2500 with the first unlock, 2500 to 3000 here.
        store.SetUnlockRandomButton();
        Assert.Equal(coins, _s.Values.MONEY);
        Assert.Equal(3000, store.UnlockPrice);
        Assert.Equal(1, _s.Game.LogCount("ITEM BITTI"));
        Finish(store);
    }

    [Fact]
    public void A_locked_cell_is_not_chosen_and_an_owned_one_is_chosen_framed_in_gold_and_worn_at_sea()
    {
        var store = Open();
        var before = store.storesCurrent!.categories[0].items.Single(i => i.isSelected).ItemName;
        // Item 1 is still locked here, so the choice must stay as it was.
        store.SetSelect(1);
        Assert.Equal(before, store.storesCurrent!.categories[0].items.Single(i => i.isSelected).ItemName);

        store.storesCurrent.categories[0].items[1].isBuyed = true;
        store.SaveDataset(true);
        store.CreateItems(0);
        store.SetSelect(1);
        Assert.Equal("CrimsonSails", store.storesCurrent!.categories[0].items.Single(i => i.isSelected).ItemName);
        Assert.Equal("CrimsonSails", PreferenceStore.Open(_s.Game.DataDir).GetString("CurrentPlayerName"));
        Assert.Equal(store.SelectedColor, store.Cells[1].Outline!.Get<Platform.UI.UiImage>()!.Color);
        Assert.Equal(store.UnselectedColor, store.Cells[0].Outline!.Get<Platform.UI.UiImage>()!.Color);

        // The ship at sea wears the crimson sails at once.
        var crimson = Rgba.FromHex(0xC0392B);
        var dresser = _s.Sea.player!.Get<ShipDresser>()!;
        Assert.Equal(crimson, dresser.Worn!.Sail);
        var sails = dresser.sails!.Mesh!;
        Assert.Contains(crimson, sails.Colors);
        // The model's own mesh must keep its colours; the recolouring belongs to this ship's mesh
        // alone.
        Assert.DoesNotContain(crimson, ShipMeshes.For("LittlePirate")!.SailMesh.Colors);
    }

    [Fact]
    public void A_stored_document_that_is_no_store_is_kept_aside_and_the_authors_list_serves()
    {
        // The array is never closed, so the text cannot be parsed.
        var store = Open(p => p.SetString("UIStoreItems", "[1, 2"));
        Assert.Equal(1, _s.Game.LogCount("is not a store document"));
        var prefs = PreferenceStore.Open(_s.Game.DataDir);
        // The suffix of the key varies, so it is found by its prefix; the rejected text must
        // survive there unchanged.
        var aside = Assert.Single(prefs.Keys, k => k.StartsWith("UIStoreItems.corrupt-", StringComparison.Ordinal));
        Assert.Equal("[1, 2", prefs.GetString(aside));
        Assert.Equal(store.storesSave.categories.Select(c => c.items.Count), Stored().categories.Select(c => c.items.Count));
    }
}

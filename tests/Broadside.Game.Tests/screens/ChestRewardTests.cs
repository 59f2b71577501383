/*
 * Plays the chest reward screen inside a booted game and checks what it pays, which keys it spends
 * and what its random unlock opens. Most tests call Open, which sets the level's coins and keys
 * before creating the screen; one reaches the chest by finishing a level instead. Boxes are tapped
 * by object name, frames are stepped so the cards can appear, and results are read from the chest
 * component, the live values and the preference file. Winnings gather on the chest and reach the
 * player's coins only on leaving, so tests that check the balance must go back to the main menu
 * first.
 */
using System.Globalization;
using Broadside.Game.Screens;
using Broadside.Platform.Storage;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Game.Tests.Screens;

/// <summary>The chest reward: what the boxes pay and when, the keys it spends and keeps, the random unlock's picks.</summary>
public sealed class ChestRewardTests : IDisposable
{
    private readonly ScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Both values must be set before the prefab is created, because the chest is judged by the
    /// coins and keys present when it opens. Coins default to 100, which gives a base of 100 / 3 =
    /// 33 a box.
    /// </summary>
    private UIChestReward Open(int keys, int winCoins = 100)
    {
        _s.Boot();
        _s.Values.CurrentLevelWinCoin = winCoins;
        _s.Values.CurrentLevelKeyCount = keys;
        _s.Screens.UICreatePrefabs((int)UIManager.UIPrefabNames.UIChestReward);
        _s.WaitFor(UIManager.UIPrefabNames.UIChestReward);
        return _s.Shown<UIChestReward>();
    }

    /// <summary>
    /// The child index under the content parent is the box number, the same one OpenBox takes and
    /// UserCount holds.
    /// </summary>
    private UiButton Box(UIChestReward chest, int i) => chest.ItemContentParent!.Child(i).Get<UiButton>()!;

    /// <summary>
    /// Reads the payout from the label deep in the box's card, so it checks what the player sees.
    /// The plus sign is required and then cut off: "+45" gives 45.
    /// </summary>
    private static int Shown(UIChestReward chest, int i)
    {
        var text = chest.ItemContentParent!.Child(i).Child(0).Child(1).Child(2).Get<UiText>()!.Text;
        Assert.StartsWith("+", text);
        return int.Parse(text[1..], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// UserCount lists the boxes still closed. A box counts as opened only when its button is dead
    /// and its number has left that list, so a box that was merely disabled is not counted.
    /// </summary>
    private int OpenedBoxes(UIChestReward chest) =>
        Enumerable.Range(0, chest.ItemContentParent!.ChildCount).Count(i => !Box(chest, i).Interactable && chest.UserCount.IndexOf(i) < 0);

    /// <summary>
    /// The range is 33 - 31 = 2 up to 33 + 30 = 63.
    /// </summary>
    [Fact]
    public void With_win_coins_100_each_box_pays_2_to_63_and_leaving_pays_them_once()
    {
        var chest = Open(keys: 3);
        var coins = _s.Values.MONEY;
        var paid = 0;
        for (var i = 0; i < 3; i++)
        {
            _s.Click(Box(chest, i).GameObject.Name);
            _s.Game.Step(40);
            var amount = Shown(chest, i);
            Assert.InRange(amount, 2, 63);
            paid += amount;
            Assert.True(chest.ItemContentParent!.Child(i).Child(0).Child(1).ActiveSelf, "the reward card grew out of its box");
        }

        Assert.Equal(paid, chest.Winnings);
        // Opening boxes leaves the balance alone; the sum waits in Winnings.
        Assert.Equal(coins, _s.Values.MONEY);

        // No key left: a closed box takes no tap, and an open one is never opened again.
        chest.OpenBox(3);
        chest.OpenBox(0);
        _s.Game.Step(40);
        Assert.False(chest.ItemContentParent!.Child(3).Child(0).Child(1).ActiveSelf);
        Assert.Equal(paid, chest.Winnings);

        _s.Click("Back Button");
        _s.WaitFor(UIManager.UIPrefabNames.MainMenu);
        // The payment must show in memory and in a freshly opened store, and RewardedCoin must be
        // back at zero with nothing left to pay.
        Assert.Equal(coins + paid, _s.Values.MONEY);
        Assert.Equal(coins + paid, PreferenceStore.Open(_s.Game.DataDir).GetInt("MONEY"));
        Assert.Equal(0, _s.Values.RewardedCoin);
    }

    /// <summary>
    /// The sum is raised to 1 when it falls lower: 3 - 31 = -28 pays 1 and 0 + 0 pays 1, while 33 -
    /// 31 = 2 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(33, -31, 2)]
    [InlineData(3, -31, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(33, 30, 63)]
    public void A_box_pays_at_least_one_coin(int reward, int bonus, int amount) => Assert.Equal(amount, UIChestReward.Amount(reward, bonus));

    /// <summary>
    /// The tap spends one of three keys, so the random unlock has two to spend and must not pick
    /// box 0 again.
    /// </summary>
    [Fact]
    public void After_a_tap_the_random_unlock_opens_two_other_boxes_and_then_nothing()
    {
        var chest = Open(keys: 3);
        _s.Click(Box(chest, 0).GameObject.Name);
        _s.Click("Unlock Random Button");
        _s.Game.Step(60);

        Assert.Equal(0, chest.KeyCountFor);
        Assert.Equal(3, OpenedBoxes(chest));
        Assert.Equal(3, chest.UserCount.Count);
        Assert.DoesNotContain(0, chest.UserCount);
        var winnings = chest.Winnings;

        // With no key left a second call must change no winnings, and the blocking image must not
        // stay up.
        chest.SetUnlockRandomButton();
        _s.Game.Step(60);
        Assert.Equal(winnings, chest.Winnings);
        Assert.False(chest.BlockImage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_two_boxes_left_to_pick_the_random_unlock_takes_the_first()
    {
        var chest = Open(keys: 3);
        chest.UserCount.Clear();
        // The list is out of numerical order on purpose: taking box 4 and leaving 2 shows that the
        // first entry is picked, not the lowest number.
        chest.UserCount.AddRange([4, 2]);
        chest.KeyCountFor = 1;
        chest.SetUnlockRandomButton();
        _s.Game.Step(30);
        Assert.Equal([2], chest.UserCount);
        Assert.True(chest.ItemContentParent!.Child(4).Child(0).Child(1).ActiveSelf);
    }

    /// <summary>
    /// The first level (250 coins, one key) met before a relaunch, two keys held: its completed screen
    /// at sea, no thanks, and the chest reward opens with three keys and boxes based on 250 coins,
    /// not on the 400 of the level that leaving it began.
    /// </summary>
    [Fact]
    public void The_chest_opened_by_a_completed_level_is_based_on_that_levels_coins_and_the_keys_it_gave()
    {
        _s.Boot(prefs: p =>
        {
            p.SetString("LEVELDATA", "saved");
            p.SetInt("LEVELINDEX", 0);
            p.SetInt("ACTUALINDEX", 0);
            p.SetInt("LEVELPROGRESS", 1);
            // Two keys held and the one the level gives make the three the chest must open with.
            p.SetInt("LEVELKEYS", 2);
        });
        _s.Click("Play Button");
        _s.WaitFor(UIManager.UIPrefabNames.UILevelSuccess);
        _s.Game.RunFor(3.2f);
        _s.Click("No Thanks Button");
        _s.WaitFor(UIManager.UIPrefabNames.UIChestReward);

        var chest = _s.Shown<UIChestReward>();
        // The live value already belongs to the next level, so the 250 has to come from what the
        // chest was given.
        Assert.Equal(400, _s.Values.CurrentLevelWinCoin);
        Assert.Equal(new ChestKeys(3, 250), chest.Given);
        Assert.All(chest.Rewards, r => Assert.Equal(250 / 3, r));
        Assert.Equal(3, chest.KeyCountFor);
        _s.Click(Box(chest, 0).GameObject.Name);
        _s.Game.Step(40);
        // Integer division makes the base 83, so the box pays 52 to 113.
        Assert.InRange(Shown(chest, 0), (250 / 3) - 31, (250 / 3) + 30);
    }

    /// <summary>
    /// What is kept is the keys held less the boxes opened: 5 held and 1 opened shows 3 keys but
    /// keeps 4, as the two beyond the three shown are not lost.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 3, 4)]
    [InlineData(3, 3, 3, 0)]
    [InlineData(3, 2, 3, 1)]
    [InlineData(2, 2, 2, 0)]
    public void The_screen_spends_three_of_the_keys_held_and_leaving_keeps_the_rest(int held, int opened, int shownKeys, int kept)
    {
        var chest = Open(keys: held);
        Assert.Equal(shownKeys, chest.KeyObject.Count(k => k!.ActiveSelf));
        for (var i = 0; i < opened; i++)
        {
            _s.Click(Box(chest, i).GameObject.Name);
        }

        _s.Click("Back Button");
        _s.WaitFor(UIManager.UIPrefabNames.MainMenu);
        Assert.Equal(kept, _s.Values.CurrentLevelKeyCount);
        Assert.Equal(kept, PreferenceStore.Open(_s.Game.DataDir).GetInt("LEVELKEYS"));
    }
}

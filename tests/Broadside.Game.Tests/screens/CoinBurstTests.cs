/*
 * Runs the coin burst routine frame by frame and checks its counter, its payment and its clean-up.
 * AtSea prepares a gameplay screen with an exact coin balance, and Pay starts the burst from a
 * separate object, as a caller that waits for it would. The tests then step the game until the
 * routine is done and compare the label, the live values and the stored coins. A refused payment
 * and a burst without a gameplay screen must also reach the end.
 */
using Broadside.Game.Screens;
using Broadside.Platform.Core;
using Broadside.Platform.Routines;
using Broadside.Platform.Storage;
using Xunit;

namespace Broadside.Game.Tests.Screens;

/// <summary>The coin burst: the counter counting up, the coins paid after the last one lands, touches blocked meanwhile, nothing left behind.</summary>
public sealed class CoinBurstTests : IDisposable
{
    private readonly ScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// GameMoneyEconomy takes a change, not a total, so the difference from the present balance
    /// lands exactly on the coins asked for. UIUpdate then brings the gameplay label in line before
    /// the burst starts.
    /// </summary>
    private UICoinAnimation AtSea(int coins)
    {
        _s.Boot();
        _s.Click("Play Button");
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        _s.Values.GameMoneyEconomy(coins - _s.Values.MONEY);
        _s.Shown<UIGameplay>().UIUpdate();
        var burst = _s.Shown<UICoinAnimation>();
        burst.SpawnCoinCount = 10;
        return burst;
    }

    /// <summary>The chest's side: it starts the burst on its own object and waits for it.</summary>
    private Routine Pay(UICoinAnimation burst, int award)
    {
        var chest = new GameObject(_s.World, "Chest").Add<Probe>();
        return chest.StartRoutine(burst.SetRewardButton(award));
    }

    /// <summary>
    /// An empty component, needed only because a routine is started on a component.
    /// </summary>
    private sealed class Probe : Component
    {
    }

    [Fact]
    public void The_counter_runs_from_plus_the_coins_to_plus_the_coins_and_award_and_the_coins_are_stored_after_the_last_one()
    {
        var burst = AtSea(1000);
        var routine = Pay(burst, 50);
        var shown = new List<string>();
        var stored = new List<int>();
        // The cap of 1000 frames turns a burst that never ends into a failed assertion instead of
        // a hang.
        while (!routine.IsDone && shown.Count < 1000)
        {
            // Checked before each step, so touches stay blocked and the award stays pending for as
            // long as the routine runs.
            Assert.True(burst.RayBlockImage!.ActiveSelf);
            Assert.Equal(50, _s.Values.RewardedCoin);
            _s.Game.Step();
            shown.Add(burst.CoinCountText!.Text);
            stored.Add(PreferenceStore.Open(_s.Game.DataDir).GetInt("MONEY"));
        }

        Assert.True(routine.IsDone);
        // The label has a plus sign only while counting; the final text is the plain balance,
        // "1050".
        var counting = shown.FindAll(t => t.StartsWith('+'));
        Assert.Equal("+1000", counting[0]);
        Assert.Equal("+1050", counting[^1]);
        // A list equal to its own sorted copy never goes down, though it may repeat a number
        // between frames.
        Assert.True(counting.ConvertAll(t => int.Parse(t[1..], System.Globalization.CultureInfo.InvariantCulture)).SequenceEqual(counting.ConvertAll(t => int.Parse(t[1..], System.Globalization.CultureInfo.InvariantCulture)).Order()));
        Assert.Equal("1050", shown[^1]);
        // Only the frame of the last coin's end stores the award.
        Assert.Equal(stored.Count - 1, stored.IndexOf(1050));
        Assert.Equal(1050, _s.Values.MONEY);
        Assert.Equal(0, _s.Values.RewardedCoin);
        Assert.False(burst.RayBlockImage!.ActiveSelf);
        Assert.Equal("1050", _s.Shown<UIGameplay>().CoinText!.Text);
        // The coin objects are counted one frame after the routine has ended.
        _s.Game.Step();
        Assert.Equal(0, burst.CoinsParent!.ChildCount);
    }

    [Fact]
    public void A_payment_the_coins_cannot_take_is_refused_and_the_burst_still_ends()
    {
        var burst = AtSea(1000);
        // 1000 - 5000 would leave the balance below zero, so it must stay at 1000, with the
        // pending award cleared and touches free again.
        var routine = Pay(burst, -5000);
        Assert.True(_s.Game.Host.StepUntil(() => routine.IsDone, 1000));
        Assert.Equal(1000, _s.Values.MONEY);
        Assert.Equal(0, _s.Values.RewardedCoin);
        Assert.False(burst.RayBlockImage!.ActiveSelf);
    }

    [Fact]
    public void Without_a_gameplay_screen_the_payout_only_changes_the_coins()
    {
        _s.Boot();
        // Built by hand while the main menu is up, so there is no gameplay label to refresh; the
        // payout must cope with that and leave the menu shown.
        var burst = new GameObject(_s.World, "Lone Burst").Add<UICoinAnimation>();
        burst.SpawnCoinCount = 3;
        var coins = _s.Values.MONEY;
        var routine = Pay(burst, 70);
        Assert.True(_s.Game.Host.StepUntil(() => routine.IsDone, 1000));
        Assert.Equal(coins + 70, _s.Values.MONEY);
        Assert.Equal(UIManager.UIPrefabNames.MainMenu, _s.Screens.ShownScreen);
    }
}

/*
 * Checks how AppValueController keeps coins, gold, keys and the player profile in step between its
 * own members and the preference store. The fixture boots a whole game before a test body runs,
 * and the tests then set the held value, the stored value or both, call one method and compare the
 * two sides. Telling the sides apart matters because balance changes are worked out from the store
 * but are also checked against the held value. Later tests damage the stored profile text to see
 * what is repaired, replaced or salvaged, and the last ones follow a scene load through the
 * loading bar.
 */
using System.Text.Json;
using Broadside.Game.App;
using Broadside.Game.Composition;
using Broadside.Game.Ground;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Platform.Storage;
using Xunit;

namespace Broadside.Game.Tests;

public sealed class AppValueControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case has its own
    /// fixture and no balance carries over.
    /// </summary>
    private readonly GameFixture _game = new();

    /// <summary>
    /// The boot has to come first, because the controller that the tests reach through its static
    /// Instance is created by it.
    /// </summary>
    public AppValueControllerTests() => _game.Boot();

    /// <summary>
    /// Looked up on each use rather than kept in a field, so after a Reboot it gives the new
    /// world's controller.
    /// </summary>
    private AppValueController Values => AppValueController.Instance!;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Sets both sides to the same number without going through the economy methods, so no
    /// CoinsChanged event is raised. Tests that need the two sides to differ write one of them
    /// again afterwards.
    /// </summary>
    private void SetCoins(int coins)
    {
        _game.Prefs.SetInt("MONEY", coins);
        Values.MONEY = coins;
    }

    /// <summary>
    /// A result of exactly zero is accepted (100 - 100), while 100 - 101 = -1 is refused and leaves
    /// both sides at 100. Near the top the sum stops at int.MaxValue; plain int addition would wrap
    /// to a negative balance.
    /// </summary>
    [Theory]
    [InlineData(100, -100, true, 0)]
    [InlineData(100, -101, false, 100)]
    [InlineData(100, 250, true, 350)]
    [InlineData(0, 0, true, 0)]
    [InlineData(0, -1, false, 0)]
    [InlineData(int.MaxValue - 1, 10, true, int.MaxValue)]
    public void Coins_change_only_when_the_balance_stays_at_zero_or_more(int balance, int fee, bool accepted, int after)
    {
        SetCoins(balance);

        Assert.Equal(accepted, Values.GameMoneyEconomy(fee));
        Assert.Equal(after, Values.MONEY);
        Assert.Equal(after, _game.Prefs.GetInt("MONEY"));
    }

    [Fact]
    public void A_coin_change_is_built_on_the_stored_balance()
    {
        SetCoins(100);
        // Now 100 is held and 40 is stored. The expected 50 is 40 + 10; building on the held value
        // would give 110.
        _game.Prefs.SetInt("MONEY", 40);

        Assert.True(Values.GameMoneyEconomy(10));
        Assert.Equal(50, Values.MONEY);
    }

    /// <summary>
    /// The refused -500 and the empty 0 leave no trace in the list, and neither does SetCoins. The
    /// event carries the key, the change and the new balance, here 100 - 30 = 70 and 5 + 2 = 7.
    /// </summary>
    [Fact]
    public void Each_change_of_a_balance_is_told_with_its_key_and_a_refused_or_empty_one_is_not()
    {
        SetCoins(100);
        _game.Prefs.SetInt("GOLD", 5);
        Values.GOLD = 5;
        var heard = new List<CoinsChanged>();
        _game.World.Events.Subscribe<CoinsChanged>(heard.Add);

        Values.GameMoneyEconomy(-30);
        Values.GameMoneyEconomy(-500);
        Values.GameMoneyEconomy(0);
        Values.GameGoldEconomy(2);
        // One below the ceiling, a gain of 10 can add only 1, and the event must tell that applied
        // 1 rather than the 10 asked for.
        SetCoins(int.MaxValue - 1);
        Values.GameMoneyEconomy(10);

        Assert.Equal([new CoinsChanged("MONEY", -30, 70), new CoinsChanged("GOLD", 2, 7), new CoinsChanged("MONEY", 1, int.MaxValue)], heard);
    }

    /// <summary>
    /// Both sides must be able to bear the fee, and an accepted change writes the stored result to
    /// both. With 40 held, 100 stored and a fee of -40, the held side reaches 0 and passes, then
    /// both become 100 - 40 = 60. A negative stored balance counts as zero: -10 plus 5 gives 5, but
    /// a fee of -1 is refused although 5 are held, and the stored -10 stays as it was.
    /// </summary>
    [Theory]
    [InlineData(100, 40, -50, false, 100, 40)]
    [InlineData(40, 100, -50, false, 40, 100)]
    [InlineData(100, 40, -40, true, 0, 0)]
    [InlineData(40, 100, -40, true, 60, 60)]
    [InlineData(0, -10, 5, true, 5, 5)]
    [InlineData(5, -10, -1, false, 5, -10)]
    public void A_coin_change_is_refused_when_either_the_held_or_the_stored_balance_would_go_below_zero(int held, int stored, int fee, bool accepted, int heldAfter, int storedAfter)
    {
        _game.Prefs.SetInt("MONEY", stored);
        Values.MONEY = held;

        Assert.Equal(accepted, Values.GameMoneyEconomy(fee));
        Assert.Equal((heldAfter, storedAfter), (Values.MONEY, _game.Prefs.GetInt("MONEY")));
    }

    [Fact]
    public void Gold_is_guarded_on_both_balances_like_coins()
    {
        // The held 100 could pay 50 but the stored 40 cannot, so the first change is refused.
        // Paying 40 then leaves zero on both sides, since the result comes from the store.
        _game.Prefs.SetInt("GOLD", 40);
        Values.GOLD = 100;

        Assert.False(Values.GameGoldEconomy(-50));
        Assert.Equal((100, 40), (Values.GOLD, _game.Prefs.GetInt("GOLD")));
        Assert.True(Values.GameGoldEconomy(-40));
        Assert.Equal((0, 0), (Values.GOLD, _game.Prefs.GetInt("GOLD")));
    }

    /// <summary>
    /// The check brings the held balance to zero but does not write to the store, which keeps -25.
    /// Two checks run here and the log still has a single line, so the warning is not repeated on
    /// each read.
    /// </summary>
    [Fact]
    public void A_negative_stored_balance_reads_as_zero_and_is_said_once()
    {
        _game.Prefs.SetInt("MONEY", -25);

        Assert.True(Values.GameMoneyEconomyIsEnoughMoneyForBuy(0));
        Assert.False(Values.GameMoneyEconomyIsEnoughMoneyForBuy(1));

        Assert.Equal(0, Values.MONEY);
        Assert.Equal(-25, _game.Prefs.GetInt("MONEY"));
        Assert.Equal(1, _game.LogCount("Stored MONEY is -25"));
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(100, 101, false)]
    [InlineData(100, 0, true)]
    [InlineData(0, -5, true)]
    [InlineData(0, 1, false)]
    public void The_price_check_reads_the_stored_balance(int stored, int price, bool enough)
    {
        // A held balance this large would pass every price in the table, so the row with 100
        // stored against 101 fails if the check looks at the wrong side. The check also refreshes
        // the held balance from the store.
        Values.MONEY = 999_999;
        _game.Prefs.SetInt("MONEY", stored);

        Assert.Equal(enough, Values.GameMoneyEconomyIsEnoughMoneyForBuy(price));
        Assert.Equal(stored, Values.MONEY);
    }

    /// <summary>
    /// Unlike the coin check, which takes a price as a positive number, this one takes the change
    /// itself: 5 with -5 leaves 0 and is enough, 4 with -5 would leave -1 and is not.
    /// </summary>
    [Theory]
    [InlineData(5, -5, true)]
    [InlineData(4, -5, false)]
    [InlineData(0, 3, true)]
    public void The_gold_check_takes_a_signed_amount(int gold, int fee, bool enough)
    {
        _game.Prefs.SetInt("GOLD", gold);

        Assert.Equal(enough, Values.GameGoldEconomyIsEnoughGoldForBuy(fee));
    }

    [Theory]
    [InlineData(5, -5, true, 0)]
    [InlineData(4, -5, false, 4)]
    public void Gold_changes_like_coins(int gold, int fee, bool accepted, int after)
    {
        _game.Prefs.SetInt("GOLD", gold);
        Values.GOLD = gold;

        Assert.Equal(accepted, Values.GameGoldEconomy(fee));
        Assert.Equal((after, after), (Values.GOLD, _game.Prefs.GetInt("GOLD")));
    }

    /// <summary>
    /// The ceiling is applied on saving and goes back into the held count too, so 7 becomes 3 on
    /// both sides.
    /// </summary>
    [Theory]
    [InlineData(7, 3)]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void The_key_count_is_saved_with_a_ceiling_of_three(int keys, int kept)
    {
        Values.KeyCount = keys;

        Values.KeyCountSave();

        Assert.Equal((kept, kept), (Values.KeyCount, _game.Prefs.GetInt("Key")));
    }

    /// <summary>
    /// The names are compared as a sequence, so a reordered field fails as well as a missing one.
    /// VIP must be a JSON boolean, not the text "false".
    /// </summary>
    [Fact]
    public void The_profile_document_has_the_six_fields_in_order()
    {
        using var doc = JsonDocument.Parse(_game.Prefs.GetString("PlayerData"));

        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(["ID", "name", "VIP", "DeviceID", "LoginActive", "AvatarIndex"], names);
        Assert.Equal(JsonValueKind.False, doc.RootElement.GetProperty("VIP").ValueKind);
        Assert.Equal("Captain", doc.RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void A_stored_profile_without_an_avatar_number_is_repaired_once_and_kept()
    {
        _game.Prefs.SetString("PlayerData", "{\"ID\":\"p-9\",\"name\":\"Anne\",\"VIP\":true,\"DeviceID\":\"old\",\"LoginActive\":true,\"AvatarIndex\":\"\"}");
        var writes = new List<string>();
        // Subscribed after the damaged text is stored, so the list holds just the writes made by
        // the read itself: one repair. The old device identifier survives, since reading does not
        // replace it.
        _game.Prefs.Changed += k => writes.Add(k);

        Values.PlayerDataGet();

        Assert.Equal(["PlayerData"], writes);
        var p = Values.playerData;
        Assert.Equal(("p-9", "Anne", true, "old", true, "0"), (p.ID, p.name, p.VIP, p.DeviceID, p.LoginActive, p.AvatarIndex));
        Assert.Contains("\"AvatarIndex\":\"0\"", _game.Prefs.GetString("PlayerData"), StringComparison.Ordinal);
    }

    /// <summary>
    /// The test never calls PlayerDataGet, yet the stored name and avatar end up in the held
    /// profile: the save takes in the stored document first and then replaces its device.
    /// </summary>
    [Fact]
    public void Saving_the_profile_puts_in_the_current_device()
    {
        _game.Prefs.SetString("PlayerData", "{\"ID\":\"p-9\",\"name\":\"Anne\",\"VIP\":false,\"DeviceID\":\"old\",\"LoginActive\":false,\"AvatarIndex\":\"4\"}");

        Values.PlayerDataSave(true);

        Assert.Equal(("Anne", "4", "test-device"), (Values.playerData.name, Values.playerData.AvatarIndex, Values.playerData.DeviceID));
        Assert.Contains("\"DeviceID\":\"test-device\"", _game.Prefs.GetString("PlayerData"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_device_without_an_identifier_is_unknown(string id)
    {
        _game.Device.DeviceUniqueIdentifier = id;

        Values.PlayerDataSave(false);

        Assert.Equal("unknown", Values.playerData.DeviceID);
        Assert.Contains("\"DeviceID\":\"unknown\"", _game.Prefs.GetString("PlayerData"), StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover text that is not JSON, JSON that is not an object, a field of the wrong type
    /// and a document cut short. In each case the profile already held in memory is written back
    /// over the stored text.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"VIP\":\"yes\"}")]
    [InlineData("{\"name\":")]
    public void A_damaged_profile_is_replaced_by_the_one_we_have(string stored)
    {
        var before = PlainJson.ToJson(Values.playerData);
        _game.Prefs.SetString("PlayerData", stored);

        Values.PlayerDataGet();

        Assert.Equal(before, _game.Prefs.GetString("PlayerData"));
        Assert.Equal(1, _game.LogCount("is not a valid profile"));
    }

    /// <summary>
    /// The columns are the damaged text, the backup's text or null for none, and then the name, VIP
    /// flag and avatar expected after the boot.
    /// </summary>
    public static TheoryData<string, string?, string, bool, string> DamagedProfiles => new()
    {
        // A flipped byte costs the flag it hit; the rest of the profile reads.
        { "{\"ID\":\"p1\",\"name\":\"Ann\",\"VIP\":trve,\"DeviceID\":\"x\",\"LoginActive\":false,\"AvatarIndex\":\"3\"}", null, "Ann", false, "3" },
        // A wrong type costs its field, which the backup's copy gives; the other fields are the newer ones.
        { "{\"ID\":\"p1\",\"name\":7,\"VIP\":true,\"DeviceID\":\"x\",\"LoginActive\":false,\"AvatarIndex\":\"3\"}", "{\"ID\":\"p1\",\"name\":\"Bo\",\"VIP\":false,\"DeviceID\":\"x\",\"LoginActive\":false,\"AvatarIndex\":\"2\"}", "Bo", true, "3" },
        // Nothing reads: the backup's copy whole.
        { "garbage", "{\"ID\":\"p1\",\"name\":\"Bo\",\"VIP\":true,\"DeviceID\":\"x\",\"LoginActive\":false,\"AvatarIndex\":\"2\"}", "Bo", true, "2" },
    };

    [Theory]
    [MemberData(nameof(DamagedProfiles))]
    public void A_damaged_profile_is_kept_aside_and_salvaged_field_by_field_over_the_backups_copy(string damaged, string? backup, string name, bool vip, string avatar)
    {
        // The order matters: the good copy must be the earlier value and the damaged text the
        // later one, so that the boot meets the damage as the current profile.
        _game.WithPrefs(p =>
        {
            if (backup is not null)
            {
                p.SetString("PlayerData", backup);
            }

            p.SetString("PlayerData", damaged);
        }).Reboot();

        Assert.Equal((name, vip, avatar), (Values.playerData.name, Values.playerData.VIP, Values.playerData.AvatarIndex));
        Assert.Equal(1, _game.LogCount("is not a valid profile"));
        // Opened afresh from the data directory, so the checks below see what was saved rather
        // than the running game's memory. The damaged text must sit unchanged under exactly one
        // set-aside key, and the salvaged profile carries the current device instead of "x".
        var prefs = PreferenceStore.Open(_game.DataDir);
        Assert.Equal(damaged, prefs.GetString(Assert.Single(prefs.Keys, k => k.StartsWith("PlayerData.corrupt-", StringComparison.Ordinal))));
        Assert.True(AppValueController.TryReadProfile(prefs.GetString("PlayerData"), out var stored, out _));
        Assert.Equal((name, vip, avatar, "test-device"), (stored!.name, stored.VIP, stored.AvatarIndex, stored.DeviceID));
    }

    [Fact]
    public void A_profile_with_missing_or_null_strings_reads_them_as_empty()
    {
        _game.Prefs.SetString("PlayerData", "{\"name\":null,\"AvatarIndex\":\"2\"}");

        Values.PlayerDataGet();

        Assert.Equal(("", "", "2"), (Values.playerData.name, Values.playerData.ID, Values.playerData.AvatarIndex));
    }

    /// <summary>
    /// A load progress of 0.9 already fills the half and anything above it is capped there. Below
    /// that it scales: 0.45 / 0.9 = 0.5, and half of that is 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 0.25f)]
    [InlineData(0.9f, 0.5f)]
    [InlineData(1f, 0.5f)]
    public void A_scene_load_fills_the_first_half_of_the_bar(float progress, float bar)
    {
        Assert.Equal(bar, AppValueController.SceneProgressToBar(progress), 4);
    }

    [Fact]
    public void Loading_the_scene_again_moves_the_bar_and_keeps_the_managers()
    {
        var bars = new List<float>();
        Values.LoadScene(GameApp.SeaSceneIndex);
        // Taken after the request, which works only because the load finishes in later steps; the
        // loop waits for the instance to change. Its limit of 30 steps makes a load that never
        // finishes fail below instead of hanging.
        var oldGame = GameManager.Instance;
        for (var i = 0; i < 30 && GameManager.Instance == oldGame; i++)
        {
            _game.Step();
            bars.Add(UILoading.Instance!.TargetSliderValue);
        }

        Assert.NotSame(oldGame, GameManager.Instance);
        Assert.NotNull(GameManager.Instance);
        Assert.Same(Values, AppValueController.Instance);
        // A value strictly between the ends shows that the bar moved during the load and did not
        // jump straight to the half.
        Assert.Contains(bars, b => b is > 0f and < 0.5f);
        Assert.All(bars, b => Assert.InRange(b, 0f, 0.5f));
    }
}

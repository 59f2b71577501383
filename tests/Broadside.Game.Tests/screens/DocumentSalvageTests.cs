/*
 * Damages the saved shop and store documents in many ways, boots the game on them and checks that
 * owned ships and bought looks survive. The documents are built as JSON text by small helpers, so
 * a test can break one exact spot with a text replacement. Boot writes the sailed ship first and
 * then the test's own values; since the file before the last write becomes the backup, the order
 * of writes decides what the backup holds. Results are read twice, first from the game's report
 * and then from the opened shop or store, and the two must agree.
 */
using Broadside.Game.Composition;
using Broadside.Game.Screens;
using Broadside.Platform.Storage;
using Xunit;

namespace Broadside.Game.Tests.Screens;

/// <summary>
/// A damaged shop or store document costs no owned ship and no bought look: it is kept aside, the
/// backup's copy is tried, and every row that still reads is kept, merged with the authors' list.
/// </summary>
public sealed class DocumentSalvageTests : IDisposable
{
    // Three ships owned, the large one sailed; the two dearest not bought.
    private static readonly string GoodShop = Shop(
        Ship(0, "LittlePirate", "Little Pirate", 0, 100, true, false),
        Ship(1, "MediumPirate", "Medium Pirate", 8000, 500, true, false),
        Ship(2, "LargePirate", "Large Pirate", 20000, 900, true, true),
        Ship(3, "Consept1Pirate", "Sea Wolf", 32000, 1400, false, false),
        Ship(4, "Consept2Pirate", "Sovereign", 44000, 2200, false, false));

    /// <summary>
    /// In the order of the document's rows, which the comparisons rely on.
    /// </summary>
    private static readonly string[] Owned = ["LittlePirate", "MediumPirate", "LargePirate"];

    private readonly ScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Each case holds a label, the broken text and the phrase the log must give as the reason.
    /// Replace changes every match, so the flag case breaks both unbought rows. The cut goes 25
    /// characters back from the name: 22 open the row, then come the comma, the closing brace and
    /// the last letter of "true". The text thus ends inside the large ship's last flag, and that
    /// ship must still be kept.
    /// </summary>
    public static TheoryData<string, string, string> DamagedShops => new()
    {
        { "a row listed twice", GoodShop.Replace("]}", "," + Ship(3, "Consept1Pirate", "Sea Wolf", 32000, 1400, false, false) + "]}", StringComparison.Ordinal), "listed twice" },
        { "a flipped byte closing a name", GoodShop.Replace("Little Pirate\"", "Little Pirate#", StringComparison.Ordinal), "not a shop document" },
        { "a flipped byte in a key", GoodShop.Replace("\"shipRepairCost\":500,\"isBuyed\":true", "\"shipRepairCost\":200,\"isBuyEd\":true", StringComparison.Ordinal), "not a shop document" },
        { "a flipped byte in a flag", GoodShop.Replace("\"isBuyed\":false", "\"isBuyed\":famse", StringComparison.Ordinal), "not a shop document" },
        { "a flag of the wrong type", GoodShop.Replace("\"shipCost\":20000,\"shipRepairCost\":900,\"isBuyed\":true", "\"shipCost\":20000,\"shipRepairCost\":900,\"isBuyed\":\"true\"", StringComparison.Ordinal), "not a shop document" },
        { "a price of the wrong type", GoodShop.Replace("\"shipCost\":8000", "\"shipCost\":\"8000\"", StringComparison.Ordinal), "not a shop document" },
        { "an unknown name", GoodShop.Replace("]}", "," + Ship(42, "Ghost", "Ghost", 10, 10, true, false) + "]}", StringComparison.Ordinal), "names no ship of the player's" },
        { "a negative price", GoodShop.Replace("\"shipCost\":8000", "\"shipCost\":-9000", StringComparison.Ordinal), "out of range" },
        { "a price above the authors' largest", GoodShop.Replace("\"shipCost\":8000", "\"shipCost\":99999999", StringComparison.Ordinal), "out of range" },
        { "cut off after the sailed ship", GoodShop[..(GoodShop.IndexOf("Consept1Pirate", StringComparison.Ordinal) - 25)], "not a shop document" },
    };

    [Theory]
    [MemberData(nameof(DamagedShops))]
    public void Every_owned_ship_a_damaged_shop_document_still_names_survives_at_the_authors_price(string what, string damaged, string problem)
    {
        // The label only tells the cases apart in the test results.
        _ = what;
        // No good shop document is ever written here, so the backup has none to offer and the
        // medium ship can only come from the damaged text.
        Boot(p => p.SetString("UIShopItems", damaged));

        // The report, before the shop was ever opened, shows what the shop will show; the damaged
        // text is set aside at the launch, while the backup still holds the file before it.
        var reported = ReportedShop();
        Assert.Contains(PreferenceStore.Open(_s.Game.DataDir).Keys, k => k.StartsWith("UIShopItems.corrupt-", StringComparison.Ordinal));
        var shop = OpenShop();

        Assert.Equal(Owned, shop.Describe().Owned);
        Assert.Equal("LargePirate", shop.Describe().Equipped);
        Assert.Equal(shop.Describe().Owned, reported.Owned);
        Assert.Equal(shop.Describe().Equipped, reported.Equipped);
        // The report and the shop both need the document, yet the damage is logged once.
        Assert.Equal(1, _s.Game.LogCount(problem));
        Assert.Equal(1, _s.Game.LogCount("kept: owned LittlePirate, MediumPirate, LargePirate, equipped LargePirate"));
        var prefs = PreferenceStore.Open(_s.Game.DataDir);
        // Exactly one copy is set aside, unchanged to the letter.
        var aside = Assert.Single(prefs.Keys, k => k.StartsWith("UIShopItems.corrupt-", StringComparison.Ordinal));
        Assert.Equal(damaged, prefs.GetString(aside));
        // What was stored in its place must pass the shop's own reader, so the next launch has
        // nothing to repair.
        Assert.True(UIShop.TryRead(prefs.GetString("UIShopItems"), out var stored, out _, shop.storesSave), "the salvaged document is stored");
        Assert.Equal(Owned, stored!.saleShips.Where(r => r.isBuyed).Select(r => r.playerID.ToString()));
        // Prices come from the authors' list, so -9000 or 99999999 for the medium ship becomes
        // 8000 again. The five entries also show that a repeated or unknown row was dropped.
        Assert.Equal([0, 8000, 20000, 32000, 44000], stored.saleShips.Select(r => r.shipCost));
    }

    [Fact]
    public void The_backups_copy_serves_when_the_stored_one_has_nothing_left_and_the_backup_held_a_ship_the_save_lost()
    {
        Boot(p =>
        {
            // The last write makes the file before it, with the good copy, the backup.
            p.SetString("PLAYERINDEX", "MediumPirate");
            // The good copy goes in just before the broken one, which ends before its first row is
            // complete and so has nothing to salvage.
            p.SetString("UIShopItems", GoodShop);
            p.SetString("UIShopItems", "{\"saleShips\":[{\"playerID\":");
        });

        var shop = OpenShop();

        Assert.Equal(Owned, shop.Describe().Owned);
        // The good document marks the large ship as selected, but PLAYERINDEX names the medium
        // one, and PLAYERINDEX wins.
        Assert.Equal("MediumPirate", shop.Describe().Equipped);
        Assert.Equal(1, _s.Game.LogCount("the copy in prefs.json.bak was used"));
    }

    [Fact]
    public void Rows_of_the_damaged_text_are_merged_over_an_older_backup()
    {
        // An earlier state of the same save: the large ship is not bought yet and the little one
        // is sailed.
        var older = GoodShop.Replace("\"shipCost\":20000,\"shipRepairCost\":900,\"isBuyed\":true,\"isSelected\":true", "\"shipCost\":20000,\"shipRepairCost\":900,\"isBuyed\":false,\"isSelected\":false", StringComparison.Ordinal)
            .Replace("\"shipCost\":0,\"shipRepairCost\":100,\"isBuyed\":true,\"isSelected\":false", "\"shipCost\":0,\"shipRepairCost\":100,\"isBuyed\":true,\"isSelected\":true", StringComparison.Ordinal);
        Boot(p =>
        {
            p.SetString("UIShopItems", older);
            // Written last, so the older document is the one in the backup. Only the medium ship's
            // price is broken here; the other rows still read.
            p.SetString("UIShopItems", GoodShop.Replace("\"shipCost\":8000", "\"shipCost\":-1", StringComparison.Ordinal));
        });

        var shop = OpenShop();

        // The older copy has just the little and medium ships as owned, so using the backup alone
        // would lose the large one.
        Assert.Equal(Owned, shop.Describe().Owned);
        Assert.Equal("LargePirate", shop.Describe().Equipped);
    }

    [Theory]
    [InlineData("a byte that is no UTF-8 in another value", false)]
    [InlineData("a flipped byte in the shop document's own quoting", true)]
    public void Ships_bought_since_the_backup_survive_a_file_that_no_longer_reads_as_a_whole(string what, bool inTheDocument)
    {
        _ = what;
        var older = GoodShop.Replace("\"shipCost\":20000,\"shipRepairCost\":900,\"isBuyed\":true,\"isSelected\":true", "\"shipCost\":20000,\"shipRepairCost\":900,\"isBuyed\":false,\"isSelected\":false", StringComparison.Ordinal)
            .Replace("\"shipCost\":0,\"shipRepairCost\":100,\"isBuyed\":true,\"isSelected\":false", "\"shipCost\":0,\"shipRepairCost\":100,\"isBuyed\":true,\"isSelected\":true", StringComparison.Ordinal);
        // Sets up the save without the Boot helper, since the bytes of the finished file must be
        // changed before the game starts.
        _s.Game.WithPrefs(p =>
        {
            p.SetString("TUTORIAL", "done");
            p.SetString("VIDEO", "show");
            p.SetString("FIRSTRUNAPP", "active");
            p.SetInt("MONEY", 10000);
            p.SetString("UIShopItems", older);
            p.SetString("Language", "EN");
            // The batch makes the purchase a single write. Three separate writes would push a
            // half-finished purchase into the backup in place of the state with 10000 coins.
            using (p.BeginBatch())
            {
                // The large ship bought: the last write, so the backup holds the state before it.
                p.SetInt("MONEY", 1000);
                p.SetString("PLAYERINDEX", "LittlePirate");
                // The first replacement clears the selection and the second gives it to the little
                // ship, so the large ship is bought but not sailed.
                p.SetString("UIShopItems", GoodShop.Replace("\"isSelected\":true", "\"isSelected\":false", StringComparison.Ordinal).Replace("\"playerID\":0,\"shipCost\":0,\"shipRepairCost\":100,\"isBuyed\":true,\"isSelected\":false", "\"playerID\":0,\"shipCost\":0,\"shipRepairCost\":100,\"isBuyed\":true,\"isSelected\":true", StringComparison.Ordinal));
            }
        });
        var bytes = File.ReadAllBytes(_s.Game.PrefsPath);
        // The shop document is a JSON string inside the file, so its quotes stand there as
        // backslash and quote; adding 1 steps over the backslash to the quote. In the other case
        // it steps over the opening quote to the E of "EN".
        var at = inTheDocument ? IndexOf(bytes, "\\\"shipName\\\":\\\"Medium") + 1 : IndexOf(bytes, "\"EN\"") + 1;
        // Flipping the lowest bit turns the quote, 0x22, into #, 0x23, and a backslash before # is
        // no valid JSON escape. Flipping the top bit turns E, 0x45, into 0xC5, which starts a
        // two-byte UTF-8 character that the following N cannot finish.
        bytes[at] ^= inTheDocument ? (byte)0x01 : (byte)0x80;
        File.WriteAllBytes(_s.Game.PrefsPath, bytes);

        _s.Game.Boot();
        _s.WaitFor(UIManager.UIPrefabNames.MainMenu);
        var reported = ReportedShop();

        Assert.Equal(Owned, reported.Owned);
        Assert.Equal("LittlePirate", reported.Equipped);
        // The coins come from the backup, 10000 and not the 1000 written with the purchase, while
        // the ships come from the newer, damaged file.
        Assert.Equal(10000, _s.Values.MONEY);
        Assert.Equal(1, _s.Game.LogCount("is damaged"));
        Assert.Equal(1, _s.Game.LogCount("held a newer copy"));
        _s.Game.Reboot();
        _s.WaitFor(UIManager.UIPrefabNames.MainMenu);
        Assert.Equal(Owned, ReportedShop().Owned);
        // A second launch finds the same ships without salvaging again, so the first one must have
        // stored its result.
        Assert.Equal(0, _s.Game.LogCount("held a newer copy"));
    }

    /// <summary>
    /// Gives the offset in bytes, not characters. The assertion matters because a miss returns -1,
    /// and the callers' + 1 would then quietly damage the first byte of the file.
    /// </summary>
    private static int IndexOf(byte[] bytes, string text)
    {
        var at = bytes.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(text));
        Assert.True(at >= 0, text);
        return at;
    }

    [Fact]
    public void A_save_without_a_shop_document_keeps_the_ship_it_sails()
    {
        // Nothing is added, so the save has PLAYERINDEX but no shop document.
        Boot(_ => { });

        var reported = ReportedShop();
        var shop = OpenShop();

        // The little ship, which costs 0, is owned along with the one being sailed; the medium
        // ship between them is not granted.
        Assert.Equal(["LittlePirate", "LargePirate"], shop.Describe().Owned);
        Assert.Equal("LargePirate", shop.Describe().Equipped);
        Assert.Equal(shop.Describe().Owned, reported.Owned);
        Assert.Equal("LargePirate", reported.Equipped);
    }

    /// <summary>
    /// Built from GoodStore with one kind of damage each. The repeated sun flag says it is not
    /// bought, yet the flag must stay owned. The misnamed hull category also has its prices of 1000
    /// raised to 1000000, and its bought hull must still be found.
    /// </summary>
    public static TheoryData<string, string> DamagedStores => new()
    {
        { "a flipped byte", GoodStore.Replace("\"isBuyed\":false", "\"isBuyed\":fa!se", StringComparison.Ordinal) },
        { "a wrong type", GoodStore.Replace("\"Price\":0", "\"Price\":\"0\"", StringComparison.Ordinal) },
        { "a negative price", GoodStore.Replace("\"Price\":1000", "\"Price\":-9000", StringComparison.Ordinal) },
        { "an item listed twice", GoodStore.Replace("]}]}", ",{\"ItemInspectorName\":\"Sun\",\"ItemName\":\"SunFlag\",\"isSelected\":false,\"isBuyed\":false,\"Price\":1000,\"ItemSprite\":\"StoreItems/SunFlag\"}]}]}", StringComparison.Ordinal) },
        { "an unknown name", GoodStore.Replace("]}]}", ",{\"ItemInspectorName\":\"Ghost\",\"ItemName\":\"GhostFlag\",\"isSelected\":false,\"isBuyed\":true,\"Price\":10,\"ItemSprite\":\"StoreItems/GhostFlag\"}]}]}", StringComparison.Ordinal) },
        { "a category named wrong", GoodStore.Replace("\"CategoryName\":\"Hull\"", "\"CategoryName\":\"Hul\"", StringComparison.Ordinal).Replace("\"Price\":1000", "\"Price\":1000000", StringComparison.Ordinal) },
    };

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void Every_bought_look_a_damaged_store_document_still_names_survives_and_stays_worn(string what, string damaged)
    {
        _ = what;
        Boot(p => p.SetString("UIStoreItems", damaged));

        // Read before the store is opened, so the salvage cannot depend on the player visiting
        // that screen.
        var reported = ReportedStore();
        Assert.Contains(PreferenceStore.Open(_s.Game.DataDir).Keys, k => k.StartsWith("UIStoreItems.corrupt-", StringComparison.Ordinal));
        _s.Click("Store Button");
        _s.WaitFor(UIManager.UIPrefabNames.UIStore);
        var store = _s.Shown<UIStore>();

        var owned = store.storesCurrent!.categories.SelectMany(c => c.items).Where(i => i.isBuyed).Select(i => i.ItemName);
        // The three looks bought for coins, together with the first look of each category, in
        // document order.
        Assert.Equal(["CanvasSails", "CrimsonSails", "OwnHull", "EbonyHull", "StarFlag", "SunFlag"], owned);
        var worn = UIStore.Chosen(store.storesCurrent);
        Assert.Equal(new Dictionary<string, string> { ["Sails"] = "CrimsonSails", ["Hull"] = "EbonyHull", ["Flag"] = "StarFlag" }, worn);
        Assert.Equal(worn, reported);
        // No price from the damaged text, such as -9000 or 1000000, may get through.
        Assert.All(store.storesCurrent.categories.SelectMany(c => c.items), i => Assert.InRange(i.Price, 0, 1000));
        Assert.Equal(1, _s.Game.LogCount("is not a store document"));
        var prefs = PreferenceStore.Open(_s.Game.DataDir);
        Assert.Equal(damaged, prefs.GetString(Assert.Single(prefs.Keys, k => k.StartsWith("UIStoreItems.corrupt-", StringComparison.Ordinal))));
    }

    // Crimson sails and ebony hull bought and worn, the sun flag bought but not worn.
    private static string GoodStore => StoreDocument(
        ("Sails", ["CanvasSails", "CrimsonSails", "MidnightSails"], ["CanvasSails", "CrimsonSails"], "CrimsonSails"),
        ("Hull", ["OwnHull", "RoyalBlueHull", "EbonyHull"], ["OwnHull", "EbonyHull"], "EbonyHull"),
        ("Flag", ["StarFlag", "AnchorFlag", "SunFlag"], ["StarFlag", "SunFlag"], "StarFlag"));

    /// <summary>
    /// The first item of a category costs 0 when it is owned and the others cost 1000, so StarFlag
    /// is free and SunFlag is not. Doubled braces in the interpolated text stand for single ones.
    /// </summary>
    private static string StoreDocument(params (string Name, string[] Items, string[] Owned, string Worn)[] categories) =>
        "{\"categories\":[" + string.Join(",", categories.Select(c => "{\"CategoryName\":\"" + c.Name + "\",\"items\":[" + string.Join(",", c.Items.Select(i =>
            $"{{\"ItemInspectorName\":\"{i}\",\"ItemName\":\"{i}\",\"isSelected\":{Json(i == c.Worn)},\"isBuyed\":{Json(c.Owned.Contains(i))},\"Price\":{(c.Owned.Contains(i) && i == c.Items[0] ? 0 : 1000)},\"ItemSprite\":\"StoreItems/{i}\"}}")) + "]}")) + "]}";

    private static string Shop(params string[] rows) => "{\"saleShips\":[" + string.Join(",", rows) + "]}";

    /// <summary>
    /// The order of the fields matters: the tests' replacements match several neighbouring fields
    /// at once, and would silently change nothing if the order differed.
    /// </summary>
    private static string Ship(int id, string resources, string name, int cost, int repair, bool owned, bool equipped) =>
        $"{{\"shipResourcesName\":\"{resources}\",\"shipName\":\"{name}\",\"playerID\":{id},\"shipCost\":{cost},\"shipRepairCost\":{repair},\"isBuyed\":{Json(owned)},\"isSelected\":{Json(equipped)}}}";

    /// <summary>
    /// JSON needs lower-case words, while a C# bool would be written as "True" or "False".
    /// </summary>
    private static string Json(bool b) => b ? "true" : "false";

    /// <summary>
    /// PLAYERINDEX is written before the test's values, so a test can overwrite it and its own last
    /// write decides what the backup holds.
    /// </summary>
    private void Boot(Action<PreferenceStore> prefs) => _s.Boot(prefs: p =>
    {
        p.SetString("PLAYERINDEX", "LargePirate");
        prefs(p);
    });

    /// <summary>
    /// Waits up to 300 frames for a living ship, then removes the present screen and stops the sea
    /// before showing the shop, which is switched on directly instead of through a button. UpdateUI
    /// and 30 more frames let it settle before it is read.
    /// </summary>
    private UIShop OpenShop()
    {
        Assert.True(_s.Game.Host.StepUntil(() => _s.Sea.player is { IsAlive: true }, 300), "No ship at sea.");
        _s.Screens.UIDestroyPrefabTransform();
        _s.Sea.isContinue = false;
        _s.Sea.UIShop!.SetActive(true);
        var shop = _s.Sea.UIShop.Get<UIShop>()!;
        shop.UpdateUI();
        _s.Game.Step(30);
        return shop;
    }

    /// <summary>
    /// Asks the game for its report without opening the shop. The casts fix the types the report
    /// must use; another type would fail the test here.
    /// </summary>
    private (List<string> Owned, string? Equipped) ReportedShop()
    {
        var report = new Dictionary<string, object?>();
        GameApp.FillReport(_s.World, report);
        var shop = (Dictionary<string, object?>)report["shop"]!;
        return ((List<string>)shop["owned"]!, (string?)shop["equipped"]);
    }

    /// <summary>
    /// Gives the worn item for each category name, in the same form as UIStore.Chosen, so that the
    /// two can be compared directly.
    /// </summary>
    private Dictionary<string, string> ReportedStore()
    {
        var report = new Dictionary<string, object?>();
        GameApp.FillReport(_s.World, report);
        return (Dictionary<string, string>)report["store"]!;
    }
}

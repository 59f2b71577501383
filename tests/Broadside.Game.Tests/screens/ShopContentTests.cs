/*
 * Checks the authored shop content without booting the game, by loading or parsing it against the
 * shipped catalogue. One group of tests reads the files as they ship, another edits a catalogue
 * row in memory and expects the shop's ship entry to follow, and a third breaks the shop's own
 * JSON and expects a ContentException. Ship names and prices come from the catalogue, so edits go
 * to whichever document owns the value.
 */
using System.Text.Json.Nodes;
using Broadside.Game.Art;
using Broadside.Game.Composition;
using Broadside.Game.Ground;
using Broadside.Game.Templates;
using Broadside.Game.Screens;
using Xunit;

namespace Broadside.Game.Tests.Screens;

/// <summary>What coins buy, as authored: the shipped file, and each rule it is held to.</summary>
public sealed class ShopContentTests
{
    /// <summary>
    /// Shared by the tests in this class and read as it stands; a test that needs different rows
    /// builds its own through CatalogueWith.
    /// </summary>
    private static readonly GameContent Catalogue = GameContent.Load(GameApp.DefaultContentDir);

    /// <summary>
    /// Parses the file anew on each call, so a case can edit the returned tree without touching the
    /// next case's copy.
    /// </summary>
    private static JsonNode Shipped() => JsonNode.Parse(File.ReadAllText(Path.Combine(GameApp.DefaultContentDir, ShopContent.FileName)))!;

    [Fact]
    public void The_shipped_shop_sells_every_player_ship_from_the_weakest_up_and_dresses_three_parts()
    {
        var c = ShopContent.Load(GameApp.DefaultContentDir, Catalogue.Players, Catalogue.Sales);
        var ships = c.Ships.saleShips;
        // Compares ordered sequences, so a ship missing, added or out of catalogue order fails
        // here.
        Assert.Equal(Catalogue.Players.Where(p => p.playerTypes.isPlayer).Select(p => p.playerID), ships.Select(s => s.playerID));
        Assert.True(ships[0].isBuyed && ships[0].isSelected && ships.Skip(1).All(s => !s.isBuyed && !s.isSelected));
        Assert.Equal([LookPart.Sails, LookPart.Hull, LookPart.Flag], c.Parts.Values);
        // Exactly one item per category may be both chosen and owned; none or two fails.
        Assert.All(c.Store.categories, cat => Assert.Single(cat.items, i => i.isSelected && i.isBuyed));
        Assert.True(c.LookOf(c.Store).IsOwn);
        Assert.Equal(6, c.Chest.boxes);
    }

    /// <summary>
    /// Applies the edit to the catalogue's JSON tree and parses it beside the unedited settings,
    /// names and campaign texts. Nothing is written to disk, so the shipped files stay as they are.
    /// </summary>
    private static GameContent CatalogueWith(Action<JsonNode> edit)
    {
        string Read(string file) => File.ReadAllText(Path.Combine(GameApp.DefaultContentDir, file));
        var catalogue = JsonNode.Parse(Read(GameContent.CatalogueFile))!;
        edit(catalogue);
        return GameContent.Parse(catalogue.ToJsonString(), Read(GameContent.SettingsFile), Read(GameContent.NamesFile), Read(GameContent.CampaignFile));
    }

    private static JsonNode Model(JsonNode catalogue, string id) => catalogue["players"]!.AsArray().First(r => (string?)r!["playerID"] == id)!;

    [Fact]
    public void A_ship_for_sale_is_called_and_priced_what_its_catalogue_row_says()
    {
        var ships = ShopContent.Load(GameApp.DefaultContentDir, Catalogue.Players, Catalogue.Sales).Ships.saleShips;
        foreach (var ship in ships)
        {
            var model = Catalogue.Players.Single(p => p.playerID == ship.playerID);
            var sale = Catalogue.Sales[ship.playerID];
            Assert.Equal((model.PlayerName, model.ResourcesName), (ship.shipName, ship.shipResourcesName));
            Assert.Equal((sale.shipCost, sale.shipRepairCost), (ship.shipCost, ship.shipRepairCost));
        }
    }

    /// <summary>
    /// Each row holds a label, an edit to one catalogue field, a reader for the matching field on
    /// the shop's ship, and the value expected there. The reader returns object so that text and
    /// numbers fit one signature.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, Func<UIShop.SaleShip, object>, object> OneRowEdits() => new()
    {
        { "renamed", c => Model(c, "Consept1Pirate")["PlayerName"] = "Corsair", s => s.shipName, "Corsair" },
        { "repriced", c => Model(c, "Consept1Pirate")["sale"]!["shipCost"] = 33000, s => s.shipCost, 33000 },
        { "repair repriced", c => Model(c, "Consept1Pirate")["sale"]!["shipRepairCost"] = 1410, s => s.shipRepairCost, 1410 },
    };

    [Theory]
    [MemberData(nameof(OneRowEdits))]
    public void Changing_the_catalogue_row_alone_changes_the_page(string what, Action<JsonNode> edit, Func<UIShop.SaleShip, object> read, object expected)
    {
        var catalogue = CatalogueWith(edit);
        // The shop file is still the shipped one, so a changed value can have come only from the
        // edited catalogue.
        var page = ShopContent.Load(GameApp.DefaultContentDir, catalogue.Players, catalogue.Sales).Ships.saleShips.Single(s => s.playerID == PlayerID.Consept1Pirate);
        Assert.Equal(expected, read(page));
        // The label serves to name the case; this check merely gives the parameter a use.
        Assert.False(string.IsNullOrEmpty(what));
    }

    /// <summary>
    /// Each row breaks one rule and gives a fragment of the message it must produce. Edits avoid
    /// tripping a neighbouring rule first: "two chosen" marks the second sail both selected and
    /// owned, so the count of 2 is reported and not the rule that a chosen item must be owned.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> Broken() => new()
    {
        { "a price copied into the shop that disagrees", j => j["UIShop"]!["saleShips"] = JsonNode.Parse("""[{ "playerID": "MediumPirate", "shipCost": 3900, "shipRepairCost": 200 }]"""), "leave \"saleShips\" out" },
        { "a name copied into the shop that disagrees", j => j["UIShop"]!["saleShips"] = JsonNode.Parse("""[{ "playerID": "Consept1Pirate", "shipName": "Corsair" }]"""), "priced by its row's \"sale\"" },
        { "two chosen", j => (j["UIStore"]!["categories"]![0]!["items"]![1]!["isSelected"], j["UIStore"]!["categories"]![0]!["items"]![1]!["isBuyed"]) = (true, true), "2 items are chosen" },
        { "chosen not owned", j => j["UIStore"]!["categories"]![1]!["items"]![0]!["isBuyed"] = false, "must be owned" },
        { "an item twice", j => j["UIStore"]!["categories"]![1]!["items"]![1]!["ItemName"] = "CrimsonSails", "a second item called \"CrimsonSails\"" },
        { "a picture elsewhere", j => j["UIStore"]!["categories"]![0]!["items"]![2]!["ItemSprite"] = "Icons/Sail", "kept as \"StoreItems/<name>\"" },
        { "a sail with a figure", j => j["UIStore"]!["categories"]![0]!["items"]![2]!["look"]!["emblem"] = "Star", "\"emblem\" is for flags" },
        { "a flag without one", j => j["UIStore"]!["categories"]![2]!["items"]![2]!["look"]!["emblem"] = "None", "a flag needs a figure" },
        { "no colour", j => j["UIStore"]!["categories"]![0]!["items"]![2]!["look"]!["first"] = "crimson", "which is no colour" },
        { "one part twice", j => j["UIStore"]!["categories"]![1]!["part"] = "Sails", "a second category dresses the Sails" },
        { "no boxes", j => j["UIChestReward"]!["boxes"] = 0, "\"boxes\" is 0 but must be between 1 and 12" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_rule_stops_the_game_with_one_line_naming_the_entry(string what, Action<JsonNode> edit, string message)
    {
        var json = Shipped();
        edit(json);
        var ex = Assert.Throws<ContentException>(() => ShopContent.Parse(json.ToJsonString(), Catalogue.Players, Catalogue.Sales));
        Assert.Contains(message, ex.Message);
        // The message has to open with the file's name, so whoever edits the content knows where
        // to look.
        Assert.StartsWith(ShopContent.FileName + ":", ex.Message);
        Assert.False(string.IsNullOrEmpty(what));
    }
}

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
    private static readonly GameContent Catalogue = GameContent.Load(GameApp.DefaultContentDir);

    private static JsonNode Shipped() => JsonNode.Parse(File.ReadAllText(Path.Combine(GameApp.DefaultContentDir, ShopContent.FileName)))!;

    [Fact]
    public void The_shipped_shop_sells_every_player_ship_from_the_weakest_up_and_dresses_three_parts()
    {
        var c = ShopContent.Load(GameApp.DefaultContentDir, Catalogue.Players);
        var ships = c.Ships.saleShips;
        Assert.Equal(Catalogue.Players.Where(p => p.playerTypes.isPlayer).Select(p => p.playerID), ships.Select(s => s.playerID));
        Assert.True(ships[0].isBuyed && ships[0].isSelected && ships.Skip(1).All(s => !s.isBuyed && !s.isSelected));
        Assert.Equal([LookPart.Sails, LookPart.Hull, LookPart.Flag], c.Parts.Values);
        Assert.All(c.Store.categories, cat => Assert.Single(cat.items, i => i.isSelected && i.isBuyed));
        Assert.True(c.LookOf(c.Store).IsOwn);
        Assert.Equal(6, c.Chest.boxes);
    }

    [Fact]
    public void A_ship_for_sale_is_called_what_the_catalogue_calls_it()
    {
        var ships = ShopContent.Load(GameApp.DefaultContentDir, Catalogue.Players).Ships.saleShips;
        foreach (var ship in ships)
        {
            var model = Catalogue.Players.Single(p => p.playerID == ship.playerID);
            Assert.Equal((model.PlayerName, model.ResourcesName), (ship.shipName, ship.shipResourcesName));
        }

        // A row may repeat the catalogue's names; only a second name is refused.
        var json = Shipped();
        json["UIShop"]!["saleShips"]![3]!["shipName"] = "Sea Wolf";
        json["UIShop"]!["saleShips"]![3]!["shipResourcesName"] = "Consept1Pirate";
        Assert.Equal("Sea Wolf", ShopContent.Parse(json.ToJsonString(), Catalogue.Players).Ships.saleShips[3].shipName);
    }

    public static TheoryData<string, Action<JsonNode>, string> Broken() => new()
    {
        { "a ship twice", j => j["UIShop"]!["saleShips"]![2]!["playerID"] = "MediumPirate", "MediumPirate is for sale twice" },
        { "a merchant for sale", j => j["UIShop"]!["saleShips"]![4]!["playerID"] = "LargeAIBritish", "not one of the player's ship models" },
        { "a ship missing", j => j["UIShop"]!["saleShips"]!.AsArray().RemoveAt(4), "no page for the player's ship model Consept2Pirate" },
        { "a cheaper stronger ship", j => j["UIShop"]!["saleShips"]![2]!["shipCost"] = 3000, "costs more to buy and to repair than MediumPirate" },
        { "out of order", j => (j["UIShop"]!["saleShips"]![1], j["UIShop"]!["saleShips"]![2]) = (j["UIShop"]!["saleShips"]![2]!.DeepClone(), j["UIShop"]!["saleShips"]![1]!.DeepClone()), "listed from the weakest up" },
        { "the first not owned", j => j["UIShop"]!["saleShips"]![0]!["isBuyed"] = false, "must be owned and equipped" },
        { "a second owned", j => j["UIShop"]!["saleShips"]![1]!["isBuyed"] = true, "only the first ship is owned" },
        { "a wrong template", j => j["UIShop"]!["saleShips"]![1]!["shipResourcesName"] = "Galleon", "the catalogue builds MediumPirate from \"MediumPirate\"" },
        { "a second name", j => j["UIShop"]!["saleShips"]![3]!["shipName"] = "Corsair", "the catalogue calls Consept1Pirate \"Sea Wolf\"" },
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
        var ex = Assert.Throws<ContentException>(() => ShopContent.Parse(json.ToJsonString(), Catalogue.Players));
        Assert.Contains(message, ex.Message);
        Assert.StartsWith(ShopContent.FileName + ":", ex.Message);
        Assert.False(string.IsNullOrEmpty(what));
    }
}

/*
 * Checks that the shipped catalogue can be turned into C# source, and that the ship models built
 * into the game agree with it. The tests pass the catalogue's text to CatalogueModels.Read, which
 * gives back the models it could read and a list of faults. Sound text must give no faults and
 * models equal to the PlayerID values and the ShipModelTable rows. Text spoilt in memory must give
 * a fault whose message or line points at the damage.
 */
using System.Text.Json.Nodes;
using Broadside.Game.Art;
using Broadside.Game.Composition;
using Broadside.Game.Generators;
using Broadside.Game.Ground;
using Broadside.Game.Templates;
using Xunit;

namespace Broadside.Game.Tests.Build;

/// <summary>The code the build makes from the catalogue: the ship models' enumeration and look table.</summary>
public sealed class CatalogueBuildTests
{
    private static readonly string CataloguePath = Path.Combine(GameApp.DefaultContentDir, GameContent.CatalogueFile);

    /// <summary>
    /// Parses the file anew on each call, so a test may edit the tree it gets without touching the
    /// file or another case's tree.
    /// </summary>
    private static JsonNode Shipped() => JsonNode.Parse(File.ReadAllText(CataloguePath))!;

    /// <summary>
    /// Finds a row by its playerID, not its position, and throws if there is none. The object
    /// returned is still part of the catalogue, so setting a property on it edits the catalogue
    /// itself.
    /// </summary>
    private static JsonObject Row(JsonNode catalogue, string id) =>
        catalogue["players"]!.AsArray().First(r => (string?)r!["playerID"] == id)!.AsObject();

    /// <summary>
    /// "PLAYERINDEX" stores a model's name and the stored shop its number: both are in players' saves,
    /// so neither may move when the catalogue is edited.
    /// </summary>
    public static TheoryData<string, int> StoredModels() => new()
    {
        { "LittlePirate", 0 }, { "MediumPirate", 1 }, { "LargePirate", 2 }, { "Consept1Pirate", 3 }, { "Consept2Pirate", 4 },
        { "LittleAIBritish", 5 }, { "LittleAIFrench", 6 }, { "LittleAISpanish", 7 },
        { "MediumAIBritish", 8 }, { "MediumAIFrench", 9 }, { "MediumAISpanish", 10 },
        { "LargeAIBritish", 11 }, { "LargeAIFrench", 12 }, { "LargeAISpanish", 13 },
        { "LittlePirateAI", 14 }, { "MediumPirateAI", 15 }, { "LargePirateAI", 16 },
    };

    /// <summary>
    /// The number serves both as the enum's value and as the index into ShipModelTable.Rows, so a
    /// model that keeps its number but sits at another place in the table fails too.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredModels))]
    public void A_model_keeps_the_name_and_number_saves_hold(string name, int number)
    {
        Assert.True(Enum.TryParse<PlayerID>(name, out var id), $"{name} is no longer a ship model");
        Assert.Equal(number, (int)id);
        Assert.Equal(id, ShipModelTable.Rows[number].Model);
    }

    [Fact]
    public void The_built_table_holds_each_row_of_the_catalogue_in_number_order()
    {
        var (models, faults) = CatalogueModels.Read(File.ReadAllText(CataloguePath));
        Assert.Empty(faults);
        // Enum.GetValues returns values in ascending order, so this equality also requires Read to
        // give the models sorted by number.
        Assert.Equal(models.Select(m => (m.Name, m.Number)), Enum.GetValues<PlayerID>().Select(id => (id.ToString(), (int)id)));
        Assert.Equal(models.Select(m => m.Name), ShipModelTable.Rows.Select(r => r.Name));

        // A new model is one more row: the build gives it its value and its look.
        var catalogue = Shipped();
        // A JsonNode can have only one parent, so the row is cloned before it can be added as a
        // second entry. Number 17 follows the highest stored one, 16.
        var scratch = Row(catalogue, "LargeAIFrench").DeepClone().AsObject();
        (scratch["playerID"], scratch["playerIDNumber"], scratch["nation"]) = ("Xebec", 17, "NationSpanish");
        scratch["look"]!["rig"] = "Galleon";
        catalogue["players"]!.AsArray().Add(scratch);
        var (more, none) = CatalogueModels.Read(catalogue.ToJsonString());
        Assert.Empty(none);
        // The leading spaces and the comma are part of the match, so a change in the layout of the
        // generated source fails here as well.
        Assert.Contains("    Xebec = 17,", CatalogueModels.PlayerIdSource(more), StringComparison.Ordinal);
        Assert.Contains("Row(PlayerID.Xebec, CannonID.Cannon3, Nations.NationSpanish, new GalleryPlace(2, 2), ShipPaint.Nation, Rig.Galleon, 8.0f, 4, 3,", CatalogueModels.ModelTableSource(more), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case holds a label, an edit and a piece of the expected message. Indexes in the
    /// messages are positions in the players array: the clone appended after rows 0 to 16 is
    /// reported as players[17].
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> Unbuildable() => new()
    {
        { "two rows of one model", c => c["players"]!.AsArray().Add(Row(c, "LittlePirate").DeepClone()), "players[17] \"LittlePirate\": a second row for LittlePirate (the first is players[0])" },
        { "a number taken", c => Row(c, "LargePirateAI")["playerIDNumber"] = 3, "\"playerIDNumber\" 3 is Consept1Pirate's" },
        { "a number below 0", c => Row(c, "LargePirateAI")["playerIDNumber"] = -1, "\"playerIDNumber\" is -1" },
        { "no number", c => Row(c, "MediumPirate").Remove("playerIDNumber"), "players[1] \"MediumPirate\": \"playerIDNumber\" is missing" },
        { "a number that is no whole number", c => Row(c, "MediumPirate")["playerIDNumber"] = 1.5, "is 1.5, which is no whole number" },
        { "a name the code cannot hold", c => Row(c, "Consept1Pirate")["playerID"] = "Sea Wolf", "\"playerID\" is \"Sea Wolf\", which cannot be a name in the code" },
        { "no look", c => Row(c, "LittleAISpanish").Remove("look"), "players[7] \"LittleAISpanish\": \"look\" is missing" },
        { "a look of the wrong type", c => Row(c, "LittleAISpanish")["look"]!["sternCastle"] = "yes", "players[7] \"LittleAISpanish\" look: \"sternCastle\" must be true or false" },
        { "no players", c => c.AsObject().Remove("players"), "\"players\", the list of ship models, is missing" },
    };

    [Theory]
    [MemberData(nameof(Unbuildable))]
    public void A_row_the_code_cannot_be_made_from_stops_the_build_naming_it(string what, Action<JsonNode> edit, string message)
    {
        var catalogue = Shipped();
        edit(catalogue);
        // The edited tree is written back to text, so Read parses it as it would a file. Further
        // faults are allowed beside the expected one.
        var (_, faults) = CatalogueModels.Read(catalogue.ToJsonString());
        Assert.Contains(faults, f => f.Message.Contains(message, StringComparison.Ordinal));
        // The label tells the cases apart in the test output; this check gives the parameter a
        // use.
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void A_text_that_is_no_JSON_stops_the_build_at_its_line()
    {
        var text = File.ReadAllText(CataloguePath);
        var at = text.IndexOf("\"RotSpeed\"", StringComparison.Ordinal);
        // Inserts a property name followed by 2.1 with no colon between them. No line break is
        // added, so the error stays on the line where the first "RotSpeed" stood.
        var broken = text[..at] + "\"RotSpeed\" 2.1, " + text[at..];
        var line = text[..at].Count(c => c == '\n') + 1;

        var fault = Assert.Single(CatalogueModels.Read(broken).Faults);
        Assert.Equal(line, fault.Line);
        Assert.StartsWith("not JSON", fault.Message, StringComparison.Ordinal);
    }
}

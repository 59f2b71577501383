/*
 * Loads the shipped content and checks its balance, then damages it in many ways and checks that
 * each fault is refused with one readable line. Most faults go through ParseWith, which takes
 * fresh copies of the four GameContent files, lets an edit change one of them and parses the set.
 * The names in the Violations table must match the cases in Break, which does the damage. Faults
 * that need raw text or bytes are written by hand, and the tests that boot the game through
 * GameFixture also check that refused content leaves the player's save as it was.
 */
using System.Text;
using System.Text.Json.Nodes;
using Broadside.Game.Composition;
using Broadside.Game.Ground;
using Xunit;
using Broadside.Game.Templates;

namespace Broadside.Game.Tests;

public sealed class ContentTests
{
    private static readonly string Dir = GameApp.DefaultContentDir;

    private static JsonNode Shipped(string file) => JsonNode.Parse(File.ReadAllText(Path.Combine(Dir, file)))!;

    /// <summary>
    /// Reads and parses all four files on every call, so an edit in one test cannot leak into
    /// another. The edit sees only the document named by file and changes it in place; a name
    /// outside the four throws KeyNotFoundException before GameContent.Parse is reached.
    /// </summary>
    private static GameContent ParseWith(string file, Action<JsonNode> edit)
    {
        var docs = new Dictionary<string, JsonNode>
        {
            [GameContent.CatalogueFile] = Shipped(GameContent.CatalogueFile),
            [GameContent.SettingsFile] = Shipped(GameContent.SettingsFile),
            [GameContent.NamesFile] = Shipped(GameContent.NamesFile),
            [GameContent.CampaignFile] = Shipped(GameContent.CampaignFile),
        };
        edit(docs[file]);
        return GameContent.Parse(
            docs[GameContent.CatalogueFile].ToJsonString(), docs[GameContent.SettingsFile].ToJsonString(), docs[GameContent.NamesFile].ToJsonString(), docs[GameContent.CampaignFile].ToJsonString());
    }

    /// <summary>
    /// Finds a ship by its id and not by its index, so edits still hit the right ship when rows
    /// move. The object returned is part of the document, so changes to it show up in the JSON that
    /// gets parsed. With a duplicate the first row wins, and with no match First throws.
    /// </summary>
    private static JsonObject Row(JsonNode catalogue, string id) =>
        catalogue["players"]!.AsArray().First(r => (string?)r!["playerID"] == id)!.AsObject();

    [Fact]
    public void The_shipped_content_loads_with_a_row_for_every_model_and_cannon()
    {
        var c = GameContent.Load(Dir);

        // Both sides are sorted, so the order of rows in the file does not matter, but a missing,
        // extra or repeated id still fails. A new enum member therefore needs its row in the
        // catalogue before this passes.
        Assert.Equal(Enum.GetValues<PlayerID>().Order(), c.Players.Select(p => p.playerID).Order());
        Assert.Equal(Enum.GetValues<CannonID>().Order(), c.Cannons.Select(p => p.cannonID).Order());
        Assert.NotEmpty(c.Levels);
        // The starting balances are pinned to the shipped numbers, so changing them in the
        // settings file means changing them here too.
        Assert.Equal(20000, c.Values.MONEY);
        Assert.Equal(0, c.Values.GOLD);
        Assert.All(c.Captions, s => Assert.False(string.IsNullOrWhiteSpace(s)));
    }

    [Fact]
    public void Each_player_ship_beats_the_one_before_in_every_respect()
    {
        var c = GameContent.Load(Dir);
        // The order from weakest to strongest is written out here and each row is fetched by id,
        // so this test does not depend on the order of the file. A ship added to the player's
        // range must be added to this list to be checked.
        PlayerID[] ladder = [PlayerID.LittlePirate, PlayerID.MediumPirate, PlayerID.LargePirate, PlayerID.Consept1Pirate, PlayerID.Consept2Pirate];
        var rows = ladder.Select(id => c.Players.Single(p => p.playerID == id)).ToArray();

        // Starts at 1 because each ship is compared with the one before it. The comparisons are
        // strict, so two neighbours with an equal value fail as well.
        for (var i = 1; i < rows.Length; i++)
        {
            Assert.True(rows[i].MoveSpeed > rows[i - 1].MoveSpeed, $"{rows[i].playerID} speed");
            Assert.True(rows[i].RotSpeed > rows[i - 1].RotSpeed, $"{rows[i].playerID} turning");
            Assert.True(rows[i].PlayerHealth > rows[i - 1].PlayerHealth, $"{rows[i].playerID} health");
            Assert.True(rows[i].CannonViewAngle > rows[i - 1].CannonViewAngle, $"{rows[i].playerID} arc");
            Assert.True(rows[i].CameraFOV_Max > rows[i - 1].CameraFOV_Max, $"{rows[i].playerID} view");
        }

        Assert.All(rows, r => Assert.True(r.playerTypes.isPlayer && !r.playerTypes.isAIPlayer && !r.playerTypes.isPirate));
    }

    [Theory]
    [InlineData("Little")]
    [InlineData("Medium")]
    [InlineData("Large")]
    public void Merchants_pay_more_for_their_fight_and_pirates_fight_harder(string size)
    {
        var c = GameContent.Load(Dir);
        // The size is read from the start of the id: "Little" also matches LittlePirate and
        // LittlePirateAI, and the isAIPlayer flag is what keeps those two out. The count of three
        // below guards against an empty or partial match, on which the comparisons would prove
        // little.
        var merchants = c.Players.Where(p => p.playerTypes.isAIPlayer && p.playerID.ToString().StartsWith(size, StringComparison.Ordinal)).ToArray();
        var pirate = c.Players.Single(p => p.playerID.ToString() == size + "PirateAI");

        Assert.Equal(3, merchants.Length);
        Assert.All(merchants, m =>
        {
            // Compares the reward per point of health, not the reward itself, so a pirate may pay
            // more in total and still be the worse bargain.
            Assert.True(m.awardMoney / m.PlayerHealth > pirate.awardMoney / pirate.PlayerHealth, $"{m.playerID} pays per health");
            Assert.True(m.NextDelayFromAttackForAI > pirate.NextDelayFromAttackForAI, $"{m.playerID} fires slower");
            Assert.True(m.PlayerHealth < pirate.PlayerHealth, $"{m.playerID} is weaker");
        });
    }

    /// <summary>
    /// Each row gives the file to damage, the name of the damage in Break, and fragments that must
    /// all appear in the one message. Indexes count from 0 in the shipped order, so moving a ship
    /// or a level in the content means updating them here. Fragments quote numbers from the shipped
    /// content too, such as the 8000 and 500 of MediumPirate.
    /// </summary>
    public static TheoryData<string, string, string[]> Violations => new()
    {
        { GameContent.CatalogueFile, "missing field", ["catalogue.json", "players[2] \"LargePirate\"", "\"MoveSpeed\" is missing"] },
        { GameContent.CatalogueFile, "wrong type", ["players[0] \"LittlePirate\"", "\"PlayerHealth\" must be a number"] },
        { GameContent.CatalogueFile, "out of range", ["players[1] \"MediumPirate\"", "\"CannonViewAngle\" is 200"] },
        { GameContent.CatalogueFile, "unknown model", ["players[0]", "\"Dinghy\", which is not one of"] },
        { GameContent.CatalogueFile, "duplicate model", ["\"LittlePirate\"", "a second row for LittlePirate"] },
        { GameContent.CatalogueFile, "missing model", ["top level", "no row for the ship model LittlePirate"] },
        { GameContent.CatalogueFile, "unknown key", ["players[3] \"Consept1Pirate\"", "unknown key \"Price\""] },
        { GameContent.CatalogueFile, "merchant as pirate", ["\"LittleAIBritish\"", "merchant nation"] },
        { GameContent.CatalogueFile, "no pirates", ["top level", "no pirate row"] },
        { GameContent.CatalogueFile, "no merchants", ["top level", "no merchant row"] },
        { GameContent.CatalogueFile, "pirate for a nation", ["\"MediumPirateAI\"", "a pirate must sail for NationPirate, not NationFrench"] },
        { GameContent.CatalogueFile, "merchant and pirate", ["\"LargePirateAI\"", "either a merchant (isAIPlayer) or a pirate (isPirate), not both"] },
        { GameContent.CatalogueFile, "player's model as merchant", ["\"Consept1Pirate\"", "Consept1Pirate wears the player's own paint, so it cannot sail as a merchant for NationFrench"] },
        { GameContent.CatalogueFile, "merchant for the player", ["\"LittleAIFrench\"", "LittleAIFrench is painted for a nation, so it cannot be one of the player's ships"] },
        { GameContent.CatalogueFile, "a merchant for sale", ["players[11] \"LargeAIBritish\"", "not one of the player's ship models, which are the only ones for sale"] },
        { GameContent.CatalogueFile, "a player's ship without a price", ["players[4] \"Consept2Pirate\"", "needs its \"sale\""] },
        { GameContent.CatalogueFile, "a cheaper stronger ship", ["players[2] \"LargePirate\"", "costs more to buy and to repair than MediumPirate (8000 and 500)"] },
        { GameContent.CatalogueFile, "a dearer repair of a weaker ship", ["players[3] \"Consept1Pirate\"", "costs more to buy and to repair than LargePirate"] },
        { GameContent.CatalogueFile, "player's ships out of order", ["players[2] \"MediumPirate\"", "listed from the weakest up", "no stronger than"] },
        { GameContent.CatalogueFile, "a price out of range", ["players[1] \"MediumPirate\" sale", "\"shipCost\" is -5"] },
        { GameContent.CatalogueFile, "a model added since the build", ["players[17] \"Xebec\"", "\"Xebec\", which is not one of the ship models the game was built with", "build it again"] },
        { GameContent.CatalogueFile, "a look the game was not built with", ["players[1] \"MediumPirate\"", "its look is not the one the game was built with (rig Galleon, not Brig)", "build it again"] },
        { GameContent.CatalogueFile, "a gun the game was not built with", ["players[5] \"LittleAIBritish\"", "(gun Cannon3, not Cannon1)"] },
        { GameContent.CatalogueFile, "a number the game was not built with", ["players[14] \"LittlePirateAI\"", "\"playerIDNumber\" is 20, but the game was built with LittlePirateAI = 14"] },
        { GameContent.CatalogueFile, "a look without its sail tiers", ["players[2] \"LargePirate\" look", "\"sailTiers\" is missing"] },
        { GameContent.CatalogueFile, "a look of no paint", ["players[0] \"LittlePirate\" look", "\"paint\" is \"Teal\", which is not one of"] },
        { GameContent.CatalogueFile, "missing cannon", ["top level", "cannonProperties has no row for Cannon2"] },
        { GameContent.CatalogueFile, "duplicate cannon", ["cannonProperties[2]", "a second row for Cannon1"] },
        { GameContent.CatalogueFile, "bad vector", ["cannonProperties[0] \"Cannon1\"", "array of three numbers"] },
        { GameContent.CatalogueFile, "zero cooldown", ["cannonProperties[1] \"Cannon2\"", "\"coolDown\" is 0"] },
        { GameContent.CampaignFile, "duplicate level", ["levels[1]", "a second level named"] },
        { GameContent.CampaignFile, "timed without a limit", ["levels[3] \"Smoke on the Horizon\"", "a Timed goal needs a \"timeLimit\" above 0"] },
        { GameContent.CampaignFile, "limit on another goal", ["levels[0] \"Calm Waters\"", "\"timeLimit\" is only for a Timed goal, not Pirates"] },
        { GameContent.CampaignFile, "voyage without a port", ["levels[6]", "a Voyage goal needs the \"port\""] },
        { GameContent.CampaignFile, "hunt without a captain", ["levels[7]", "a Captain goal needs its \"captain\""] },
        { GameContent.CampaignFile, "merchant captain", ["levels[7]", "the captain's model LargeAIFrench is not a pirate model"] },
        { GameContent.CampaignFile, "two captains to sink", ["levels[7]", "\"goalCount\" must be 1, not 2"] },
        { GameContent.CampaignFile, "unknown goal kind", ["levels[2]", "\"Treasure\", which is not one of"] },
        { GameContent.CampaignFile, "merchants in the pirate list", ["levels[4]", "sea: \"pirates\" names \"LittleAIBritish\", which is not a pirate model"] },
        { GameContent.CampaignFile, "act past the acts", ["levels[29]", "act 4 is not one of the 3 acts"] },
        { GameContent.CampaignFile, "acts out of order", ["levels[1]", "act 1 comes after act 2", "played in order"] },
        { GameContent.SettingsFile, "negative coins", ["settings.json", "AppValueController", "\"MONEY\" is -1"] },
        { GameContent.SettingsFile, "bad link", ["AppValueController", "\"TwitterLink\" must be empty or an http or https address"] },
        { GameContent.SettingsFile, "missing caption", ["LanguageManager", "\"LevelText\" is missing"] },
        { GameContent.SettingsFile, "profile type", ["AppValueController playerData", "\"VIP\" must be true or false"] },
        { GameContent.NamesFile, "duplicate name", ["names.json", "names[1]", "appears twice"] },
        { GameContent.NamesFile, "empty list", ["names.json", "at least 1 entry"] },
        { GameContent.NamesFile, "empty name", ["names.json", "names[2]", "must be a name"] },
        { GameContent.NamesFile, "long name", ["names.json", "names[0]", "longer than 24 characters"] },
    };

    /// <summary>
    /// Applies one named fault to the parsed document in place. Each fault should leave the rest of
    /// the document valid, or another rule may be reported first and the expected fragments will
    /// not match. An unknown name throws ArgumentException, which Assert.Throws does not accept as
    /// a ContentException, so a table row without a case here fails.
    /// </summary>
    private static void Break(string what, JsonNode doc)
    {
        switch (what)
        {
            case "missing field": Row(doc, "LargePirate").Remove("MoveSpeed"); break;
            case "wrong type": Row(doc, "LittlePirate")["PlayerHealth"] = "lots"; break;
            case "out of range": Row(doc, "MediumPirate")["CannonViewAngle"] = 200; break;
            case "unknown model": Row(doc, "LittlePirate")["playerID"] = "Dinghy"; break;
            // The copy is appended and the first row stays where it was, so the id is already
            // taken when the second row is read. A clone is needed because a node cannot sit in an
            // array twice.
            case "duplicate model": doc["players"]!.AsArray().Add(Row(doc, "LittlePirate").DeepClone()); break;
            case "missing model": doc["players"]!.AsArray().Remove(Row(doc, "LittlePirate")); break;
            case "unknown key": Row(doc, "Consept1Pirate")["Price"] = 5000; break;
            case "merchant as pirate": Row(doc, "LittleAIBritish")["nation"] = "NationPirate"; break;
            case "no pirates":
                foreach (var r in doc["players"]!.AsArray())
                {
                    // Only the row objects change, not the array, so the loop over it stays valid.
                    r!["playerTypes"]!["isPirate"] = false;
                    // The nation has to go along with the flag, so that no row is left half
                    // pirate: the message wanted is the one for the whole catalogue, not one about
                    // a single ship.
                    if ((string?)r["nation"] == "NationPirate")
                    {
                        r["nation"] = "NationPlayer";
                    }
                }

                break;
            case "no merchants":
                foreach (var r in doc["players"]!.AsArray())
                {
                    r!["playerTypes"]!["isAIPlayer"] = false;
                    // Matches the rows that sail for a merchant nation and moves them to
                    // NationPlayer; pirates and the player's own ships keep their nation.
                    if ((string?)r["nation"] is not ("NationPirate" or "NationPlayer"))
                    {
                        r["nation"] = "NationPlayer";
                    }
                }

                break;
            case "pirate for a nation": Row(doc, "MediumPirateAI")["nation"] = "NationFrench"; break;
            case "merchant and pirate": Row(doc, "LargePirateAI")["playerTypes"]!["isAIPlayer"] = true; break;
            case "player's model as merchant":
                // Replaces all three flags and the nation together, which makes the row a
                // consistent merchant. What remains to refuse is the model itself, which wears the
                // player's paint.
                Row(doc, "Consept1Pirate")["playerTypes"] = new JsonObject { ["isPlayer"] = false, ["isAIPlayer"] = true, ["isPirate"] = false };
                Row(doc, "Consept1Pirate")["nation"] = "NationFrench";
                break;
            case "merchant for the player": Row(doc, "LittleAIFrench")["playerTypes"]!["isPlayer"] = true; break;
            case "a merchant for sale": Row(doc, "LargeAIBritish")["sale"] = new JsonObject { ["shipCost"] = 50000, ["shipRepairCost"] = 900 }; break;
            case "a player's ship without a price": Row(doc, "Consept2Pirate").Remove("sale"); break;
            // LargePirate now costs 3000 while the weaker MediumPirate costs 8000, so the price no
            // longer rises with strength and the error names LargePirate.
            case "a cheaper stronger ship": Row(doc, "LargePirate")["sale"]!["shipCost"] = 3000; break;
            // The edit raises the repair cost of LargePirate, but the error lands on
            // Consept1Pirate, the next ship up, because each ship is held against the weaker one
            // before it.
            case "a dearer repair of a weaker ship": Row(doc, "LargePirate")["sale"]!["shipRepairCost"] = 1600; break;
            case "player's ships out of order":
                // Swaps the second and third ships, so MediumPirate ends up at index 2 behind the
                // stronger LargePirate. Both are cloned because the originals still belong to the
                // array when they are assigned, and a node with a parent cannot be assigned again.
                var players = doc["players"]!.AsArray();
                (players[1], players[2]) = (players[2]!.DeepClone(), players[1]!.DeepClone());
                break;
            case "a price out of range": Row(doc, "MediumPirate")["sale"]!["shipCost"] = -5; break;
            case "a model added since the build":
                // Starts from a complete pirate row and changes only its id and number, so the
                // unknown model is the one thing wrong. The catalogue has 17 rows, so the appended
                // one is players[17].
                var xebec = Row(doc, "LargePirateAI").DeepClone().AsObject();
                (xebec["playerID"], xebec["playerIDNumber"]) = ("Xebec", 17);
                doc["players"]!.AsArray().Add(xebec);
                break;
            case "a look the game was not built with": Row(doc, "MediumPirate")["look"]!["rig"] = "Galleon"; break;
            case "a gun the game was not built with": Row(doc, "LittleAIBritish")["gun"] = "Cannon3"; break;
            case "a number the game was not built with": Row(doc, "LittlePirateAI")["playerIDNumber"] = 20; break;
            case "a look without its sail tiers": Row(doc, "LargePirate")["look"]!.AsObject().Remove("sailTiers"); break;
            case "a look of no paint": Row(doc, "LittlePirate")["look"]!["paint"] = "Teal"; break;
            case "missing cannon": doc["cannonProperties"]!.AsArray().RemoveAt(1); break;
            // The third row takes the id of the first, so the repeat is found at index 2.
            case "duplicate cannon": doc["cannonProperties"]![2]!["cannonID"] = "Cannon1"; break;
            case "bad vector": doc["cannonProperties"]![0]!["CannonBallUpForce"] = new JsonArray(1, 2); break;
            case "zero cooldown": doc["cannonProperties"]![1]!["coolDown"] = 0; break;
            case "timed without a limit": doc["levels"]![3]!.AsObject().Remove("timeLimit"); break;
            // 60 is a fine limit in itself; it is refused because the goal of this level is
            // Pirates and not Timed.
            case "limit on another goal": doc["levels"]![0]!["timeLimit"] = 60; break;
            case "voyage without a port": doc["levels"]![6]!.AsObject().Remove("port"); break;
            case "hunt without a captain": doc["levels"]![7]!.AsObject().Remove("captain"); break;
            case "merchant captain": doc["levels"]![7]!["captain"]!["model"] = "LargeAIFrench"; break;
            case "two captains to sink": doc["levels"]![7]!["goalCount"] = 2; break;
            case "unknown goal kind": doc["levels"]![2]!["goalKind"] = "Treasure"; break;
            // The list is one string with names split by commas. The first name is a valid pirate,
            // so the message has to single out the second.
            case "merchants in the pirate list": doc["levels"]![4]!["sea"]!["pirates"] = "LittlePirateAI, LittleAIBritish"; break;
            case "act past the acts": doc["levels"]![29]!["act"] = 4; break;
            // Both levels change: act 2 followed by act 1 is a step back, and it is reported on
            // levels[1], where the order breaks.
            case "acts out of order": doc["levels"]![0]!["act"] = 2; doc["levels"]![1]!["act"] = 1; break;
            // The cast to string takes the value out of the node. Assigning the node itself would
            // throw, because it already belongs to the first level.
            case "duplicate level": doc["levels"]![1]!["LevelName"] = (string?)doc["levels"]![0]!["LevelName"]; break;
            case "negative coins": doc["AppValueController"]!["MONEY"] = -1; break;
            case "bad link": doc["AppValueController"]!["TwitterLink"] = "javascript:alert(1)"; break;
            case "missing caption": doc["LanguageManager"]!.AsObject().Remove("LevelText"); break;
            case "profile type": doc["AppValueController"]!["playerData"]!["VIP"] = "no"; break;
            case "duplicate name": doc["names"]![1] = (string?)doc["names"]![0]; break;
            case "empty list": doc["names"] = new JsonArray(); break;
            case "empty name": doc["names"]![2] = "   "; break;
            // 25 characters is one more than the 24 allowed, so this tests the edge of the limit.
            case "long name": doc["names"]![0] = new string('x', 25); break;
            default: throw new ArgumentException(what);
        }
    }

    [Theory]
    [MemberData(nameof(Violations))]
    public void A_violation_is_one_message_naming_the_file_and_the_entry(string file, string what, string[] mentions)
    {
        // Assert.Throws wants exactly ContentException, so a JSON or null reference error escaping
        // from the parser fails the test.
        var ex = Assert.Throws<ContentException>(() => ParseWith(file, doc => Break(what, doc)));

        Assert.DoesNotContain('\n', ex.Message);
        Assert.StartsWith(file, ex.Message, StringComparison.Ordinal);
        Assert.All(mentions, m => Assert.Contains(m, ex.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_given_twice_is_reported()
    {
        // The text is edited directly because a JsonObject cannot hold the same key twice. If the
        // spelling or spacing of the GOLD entry changes in the settings file, nothing is replaced,
        // the content parses and the test fails for want of an exception.
        var text = File.ReadAllText(Path.Combine(Dir, GameContent.SettingsFile)).Replace("\"GOLD\": 0,", "\"GOLD\": 0, \"GOLD\": 5,", StringComparison.Ordinal);

        var ex = Assert.Throws<ContentException>(() => GameContent.Parse(
            File.ReadAllText(Path.Combine(Dir, GameContent.CatalogueFile)), text, File.ReadAllText(Path.Combine(Dir, GameContent.NamesFile)), File.ReadAllText(Path.Combine(Dir, GameContent.CampaignFile))));

        Assert.Contains("\"GOLD\" appears twice", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_content_folder_stops_the_boot_before_the_save_is_touched()
    {
        using var game = new GameFixture();
        // Copies only two of the content files, so the names file is the first one found missing.
        // The folder lies inside the fixture's data folder and is deleted with it.
        var broken = Path.Combine(game.DataDir, "content");
        Directory.CreateDirectory(broken);
        foreach (var f in new[] { GameContent.CatalogueFile, GameContent.SettingsFile })
        {
            File.Copy(Path.Combine(Dir, f), Path.Combine(broken, f));
        }

        game.ContentDir = broken;
        var ex = Assert.Throws<ContentException>(() => game.Boot());

        Assert.StartsWith("names.json: cannot be read", ex.Message, StringComparison.Ordinal);
        // No preferences file exists after the failed boot, which shows that the content is
        // checked before anything is saved.
        Assert.False(File.Exists(game.PrefsPath));
    }

    public static TheoryData<string, string> UndecodableContent => new()
    {
        { GameContent.NamesFile, "names.json: not UTF-8 text (byte 13 is no character)" },
        { GameContent.CatalogueFile, "\"PlayerName\" holds an escape that is no character" },
        { GameContent.SettingsFile, "AppValueController: a key holds an escape that is no character" },
        { SeaMap.FileName, "\"name\" holds an escape that is no character" },
    };

    /// <summary>Each content file with one string made undecodable: a byte that is no UTF-8, or a lone surrogate escape.</summary>
    private static byte[] Undecodable(string file)
    {
        var text = File.ReadAllText(Path.Combine(Dir, file));
        // The names file is built from bytes because 0xFF cannot come out of encoding a string;
        // the 13 characters before it fill bytes 0 to 12, which gives the "byte 13" in the
        // message. The other arms insert an escape as plain ASCII, so those files are valid UTF-8
        // and fail only when the lone surrogate is decoded. The last arm serves the sea map.
        return file switch
        {
            GameContent.NamesFile => [.. "{\"names\": [\"A"u8, 0xFF, .. "\"]}"u8],
            GameContent.CatalogueFile => Encoding.UTF8.GetBytes(ReplaceFirst(text, "\"PlayerName\": \"", "\"PlayerName\": \"\\ud800")),
            GameContent.SettingsFile => Encoding.UTF8.GetBytes(ReplaceFirst(text, "\"MONEY\"", "\"\\udc00\": 1, \"MONEY\"")),
            _ => Encoding.UTF8.GetBytes(ReplaceFirst(text, "\"name\": \"", "\"name\": \"\\ud800")),
        };
    }

    /// <summary>
    /// Changes only the first match, where string.Replace would change them all and damage more
    /// than one entry. The assertion stops the test when the marker is not in the file, so an edit
    /// that did nothing cannot be taken for a damaged file.
    /// </summary>
    private static string ReplaceFirst(string text, string what, string with)
    {
        var at = text.IndexOf(what, StringComparison.Ordinal);
        Assert.True(at >= 0, $"No {what} in the shipped content.");
        return string.Concat(text.AsSpan(0, at), with, text.AsSpan(at + what.Length));
    }

    /// <summary>
    /// Copies the JSON files at the top of the content folder into a "content" folder under the
    /// given one and returns its path. File.Copy does not overwrite, so a second call for the same
    /// folder throws.
    /// </summary>
    private static string CopyOfShippedContent(string into)
    {
        var folder = Path.Combine(into, "content");
        Directory.CreateDirectory(folder);
        foreach (var f in Directory.GetFiles(Dir, "*.json"))
        {
            File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        }

        return folder;
    }

    [Theory]
    [MemberData(nameof(UndecodableContent))]
    public void Content_that_cannot_be_decoded_is_one_line_naming_the_file_and_the_save_is_not_touched(string file, string mention)
    {
        using var game = new GameFixture();
        game.ContentDir = CopyOfShippedContent(game.DataDir);
        File.WriteAllBytes(Path.Combine(game.ContentDir, file), Undecodable(file));
        // The save lacks its closing brace, so it is damaged as well. The unchanged bytes and the
        // absence of a prefs.corrupt-* file, both checked below, show that the boot stopped at the
        // content before dealing with the save.
        var damagedSave = "{\"MONEY\": 5"u8.ToArray();
        File.WriteAllBytes(game.PrefsPath, damagedSave);

        var ex = Assert.Throws<ContentException>(() => game.Boot());

        Assert.DoesNotContain('\n', ex.Message);
        Assert.StartsWith(file, ex.Message, StringComparison.Ordinal);
        Assert.Contains(mention, ex.Message, StringComparison.Ordinal);
        Assert.Equal(damagedSave, File.ReadAllBytes(game.PrefsPath));
        Assert.Empty(Directory.GetFiles(game.DataDir, "prefs.corrupt-*"));
    }

    [Fact]
    public void Content_files_with_a_byte_order_mark_load()
    {
        using var game = new GameFixture();
        var folder = CopyOfShippedContent(game.DataDir);
        foreach (var f in Directory.GetFiles(folder))
        {
            // Puts the three bytes of the UTF-8 byte order mark in front of the old content. The
            // file is read in full before it is written, and the list of files was taken before
            // the loop began.
            File.WriteAllBytes(f, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(f)]);
        }

        // The counts are compared with those of the unmarked files, so content added later needs
        // no change here.
        Assert.Equal(GameContent.Load(Dir).Players.Count, GameContent.Load(folder).Players.Count);
        Assert.Equal(SeaMap.Load(Dir).Lanes.Count, SeaMap.Load(folder).Lanes.Count);
    }

    [Fact]
    public void Content_that_is_not_json_names_the_file_and_line()
    {
        var ex = Assert.Throws<ContentException>(() => GameContent.Parse("{\n\"players\": [,]}", "{}", "{}", "{}"));

        Assert.Equal("catalogue.json: not valid JSON (line 2)", ex.Message);
    }
}

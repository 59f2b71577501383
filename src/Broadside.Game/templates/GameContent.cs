using System.Text.Json;
using Broadside.Game.App;
using Broadside.Game.Art;
using Broadside.Game.Ground;
using Broadside.Game.Screens;

namespace Broadside.Game.Templates;

/// <summary>
/// The authored data of the game, read from <c>content/*.json</c> and checked as it loads. The rows
/// are handed to the managers as they are; they are read-only, so nothing here changes at run time.
/// Each record describes its own keys and rules (<see cref="ContentRecord{T}"/>); this class checks
/// what spans records: one row per model and cannon type, no duplicates, the fleets' pools.
/// </summary>
/// <remarks>
/// The records are the definitions nested in the managers that hold them (<c>LevelManager</c>'s
/// catalogue rows, <c>AppValueController</c>'s profile), and the captions are named by
/// <c>LanguageManager</c>, so the reader stands above them; it reads into those types and never
/// reaches a manager itself.
/// </remarks>
public sealed class GameContent
{
    public const string CatalogueFile = "catalogue.json";
    public const string SettingsFile = "settings.json";
    public const string NamesFile = "names.json";
    public const string CampaignFile = "campaign.json";

    public IReadOnlyList<LevelManager.CannonProperties> Cannons => _cannons;

    public IReadOnlyList<LevelManager.Players> Players => _players;

    /// <summary>What each of the player's ship models costs in the shop: its catalogue row's <c>"sale"</c>.</summary>
    public IReadOnlyDictionary<PlayerID, ShopContent.SaleTerms> Sales => _sales;

    public IReadOnlyList<LevelManager.Level> Levels => _levels;

    /// <summary>The campaign's acts by name; a level's <c>act</c> counts from 1 in this list.</summary>
    public IReadOnlyList<string> Acts => _acts;

    public StartValues Values { get; private set; } = new();

    /// <summary>The start values of the captions, keyed by <see cref="LanguageManager.CaptionNames"/>.</summary>
    public CaptionSet Captions { get; } = new();

    public IReadOnlyList<string> Names => _names;

    private readonly List<LevelManager.CannonProperties> _cannons = [];
    private readonly List<LevelManager.Players> _players = [];
    private readonly Dictionary<PlayerID, ShopContent.SaleTerms> _sales = [];
    private readonly List<LevelManager.Level> _levels = [];
    private readonly List<string> _acts = [];
    private readonly List<string> _names = [];

    /// <summary>The values the persisted-values manager starts with.</summary>
    public sealed class StartValues
    {
        [Range(0, int.MaxValue)]
        public int MONEY { get; init; } = 20000;

        [Range(0, int.MaxValue)]
        public int GOLD { get; init; }

        [Range(0, 1_000_000)]
        public int CurrentLevelWinCoin { get; init; }

        [Range(0, 1_000_000)]
        public int CollectCount { get; init; }

        [Range(0, 1_000_000)]
        public int StabilSpendCoin { get; init; }

        [Link]
        public string PrivacyLink { get; init; } = "";

        [Link]
        public string UserAgreementLink { get; init; } = "";

        [Link]
        public string LicenseAgreementLink { get; init; } = "";

        [Link]
        public string InstagramLink { get; init; } = "";

        [Link]
        public string TwitterLink { get; init; } = "";

        /// <summary>The start profile; the persisted-values manager takes a copy of its own.</summary>
        public AppValueController.PlayerData playerData { get; init; } = new();
    }

    /// <summary>Reads and checks the four files of <paramref name="folder"/>.</summary>
    public static GameContent Load(string folder) =>
        Parse(ContentFile.Read(folder, CatalogueFile), ContentFile.Read(folder, SettingsFile), ContentFile.Read(folder, NamesFile), ContentFile.Read(folder, CampaignFile));

    /// <summary>Checks content given as text (the files' contents, in the same order as <see cref="Load"/>).</summary>
    public static GameContent Parse(string catalogueJson, string settingsJson, string namesJson, string campaignJson)
    {
        var content = new GameContent();
        using (var doc = ContentFile.Parse(CatalogueFile, catalogueJson))
        {
            content.ReadCatalogue(new ContentObject(CatalogueFile, "top level", doc.RootElement));
        }

        using (var doc = ContentFile.Parse(SettingsFile, settingsJson))
        {
            content.ReadSettings(new ContentObject(SettingsFile, "top level", doc.RootElement));
        }

        using (var doc = ContentFile.Parse(NamesFile, namesJson))
        {
            content.ReadNames(new ContentObject(NamesFile, "top level", doc.RootElement));
        }

        using (var doc = ContentFile.Parse(CampaignFile, campaignJson))
        {
            content.ReadCampaign(new ContentObject(CampaignFile, "top level", doc.RootElement));
        }

        return content;
    }

    private void ReadCatalogue(ContentObject top)
    {
        var cannons = top.Array("cannonProperties", minCount: 1);
        var players = top.Array("players", minCount: 1);
        top.NoOtherKeys();

        var seenCannons = new HashSet<CannonID>();
        for (var i = 0; i < cannons.Count; i++)
        {
            var o = new ContentObject(top.File, Name("cannonProperties", i, cannons[i], "cannonID"), cannons[i]);
            var row = ContentRecord<LevelManager.CannonProperties>.Read(o);
            if (!seenCannons.Add(row.cannonID))
            {
                throw o.Fail($"a second row for {row.cannonID}; every cannon type has exactly one");
            }

            _cannons.Add(row);
        }

        foreach (var id in Enum.GetValues<CannonID>())
        {
            if (!seenCannons.Contains(id))
            {
                throw top.Fail($"cannonProperties has no row for {id}");
            }
        }

        var seenPlayers = new HashSet<PlayerID>();
        foreach (var (el, i) in players.Select((e, i) => (e, i)))
        {
            var o = new ContentObject(top.File, Name("players", i, el, "playerID"), el);
            // The row's own keys beside the catalogue record's: read first, so the record's reader knows them.
            if (o.Has("playerID") && ContentObject.TextOrNull(o.Value("playerID")) is { } name && !Enum.GetNames<PlayerID>().Contains(name))
            {
                // PlayerID is built from this file, so a model it lacks is one added since the build.
                throw o.Fail($"\"playerID\" is \"{name}\", which is not one of the ship models the game was built with ({string.Join(", ", Enum.GetNames<PlayerID>())}); build it again after editing the catalogue");
            }

            var number = o.Int("playerIDNumber", 0, int.MaxValue);
            var gun = o.Enum<CannonID>("gun");
            var look = ContentRecord<ShipLookColumns>.Read(o.Object("look", o.Entry + " look"));
            var sale = o.Has("sale") ? ContentRecord<ShopContent.SaleTerms>.Read(o.Object("sale", o.Entry + " sale")) : null;
            var row = ContentRecord<LevelManager.Players>.Read(o);
            CheckPools(o, row);
            CheckBuilt(o, row, number, gun, look);
            CheckLook(o, row);
            if (!seenPlayers.Add(row.playerID))
            {
                // Lookups let a later row win silently; in authored data that is a mistake.
                throw o.Fail($"a second row for {row.playerID}; every ship model has exactly one");
            }

            CheckSale(o, row, sale);
            _players.Add(row);
        }

        foreach (var id in Enum.GetValues<PlayerID>())
        {
            if (!seenPlayers.Contains(id))
            {
                throw top.Fail($"players has no row for the ship model {id}");
            }
        }

        if (!_players.Exists(p => p.playerTypes.isAIPlayer))
        {
            throw top.Fail("players has no merchant row (isAIPlayer), so no merchant fleet could sail");
        }

        if (!_players.Exists(p => p.playerTypes.isPirate))
        {
            throw top.Fail("players has no pirate row (isPirate), so no pirate fleet could sail");
        }
    }

    private static void CheckPools(ContentObject o, LevelManager.Players row)
    {
        var t = row.playerTypes;
        if (t.isAIPlayer && t.isPirate)
        {
            throw o.Fail("a ship is either a merchant (isAIPlayer) or a pirate (isPirate), not both");
        }

        if (t.isAIPlayer && row.nation is Nations.NationPlayer or Nations.NationPirate)
        {
            throw o.Fail($"a merchant must sail for a merchant nation, not {row.nation}");
        }

        if (t.isPirate && row.nation != Nations.NationPirate)
        {
            throw o.Fail($"a pirate must sail for {Nations.NationPirate}, not {row.nation}");
        }
    }

    /// <summary>
    /// The game's code is built from this file (<c>PlayerID</c> and the ship model table): a row read
    /// now that says otherwise than the build did is refused, so the file, the enumeration and the
    /// art cannot tell two stories. It happens when the file was edited and the game not built again.
    /// </summary>
    private static void CheckBuilt(ContentObject o, LevelManager.Players row, int number, CannonID gun, ShipLookColumns look)
    {
        if ((int)row.playerID != number)
        {
            throw o.Fail($"\"playerIDNumber\" is {number}, but the game was built with {row.playerID} = {(int)row.playerID}; build it again after editing the catalogue, and keep a model's number for good (the stored shop keeps ships by it)");
        }

        if (ShipModelTable.Of(row.playerID)?.Disagreement(gun, look) is { } difference)
        {
            throw o.Fail($"its look is not the one the game was built with ({difference}); build it again after editing the catalogue");
        }
    }

    /// <summary>
    /// The model's look (its row's <c>look</c>) suits the row: the player's models wear their
    /// own paint, merchants and pirates the paint of the nation this row gives them.
    /// </summary>
    private static void CheckLook(ContentObject o, LevelManager.Players row)
    {
        if (ShipModelTable.Of(row.playerID) is not { } look)
        {
            throw o.Fail($"the game was built without a look for {row.playerID}; build it again after editing the catalogue");
        }

        var t = row.playerTypes;
        if ((t.isAIPlayer || t.isPirate) && !look.WearsNationPaint)
        {
            throw o.Fail($"{row.playerID} wears the player's own paint, so it cannot sail as a {(t.isPirate ? "pirate" : "merchant")} for {row.nation}");
        }

        if (t.isPlayer && look.WearsNationPaint)
        {
            throw o.Fail($"{row.playerID} is painted for a nation, so it cannot be one of the player's ships");
        }
    }

    /// <summary>
    /// The player's models, and only they, are for sale: each has its terms, and in catalogue order
    /// (the shop's pages) each is stronger than the one before and costs more to buy and to repair.
    /// </summary>
    private void CheckSale(ContentObject o, LevelManager.Players row, ShopContent.SaleTerms? sale)
    {
        if (!row.playerTypes.isPlayer)
        {
            if (sale is not null)
            {
                throw o.Fail($"{row.playerID} is not one of the player's ship models, which are the only ones for sale; leave \"sale\" out");
            }

            return;
        }

        if (sale is null)
        {
            throw o.Fail($"{row.playerID} is one of the player's ship models, so it needs its \"sale\" (\"shipCost\", \"shipRepairCost\")");
        }

        if (_players.LastOrDefault(p => p.playerTypes.isPlayer) is { } weaker)
        {
            if (row.PlayerHealth <= weaker.PlayerHealth)
            {
                throw o.Fail($"the player's ships are listed from the weakest up (the shop's pages follow them), but {row.playerID} ({row.PlayerHealth} health) is no stronger than {weaker.playerID} ({weaker.PlayerHealth})");
            }

            var cheaper = _sales[weaker.playerID];
            if (sale.shipCost <= cheaper.shipCost || sale.shipRepairCost <= cheaper.shipRepairCost)
            {
                throw o.Fail($"a stronger ship costs more to buy and to repair than {weaker.playerID} ({cheaper.shipCost} and {cheaper.shipRepairCost})");
            }
        }

        _sales.Add(row.playerID, sale);
    }

    private void ReadSettings(ContentObject top)
    {
        var app = top.Object("AppValueController", "AppValueController");
        var lang = top.Object("LanguageManager", "LanguageManager");
        top.NoOtherKeys();

        Values = ContentRecord<StartValues>.Read(app);
        foreach (var name in LanguageManager.CaptionNames)
        {
            Captions.Add(name, lang.String(name));
        }

        lang.NoOtherKeys();
    }

    private void ReadNames(ContentObject top)
    {
        var names = top.Array("names", minCount: 1);
        top.NoOtherKeys();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < names.Count; i++)
        {
            var entry = $"names[{i}]";
            var name = ContentObject.TextOrNull(names[i])?.Trim();
            if (string.IsNullOrEmpty(name))
            {
                throw new ContentException($"{NamesFile}: {entry}: must be a name (a non-empty string of characters)");
            }

            if (name.Length > 24)
            {
                throw new ContentException($"{NamesFile}: {entry} \"{name}\": longer than 24 characters, too long for a ship's nickname");
            }

            if (!seen.Add(name))
            {
                throw new ContentException($"{NamesFile}: {entry} \"{name}\": appears twice");
            }

            _names.Add(name);
        }
    }

    private void ReadCampaign(ContentObject top)
    {
        var acts = top.Array("acts", minCount: 1);
        var levels = top.Array("levels", minCount: 1);
        top.NoOtherKeys();
        for (var i = 0; i < acts.Count; i++)
        {
            var name = ContentObject.TextOrNull(acts[i])?.Trim();
            if (string.IsNullOrEmpty(name))
            {
                throw new ContentException($"{CampaignFile}: acts[{i}]: must be a name (a non-empty string of characters)");
            }

            _acts.Add(name);
        }

        var levelNames = new HashSet<string>(StringComparer.Ordinal);
        var lastAct = 1;
        for (var i = 0; i < levels.Count; i++)
        {
            var o = new ContentObject(top.File, Name("levels", i, levels[i], "LevelName"), levels[i]);
            var level = ContentRecord<LevelManager.Level>.Read(o);
            if (!levelNames.Add(level.LevelName!))
            {
                throw o.Fail($"a second level named \"{level.LevelName}\"");
            }

            if (level.act > _acts.Count)
            {
                throw o.Fail($"act {level.act} is not one of the {_acts.Count} acts");
            }

            if (level.act < lastAct)
            {
                throw o.Fail($"act {level.act} comes after act {lastAct}: the acts are played in order");
            }

            lastAct = level.act;
            CheckGoal(o, level);
            _levels.Add(level);
        }
    }

    /// <summary>What each kind of goal needs, and what the others must leave out.</summary>
    private void CheckGoal(ContentObject o, LevelManager.Level level)
    {
        var kind = level.goalKind;
        if (kind == LevelManager.GoalKind.Timed && level.timeLimit <= 0f)
        {
            throw o.Fail("a Timed goal needs a \"timeLimit\" above 0 seconds");
        }

        if (kind != LevelManager.GoalKind.Timed && level.timeLimit != 0f)
        {
            throw o.Fail($"\"timeLimit\" is only for a Timed goal, not {kind}");
        }

        if (kind == LevelManager.GoalKind.Voyage && level.port.Length == 0)
        {
            throw o.Fail("a Voyage goal needs the \"port\" it ends at");
        }

        if (kind != LevelManager.GoalKind.Voyage && level.port.Length != 0)
        {
            throw o.Fail($"\"port\" is only for a Voyage goal, not {kind}");
        }

        if (kind == LevelManager.GoalKind.Captain)
        {
            if (level.captain is not { } captain)
            {
                throw o.Fail("a Captain goal needs its \"captain\"");
            }

            if (level.goalCount != 1)
            {
                throw o.Fail($"a Captain goal sinks its one captain, so \"goalCount\" must be 1, not {level.goalCount}");
            }

            if (_players.Find(p => p.playerID == captain.model) is not { playerTypes.isPirate: true })
            {
                throw o.Fail($"the captain's model {captain.model} is not a pirate model");
            }
        }
        else if (level.captain is not null)
        {
            throw o.Fail($"\"captain\" is only for a Captain goal, not {kind}");
        }

        foreach (var name in level.sea.pirates.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!LevelManager.TryParsePlayerID(name, out var id) || _players.Find(p => p.playerID == id) is not { playerTypes.isPirate: true })
            {
                throw o.Fail($"sea: \"pirates\" names \"{name}\", which is not a pirate model");
            }
        }
    }

    /// <summary>
    /// The levels against the sea map: a voyage ends at a merchant port of the map and a captain sails a
    /// pirate lane of it. Throws <see cref="ContentException"/> like the rest of the checks.
    /// </summary>
    public void CheckAgainst(SeaMap map)
    {
        for (var i = 0; i < _levels.Count; i++)
        {
            var level = _levels[i];
            var entry = $"{CampaignFile}: levels[{i}] \"{level.LevelName}\"";
            if (level.port.Length > 0 && !map.Ports.Exists(p => p.Name == level.port && !SeaMap.IsPirate(p.Nation)))
            {
                throw new ContentException($"{entry}: \"port\" is \"{level.port}\", which is no merchant port of {SeaMap.FileName}");
            }

            if (level.captain is { } captain && !map.Lanes.Exists(l => l.Name == captain.lane && map.Ports.Exists(p => p.Name == l.From && SeaMap.IsPirate(p.Nation))))
            {
                throw new ContentException($"{entry}: the captain's \"lane\" is \"{captain.lane}\", which is no pirate lane of {SeaMap.FileName}");
            }
        }
    }

    private static string Name(string list, int index, JsonElement el, string key)
    {
        var label = el.ValueKind == JsonValueKind.Object && el.TryGetProperty(key, out var v) ? ContentObject.TextOrNull(v) : null;
        return label is null ? $"{list}[{index}]" : $"{list}[{index}] \"{label}\"";
    }
}

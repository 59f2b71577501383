/*
 * Turns the text of three JSON files into typed rows and stops with an exception at the first
 * mistake. Load fetches all three texts before Parse looks at any, then one instance is filled in
 * the order catalogue, settings, names. Values are read through ContentObject, which is given the
 * file and entry names that place an error; each object is closed with NoOtherKeys once its own
 * keys have been read. The catalogue step also checks rows against each other and against the
 * enums, so a new cannon or ship model needs a content row before the game's content loads.
 */
using System.Text.Json;
using Broadside.Game.App;

namespace Broadside.Game.Ground;

/// <summary>
/// The authored data of the game, read from <c>content/*.json</c> and checked as it loads. The rows
/// are handed to the managers as they are; nothing here changes at run time.
/// </summary>
public sealed class GameContent
{
    public const string CatalogueFile = "catalogue.json";
    public const string SettingsFile = "settings.json";
    public const string NamesFile = "names.json";

    /// <summary>
    /// Rows keep the file's order; after Parse there is exactly one for each CannonID value.
    /// </summary>
    public List<LevelManager.CannonProperties> Cannons { get; } = [];

    /// <summary>
    /// After Parse there is one row for each PlayerID value, with at least one merchant and one
    /// pirate among them.
    /// </summary>
    public List<LevelManager.Players> Players { get; } = [];

    public List<LevelManager.Level> Levels { get; } = [];

    public StartValues Values { get; } = new();

    /// <summary>The start values of the eight captions, in field order (loading, play, ..., level).</summary>
    public string[] Captions { get; } = new string[CaptionKeys.Length];

    /// <summary>
    /// Trimmed, distinct names of 1 to 24 characters, in file order.
    /// </summary>
    public List<string> Names { get; } = [];

    /// <summary>
    /// The position ties a key to its caption: Captions[i] is read from CaptionKeys[i], so
    /// "PlayText" at index 1 fills Captions[1]. Reordering this list moves the captions for whoever
    /// reads them by index, and a new key must also be present in the settings file.
    /// </summary>
    internal static readonly string[] CaptionKeys =
    [
        "LoadingText", "PlayText", "LevelCompletedText", "ClaimRewardsText", "NoThanksText", "LevelFailedText", "NextLevel", "LevelText",
    ];

    /// <summary>The values the persisted-values manager starts with.</summary>
    public sealed class StartValues
    {
        /// <summary>
        /// The initial values here last only until ReadSettings, which assigns every field of this
        /// class from the settings file.
        /// </summary>
        public int MONEY = 20000;
        public int GOLD;
        public int CurrentLevelWinCoin;
        public int CollectCount;
        public int StabilSpendCoin;
        public string PrivacyLink = "";
        public string UserAgreementLink = "";
        public string LicenseAgreementLink = "";
        public string InstagramLink = "";
        public string TwitterLink = "";
        public AppValueController.PlayerData playerData = new();
    }

    /// <summary>Reads and checks the three files of <paramref name="folder"/>.</summary>
    public static GameContent Load(string folder) =>
        Parse(Read(folder, CatalogueFile), Read(folder, SettingsFile), Read(folder, NamesFile));

    /// <summary>Checks content given as text (the files' contents, in the same order as <see cref="Load"/>).</summary>
    public static GameContent Parse(string catalogueJson, string settingsJson, string namesJson)
    {
        // The instance is returned only after all three steps succeed, so a failed check leaves
        // the caller with an exception and no half-filled content.
        var content = new GameContent();
        // The document's elements are unusable once it is disposed at the end of this block, so
        // ReadCatalogue must copy strings and numbers into the rows and keep no JsonElement.
        using (var doc = ParseDocument(CatalogueFile, catalogueJson))
        {
            content.ReadCatalogue(new ContentObject(CatalogueFile, "top level", doc.RootElement));
        }

        using (var doc = ParseDocument(SettingsFile, settingsJson))
        {
            content.ReadSettings(new ContentObject(SettingsFile, "top level", doc.RootElement));
        }

        using (var doc = ParseDocument(NamesFile, namesJson))
        {
            content.ReadNames(new ContentObject(NamesFile, "top level", doc.RootElement));
        }

        return content;
    }

    internal static string Read(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A missing file or folder lands here too, as both are IOExceptions; the full path
            // shows where a relative folder really pointed.
            throw new ContentException($"{file}: cannot be read from {Path.GetFullPath(folder)} ({ex.Message})", ex);
        }
    }

    internal static JsonDocument ParseDocument(string file, string json)
    {
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            throw new ContentException($"{file}: not valid JSON (line {(ex.LineNumber ?? 0) + 1})", ex);
        }
    }

    private void ReadCatalogue(ContentObject top)
    {
        var cannons = top.Array("cannonProperties", minCount: 1);
        var players = top.Array("players", minCount: 1);
        var levels = top.Array("levels");
        // Must follow the reads above: a new top-level list has to be read before this call, or
        // content holding it is refused.
        top.NoOtherKeys();

        // Filled as rows are read, this set serves twice: a failed Add reveals a duplicate, and
        // afterwards the ids still absent from it are the missing rows.
        var seenCannons = new HashSet<CannonID>();
        for (var i = 0; i < cannons.Count; i++)
        {
            // The label comes from the raw element before anything in the row is checked, so even
            // an error in the id itself can point at its row.
            var o = new ContentObject(top.File, Name("cannonProperties", i, cannons[i], "cannonID"), cannons[i]);
            var row = new LevelManager.CannonProperties
            {
                CannonName = o.String("CannonName"),
                cannonID = o.Enum<CannonID>("cannonID"),
                coolDown = o.Float("coolDown", 0.05f, 60f),
                damageAmmount = o.Float("damageAmmount", 0f, 10000f),
                CannonForceEachDistance = o.Float("CannonForceEachDistance", 0f, 1000f),
                CannonBallUpForce = o.Vector("CannonBallUpForce", 1000f),
                AnimFireSpeed = o.Float("AnimFireSpeed", 0f, 100f, minExclusive: true),
                AnimFire = o.String("AnimFire"),
            };
            o.NoOtherKeys();
            if (!seenCannons.Add(row.cannonID))
            {
                throw o.Fail($"a second row for {row.cannonID}; every cannon type has exactly one");
            }

            Cannons.Add(row);
        }

        // Walks the enum rather than the rows, so adding a CannonID value makes loading fail until
        // the catalogue describes it.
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
            var row = new LevelManager.Players
            {
                PlayerName = o.String("PlayerName"),
                playerID = o.Enum<PlayerID>("playerID"),
                nation = o.Enum<Nations>("nation"),
                ResourcesName = o.String("ResourcesName"),
                playerTypes = ReadTypes(o.Object("playerTypes", o.Entry + " playerTypes")),
                MoveSpeed = o.Float("MoveSpeed", 0f, 100f, minExclusive: true),
                RotSpeed = o.Float("RotSpeed", 0f, 50f, minExclusive: true),
                CannonViewAngle = o.Float("CannonViewAngle", 0f, 180f, minExclusive: true),
                CannonRadius = o.Float("CannonRadius", 0f, 1000f),
                PlayerHealth = o.Float("PlayerHealth", 0f, 100000f, minExclusive: true),
                CameraFOV_Max = o.Float("CameraFOV_Max", 10f, 120f),
                NextDelayFromAttackForAI = o.Float("NextDelayFromAttackForAI", 0f, 60f),
                awardMoney = o.Int("awardMoney", 0, 1_000_000),
            };
            o.NoOtherKeys();
            // Compares fields with one another, which the single-value reads cannot do, so it
            // needs the finished row.
            CheckPools(o, row);
            if (!seenPlayers.Add(row.playerID))
            {
                // Lookups let a later row win silently; in authored data that is a mistake.
                throw o.Fail($"a second row for {row.playerID}; every ship model has exactly one");
            }

            Players.Add(row);
        }

        foreach (var id in Enum.GetValues<PlayerID>())
        {
            if (!seenPlayers.Contains(id))
            {
                throw top.Fail($"players has no row for the ship model {id}");
            }
        }

        // Runs after every row is in, since any one of them may supply the merchant.
        if (!Players.Exists(p => p.playerTypes.isAIPlayer))
        {
            throw top.Fail("players has no merchant row (isAIPlayer), so no merchant fleet could sail");
        }

        if (!Players.Exists(p => p.playerTypes.isPirate))
        {
            throw top.Fail("players has no pirate row (isPirate), so no pirate fleet could sail");
        }

        // Ordinal comparison makes names differing only in case, such as "Bay" and "bay", two
        // separate levels.
        var levelNames = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < levels.Count; i++)
        {
            var o = new ContentObject(top.File, Name("levels", i, levels[i], "LevelName"), levels[i]);
            var level = new LevelManager.Level { LevelName = o.String("LevelName") };
            o.NoOtherKeys();
            if (!levelNames.Add(level.LevelName))
            {
                throw o.Fail($"a second level named \"{level.LevelName}\"");
            }

            Levels.Add(level);
        }
    }

    private static LevelManager.PlayerTypes ReadTypes(ContentObject o)
    {
        var t = new LevelManager.PlayerTypes
        {
            isPlayer = o.Bool("isPlayer"),
            isAIPlayer = o.Bool("isAIPlayer"),
            isPirate = o.Bool("isPirate"),
        };
        o.NoOtherKeys();
        return t;
    }

    /// <summary>
    /// Checks that the role flags agree with the nation. Only merchants and pirates are
    /// constrained: a row with neither flag passes with any nation, and isPlayer is not looked at.
    /// </summary>
    private static void CheckPools(ContentObject o, LevelManager.Players row)
    {
        var t = row.playerTypes;
        if (t.isAIPlayer && t.isPirate)
        {
            throw o.Fail("a ship is either a merchant (isAIPlayer) or a pirate (isPirate), not both");
        }

        // The pattern covers both nations before && applies, so the test reads "merchant, and
        // nation is 0 or 4"; a merchant passes with nations 1 to 3.
        if (t.isAIPlayer && row.nation is Nations.NationPlayer or Nations.NationPirate)
        {
            throw o.Fail($"a merchant must sail for a merchant nation, not {row.nation}");
        }

        if (t.isPirate && row.nation != Nations.NationPirate)
        {
            throw o.Fail($"a pirate must sail for {Nations.NationPirate}, not {row.nation}");
        }
    }

    private void ReadSettings(ContentObject top)
    {
        var app = top.Object("AppValueController", "AppValueController");
        var lang = top.Object("LanguageManager", "LanguageManager");
        top.NoOtherKeys();

        var v = Values;
        v.MONEY = app.Int("MONEY", 0, int.MaxValue);
        v.GOLD = app.Int("GOLD", 0, int.MaxValue);
        v.CurrentLevelWinCoin = app.Int("CurrentLevelWinCoin", 0, 1_000_000);
        v.CollectCount = app.Int("CollectCount", 0, 1_000_000);
        v.StabilSpendCoin = app.Int("StabilSpendCoin", 0, 1_000_000);
        v.PrivacyLink = app.Link("PrivacyLink");
        v.UserAgreementLink = app.Link("UserAgreementLink");
        v.LicenseAgreementLink = app.Link("LicenseAgreementLink");
        v.InstagramLink = app.Link("InstagramLink");
        v.TwitterLink = app.Link("TwitterLink");
        var p = app.Object("playerData", "AppValueController playerData");
        // These texts may be empty, unlike the captions below, which are read without allowEmpty.
        v.playerData = new AppValueController.PlayerData
        {
            ID = p.String("ID", allowEmpty: true),
            name = p.String("name", allowEmpty: true),
            VIP = p.Bool("VIP"),
            DeviceID = p.String("DeviceID", allowEmpty: true),
            LoginActive = p.Bool("LoginActive"),
            AvatarIndex = p.String("AvatarIndex", allowEmpty: true),
        };
        p.NoOtherKeys();
        app.NoOtherKeys();

        for (var i = 0; i < CaptionKeys.Length; i++)
        {
            Captions[i] = lang.String(CaptionKeys[i]);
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
            var el = names[i];
            var entry = $"names[{i}]";
            // The kind is tested first because GetString throws on a number or an object; a JSON
            // null is refused by the same test.
            if (el.ValueKind != JsonValueKind.String || el.GetString()!.Trim().Length == 0)
            {
                throw new ContentException($"{NamesFile}: {entry}: must be a name (a non-empty string)");
            }

            // Length and duplicates are judged on the trimmed name, so " Anna " and "Anna" clash,
            // while 24 letters with spaces around them still pass.
            var name = el.GetString()!.Trim();
            if (name.Length > 24)
            {
                throw new ContentException($"{NamesFile}: {entry} \"{name}\": longer than 24 characters, too long for a ship's nickname");
            }

            if (!seen.Add(name))
            {
                throw new ContentException($"{NamesFile}: {entry} \"{name}\": appears twice");
            }

            Names.Add(name);
        }
    }

    private static string Name(string list, int index, JsonElement el, string key)
    {
        // Tolerates any malformed row, because it runs before the checks: a non-object, or a key
        // that is missing or not a string, gives just "levels[2]", while a usable key gives
        // "levels[2]" followed by its quoted value.
        var label = el.ValueKind == JsonValueKind.Object && el.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        return label is null ? $"{list}[{index}]" : $"{list}[{index}] \"{label}\"";
    }
}

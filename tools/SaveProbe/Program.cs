/*
 * Builds damaged copies of a real save, has the game load them, and reports which possessions did
 * not survive. Main first launches the undamaged save and its backup to learn what a healthy start
 * owns, then walks the list from Variants. Make writes a variant to its own folder, Launch starts
 * the game on that folder twice, and the resulting State records are compared with the two
 * baselines. Losses and error lines gather in a Tally per kind of damage, which becomes the final
 * table and the exit code. The static fields _game and _every are set while the arguments are
 * read, so that must come before anything is launched.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Broadside.Game.Art.Sound;
using Broadside.Game.Composition;
using Broadside.Game.Screens;
using Broadside.Game.Templates;
using Broadside.Platform;
using Broadside.Platform.Core;
using Broadside.Platform.Storage;

namespace Broadside.SaveProbe;

/// <summary>
/// Damages a real save in every way a player's machine breaks one (a shop, store or profile
/// document with a row twice, a flipped byte, a wrong type, an unknown name, a price out of range;
/// a flipped byte anywhere in the file; the file a folder, a pipe, a device or a link to nothing; odd tutorial markers
/// and coins), launches the game twice on each damaged copy and counts what was lost: an owned
/// ship, a bought look or a coin that the backup (or the undamaged save) held.
/// Usage: <c>dotnet run --project tools/SaveProbe -- SAVE-FOLDER [WORK-FOLDER] [--game EXECUTABLE] [--every N]</c>,
/// where SAVE-FOLDER holds <c>prefs.json</c> and <c>prefs.json.bak</c> of a played game; with
/// <c>--game</c> each launch is that build run headless, with <c>--every N</c> only every N-th save is tried.
/// </summary>
public static class Program
{
    /// <summary>
    /// Length of one launch, in frames. Both ways of launching use it, so results in this process
    /// and from a built game cover the same stretch of play.
    /// </summary>
    private const int Frames = 90;
    private const string ShopKey = "UIShopItems";

    /// <summary>
    /// Returns 2 for bad arguments, 1 when something the backup held or the expected coins went
    /// missing, and 0 otherwise. Losses measured only against the undamaged save are printed but do
    /// not change the code, since the backup may be older than the save.
    /// </summary>
    public static int Main(string[] args)
    {
        var positional = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--game" && i + 1 < args.Length)
            {
                _game = args[++i];
            }
            else if (args[i] == "--every" && i + 1 < args.Length && int.TryParse(args[++i], out var every) && every > 0)
            {
                _every = every;
            }
            else
            {
                positional.Add(args[i]);
            }
        }

        if (positional.Count is < 1 or > 2 || !File.Exists(Path.Combine(positional[0], PreferenceStore.FileName)) || !File.Exists(Path.Combine(positional[0], PreferenceStore.BackupFileName)))
        {
            Console.Error.WriteLine("usage: SaveProbe SAVE-FOLDER [WORK-FOLDER] [--game EXECUTABLE] [--every N]");
            Console.Error.WriteLine("  SAVE-FOLDER holds prefs.json and prefs.json.bak; --game launches that build of the game (headless) instead of");
            Console.Error.WriteLine("  starting the game in this process; --every N tries only every N-th damaged save.");
            return 2;
        }

        // From here args holds just the folders: args[0] is the save folder, args[1] the optional
        // work folder.
        args = [.. positional];
        var work = args.Length == 2 ? args[1] : Path.Combine(Path.GetTempPath(), "broadside-save-probe");
        // The work folder is wiped with all its contents before each run, so folders kept from an
        // earlier run must be copied away first, and the folder named must hold nothing worth
        // keeping.
        if (Directory.Exists(work))
        {
            Directory.Delete(work, recursive: true);
        }

        Directory.CreateDirectory(work);
        SoundLibrary.WaitForMusic(TimeSpan.FromMinutes(1));
        var main = Load(Path.Combine(args[0], PreferenceStore.FileName));
        var backup = Load(Path.Combine(args[0], PreferenceStore.BackupFileName));
        // Must run before the baselines and before Variants: both need a store document, and the
        // looks it adds have to be in the baselines to count as lost later. It changes the loaded
        // objects, not the files in the save folder.
        var addedStore = AddStoreDocument(main, backup);

        // A null variant writes the files undamaged. The second baseline puts the backup's content
        // in both files, which shows what the game should own if it falls back to the backup.
        var mainState = Launch(Make(work, "undamaged", main, backup, null)).First;
        var backupState = Launch(Make(work, "backup-only", backup, backup, null)).First;
        Console.WriteLine($"undamaged save: {mainState}");
        Console.WriteLine($"its backup:     {backupState}");
        if (addedStore)
        {
            Console.WriteLine("(the save had no store document: the game's own, with two looks bought, was added to the save and its backup)");
        }

        // With --every 3 the variants 0, 3, 6 and so on are kept. The filter still walks the whole
        // sequence, so all random draws are made and a kept variant carries the same damage as in
        // a full run.
        var variants = Variants(main).Where((_, i) => i % _every == 0).ToList();
        Console.WriteLine(_game is null ? "launched in this process" : $"launched as {_game} --headless");
        var tally = new SortedDictionary<string, Tally>(StringComparer.Ordinal);
        var n = 0;
        foreach (var variant in variants)
        {
            // Numbered by the variants tried, not by their place in the full list: with --every 3,
            // folder 001 holds variant 3.
            var folder = Make(work, $"{n++:D3}", main, backup, variant);
            // Read before the launches, while the damaged file is still as Make left it;
            // afterwards it could hold what the game saved.
            var coins = ExpectedCoins(folder, backupState.Coins);
            var (first, second) = Launch(folder);
            var t = tally.TryGetValue(variant.Kind, out var found) ? found : tally[variant.Kind] = new Tally();
            t.Count++;
            // One set for both launches, so a loss seen in the first and again in the second
            // counts once for this save.
            var lost = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (launch, state) in new[] { ("first", first), ("second", second) })
            {
                // Records and prints a loss only when something is missing, followed by that
                // launch's warnings. The text in what is also the key that Tally.Row and the exit
                // code look up, so a change to it must be made in all these places.
                void Lost(string what, IEnumerable<string> missing)
                {
                    if (missing.ToList() is { Count: > 0 } m)
                    {
                        lost.Add(what);
                        Console.WriteLine($"  {variant.Kind} {variant.Label}, {launch} launch: {what}: {string.Join(", ", m)}");
                        foreach (var line in state.Warnings)
                        {
                            Console.WriteLine("      " + line);
                        }
                    }
                }

                // Except leaves what the baseline has and this launch lacks: a baseline of A and B
                // against B and C reports A. Gains are not reported.
                Lost("ships vs backup", backupState.Ships.Except(state.Ships));
                Lost("ships vs save", mainState.Ships.Except(state.Ships));
                Lost("looks vs backup", backupState.Looks.Except(state.Looks));
                Lost("looks vs save", mainState.Looks.Except(state.Looks));
                // Only a shortfall counts, so more coins than expected pass. A null expectation
                // skips the check.
                if (coins is { } c && state.Coins < c)
                {
                    Lost("coins", [$"{state.Coins} of {c}"]);
                }

                // Summed over both launches, so one error line that appears at each start adds 2.
                t.Errors += state.Errors;
            }

            t.Add(lost);
            if (lost.Count == 0)
            {
                // The folders of saves that lost something stay, to be looked at.
                Directory.Delete(folder, recursive: true);
            }
        }

        Console.WriteLine();
        Console.WriteLine($"{"kind",-28} {"saves",5} | lost: {"ships vs backup",15} {"ships vs save",13} {"looks vs backup",15} {"looks vs save",13} {"coins",5} | {"error lines",11}");
        // The total row adds up the kinds. Its loss counts also decide the exit code below.
        var all = new Tally();
        foreach (var (kind, t) in tally)
        {
            Console.WriteLine(t.Row(kind));
            all.Count += t.Count;
            all.Errors += t.Errors;
            foreach (var (what, count) in t.Lost)
            {
                all.Lost[what] = all.Lost.GetValueOrDefault(what) + count;
            }
        }

        Console.WriteLine(all.Row("all"));
        Console.WriteLine("(each save launched twice; a save counts once under a loss seen in either launch; coins are checked against the damaged file's own coins when it still reads as a whole, else the backup's)");
        return all.Lost.GetValueOrDefault("ships vs backup") + all.Lost.GetValueOrDefault("looks vs backup") + all.Lost.GetValueOrDefault("coins") == 0 ? 0 : 1;
    }

    /// <summary>
    /// The coins the game should read from the damaged folder: the file's own when it still reads as
    /// a whole (the nearest limit for a number beyond 32 bits), the backup's when it does not; null
    /// when the damage hit the coins themselves.
    /// </summary>
    private static int? ExpectedCoins(string folder, int backupCoins)
    {
        // The kind of file is checked before any read: opening a pipe that has no writer would
        // block, and reading /dev/zero would never come to an end.
        var path = Path.Combine(folder, PreferenceStore.FileName);
        if (!File.Exists(path) || Directory.Exists(path) || FileKinds.Of(path) != FileKind.File)
        {
            return backupCoins;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return backupCoins;
            }

            // A lone surrogate escape anywhere makes the store refuse the file.
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    _ = p.Value.GetString();
                }
            }

            // A flipped byte in the key itself: the value is still the coins, under a name one character off.
            var money = doc.RootElement.EnumerateObject().FirstOrDefault(p => p.Name == "MONEY").Value;
            // FirstOrDefault yields an empty property when nothing matches, and the value of that
            // has the kind Undefined.
            if (money.ValueKind == JsonValueKind.Undefined)
            {
                // Accepts a five-letter name that differs in exactly one place, such as MONDY:
                // position 3 differs, so the count is 1.
                money = doc.RootElement.EnumerateObject().FirstOrDefault(p => p.Name.Length == 5 && p.Name.Where((c, i) => c != "MONEY"[i]).Count() == 1).Value;
            }

            if (money.ValueKind == JsonValueKind.Undefined)
            {
                return null;
            }

            // Numbers are cut toward zero and held to the int range: 12.9 gives 12, and 1e10 gives
            // 2147483647. The arm on the raw text covers numbers that do not read as a double.
            // Numbers in a string are held at 0 from below, whereas plain ones may stay negative.
            // Any other type gives null, which leaves the coins unchecked.
            return money.ValueKind switch
            {
                JsonValueKind.Number when money.TryGetInt32(out var n) => n,
                JsonValueKind.Number when money.TryGetDouble(out var d) => (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue),
                JsonValueKind.Number => money.GetRawText().StartsWith('-') ? 0 : int.MaxValue,
                JsonValueKind.String when double.TryParse(money.GetString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) => (int)Math.Clamp(Math.Truncate(d), 0, int.MaxValue),
                _ => null,
            };
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            return backupCoins;
        }
    }

    /// <summary>
    /// The root must be a JSON object. Anything else throws and ends the run, as there would be no
    /// baseline to compare with.
    /// </summary>
    private static JsonObject Load(string path) => JsonNode.Parse(File.ReadAllBytes(path))!.AsObject();

    /// <summary>A 60-second first launch never opens the item store: its document, with two looks bought, is added to both files.</summary>
    private static bool AddStoreDocument(JsonObject main, JsonObject backup)
    {
        // Only the main save is asked. If it has the document, the backup stays as it is too; if
        // not, both get the same text, so the two bought looks are expected from either file.
        if (main.ContainsKey(UIStore.DocumentKey))
        {
            return false;
        }

        var catalogue = GameContent.Load(GameApp.DefaultContentDir);
        var content = ShopContent.Load(GameApp.DefaultContentDir, catalogue.Players, catalogue.Sales);
        var store = content.Store.Copy();
        // Pairs of category and item index: item 1 of category 0 and item 3 of category 2 become
        // bought. In category 0 the selection moves as well, and all items are cleared first so
        // that just the bought one ends up selected.
        foreach (var (category, bought) in new[] { (0, 1), (2, 3) })
        {
            var items = store.categories[category].items;
            items[bought].isBuyed = true;
            if (category == 0)
            {
                items.ForEach(i => i.isSelected = false);
                items[bought].isSelected = true;
            }
        }

        var text = PlainJson.ToJson(store);
        main[UIStore.DocumentKey] = text;
        backup[UIStore.DocumentKey] = text;
        return true;
    }

    /// <summary>
    /// Writes one save folder and returns its path. The backup is written undamaged for every
    /// variant. Damage to the main file goes in a fixed order: Edit on the JSON tree, Bytes on its
    /// encoded form, Path on the finished file.
    /// </summary>
    private static string Make(string work, string name, JsonObject main, JsonObject backup, Variant? variant)
    {
        var folder = Path.Combine(work, name);
        Directory.CreateDirectory(folder);
        var prefs = Path.Combine(folder, PreferenceStore.FileName);
        File.WriteAllText(Path.Combine(folder, PreferenceStore.BackupFileName), backup.ToJsonString(Indented));
        // A deep clone, because Edit changes the tree in place. Without it the damage of one
        // variant would carry over into all later ones.
        var damaged = main.DeepClone().AsObject();
        variant?.Edit?.Invoke(damaged);
        var bytes = Encoding.UTF8.GetBytes(damaged.ToJsonString(Indented));
        variant?.Bytes?.Invoke(bytes);
        File.WriteAllBytes(prefs, bytes);
        variant?.Path?.Invoke(prefs);
        return folder;
    }

    // Written as the game writes its file: quotes in a document escaped as \", not \u0022.
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Null means the game is started inside this process; otherwise it is the executable to run.
    /// </summary>
    private static string? _game;
    private static int _every = 1;

    /// <summary>
    /// The tuple is evaluated left to right, so the second launch finds the folder as the first one
    /// left it. That shows losses which appear only once the game has written its own files over
    /// the damage.
    /// </summary>
    private static (State First, State Second) Launch(string folder) => _game is null ? (Boot(folder), Boot(folder)) : (Run(folder), Run(folder));

    /// <summary>Launches the built game on <paramref name="folder"/> as a player's machine would, and reads its report and its save.</summary>
    private static State Run(string folder)
    {
        // Kept beside the data folder, not in it, so the game never finds an extra file among its
        // saves.
        var report = folder + ".report.json";
        var start = new System.Diagnostics.ProcessStartInfo(_game!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--headless", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", folder, "--report", report })
        {
            start.ArgumentList.Add(a);
        }

        using var process = System.Diagnostics.Process.Start(start)!;
        // Standard output is drained in the background while standard error is read to its end.
        // Reading one after the other could hang, with the game blocked on a full pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var lines = (process.StandardError.ReadToEnd() + output.Result).Split('\n');
        process.WaitForExit();
        // Throws if the game left no report, which ends the whole probe.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(report));
        var ships = doc.RootElement.GetProperty("shop").GetProperty("owned").EnumerateArray().Select(e => e.GetString()!).ToHashSet(StringComparer.Ordinal);
        var coins = doc.RootElement.GetProperty("coins").GetInt32();
        // Looks come from the store document in the save folder, read after the process has ended.
        // If that document cannot be read the set is empty, so every look in the baseline counts
        // as lost.
        var saved = PreferenceStore.Open(folder).GetString(UIStore.DocumentKey);
        var looks = UIStore.TryRead(saved, out var store, out _)
            ? store!.categories.SelectMany(c => c.items).Where(i => i.isBuyed).Select(i => i.ItemName).ToHashSet(StringComparer.Ordinal)
            : [];
        // Removed so that the next launch on this folder cannot be judged by an old report.
        File.Delete(report);
        return new State(ships, looks, coins, lines.Count(l => l.StartsWith("[Error]", StringComparison.Ordinal)), [.. lines.Where(l => l.StartsWith("[Warning]", StringComparison.Ordinal))]);
    }

    /// <summary>
    /// The counterpart of Run within this process: a new World per launch, stepped for the same
    /// number of frames. Looks are taken from the running world here, not from the saved file.
    /// </summary>
    private static State Boot(string folder)
    {
        var world = new World(1);
        GameApp.Start(world, new GameOptions { DataDir = folder });
        new HeadlessHost(world).Step(Frames);
        var report = new Dictionary<string, object?>();
        GameApp.FillReport(world, report);
        var shop = (Dictionary<string, object?>)report["shop"]!;
        var content = world.Resources.Load<ShopContent>(ShopContent.ResourcePath)!;
        var looks = UIStore.Current(world, content.Store).categories.SelectMany(c => c.items).Where(i => i.isBuyed).Select(i => i.ItemName).ToHashSet(StringComparer.Ordinal);
        var errors = world.Log.Entries.Count(e => e.Level == LogLevel.Error);
        // Messages are cut to 400 characters, as they are printed under each loss.
        var warnings = world.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message.Length > 400 ? e.Message[..400] : e.Message).ToList();
        return new State(((List<string>)shop["owned"]!).ToHashSet(StringComparer.Ordinal), looks, (int)report["coins"]!, errors, warnings);
    }

    /// <summary>
    /// Yields descriptions of damage; nothing is damaged until Make runs the delegates on a fresh
    /// copy. Offsets found here in the undamaged documents therefore still fit when they are used.
    /// </summary>
    private static IEnumerable<Variant> Variants(JsonObject main)
    {
        // The fixed seed makes every run on the same save produce the same damage. A draw added or
        // removed midway changes all random variants after it.
        var random = new Random(19);
        // The three documents are stored as strings that contain JSON, so damage inside one leaves
        // the outer file well formed.
        var shop = (string)main[ShopKey]!;
        var store = (string)main[UIStore.DocumentKey]!;
        var profile = (string)main["PlayerData"]!;
        var shopRows = Objects(shop);
        var storeItems = Objects(store);

        // The shop document: a row twice, a flipped byte, a wrong type, an unknown name, a price out of range.
        foreach (var (start, length) in shopRows)
        {
            // The copy goes directly behind its row with a comma between: A,B becomes A,A,B.
            yield return Doc("shop: a row twice", ShopKey, t => t.Insert(start + length, "," + t.Substring(start, length)));
        }

        for (var i = 0; i < 179; i++)
        {
            var at = random.Next(shop.Length);
            // One of the values 1 to 64, so an ASCII character stays ASCII after the flip.
            var bit = 1 << random.Next(7);
            yield return Doc("shop: a flipped byte", ShopKey, t => Flip(t, at, bit), $"at {at} bit {bit}");
        }

        foreach (var wrong in WrongTypes(shop, shopRows))
        {
            yield return Doc("shop: a wrong type", ShopKey, wrong.Edit, wrong.Label);
        }

        foreach (var (start, length) in shopRows)
        {
            // First only the number is unknown and the resource name still tells which ship the
            // row meant; the next variant takes away both.
            yield return Doc("shop: an unknown name", ShopKey, t => Member(t, start, length, ("playerID", "42")));
            yield return Doc("shop: an unknown name", ShopKey, t => Member(t, start, length, ("playerID", "42"), ("shipResourcesName", "\"Ghost\"")));
        }

        foreach (var (start, length) in shopRows)
        {
            yield return Doc("shop: a price out of range", ShopKey, t => Member(t, start, length, ("shipCost", "-9000")));
            yield return Doc("shop: a price out of range", ShopKey, t => Member(t, start, length, ("shipRepairCost", "-1")));
            yield return Doc("shop: a price out of range", ShopKey, t => Member(t, start, length, ("shipCost", "99999999")));
        }

        // The store document, the same ways.
        foreach (var (start, length) in storeItems)
        {
            yield return Doc("store: a row twice", UIStore.DocumentKey, t => t.Insert(start + length, "," + t.Substring(start, length)));
            yield return Doc("store: an unknown name", UIStore.DocumentKey, t => Member(t, start, length, ("ItemName", "\"Ghost\"")));
            yield return Doc("store: a price out of range", UIStore.DocumentKey, t => Member(t, start, length, ("Price", "-9000")));
        }

        for (var i = 0; i < 100; i++)
        {
            var at = random.Next(store.Length);
            var bit = 1 << random.Next(7);
            yield return Doc("store: a flipped byte", UIStore.DocumentKey, t => Flip(t, at, bit), $"at {at} bit {bit}");
        }

        // Every second variant is kept. As the wrong values rotate in threes, places 0, 2 and 4
        // use choices 0, 2 and 1, so halving the list does not drop any of the choices.
        foreach (var wrong in WrongTypes(store, storeItems).Where((_, i) => i % 2 == 0))
        {
            yield return Doc("store: a wrong type", UIStore.DocumentKey, wrong.Edit, wrong.Label);
        }

        // The profile.
        for (var i = 0; i < 30; i++)
        {
            var at = random.Next(profile.Length);
            var bit = 1 << random.Next(7);
            yield return Doc("profile: damaged", "PlayerData", t => Flip(t, at, bit), $"at {at} bit {bit}");
        }

        foreach (var wrong in WrongTypes(profile, Objects(profile)))
        {
            yield return Doc("profile: damaged", "PlayerData", wrong.Edit, wrong.Label);
        }

        foreach (var garbage in new[] { "garbage", "{", "null" })
        {
            yield return Doc("profile: damaged", "PlayerData", _ => garbage, garbage);
        }

        // A flipped byte anywhere in the file.
        for (var i = 0; i < 100; i++)
        {
            // The length in bytes is known only once Make has encoded the file, so a seed is drawn
            // now and the position later. The label names the seed, from which the same flip can
            // be repeated.
            var seed = random.Next();
            yield return new Variant("file: a flipped byte", $"seed {seed}", Bytes: b =>
            {
                var r = new Random(seed);
                // Shifts up to 7 include the top bit, which the document flips leave out. Set on a
                // plain ASCII byte, it can make the file invalid UTF-8.
                b[r.Next(b.Length)] ^= (byte)(1 << r.Next(8));
            });
        }

        // The file is no file.
        yield return new Variant("file: no regular file", "a folder", Path: p =>
        {
            File.Delete(p);
            Directory.CreateDirectory(p);
        });
        yield return new Variant("file: no regular file", "a named pipe", Path: p =>
        {
            File.Delete(p);
            // C# has no octal literals, hence the conversion: 600 in base 8 is 384, read and write
            // for the owner.
            _ = MakeFifo(p, Convert.ToUInt32("600", 8));
        });
        yield return new Variant("file: no regular file", "a device", Path: p =>
        {
            File.Delete(p);
            File.CreateSymbolicLink(p, "/dev/zero");
        });
        yield return new Variant("file: no regular file", "a link to nothing", Path: p =>
        {
            File.Delete(p);
            File.CreateSymbolicLink(p, p + ".gone");
        });

        // Odd values.
        foreach (var marker in new[] { "null", "true", "[]", "{}" })
        {
            // JsonNode.Parse returns a null reference for the text null, and assigning that stores
            // a JSON null under the key.
            yield return new Variant("value: TUTORIAL wrong type", marker, Edit: o => o["TUTORIAL"] = JsonNode.Parse(marker));
        }

        foreach (var coins in new[] { "1e400", "99999999999", "\"1e400\"", "1e10" })
        {
            // The third value is a JSON string, the others are numbers. ExpectedCoins gives
            // 2147483647 for all four.
            yield return new Variant("value: MONEY beyond 32 bits", coins, Edit: o => o["MONEY"] = JsonNode.Parse(coins));
        }
    }

    /// <summary>
    /// Wraps a change to a document's text as an Edit: the string under the key is taken out,
    /// damaged and put back, and the serializer escapes it again.
    /// </summary>
    private static Variant Doc(string kind, string key, Func<string, string> damage, string label = "") =>
        new(kind, label, Edit: o => o[key] = damage((string)o[key]!));

    /// <summary>
    /// Replaces one character and keeps the length: a (97) with bit 2 becomes c (99).
    /// </summary>
    private static string Flip(string text, int at, int bit) => string.Concat(text.AsSpan(0, at), ((char)(text[at] ^ bit)).ToString(), text.AsSpan(at + 1));

    /// <summary>The innermost objects of a document (no brace inside): the shop's rows, the store's items, the profile.</summary>
    private static List<(int Start, int Length)> Objects(string text)
    {
        // Remembers the latest opening brace and forgets it at the first closing one, so enclosing
        // objects are passed over. In {"a":[{"b":1},{"c":2}]} it finds (6, 7) and (14, 7), and the
        // last brace is ignored. Braces are not told apart from those in string values, so the
        // documents must have none there.
        var found = new List<(int, int)>();
        var open = -1;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '{')
            {
                open = i;
            }
            else if (text[i] == '}' && open >= 0)
            {
                found.Add((open, i + 1 - open));
                open = -1;
            }
        }

        return found;
    }

    /// <summary>Replaces the values of members of the object at <paramref name="start"/>.</summary>
    private static string Member(string text, int start, int length, params (string Name, string Value)[] members)
    {
        // Values are JSON text: 42 is a number, a string needs its own quotes. A name the object
        // lacks is added. The rewritten object may differ in length, so offsets of later objects
        // no longer fit the result.
        var node = JsonNode.Parse(text.Substring(start, length))!.AsObject();
        foreach (var (name, value) in members)
        {
            node[name] = JsonNode.Parse(value);
        }

        return string.Concat(text.AsSpan(0, start), node.ToJsonString(), text.AsSpan(start + length));
    }

    /// <summary>Every member of every object given a value of another type.</summary>
    private static IEnumerable<(string Label, Func<string, string> Edit)> WrongTypes(string text, List<(int Start, int Length)> objects)
    {
        // Counts on across objects, so the same member can get another wrong value in the next
        // row: with four members, the first uses choice 0 in row one and choice 1 (4 % 3) in row
        // two.
        var n = 0;
        foreach (var (start, length) in objects)
        {
            var node = JsonNode.Parse(text.Substring(start, length))!.AsObject();
            foreach (var (name, value) in node.ToList())
            {
                var kind = value?.GetValueKind() ?? JsonValueKind.Null;
                string[] others = kind switch
                {
                    JsonValueKind.String => ["7", "null", "false"],
                    JsonValueKind.Number => ["\"4000\"", "null", "{}"],
                    _ => ["\"yes\"", "null", "[]"],
                };
                var wrong = others[n++ % others.Length];
                yield return ($"{name} = {wrong} in the object at {start}", t => Member(t, start, length, (name, wrong)));
            }
        }
    }

    /// <summary>
    /// Calls the C library directly, so the pipe variant needs a Unix-like system. It returns 0 on
    /// success.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
#pragma warning disable SYSLIB1054 // One call with plain arguments.
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
#pragma warning restore SYSLIB1054

    /// <summary>
    /// One kind of damage with up to three hooks, applied by Make. Kind groups the rows of the
    /// table; Label tells variants of a kind apart in the printed losses.
    /// </summary>
    private sealed record Variant(string Kind, string Label, Action<JsonObject>? Edit = null, Action<byte[]>? Bytes = null, Action<string>? Path = null);

    private sealed class Tally
    {
        public int Count;
        public int Errors;
        public Dictionary<string, int> Lost { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Raises each named loss by one. Main passes a set, so a save adds at most one to any
        /// column.
        /// </summary>
        public void Add(IEnumerable<string> lost)
        {
            foreach (var what in lost)
            {
                Lost[what] = Lost.GetValueOrDefault(what) + 1;
            }
        }

        /// <summary>
        /// Losses that never occurred print as 0. The widths must match those of the heading that
        /// Main prints.
        /// </summary>
        public string Row(string kind) =>
            $"{kind,-28} {Count,5} |       {Lost.GetValueOrDefault("ships vs backup"),15} {Lost.GetValueOrDefault("ships vs save"),13} {Lost.GetValueOrDefault("looks vs backup"),15} {Lost.GetValueOrDefault("looks vs save"),13} {Lost.GetValueOrDefault("coins"),5} | {Errors,11}";
    }

    private sealed record State(HashSet<string> Ships, HashSet<string> Looks, int Coins, int Errors, List<string> Warnings)
    {
        /// <summary>
        /// Sorted because a hash set has no order of its own, which keeps the two baseline lines
        /// easy to compare.
        /// </summary>
        public override string ToString() => $"ships {string.Join(", ", Ships.Order())}; looks {string.Join(", ", Looks.Order())}; coins {Coins}";
    }
}

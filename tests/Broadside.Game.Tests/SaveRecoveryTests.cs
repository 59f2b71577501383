/*
 * Boots the game on damaged, odd, misplaced or half-written saves and checks what the player is
 * left with. The first two tests plant a save and a backup in the fixture's data folder before the
 * boot, then compare balance, files and log. The last one swaps in a disk that fails at a chosen
 * operation, through the fixture's OpenPrefs hook, and repeats the first launch for each operation
 * in turn. Results are often read through a second PreferenceStore, so that they come from disk
 * and not from the running game's memory.
 */
using System.Text;
using System.Text.Json;
using Broadside.Game.App;
using Broadside.Game.Composition;
using Broadside.Platform.Core;
using Broadside.Platform.Storage;
using Broadside.Tests.Shared;
using Xunit;

namespace Broadside.Game.Tests;

/// <summary>What a player ends with when the save is damaged, odd, or cut off while it was written.</summary>
public sealed class SaveRecoveryTests : IDisposable
{
    /// <summary>
    /// The balances differ on purpose: 777 shows that the backup was used, 500 that the save itself
    /// was read.
    /// </summary>
    private const string Backup = "{\"FIRSTRUNAPP\":\"active\",\"MONEY\":777,\"TUTORIAL\":\"done\"}";
    private const string Good = "{\"FIRSTRUNAPP\":\"active\",\"MONEY\":500,\"Language\":\"EN\"}";

    /// <summary>The keys a first launch writes, as a first launch writes them (at the fixture's 1280x720).</summary>
    private static readonly (string Key, object Value)[] FirstRunValues =
    [
        ("FIRSTRUNAPP", "active"), ("ScreenWidth", 1280), ("ScreenHeight", 720), ("MONEY", 20000), ("GOLD", 0),
        ("QualityIndex", 1), ("SoundIndex", "1"), ("MusicIndex", "1"), ("VibrateActive", "Active"), ("PLAYERINDEX", "LittlePirate"),
    ];

    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Joins strings as UTF-8 with ints as single raw bytes, which lets a case hold bytes such as
    /// 0xFF that no valid text would encode. The part must be boxed as an int, hence the double
    /// cast.
    /// </summary>
    private static byte[] Bytes(params object[] parts)
    {
        var bytes = new List<byte>();
        foreach (var p in parts)
        {
            bytes.AddRange(p is string s ? Encoding.UTF8.GetBytes(s) : [(byte)(int)p]);
        }

        return [.. bytes];
    }

    /// <summary>
    /// The file, the coins the player ends with, whether the file is set aside, and the MONEY the
    /// file keeps as written (an odd value stays until the balance next changes).
    /// </summary>
    public static TheoryData<string, byte[], int, bool, string?> Documents => new()
    {
        { "bad UTF-8 in a value", Bytes("{\"FIRSTRUNAPP\":\"active\",\"MONEY\":500,\"Language\":\"E", 0xFF, "N\"}"), 777, true, null },
        { "bad UTF-8 in a key", Bytes("{\"FIRSTRUNAPP\":\"active\",\"MONEY\":500,\"Lang", 0xC3, "uage\":\"EN\"}"), 777, true, null },
        { "a lone surrogate in a value", Bytes("{\"FIRSTRUNAPP\":\"active\",\"MONEY\":500,\"Language\":\"\\ud800\"}"), 777, true, null },
        { "a lone surrogate in a key", Bytes("{\"FIRSTRUNAPP\":\"active\",\"MONEY\":500,\"\\udc00\":\"EN\"}"), 777, true, null },
        { "a byte-order mark and valid JSON", Bytes(0xEF, 0xBB, 0xBF, Good), 500, false, null },
        { "a byte-order mark and broken JSON", Bytes(0xEF, 0xBB, 0xBF, Good[..^1]), 777, true, null },
        { "MONEY as a numeric string", Bytes("{\"FIRSTRUNAPP\":\"active\",\"MONEY\":\"500\"}"), 500, false, "\"500\"" },
        { "MONEY as a fraction", Bytes("{\"FIRSTRUNAPP\":\"active\",\"MONEY\":500.9}"), 500, false, "500.9" },
        { "MONEY below zero", Bytes("{\"FIRSTRUNAPP\":\"active\",\"MONEY\":-10}"), 0, false, "-10" },
        { "MONEY as a word", Bytes("{\"FIRSTRUNAPP\":\"active\",\"MONEY\":\"lots\"}"), 0, false, "\"lots\"" },
        { "cut inside the first key", Bytes(Good[..8]), 777, true, null },
        { "cut after a colon", Bytes(Good[..15]), 777, true, null },
        { "cut inside a number", Bytes(Good[..(Good.IndexOf("500", StringComparison.Ordinal) + 2)]), 777, true, null },
        { "cut before the closing brace", Bytes(Good[..^1]), 777, true, null },
    };

    /// <summary>
    /// Two outcomes are told apart. A file that cannot be parsed as a whole is set aside and the
    /// backup gives 777. A file that parses but holds an odd MONEY stays in place: "500" and 500.9
    /// both count as 500, while -10 and "lots" count as 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Documents))]
    public void A_damaged_or_odd_save_costs_no_value_the_player_could_keep(string what, byte[] file, int coins, bool setAside, string? keptMoney)
    {
        _ = what;
        File.WriteAllBytes(_game.PrefsPath, file);
        // The backup is there in every case, so the rows that expect 500 or 0 also show that a
        // readable save wins over it.
        File.WriteAllText(Path.Combine(_game.DataDir, PreferenceStore.BackupFileName), Backup);

        _game.Boot();

        Assert.Equal(coins, AppValueController.Instance!.MONEY);
        var aside = Directory.GetFiles(_game.DataDir, "prefs.corrupt-*.json");
        Assert.Equal(setAside ? 1 : 0, aside.Length);
        Assert.Equal(setAside ? 1 : 0, _game.LogCount("is damaged"));
        if (setAside)
        {
            // The damaged file must be kept byte for byte, so nothing in it is lost by setting it
            // aside.
            Assert.Equal(file, File.ReadAllBytes(aside[0]));
        }

        if (keptMoney is not null)
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_game.PrefsPath));
            // The raw text keeps the quotes, so the string "500" and the number 500 stay distinct.
            // It shows that the boot did not rewrite the odd value.
            Assert.Equal(keptMoney, doc.RootElement.GetProperty("MONEY").GetRawText());
            Assert.Single(_game.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("MONEY", StringComparison.Ordinal));
        }

        Assert.Equal(1, _game.LogCount(AppStartActivityManager.CompleteLine));
        Assert.Equal(0, _game.World.Log.ErrorCount);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void A_save_that_is_no_file_boots_from_the_backup_with_one_line_and_saves_again(string kind)
    {
        File.WriteAllText(Path.Combine(_game.DataDir, PreferenceStore.BackupFileName), Backup);
        if (kind == "folder")
        {
            Directory.CreateDirectory(_game.PrefsPath);
        }
        else
        {
            // Relies on a mkfifo command on the machine. The wait makes sure the pipe exists
            // before the boot; opening a pipe to read with no writer normally blocks, so the store
            // must notice its kind first.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", _game.PrefsPath);
            mkfifo.WaitForExit();
        }

        _game.Boot();

        Assert.Equal(777, AppValueController.Instance!.MONEY);
        Assert.Equal(1, _game.LogCount($"prefs.json is a {(kind == "folder" ? "folder" : "named pipe")}"));
        Assert.Equal(0, _game.World.Log.ErrorCount);
        // The boot must also have replaced the folder or pipe with an ordinary file, or later
        // saves would have nowhere to go.
        Assert.Equal(FileKind.File, FileKinds.Of(_game.PrefsPath));
        // 777 from the backup plus 23 makes 800, read back from disk by a new store.
        AppValueController.Instance.GameMoneyEconomy(23);
        Assert.Equal(800, PreferenceStore.Open(_game.DataDir).GetInt("MONEY"));
    }

    [Fact]
    public void A_first_launch_cut_off_at_any_disk_operation_leaves_all_its_values_or_none_and_the_next_launch_has_them_all()
    {
        var operations = OperationsOfAFirstLaunch();
        // A whole launch is counted first, and then each of its operations becomes the cut-off
        // point once. Every round has its own fixture, and so its own first launch.
        for (var n = 1; n <= operations; n++)
        {
            using var game = new GameFixture();
            var disk = new FlakyDisk { FailAt = n, StaysDead = true };
            game.OpenPrefs = (dir, log) => PreferenceStore.Open(dir, log, disk, TimeProvider.System);
            game.Boot();

            var saved = PreferenceStore.Open(game.DataDir);
            var present = FirstRunValues.Count(v => saved.HasKey(v.Key));
            // Either all ten keys reached the disk or none did; a partial set would mean that the
            // first-run values were not saved as one step. Done is counted from zero, so operation
            // n is entry n - 1.
            Assert.True(present == 0 || present == FirstRunValues.Length, $"Cut off at operation {n} ({disk.Done[n - 1]}): {present} first-run keys saved.");

            // Removing the hook gives the next launch a working disk on the same folder, where it
            // must fill in whatever is absent.
            game.OpenPrefs = null;
            game.Reboot();
            AssertFirstRunValues(PreferenceStore.Open(game.DataDir), $"after a launch cut off at operation {n}");
        }
    }

    private int OperationsOfAFirstLaunch()
    {
        var disk = new FlakyDisk();
        _game.OpenPrefs = (dir, log) => PreferenceStore.Open(dir, log, disk, TimeProvider.System);
        _game.Boot();
        AssertFirstRunValues(PreferenceStore.Open(_game.DataDir), "after a whole first launch");
        // Guards the loop that uses this count: if the store bypassed the test disk, the count
        // would be near zero and the loop would prove nothing.
        Assert.True(disk.Operations > 4, $"Only {disk.Operations} disk operations in a first launch.");
        return disk.Operations;
    }

    private static void AssertFirstRunValues(PreferenceStore saved, string when)
    {
        foreach (var (key, value) in FirstRunValues)
        {
            // The fallbacks differ from the expected values, so a missing GOLD reads as -1 and is
            // not taken for a stored 0.
            object? actual = value is int ? saved.GetInt(key, -1) : saved.GetString(key, "(missing)");
            Assert.True(value.Equals(actual), $"{key} is {actual} {when}, not {value}.");
        }
    }
}

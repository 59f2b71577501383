/*
 * Checks the preference store against real files in a temporary folder: saving, recovery from
 * damage, values kept aside and failing disks. Most tests change one store and then open another
 * on the same folder, which sees just what reached the disk, as the next launch would. The damage
 * tests write broken files before opening. A fixed clock makes file and key names predictable, and
 * FlakyDisk makes writes fail on demand.
 */
using System.Text;
using System.Text.Json;
using Broadside.Platform.Core;
using Broadside.Platform.Storage;
using Broadside.Tests.Shared;
using Xunit;

namespace Broadside.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so folder and log are not
    /// shared between cases.
    /// </summary>
    private readonly TempFolder _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Called twice in a test, it acts as a relaunch: the second store knows only what is on disk.
    /// </summary>
    private PreferenceStore Open() => PreferenceStore.Open(_dir.Path, _log);

    private string PrefsPath => _dir.File(PreferenceStore.FileName);

    [Fact]
    public void Values_survive_reopening_with_their_types()
    {
        var store = Open();
        store.SetString("Language", "EN");
        store.SetInt("MONEY", 20000);
        store.SetInt("Negative", -7);
        store.SetString("Unicode", "YÜKLENİYOR \"quoted\"");

        var again = Open();
        Assert.Equal("EN", again.GetString("Language"));
        Assert.Equal(20000, again.GetInt("MONEY"));
        Assert.Equal(-7, again.GetInt("Negative"));
        Assert.Equal("YÜKLENİYOR \"quoted\"", again.GetString("Unicode"));

        // Looks at the raw JSON too, since a number saved as text could still read back correctly
        // through GetInt.
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("Language").ValueKind);
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("MONEY").ValueKind);
    }

    [Fact]
    public void Absent_or_unreadably_typed_keys_read_as_the_default()
    {
        var store = Open();
        store.SetInt("Number", 5);
        store.SetString("Text", "five");

        Assert.Equal("", store.GetString("Missing"));
        Assert.Equal(0, store.GetInt("Missing"));
        Assert.Equal(9, store.GetInt("Missing", 9));
        // "five" is no number, so the caller's default is returned, 0 when none is given, just as
        // for a missing key.
        Assert.Equal(0, store.GetInt("Text"));
        Assert.Equal(9, store.GetInt("Text", 9));
        Assert.True(store.HasKey("Number"));
        Assert.False(store.HasKey("Missing"));
    }

    [Fact]
    public void Every_change_is_on_disk_at_once_and_the_previous_file_is_the_backup()
    {
        var store = Open();
        store.SetInt("MONEY", 1);
        store.SetInt("MONEY", 2);

        // The first store was neither closed nor flushed, so the value must have been saved by
        // SetInt itself.
        Assert.Equal(2, PreferenceStore.Open(_dir.Path).GetInt("MONEY"));
        var backup = File.ReadAllText(_dir.File(PreferenceStore.BackupFileName));
        // The second save turned the file holding 1 into the backup. The backup is thus one change
        // behind, not a copy of the current file.
        Assert.Contains("\"MONEY\": 1", backup, StringComparison.Ordinal);
        Assert.False(File.Exists(_dir.File("prefs.json.tmp")));
    }

    [Fact]
    public void Deleting_a_key_is_persisted()
    {
        var store = Open();
        store.SetString("VIDEO", "show");
        store.DeleteKey("VIDEO");

        Assert.False(Open().HasKey("VIDEO"));
    }

    /// <summary>
    /// Some rows contain a readable MONEY entry, yet the file counts as damaged as a whole and
    /// nothing is salvaged from it. The lone surrogate is well-formed JSON syntax, but its escape
    /// cannot be decoded into valid text.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"MONEY\": 12") },
        { "empty", [] },
        { "NUL bytes", new byte[512] },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "trailing garbage", Encoding.UTF8.GetBytes("{\"MONEY\": 5} x") },
        { "bad UTF-8", [.. "{\"MONEY\": 5, \"Language\": \"E"u8, 0xFF, .. "N\"}"u8] },
        { "a lone surrogate", Encoding.UTF8.GetBytes("{\"MONEY\": 5, \"Language\": \"\\ud800\"}") },
        { "only a byte-order mark", [0xEF, 0xBB, 0xBF] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_intact_and_the_store_starts_empty(string what, byte[] content)
    {
        _ = what;
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        Assert.Empty(store.Keys);
        var moved = Assert.Single(_dir.CorruptFiles());
        // The bytes must match exactly, so the damaged content is still there for someone to
        // repair by hand.
        Assert.Equal(content, File.ReadAllBytes(moved));
        // The file was moved, not copied, and opening alone does not write an empty one in its
        // place.
        Assert.False(File.Exists(PrefsPath));
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("empty preferences", line.Message, StringComparison.Ordinal);
        // The log names the moved file, so it can be found from the warning.
        Assert.Contains(Path.GetFileName(moved), line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_file_falls_back_to_a_good_backup()
    {
        // Kept as bytes so that the backup can be compared exactly after the recovery.
        var backup = "{\"MONEY\": 1234, \"PLAYERINDEX\": \"MediumPirate\"}"u8.ToArray();
        File.WriteAllBytes(_dir.File(PreferenceStore.BackupFileName), backup);
        File.WriteAllBytes(PrefsPath, new byte[64]);

        var store = Open();

        Assert.Equal(1234, store.GetInt("MONEY"));
        Assert.Equal("MediumPirate", store.GetString("PLAYERINDEX"));
        Assert.Single(_dir.CorruptFiles());
        Assert.Contains("using the backup", Assert.Single(_log.Entries).Message, StringComparison.Ordinal);

        // The recovered values are the file at once (a crash now must not start afresh), and the backup stays as it was.
        Assert.Equal(1234, PreferenceStore.Open(_dir.Path).GetInt("MONEY"));
        // An ordinary save would have replaced the backup with the previous file; after a recovery
        // that would lose the one good copy.
        Assert.Equal(backup, File.ReadAllBytes(_dir.File(PreferenceStore.BackupFileName)));

        // The next change writes a fresh file from the recovered values.
        store.SetInt("GOLD", 3);
        var reopened = PreferenceStore.Open(_dir.Path);
        Assert.Equal(1234, reopened.GetInt("MONEY"));
        Assert.Equal(3, reopened.GetInt("GOLD"));
    }

    [Fact]
    public void A_damaged_backup_is_not_used()
    {
        // Both files are broken. The store must start empty, with one warning covering the two.
        File.WriteAllText(_dir.File(PreferenceStore.BackupFileName), "{\"MONEY\": ");
        File.WriteAllText(PrefsPath, "nonsense");

        var store = Open();

        Assert.Empty(store.Keys);
        Assert.Contains("empty preferences", Assert.Single(_log.Entries).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Damaged_files_are_never_overwritten_by_later_damage()
    {
        // A clock that stands still gives every damaged file the same time stamp.
        var clock = new FixedClock(new DateTimeOffset(2030, 1, 2, 3, 4, 5, TimeSpan.Zero));
        foreach (var damage in new[] { "first damage", "second damage", "third damage" })
        {
            // Each earlier file has been moved aside by the previous round, so this creates the
            // file anew.
            File.WriteAllText(PrefsPath, damage);
            PreferenceStore.Open(_dir.Path, _log, new FlakyDisk(), clock);
        }

        // Sorted by content, since the files share one time stamp and their listing order should
        // not matter.
        var contents = _dir.CorruptFiles().Select(File.ReadAllText).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["first damage", "second damage", "third damage"], contents);
        // The name carries the clock's time down to the millisecond: 2030-01-02 03:04:05.000.
        Assert.Contains(_dir.File("prefs.corrupt-20300102-030405-000.json"), _dir.CorruptFiles());
    }

    [Fact]
    public void A_value_kept_aside_gets_a_key_of_its_own_never_written_over_and_reaches_the_disk_with_its_batch()
    {
        var clock = new FixedClock(new DateTimeOffset(2030, 1, 2, 3, 4, 5, TimeSpan.Zero));
        var store = PreferenceStore.Open(_dir.Path, _log, new FlakyDisk(), clock);
        // There is no value under the key yet, so there is nothing to keep and no key name to
        // return.
        Assert.Null(store.KeepAside("Doc"));
        var asides = new List<string?>();
        foreach (var damage in new[] { "{first", "{second" })
        {
            // Saved outside the batch, so the damaged text is on disk before it is set aside.
            store.SetString("Doc", damage);
            using (store.BeginBatch())
            {
                asides.Add(store.KeepAside("Doc"));
                store.SetString("Doc", "{}");
                // A second store opened during the batch still finds the damaged text, so the
                // replacement cannot reach the disk ahead of the copy.
                Assert.Equal(damage, PreferenceStore.Open(_dir.Path).GetString("Doc"));
            }
        }

        // With the clock standing still both copies want the same name, and the second one gets
        // "-1" instead of overwriting the first.
        Assert.Equal(["Doc.corrupt-20300102-030405-000", "Doc.corrupt-20300102-030405-000-1"], asides);
        var reopened = PreferenceStore.Open(_dir.Path);
        Assert.Equal(("{first", "{second", "{}"), (reopened.GetString(asides[0]!), reopened.GetString(asides[1]!), reopened.GetString("Doc")));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_the_value_in_memory_and_logs_once()
    {
        var disk = new FlakyDisk();
        var store = PreferenceStore.Open(_dir.Path, _log, disk, TimeProvider.System);
        // Saved while the disk still works, so there is an old file for the failing writes to
        // leave alone.
        store.SetInt("MONEY", 100);
        var before = File.ReadAllText(PrefsPath);

        // A disk that refuses the temporary file makes every write fail, even for root.
        disk.FailWhen = (operation, _) => operation == nameof(FlakyDisk.WriteDurably);
        store.SetInt("MONEY", 50);
        store.SetString("Language", "EN");

        Assert.Equal(50, store.GetInt("MONEY"));
        Assert.True(store.LastWriteFailed);
        Assert.Equal(before, File.ReadAllText(PrefsPath));
        // Two saves failed, but a run of failures is logged once and not again at each change.
        Assert.Equal(1, _log.ErrorCount);

        disk.FailWhen = null;
        // Setting GOLD writes everything held in memory, so the 50 and "EN" that failed earlier
        // reach the disk with it.
        store.SetInt("GOLD", 1);
        Assert.False(store.LastWriteFailed);
        var reopened = PreferenceStore.Open(_dir.Path);
        Assert.Equal(50, reopened.GetInt("MONEY"));
        Assert.Equal("EN", reopened.GetString("Language"));
    }

    [Fact]
    public void A_data_folder_that_cannot_exist_only_logs()
    {
        var notAFolder = _dir.File("occupied");
        File.WriteAllText(notAFolder, "a file where the folder should be");

        // Opening must not throw here; the store works from memory, and opening and setting
        // together log one error.
        var store = PreferenceStore.Open(notAFolder, _log);
        store.SetInt("MONEY", 7);

        Assert.Equal(7, store.GetInt("MONEY"));
        Assert.Equal(1, _log.ErrorCount);
        Assert.Equal("a file where the folder should be", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void An_in_memory_store_writes_nothing()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("MONEY", 3);

        Assert.Equal(3, store.GetInt("MONEY"));
        // A null path is how a caller can tell that this store has no file.
        Assert.Null(store.FilePath);
    }
}

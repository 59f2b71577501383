/*
 * Runs PreferenceStore on a FlakyDisk that fails on request, and compares the saved files byte for
 * byte around the failure. One test counts the disk operations of a single save, then repeats that
 * save with a different operation failing in each round. The other blocks only the move that sets
 * a damaged file aside. Both end with a write that gets through and a fresh opening, which shows
 * that values held in memory during the failure still reach the disk.
 */
using Broadside.Platform.Core;
using Broadside.Platform.Storage;
using Broadside.Tests.Shared;
using Xunit;

namespace Broadside.Platform.Tests.Storage;

/// <summary>Every way a write can fail halfway leaves the saved file as it was.</summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_save_that_fails_at_any_of_its_operations_leaves_the_file_and_the_backup_byte_for_byte()
    {
        var operations = CountOperationsOfOneSave();
        // Without this a count of zero would skip the loop and the test would pass having checked
        // nothing.
        Assert.True(operations >= 3, $"Only {operations} operations in a save.");
        for (var n = 1; n <= operations; n++)
        {
            var folder = Path.Combine(_dir.Path, $"fail-at-{n}");
            var prefs = Path.Combine(folder, PreferenceStore.FileName);
            var backup = Path.Combine(folder, PreferenceStore.BackupFileName);
            var disk = new FlakyDisk();
            var store = PreferenceStore.Open(folder, _log, disk, TimeProvider.System);
            store.SetInt("MONEY", 1);
            // The second write is what leaves a backup to compare: ReadAllBytes below throws if
            // the backup does not exist.
            store.SetInt("MONEY", 2);
            var (oldFile, oldBackup) = (File.ReadAllBytes(prefs), File.ReadAllBytes(backup));
            // Counting restarts here, at the same point as in CountOperationsOfOneSave, so that n
            // means the nth operation of the save of 3.
            disk.Reset();
            disk.FailAt = n;

            store.SetInt("MONEY", 3);

            // Done is indexed from zero and n counts from one, so the failing operation is at n -
            // 1.
            var where = $"failing operation {n} ({disk.Done[n - 1]})";
            Assert.True(oldFile.SequenceEqual(File.ReadAllBytes(prefs)), $"{PreferenceStore.FileName} changed when {where}.");
            Assert.True(oldBackup.SequenceEqual(File.ReadAllBytes(backup)), $"The backup changed when {where}.");
            Assert.True(store.LastWriteFailed, where);
            Assert.Equal(3, store.GetInt("MONEY"));

            // The next write that gets through carries the value kept in memory.
            store.SetInt("GOLD", 1);
            var reopened = PreferenceStore.Open(folder);
            Assert.Equal((3, 1), (reopened.GetInt("MONEY"), reopened.GetInt("GOLD")));
        }
    }

    private int CountOperationsOfOneSave()
    {
        var disk = new FlakyDisk();
        var store = PreferenceStore.Open(Path.Combine(_dir.Path, "count"), _log, disk, TimeProvider.System);
        // These are the same writes as in the test above; a different history could give a save
        // with another number of operations.
        store.SetInt("MONEY", 1);
        store.SetInt("MONEY", 2);
        disk.Reset();
        store.SetInt("MONEY", 3);
        return disk.Operations;
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_written_over_nor_made_the_backup()
    {
        var backup = "{\"MONEY\": 1234}"u8.ToArray();
        // The object is never closed, so its 99 must not win over the backup's 1234.
        var damage = "{\"MONEY\": 99"u8.ToArray();
        File.WriteAllBytes(_dir.File(PreferenceStore.BackupFileName), backup);
        File.WriteAllBytes(_dir.File(PreferenceStore.FileName), damage);
        // Only moves to or from a prefs.corrupt- name fail; the disk's other operations still
        // work, so nothing but the store's own restraint protects the damaged file.
        var disk = new FlakyDisk { FailWhen = (op, path) => op == "Move" && Path.GetFileName(path).StartsWith("prefs.corrupt-", StringComparison.Ordinal) };

        var store = PreferenceStore.Open(_dir.Path, _log, disk, TimeProvider.System);
        store.SetInt("GOLD", 1);

        Assert.Equal(1234, store.GetInt("MONEY"));
        Assert.Contains(_log.Entries, e => e.Message.Contains("could not be moved aside", StringComparison.Ordinal));
        Assert.Equal(damage, File.ReadAllBytes(_dir.File(PreferenceStore.FileName)));
        Assert.Equal(backup, File.ReadAllBytes(_dir.File(PreferenceStore.BackupFileName)));
        Assert.Equal(1, _log.ErrorCount);

        // Once the damaged file can be moved, it is, and the values are written.
        disk.FailWhen = null;
        // This write tries the move again. The backup must still hold its old bytes afterwards,
        // since the file being replaced was the damaged one.
        store.SetInt("GOLD", 2);

        Assert.Equal(damage, File.ReadAllBytes(Assert.Single(_dir.CorruptFiles())));
        Assert.Equal(backup, File.ReadAllBytes(_dir.File(PreferenceStore.BackupFileName)));
        var reopened = PreferenceStore.Open(_dir.Path);
        Assert.Equal((1234, 2), (reopened.GetInt("MONEY"), reopened.GetInt("GOLD")));
    }
}

/*
 * Checks that changes made inside a batch reach the disk together. FlakyDisk stands between the
 * store and the files, counting operations and failing at a chosen one. The interruption test
 * first counts the operations of one batch, then repeats that batch in a new folder for each
 * operation number, cuts the write there and reopens the folder with an ordinary store to see what
 * survived.
 */
using Broadside.Platform.Core;
using Broadside.Platform.Storage;
using Broadside.Tests.Shared;
using Xunit;

namespace Broadside.Platform.Tests.Storage;

public sealed class PreferenceBatchTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => _dir.File(PreferenceStore.FileName);

    [Fact]
    public void A_batch_changes_memory_at_once_and_the_disk_once_when_the_outermost_batch_ends()
    {
        var disk = new FlakyDisk();
        var store = PreferenceStore.Open(_dir.Path, _log, disk, TimeProvider.System);
        store.SetInt("MONEY", 1);
        var before = File.ReadAllBytes(PrefsPath);
        var changed = new List<string>();
        store.Changed += changed.Add;
        // Clears the operations of the first save, so the counts below belong to the batch alone.
        disk.Reset();

        using (store.BeginBatch())
        {
            store.SetString("A", "a");
            using (store.BeginBatch())
            {
                store.SetInt("B", 2);
                store.DeleteKey("MONEY");
            }

            Assert.Equal(2, store.GetInt("B"));
            // The inner batch has ended by now, yet nothing was written, because the outer one is
            // still open.
            Assert.Equal(0, disk.Operations);
            Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        }

        Assert.Equal(["A", "B", "MONEY"], changed);
        Assert.Single(disk.Done, op => op.StartsWith("WriteDurably", StringComparison.Ordinal));
        var reopened = PreferenceStore.Open(_dir.Path);
        Assert.Equal(("a", 2, false), (reopened.GetString("A"), reopened.GetInt("B"), reopened.HasKey("MONEY")));

        // A batch that changes nothing writes nothing.
        disk.Reset();
        using (store.BeginBatch())
        {
            // B is 2 already, so this leaves nothing to save.
            store.SetInt("B", 2);
        }

        Assert.Equal(0, disk.Operations);
    }

    [Fact]
    public void A_batch_cut_off_at_any_operation_of_its_write_leaves_all_of_it_or_none()
    {
        var operations = CountOperationsOfOneBatch();
        // Guards the loop: with a count of 0 it would run no case and the test would pass without
        // checking anything.
        Assert.True(operations >= 3, $"Only {operations} operations in a batch's write.");
        for (var n = 1; n <= operations; n++)
        {
            var folder = Path.Combine(_dir.Path, $"cut-at-{n}");
            var disk = new FlakyDisk();
            var store = PreferenceStore.Open(folder, _log, disk, TimeProvider.System);
            // Saved before the failure is armed, so that there is a complete old state to fall
            // back to.
            store.SetInt("MONEY", 100);
            disk.Reset();
            disk.FailAt = n;
            disk.StaysDead = true;

            WriteBatch(store);

            var after = PreferenceStore.Open(folder);
            var seen = (after.GetInt("MONEY"), after.GetString("A"), after.GetInt("B"));
            // Either the old state or the new one is accepted; a mixture such as (20000, "", 0)
            // would mean a torn batch.
            Assert.True(seen == (100, "", 0) || seen == (20000, "a", 2), $"Cut at operation {n} ({disk.Done[n - 1]}) left {seen}.");
            // Holds for every cut, even one after which the new values are found on disk.
            Assert.True(store.LastWriteFailed);
        }
    }

    /// <summary>
    /// Follows the same steps as the loop, a first save, a reset and the batch, so that operation n
    /// means the same in both.
    /// </summary>
    private int CountOperationsOfOneBatch()
    {
        var disk = new FlakyDisk();
        var store = PreferenceStore.Open(Path.Combine(_dir.Path, "count"), _log, disk, TimeProvider.System);
        store.SetInt("MONEY", 100);
        disk.Reset();
        WriteBatch(store);
        return disk.Operations;
    }

    private static void WriteBatch(PreferenceStore store)
    {
        using (store.BeginBatch())
        {
            store.SetInt("MONEY", 20000);
            store.SetString("A", "a");
            store.SetInt("B", 2);
        }
    }
}

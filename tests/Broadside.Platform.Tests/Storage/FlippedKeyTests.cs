/*
 * Checks that the store recovers a value whose key was damaged in a file that still parses. Each
 * test writes the preferences file and its backup by hand, opens the store and asks for the proper
 * name. The backup serves as the witness for which name is right, while the value comes from the
 * main file.
 */
using Broadside.Platform.Core;
using Broadside.Platform.Storage;
using Xunit;

namespace Broadside.Platform.Tests.Storage;

/// <summary>A key of a sound file with a flipped byte: its value is read under the name the game asks for, which the backup knows.</summary>
public sealed class FlippedKeyTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Must run before the store is opened, since opening reads what is on disk.
    /// </summary>
    private void Files(string file, string backup)
    {
        File.WriteAllText(_dir.File(PreferenceStore.FileName), file);
        File.WriteAllText(_dir.File(PreferenceStore.BackupFileName), backup);
    }

    [Fact]
    public void The_value_under_a_flipped_key_is_read_under_the_name_asked_for_and_stored_so_at_once()
    {
        // Each damaged name differs from the right one in a single character: X for Y in MONEY, l
        // for h in UIShopItems.
        Files("{\"MONEX\": 1300, \"UISlopItems\": \"new\"}", "{\"MONEY\": 16300, \"UIShopItems\": \"old\"}");
        var prefs = PreferenceStore.Open(_dir.Path, _log);

        Assert.Equal(1300, prefs.GetInt("MONEY"));
        Assert.True(prefs.HasKey("UIShopItems"));
        // "new" is the main file's value; "old" would mean that the stale backup had been read
        // instead.
        Assert.Equal("new", prefs.GetString("UIShopItems"));
        Assert.Equal(2, _log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("one character from", StringComparison.Ordinal)));

        // The next launch finds the names mended on disk, though its backup now holds the damaged ones.
        var next = PreferenceStore.Open(_dir.Path, _log);
        Assert.Equal((1300, "new"), (next.GetInt("MONEY"), next.GetString("UIShopItems")));
        Assert.False(next.HasKey("MONEX"));
        Assert.True(PreferenceStore.Open(_dir.Path).HasKey("UIShopItems"));
    }

    [Theory]
    [InlineData("{\"MONEX\": 5}", "{\"GOLD\": 1}", "the backup never held the name")]
    [InlineData("{\"MONEX\": 5, \"MONEZ\": 6}", "{\"MONEY\": 1}", "two keys could be it")]
    [InlineData("{\"MONEX\": 5}", "{\"MONEY\": 1, \"MONEX\": 2}", "the backup holds the other name too")]
    [InlineData("{\"MONEYS\": 5}", "{\"MONEY\": 1}", "a name of another length")]
    public void A_key_is_mended_only_when_one_flipped_name_can_be_it(string file, string backup, string why)
    {
        // The reason only labels the row in the test results.
        _ = why;
        Files(file, backup);
        var prefs = PreferenceStore.Open(_dir.Path, _log);

        Assert.False(prefs.HasKey("MONEY"));
        // The fallback -1 shows that neither the 5 nor the backup's 1 was taken for MONEY.
        Assert.Equal(-1, prefs.GetInt("MONEY", -1));
        Assert.Empty(_log.Entries);
    }
}

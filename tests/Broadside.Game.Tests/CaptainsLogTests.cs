using Broadside.Game.App;
using Broadside.Platform.Storage;
using Xunit;

namespace Broadside.Game.Tests;

/// <summary>What the salvage of a damaged captain's log keeps against the backup's copy: a log only grows.</summary>
public sealed class CaptainsLogTests
{
    [Theory]
    // A larger count wins, a smaller one or one that does not read as a count is the backup's.
    [InlineData("{\"pirates\":7,\"merchants\":2,\"coins\":-4,\"seconds\":600", 7, 9, 100L, 600.0, "pirates, seconds")]
    [InlineData("{\"pirates\":1,\"merchants\":1,\"coins\":1,\"seconds\":1", 5, 9, 100L, 300.0, "nothing")]
    [InlineData("{\"pirates\":\"x\",\"merchants\":12,\"coins\":250,\"seconds\":-1,\"capt", 5, 12, 250L, 300.0, "merchants, coins")]
    public void Each_total_is_the_larger_of_the_damaged_log_and_the_backup(string damaged, int pirates, int merchants, long coins, double seconds, string kept)
    {
        var backup = new CaptainsLog { Pirates = 5, Merchants = 9, Coins = 100, Seconds = 300 };
        backup.Done(0, 2);

        var salvage = CaptainsLog.Salvage(StoredDocument.Pieces(damaged), backup);

        var log = salvage.Document;
        Assert.Equal((pirates, merchants, coins, seconds), (log.Pirates, log.Merchants, log.Coins, log.Seconds));
        Assert.Equal(kept, salvage.Kept);
        Assert.Equal(2, log.Stars[0]);
    }
}

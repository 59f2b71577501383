/*
 * Starts the game in gallery mode and watches the two ships of its Broadside stage for 2400 steps,
 * checking at each one that both are afloat.
 */
using Broadside.Game.Composition;
using Broadside.Game.Sea;
using Broadside.Game.Showcase;
using Broadside.Platform;
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Game.Tests.Sea;

public sealed class BroadsideStageTests : IDisposable
{
    // A data folder of its own: the shared temporary folder is anybody's.
    private readonly GameFixture _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_gallery_duel_trades_hits_on_a_loop_and_nobody_sinks()
    {
        var world = new World(4);
        GameApp.Start(world, new GameOptions { DataDir = _folder.DataDir, Gallery = true });
        var host = new HeadlessHost(world);
        // One step is run before the stage and its ships are looked up.
        host.Step(1);
        var ships = world.Roots.Single(r => r.Name == "Broadside").Get<BroadsideLoop>()!;
        var a = ships.first!.Get<Ship>()!;
        var b = ships.second!.Get<Ship>()!;
        // The lowest health seen is kept, so a hit still counts if health has been restored by the
        // time the loop ends.
        var lowest = (a: a.playerHealth, b: b.playerHealth);

        for (var i = 0; i < 60 * 40; i++)
        {
            host.Step(1);
            lowest = (MathF.Min(lowest.a, a.playerHealth), MathF.Min(lowest.b, b.playerHealth));
            Assert.False(a.isDead || b.isDead);
        }

        Assert.True(lowest.a < a.players!.PlayerHealth);
        Assert.True(lowest.b < b.players!.PlayerHealth);
        Assert.NotEqual(a.nation, b.nation);
        Assert.Equal(0, world.Log.ErrorCount);
    }
}

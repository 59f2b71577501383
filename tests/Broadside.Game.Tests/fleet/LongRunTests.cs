using System.Diagnostics;
using Xunit.Abstractions;
using Broadside.Game.Fleet;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Game.Tests.Fleet;

/// <summary>An hour of the shipped sea, seeded, with the bot pressing play and the player's ship idle.</summary>
public class LongRunTests(ITestOutputHelper output)
{
    private const int Seconds = 3600;
    private const int FramesPerSecond = 60;

    [Fact]
    public void An_hour_at_sea_loses_no_ship_keeps_the_books_and_brings_every_merchant_to_port()
    {
        using var fixture = new GameFixture { Autoplay = true }.WithPrefs(p => p.SetString("TUTORIAL", "done"));
        var clock = Stopwatch.StartNew();
        fixture.Boot(frames: 1, seed: 1);
        var game = GameManager.Instance!;
        var fleet = AIManager.Instance!;
        var expected = game.aIPlayerCount + fleet.wayPoints.Length + game.pirateAIPlayerCount + fleet.wayPointsForPirates.Length;
        Assert.True(fixture.Host.StepUntil(() => fleet.AllAIPlayers.Count == expected, 60 * FramesPerSecond));
        fixture.Step(10);
        var all = fleet.AllAIPlayers.ToList();
        var merchants = all.Where(s => !s.aIShip!.isPirate).ToHashSet();
        var sailed = new HashSet<AIController>();
        var docked = new HashSet<AIController>();
        var objects = CountObjects(fixture.World);
        var mostObjects = objects;

        for (var frame = 0; frame < Seconds * FramesPerSecond; frame++)
        {
            fixture.Step();
            foreach (var ship in fleet.AIPlayers)
            {
                sailed.Add(ship);
            }

            foreach (var ship in fleet.deactiveAIPlayers)
            {
                if (sailed.Contains(ship))
                {
                    docked.Add(ship);
                }
            }

            // The whole books every few frames (checking them costs more than a frame); the cheap count every frame.
            Assert.Equal(expected, fleet.AIPlayers.Count + fleet.deactiveAIPlayers.Count + fleet.pirateAIPlayers.Count + fleet.deactivePirateAIPlayers.Count);
            if (frame % 15 == 0)
            {
                Assert.Empty(FleetCensus.Faults(fleet, game));
                Assert.Equal(all, fleet.AllAIPlayers);
            }

            if (frame % (60 * FramesPerSecond) == 0)
            {
                mostObjects = Math.Max(mostObjects, CountObjects(fixture.World));
            }
        }

        output.WriteLine($"An hour at sea took {clock.Elapsed.TotalSeconds:F1} s; objects {objects} at the start, at most {mostObjects}.");
        Assert.Equal(all, fleet.AllAIPlayers);
        Assert.Empty(FleetCensus.Faults(fleet, game));
        Assert.Equal(merchants, docked.Intersect(merchants).ToHashSet());
        Assert.InRange(mostObjects, objects, objects + 20);
        Assert.Equal(0, fixture.World.Log.ErrorCount);
    }

    private static int CountObjects(World world)
    {
        var n = 0;
        foreach (var root in world.Roots)
        {
            n += Count(root);
        }

        return n;
    }

    private static int Count(GameObject o)
    {
        var n = 1;
        foreach (var child in o.Children)
        {
            n += Count(child);
        }

        return n;
    }
}

using System.Diagnostics;
using Xunit.Abstractions;
using Broadside.Game.Fleet;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Platform.Audio;
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Game.Tests.Fleet;

/// <summary>
/// An hour of the shipped sea, seeded, with the bot playing: it presses play, sails for ships and
/// fights them, so the books are checked through every kind of fight's start and end as well.
/// </summary>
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
        var screens = UIManager.Instance!.GameObject;
        var objects = CountObjects(fixture.World, game.UIShop, screens);
        var mostObjects = objects;
        var mostSpentNumbers = 0;
        var mostSpentSounds = 0;
        var calmSamples = 0;
        var shopSizes = new HashSet<int>();
        var screenSizes = new HashSet<int> { Count(screens) };
        var screensShown = new HashSet<UIManager.UIPrefabNames> { UIManager.Instance!.ShownScreen };
        var sampleDue = false;
        var bursts = new List<UICoinAnimation>();
        var calmSince = 0;

        for (var frame = 0; frame < Seconds * FramesPerSecond; frame++)
        {
            fixture.Step();
            screensShown.Add(UIManager.Instance!.ShownScreen);
            screensShown.Add(UIManager.Instance!.ShownPopup);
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

            // Once a minute, at the first frame that has been outside a fight for longer than a ball
            // lives, with the sea being played on its own screen (no popup, no change of screen, no
            // coin burst flying): a fight's balls, hits and chest are its own while they last, and a
            // payout's coins and a level's screen are the screens' while they show; what must not
            // grow is the sea between fights and the screens between their showings.
            calmSince = game.thereIsAttack ? frame : calmSince;
            sampleDue |= frame % (60 * FramesPerSecond) == 0;
            if (sampleDue && frame - calmSince > (CannonBall.LifeSeconds + 2f) * FramesPerSecond && AtSea(fixture.World, UIManager.Instance!, bursts))
            {
                mostObjects = Math.Max(mostObjects, CountObjects(fixture.World, game.UIShop, screens));
                // A screen is made the first time it shows and kept: the screens grow once per screen
                // first shown (a first defeat late in the hour, say), never again.
                screenSizes.Add(Count(screens));
                Assert.True(screenSizes.Count <= screensShown.Count + 1, $"the screens' objects went {string.Join(", ", screenSizes)} with {screensShown.Count} screens shown");
                mostSpentNumbers = Math.Max(mostSpentNumbers, fixture.World.Roots.Count(r => !r.ActiveSelf && r.Has<DamageNumber>()));
                mostSpentSounds = Math.Max(mostSpentSounds, fixture.World.Roots.Count(IsSpentSound));
                // The shop lays out its pages the first time it opens and keeps them from then on:
                // one change in its size, never a second.
                var shop = Count(game.UIShop!);
                shopSizes.Add(shop);
                Assert.True(shopSizes.Count <= 2, $"the shop's objects went {string.Join(", ", shopSizes)}");
                calmSamples++;
                sampleDue = false;
            }
        }

        output.WriteLine($"An hour at sea took {clock.Elapsed.TotalSeconds:F1} s; {game.EngagementsStarted} fights ({game.EngagementsWon} won, {game.EngagementsLost} lost); objects {objects} at the start, at most {mostObjects} in {calmSamples} calm minutes.");
        Assert.True(game.EngagementsStarted >= 10, $"only {game.EngagementsStarted} fights in an hour");
        // A bot in a bought ship fights every half minute or so: a calm stretch long enough to count comes a dozen times an hour.
        Assert.True(calmSamples >= 10, $"only {calmSamples} minutes were sampled outside a fight");
        Assert.Equal(all, fleet.AllAIPlayers);
        Assert.Empty(FleetCensus.Faults(fleet, game));
        Assert.Equal(merchants, docked.Intersect(merchants).ToHashSet());
        Assert.InRange(mostObjects, objects, objects + 20);
        // The damage numbers kept for the next fight are as many as one fight had showing at once.
        Assert.InRange(mostSpentNumbers, 0, 32);
        // So are the sound objects kept for the next effects: as many as were heard at once.
        Assert.InRange(mostSpentSounds, 0, 64);
        Assert.Equal(0, fixture.World.Log.ErrorCount);
    }

    /// <summary>The gameplay screen shows, settled, with no popup over it and no payout's coins flying.</summary>
    private static bool AtSea(World world, UIManager screens, List<UICoinAnimation> bursts)
    {
        bursts.Clear();
        world.FindAllActive(bursts);
        return screens.ShownScreen == UIManager.UIPrefabNames.UIGameplay && screens.ShownPopup == UIManager.UIPrefabNames.None
        && screens.ScreenPhase == ChangePhase.Idle && screens.PopupPhase == ChangePhase.Idle && !bursts.Any(b => b.IsBursting);
    }

    private static bool IsSpentSound(GameObject root) => !root.ActiveSelf && root.Has<AudioSource>() && root.Children.Count == 0;

    /// <summary>Every object of the world but the shop's, the screens', the spent damage numbers' and sound objects' (each counted on its own).</summary>
    private static int CountObjects(World world, GameObject? shop, GameObject? screens)
    {
        var n = 0;
        foreach (var root in world.Roots)
        {
            n += root == shop || root == screens || (!root.ActiveSelf && root.Has<DamageNumber>()) || IsSpentSound(root) ? 0 : Count(root);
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

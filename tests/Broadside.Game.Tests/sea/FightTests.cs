using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Autoplay;
using Broadside.Game.Fleet;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Game.Tests.Sea;

/// <summary>A whole fight in the booted game, headless, with the player's own controls.</summary>
public class FightTests
{
    [Fact]
    public void A_pirate_beside_the_player_starts_a_fight_after_the_fade_sinks_pays_and_the_world_comes_back()
    {
        using var fixture = new GameFixture().WithPrefs(p => p.SetString("TUTORIAL", "done"));
        fixture.Boot(frames: 1, seed: 3);
        var game = GameManager.Instance!;
        var fleet = AIManager.Instance!;
        Assert.True(fixture.Host.StepUntil(() => fleet.pirateAIPlayers.Count > 0 && game.player is not null && fleet.LoadingWayPointsForPirate == false && fleet.pirateAIPlayers.TrueForAll(p => p.currentWayPoint is not null), 60 * 60));
        if (fixture.World.FindActive<UICoinAnimation>() is null)
        {
            new GameObject(fixture.World, "Coin burst").Add<UICoinAnimation>();
        }

        // The play button.
        game.isContinue = true;
        var values = AppValueController.Instance!;
        var coins = values.StoredBalance(values.MONEYName);
        var player = game.player!.Get<Ship>()!;
        var pirate = fleet.pirateAIPlayers[0];
        // A weak pirate: the first ball sinks it.
        pirate.aIShip!.playerHealth = 1f;
        pirate.Transform.Position = player.Transform.Position + new Vector3(2.5f, 0f, 0f);
        fixture.Step();

        Assert.False(game.isContinue);
        Assert.True(fixture.Host.StepUntil(() => game.thereIsAttack, 20));
        var centre = game.firstPositionForAttackCircle;
        Assert.Equal(centre + new Vector3(0f, 0f, GameManager.EnemyStartOffset), pirate.Transform.Position);
        Assert.True(game.attackCircle!.ActiveSelf);
        Assert.All(game.ports, p => Assert.False(p.GameObject.ActiveSelf));

        // The bot's captain steers as a player would, through the keys' axes: the pirate on a beam.
        var captain = new GameObject(fixture.World, "Captain").Add<AutoCaptain>();
        Assert.True(fixture.Host.StepUntil(() => pirate.aIShip.isDead, 60 * 30), "the pirate never sank");
        Assert.False(player.isDead);
        captain.Enabled = false;
        Assert.True(fixture.Host.StepUntil(() => !game.thereIsAttack, 60 * 20), "the fight never ended");
        Assert.True(fixture.Host.StepUntil(() => game.isContinue, 30));

        Assert.Equal(coins + pirate.aIShip.players!.awardMoney, values.StoredBalance(values.MONEYName));
        Assert.False(game.attackCircle.ActiveSelf);
        Assert.All(game.ports.Concat(game.piratePorts), p => Assert.True(p.GameObject.ActiveSelf));
        Assert.True(game.decorObjects!.ActiveSelf);
        Assert.Contains(pirate, fleet.deactivePirateAIPlayers);
        Assert.Equal(1, game.EngagementsStarted);
        Assert.Equal(1, game.EngagementsWon);
        Assert.Empty(FleetCensus.Faults(fleet, game));
        Assert.Equal(0, fixture.World.Log.ErrorCount);
    }

    [Fact]
    public void Sailing_into_a_ports_circle_names_the_port_on_the_gameplay_screen_and_the_defeat_screen_opens_when_the_ship_sinks()
    {
        using var fixture = new GameFixture { Autoplay = true }.WithPrefs(p => p.SetString("TUTORIAL", "done"));
        fixture.Boot(frames: 1, seed: 3);
        fixture.World.FindActive<AutoCaptain>()!.Enabled = false;
        var game = GameManager.Instance!;
        Assert.True(fixture.Host.StepUntil(() => game.isContinue && fixture.World.FindActive<UIGameplay>() is not null && game.player is not null, 60 * 30));
        var hud = fixture.World.FindActive<UIGameplay>()!;
        var port = game.ports[0];
        var ship = game.player!;

        ship.Transform.Position = port.Transform.Position + new Vector3(0f, 0f, -10f);
        fixture.Step(3);
        Assert.True(hud.inPortInfoCoroutine);
        Assert.Equal(port.portName, hud.portName!.Text);

        ship.Get<Ship>()!.Damage(10_000f, null);
        Assert.True(fixture.Host.StepUntil(() => UIManager.Instance!.ShownScreen == UIManager.UIPrefabNames.UILevelFail, 120));
        // The screen's pilot presses no thanks once it shows: back to sea at a port.
        Assert.True(fixture.Host.StepUntil(() => !ship.Get<Ship>()!.isDead && game.isContinue, 60 * 15));
        Assert.Equal(UIManager.UIPrefabNames.UIGameplay, UIManager.Instance!.ShownScreen);
        Assert.Equal(0, fixture.World.Log.ErrorCount);
    }

    /// <summary>
    /// The fight bench's steady frame, held as a test: the booted sea with the bot, a fight with
    /// both broadsides firing and neither ship able to sink, and every frame that starts with no ball
    /// in flight and neither side about to fire is counted; together they allocate nothing. A minute
    /// and a half of fight gives some fifteen seconds of them, which cover the checks the managers
    /// make every second, five and ten seconds. The
    /// frame that stores the captain's log (every fifteen seconds at sea) is a save and is left out.
    /// </summary>
    [Fact]
    public void A_quiet_frame_of_a_fight_allocates_nothing()
    {
        const float frame = 1f / 60f;
        using var fixture = new GameFixture { Autoplay = true }.WithPrefs(p => p.SetString("TUTORIAL", "done"));
        fixture.Boot();
        var game = GameManager.Instance!;
        var fleet = AIManager.Instance!;
        Assert.True(fixture.Host.StepUntil(() => game.isContinue && fleet.AIPlayers.Exists(a => a.GameObject.ActiveSelf && a.currentWayPoint is not null), 60 * 60));
        var player = game.player!.Get<Ship>()!;
        var enemy = fleet.AIPlayers.Find(a => a.GameObject.ActiveSelf && a.currentWayPoint is not null)!;
        game.StartAttack(enemy.aIShip!);
        var world = fixture.World;
        void Immortal()
        {
            player.playerHealth = 1e6f;
            enemy.aIShip!.playerHealth = 1e6f;
        }

        // Twenty seconds first, so every kind of ball, hit, number, sound and tween has been made once.
        for (var i = 0; i < 60 * 20; i++)
        {
            world.Step(frame);
            Immortal();
        }

        var gun = player.cannons[0];
        var cooldown = gun.cannonProperties!.coolDown;
        var delay = enemy.aIShip!.players!.NextDelayFromAttackForAI;
        var measured = 0;
        var allocated = new List<string>();
        for (var i = 0; i < 60 * 90; i++)
        {
            var quiet = gun.timer > 0.9f && gun.timer < cooldown - frame - 0.05f
                && enemy.ShipAttackStages == AIManager.ShipAttackStages.AttackWait
                && enemy.timerForAttack > 0.9f && enemy.timerForAttack < delay - frame - 0.05f
                && !BallsInFlight(world);
            var log = world.Prefs.GetString(CaptainsLog.Key);
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(frame);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (quiet && ReferenceEquals(log, world.Prefs.GetString(CaptainsLog.Key)))
            {
                measured++;
                if (bytes != 0)
                {
                    allocated.Add($"frame {world.Time.FrameCount}: {bytes} bytes");
                }
            }

            Immortal();
        }

        Assert.True(game.thereIsAttack, "the fight ended before it was measured");
        Assert.True(measured > 60 * 10, $"only {measured} quiet frames");
        Assert.Empty(allocated);
    }

    private static bool BallsInFlight(World world)
    {
        foreach (var root in world.Roots)
        {
            if (root.IsAlive && root.Get<CannonBall>() is { isHit: false } ball && ball.Transform.Position.Y > world.Rendering.SeaLevel - 0.5f)
            {
                return true;
            }
        }

        return false;
    }
}

/*
 * Follows a sunk merchant's chest from the moment it appears to the payment and the end of the
 * fight. Fight builds a fresh sea with coins, player and merchant; a test usually starts an
 * attack, sinks the merchant with one huge blow and steps frames until a condition holds. The
 * chest sends its pieces to the player, pays the award, and lets the fight end once any coin burst
 * has finished. The remaining tests vary that path: no burst, no award, no fight, or the tutorial.
 */
using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Game.Tests.Fleet;
using Broadside.Platform.Core;
using Broadside.Platform.Resources;
using Xunit;

namespace Broadside.Game.Tests.Sea;

public class ChestTests
{
    private static readonly Vector3 OpenSea = new(100f, 0f, -300f);

    /// <summary>The test sea with the coins, a coin burst, the player's ship and one merchant on a lane.</summary>
    private static (FleetFixture F, Ship Player, AIController Enemy, AppValueController Coins) Fight(Template? chest = null, bool burst = true)
    {
        var f = new FleetFixture();
        // Stored before the values component is added, so the balance is there whenever the
        // component reads it.
        f.World.Prefs.SetInt("MONEY", 1000);
        var coins = new GameObject(f.World, "Values").Add<AppValueController>();
        // The burst is optional because the payment must not depend on it; without one the chest
        // still pays and the fight still ends.
        if (burst)
        {
            new GameObject(f.World, "Burst").Add<UICoinAnimation>();
        }

        if (chest is not null)
        {
            // The prefab must be swapped before the merchant sinks, as sinking it is what brings
            // the chest into the world.
            f.Fleet.chestPrefab = chest;
        }

        var player = f.Player(OpenSea);
        var enemy = f.Ship();
        f.Fleet.SetFirstWayPoints();
        f.Step();
        return (f, player, enemy, coins);
    }

    /// <summary>A chest of three pieces at 2, 6 and 4 units east of it, at sea level.</summary>
    private static Template ThreePieces() => new("Three", w =>
    {
        var root = new GameObject(w, "Chest");
        var chest = root.Add<Chest>();
        // List order is sending order. The furthest piece is in the middle, so distance and order
        // do not agree by accident.
        chest.moveObjects =
        [
            Piece(w, root, 2f),
            Piece(w, root, 6f),
            Piece(w, root, 4f),
        ];
        return root;
    });

    private static GameObject Piece(World w, GameObject root, float east)
    {
        var piece = new GameObject(w, "Piece", root);
        piece.Transform.LocalPosition = new Vector3(east, 0f, 0f);
        return piece;
    }

    [Fact]
    public void Three_pieces_leave_a_tenth_apart_after_a_second_and_the_last_to_arrive_ends_the_hold_and_pays()
    {
        var (f, player, enemy, coins) = Fight(ThreePieces());
        f.Game.StartAttack(enemy.aIShip!);
        var controller = player.GameObject.Get<PlayerController>()!;
        var money = coins.StoredBalance(coins.MONEYName);
        // Read before the blow, so the departure times below count from the sinking.
        var sunkAt = f.World.Time.Time;
        enemy.aIShip!.Damage(10_000f, null);
        // The hold is already on when Damage returns, with no frame in between; clampOpen stays
        // true for as long as the player is held.
        Assert.True(controller.clampOpen);
        var chest = f.World.Roots.Single(r => r.Has<Chest>()).Get<Chest>()!;
        Assert.True(chest.OfEngagement);
        // Starting positions are kept because a piece's departure is detected as its first change
        // of position.
        var start = chest.moveObjects.Select(p => p.Transform.Position).ToArray();
        var left = new double?[3];
        double? released = null;
        var countAtRelease = 0;
        var fightAtRelease = false;
        for (var i = 0; i < 600 && released is null; i++)
        {
            f.Step();
            for (var k = 0; k < 3; k++)
            {
                // The null check keeps the first departure only; later frames of the flight must
                // not overwrite it.
                if (left[k] is null && chest.moveObjects[k].Transform.Position != start[k])
                {
                    left[k] = f.World.Time.Time - sunkAt;
                }
            }

            // Counter and fight state are copied on the very frame of the release, since both
            // could change before the assertions run.
            if (!controller.clampOpen)
            {
                released = f.World.Time.Time;
                countAtRelease = chest.counter;
                fightAtRelease = f.Game.thereIsAttack;
            }
        }

        // A piece moves on the frame after it is sent, so each shows up within a frame of its time.
        Assert.InRange(left[0]!.Value, 1.0, 1.0 + (1.5 / 60.0));
        // One and a half frames of 1/60 second make 0.025, so the second piece must start between
        // 1.1 and 1.125 seconds. The windows do not overlap, which also proves the order.
        Assert.InRange(left[1]!.Value, 1.1, 1.1 + (1.5 / 60.0));
        Assert.InRange(left[2]!.Value, 1.2, 1.2 + (1.5 / 60.0));
        Assert.NotNull(released);
        Assert.Equal(3, countAtRelease);
        // The release comes first and the end of the fight later, so the attack must still be on
        // at this point.
        Assert.True(fightAtRelease);
        // Distance is measured on the water plane only; height is left out.
        Assert.All(chest.moveObjects, p => Assert.True(Vector2.Distance(new(p.Transform.Position.X, p.Transform.Position.Z), new(player.Transform.Position.X, player.Transform.Position.Z)) <= Chest.ArriveDistance));

        // The award is paid, the fight fades out and ends, and the chest is gone.
        Assert.True(f.Host.StepUntil(() => !f.Game.thereIsAttack, 600));
        // The award is added to the balance read before the sinking, so paying once per piece
        // would show up here.
        Assert.Equal(money + enemy.aIShip.players!.awardMoney, coins.MONEY);
        Assert.True(f.Host.StepUntil(() => f.Game.isContinue, 60));
        f.Step(40);
        Assert.True(chest.GameObject.IsDestroyed);
        Assert.DoesNotContain(f.World.Roots, r => r.Has<Chest>());
        Assert.Equal(1, f.Game.EngagementsWon);
        f.AssertBooks();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_chest_pays_the_award_itself_and_the_fight_ends_after_the_burst_has_shown_it(bool burst)
    {
        var (f, _, enemy, coins) = Fight(burst: burst);
        var money = coins.StoredBalance(coins.MONEYName);
        var award = enemy.aIShip!.players!.awardMoney;
        var paid = new List<ChestPaid>();
        // Subscribed before the sinking so that no payment is missed; the list also reveals a
        // second one.
        f.World.Events.Subscribe<ChestPaid>(paid.Add);
        f.Game.StartAttack(enemy.aIShip);
        enemy.aIShip.Damage(10_000f, null);

        Assert.True(f.Host.StepUntil(() => paid.Count > 0, 900));
        // Credited and stored when the chest pays, whether or not a burst shows it.
        Assert.Equal((money + award, money + award), (coins.MONEY, coins.StoredBalance(coins.MONEYName)));
        Assert.Equal(award, paid[0].Coins);
        var shower = f.World.FindActive<UICoinAnimation>();
        // A running burst keeps the show held, and the fight waits for its release. With no burst
        // nothing is held, even at the moment of payment.
        Assert.Equal(burst, paid[0].Show.Held);
        Assert.Equal(burst, shower?.IsBursting ?? false);
        if (burst)
        {
            // The burst counts from the coins before the payment to the coins now.
            Assert.Equal((money, money + award), (shower!.firstCount, shower.finalCount));
            Assert.True(f.Host.StepUntil(() => !shower!.IsBursting, 900));
            // The burst has just ended and the fight has not, which fixes the order of the two.
            Assert.True(f.Game.thereIsAttack);
        }

        Assert.True(f.Host.StepUntil(() => !f.Game.thereIsAttack, 900));
        Assert.False(paid[0].Show.Held);
        Assert.Equal(money + award, coins.MONEY);
        // Checked at the very end, so a repeated payment at any time during the fight would fail.
        Assert.Single(paid);
    }

    [Fact]
    public void A_ship_that_pays_nothing_still_runs_the_coin_burst_and_ends_the_fight()
    {
        var (f, _, enemy, coins) = Fight();
        var money = coins.StoredBalance(coins.MONEYName);
        var row = enemy.aIShip!.players!;
        // The ship gets its own copy of the row with a zero award, leaving the row it came from
        // unchanged.
        enemy.aIShip.players = new Broadside.Game.App.LevelManager.Players
        {
            PlayerName = row.PlayerName,
            playerID = row.playerID,
            ResourcesName = row.ResourcesName,
            PlayerHealth = row.PlayerHealth,
            awardMoney = 0,
        };
        f.Game.StartAttack(enemy.aIShip);
        enemy.aIShip.Damage(10_000f, null);
        // Even with nothing to pay, the sequence must run through, or the fight would stay open
        // until the 900 frames are used up.
        Assert.True(f.Host.StepUntil(() => !f.Game.thereIsAttack, 900));
        Assert.Equal(money, coins.MONEY);
    }

    [Fact]
    public void A_ship_sunk_outside_a_fight_pays_its_chest_but_neither_holds_the_player_nor_ends_a_fight()
    {
        var (f, player, enemy, coins) = Fight();
        var controller = player.GameObject.Get<PlayerController>()!;
        var money = coins.StoredBalance(coins.MONEYName);
        // A fight elsewhere, long over: its centre is far away.
        f.Game.firstPositionForAttackCircle = new Vector3(-400f, 0f, 400f);
        // Beside the player, so the chest has someone near to fly to although no fight was
        // started.
        enemy.Transform.Position = OpenSea + new Vector3(5f, 0f, 0f);
        enemy.aIShip!.Damage(10_000f, null);
        var chest = f.World.Roots.Single(r => r.Has<Chest>()).Get<Chest>()!;
        // No StartAttack came before the sinking, so the chest does not belong to an engagement
        // and must leave the player free.
        Assert.False(chest.OfEngagement);
        Assert.False(controller.clampOpen);
        var fades = 0;
        for (var i = 0; i < 900 && !chest.Finished; i++)
        {
            f.Step();
            // Each frame with the game paused counts as part of a fade; a chest outside a fight
            // must cause none.
            fades += f.Game.isContinue ? 0 : 1;
        }

        Assert.True(chest.Finished);
        Assert.Equal(money + enemy.aIShip.players!.awardMoney, coins.MONEY);
        f.Step(60);
        Assert.Equal(0, fades);
        Assert.True(f.Game.isContinue);
        Assert.Equal(0, f.Game.EngagementsWon);
        // The ship was free to sail all along: no circle held it.
        Assert.Equal(OpenSea, player.Transform.Position);
        f.AssertBooks();
    }

    [Fact]
    public void The_tutorials_chest_takes_the_player_to_a_port_and_the_shop_instead_of_the_finish_fade()
    {
        var (f, player, enemy, _) = Fight();
        var shop = new GameObject(f.World, "UIShop");
        shop.Add<UIShop>();
        // Hidden at first, so finding it active later proves that the end of the fight opened it.
        shop.SetActive(false);
        f.Game.UIShop = shop;
        f.Game.isTutorial = true;
        f.Game.StartAttack(enemy.aIShip!);
        // The player is hurt first; otherwise the full health checked below would prove nothing.
        player.Damage(30f, null);
        enemy.aIShip!.Damage(10_000f, null);
        Assert.True(f.Host.StepUntil(() => !f.Game.thereIsAttack, 900));
        Assert.True(shop.ActiveSelf);
        Assert.Equal(player.players!.PlayerHealth, player.playerHealth);
        // Any port will do, so the position is compared with all spawn points, within a small
        // tolerance for float rounding.
        var spawns = f.Game.ports.Select(p => p.playerSpawnPoint!.Position).ToList();
        Assert.Contains(spawns, s => Vector3.Distance(s, player.Transform.Position) < 1e-3f);
        // The normal start creates the fleets (the test map has one ship per lane).
        Assert.Equal(GameManager.SeaSetup.Normal, f.Game.LastSetup);
        // Opening the shop does not end the tutorial; in the next test, which has no shop, the end
        // of the fight does.
        Assert.True(f.Game.isTutorial);
    }

    [Fact]
    public void Without_a_shop_to_finish_it_the_tutorial_ends_with_its_fight()
    {
        var (f, _, enemy, _) = Fight();
        f.Game.isTutorial = true;
        // No UIShop is assigned, which is the only difference in setup that matters from the test
        // above.
        f.Game.StartAttack(enemy.aIShip!);
        enemy.aIShip!.Damage(10_000f, null);
        Assert.True(f.Host.StepUntil(() => !f.Game.thereIsAttack, 900));
        Assert.False(f.Game.isTutorial);
        Assert.Equal(GameManager.SeaSetup.Normal, f.Game.LastSetup);
        Assert.Equal("", f.World.Prefs.GetString("TUTORIAL"));
    }
}

/*
 * Checks what a hit shows the player: the colour flash on the hull, the floating damage number and
 * the wreck left by a sinking. Each test calls Damage on a ship from FleetFixture, looks at what
 * changed at once, then runs the world for a set time to see the effect end. Damage numbers are
 * found among the world's root objects and wrecks through HitFeedback.LastWreck. Ships and numbers
 * are reused, so several tests also check that nothing is left over from the previous use.
 */
using System.Numerics;
using Broadside.Game.Sea;
using Broadside.Game.Tests.Fleet;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Xunit;

namespace Broadside.Game.Tests.Sea;

public class HitFeedbackTests
{
    private static readonly Vector3 OpenSea = new(100f, 0f, -300f);

    /// <summary>
    /// Switched-off renderers are included, so a list taken before a hit and one taken after it
    /// cover the same parts and can be compared entry by entry.
    /// </summary>
    private static List<Rgba> Colors(Ship ship) =>
        ship.GameObject.Get<HitFeedback>()!.shipMesh!.GetAllInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Color).ToList();

    /// <summary>
    /// Captions are rounded to whole damage: 12.4 reads -12 and 7.6 reads -8. After half a second
    /// the flash is over but the number is still rising; after one and a half it is switched off,
    /// not destroyed, which lets the next hit use it again.
    /// </summary>
    [Fact]
    public void A_hit_tints_the_ship_for_a_moment_and_floats_its_damage_up_and_away()
    {
        var f = new FleetFixture();
        var enemy = f.Ship();
        f.Fleet.SetFirstWayPoints();
        var ship = enemy.aIShip!;
        var before = Colors(ship);
        ship.Damage(12.4f, null);
        Assert.All(Colors(ship), c => Assert.Equal(HitFeedback.FlashColor, c));
        var number = f.World.Roots.Single(r => r.Has<DamageNumber>());
        Assert.Equal("-12", number.GetInChildren<Broadside.Platform.UI.UiText>()!.Text);
        var from = number.Transform.Position.Y;

        f.Host.RunFor(0.5f);
        Assert.Equal(before, Colors(ship));
        Assert.True(number.Transform.Position.Y > from + 0.5f);
        f.Host.RunFor(1f);
        Assert.False(number.ActiveSelf);

        // Spent, it is the next hit's number: switched on again where the ship is now, with that damage.
        var other = ship;
        other.Damage(7.6f, null);
        Assert.Same(number, f.World.Roots.Single(r => r.Has<DamageNumber>() && r.ActiveSelf));
        Assert.Equal("-8", number.GetInChildren<Broadside.Platform.UI.UiText>()!.Text);
        // The earlier use ended with the number gone from view, so reuse has to restore its full
        // opacity as well as its text and place.
        Assert.Equal(1f, number.Get<Broadside.Platform.UI.UiRect>()!.Alpha);
        Assert.Equal(other.Transform.Position.X, number.Transform.Position.X, 3);
        Assert.Equal(other.Transform.Position.Z, number.Transform.Position.Z, 3);
        f.Host.RunFor(0.3f);
        Assert.True(number.ActiveSelf);
        Assert.True(number.Transform.Position.Y > other.Transform.Position.Y + 0.5f);
    }

    /// <summary>Two hits: on one ship or two, this many seconds apart; the numbers shown afterwards.</summary>
    [Theory]
    [InlineData(false, 0f, "-15")]
    [InlineData(false, 0.1f, "-15")]
    [InlineData(false, 0.5f, "-8 -8")]
    [InlineData(true, 0f, "-8 -8")]
    public void Hits_on_a_ship_close_together_show_one_number_their_sum(bool twoShips, float apart, string shown)
    {
        // The sum is rounded, not the parts: 7.6 + 7.6 = 15.2 reads -15, while adding two rounded
        // captions would give -16. Half a second apart, the second hit gets its own number, as do
        // hits on different ships.
        var f = new FleetFixture();
        var first = f.Ship(at: OpenSea);
        var second = f.Ship(at: OpenSea + new Vector3(20f, 0f, 0f));
        f.Fleet.SetFirstWayPoints();
        first.aIShip!.Damage(7.6f, null);
        f.Host.RunFor(apart);
        (twoShips ? second : first).aIShip!.Damage(7.6f, null);

        // Only numbers switched on are counted, and they are sorted so that the joined text does
        // not depend on the order of the root objects.
        var numbers = f.World.Roots.Where(r => r.Has<DamageNumber>() && r.ActiveSelf).Select(r => r.GetInChildren<Broadside.Platform.UI.UiText>()!.Text).Order();
        Assert.Equal(shown, string.Join(' ', numbers));
    }

    /// <summary>
    /// Captions in the usual range are kept and handed out again as the same string, which saves
    /// making text on every hit. 999.4 still falls in that range; 1500 gets a new string at each
    /// call.
    /// </summary>
    [Theory]
    [InlineData(12.4f, "-12", true)]
    [InlineData(0.2f, "-0", true)]
    [InlineData(999.4f, "-999", true)]
    [InlineData(1500f, "-1500", false)]
    public void A_hit_reads_its_whole_damage_made_once_for_the_usual_ones(float damage, string caption, bool madeOnce)
    {
        Assert.Equal(caption, DamageNumber.Caption(damage));
        Assert.Equal(madeOnce, ReferenceEquals(DamageNumber.Caption(damage), DamageNumber.Caption(damage)));
    }

    [Fact]
    public void A_ship_switched_off_mid_flash_comes_back_in_its_own_colours()
    {
        var f = new FleetFixture();
        var enemy = f.Ship();
        f.Fleet.SetFirstWayPoints();
        var ship = enemy.aIShip!;
        var before = Colors(ship);
        ship.Damage(1f, null);
        enemy.GameObject.SetActive(false);
        f.Step(30);
        enemy.GameObject.SetActive(true);
        // No frame runs between switching the ship on and this check, so the colours cannot be
        // left for a later update to restore.
        Assert.Equal(before, Colors(ship));
    }

    [Fact]
    public void A_sinking_leaves_a_wreck_that_lists_settles_and_goes_under_while_the_books_move_at_once()
    {
        var f = new FleetFixture();
        f.Player(OpenSea);
        var enemy = f.Ship();
        f.Fleet.SetFirstWayPoints();
        f.Game.StartAttack(enemy.aIShip!);
        // Taken after StartAttack, which moves the enemy next to the player; the wreck has to
        // appear where the ship was when it sank.
        var at = enemy.Transform.Position;

        enemy.aIShip!.Damage(10_000f, null);

        // Checked without a step in between: the ship leaves play inside the Damage call, and the
        // slow sinking is left to a separate wreck object.
        Assert.False(enemy.GameObject.ActiveSelf);
        Assert.Contains(enemy, f.Fleet.deactiveAIPlayers);
        f.AssertBooks();
        var wreck = enemy.aIShip.GameObject.Get<HitFeedback>()!.LastWreck!;
        Assert.Equal(at, wreck.Transform.Position);
        f.Host.RunFor(Wreck.ListSeconds);
        // DeltaAngle turns an angle such as 345 into -15, and the absolute value accepts a list to
        // either side.
        var listed = MathF.Abs(MathUtil.DeltaAngle(0f, wreck.Transform.Euler.Z));
        Assert.InRange(listed, Wreck.ListAngle - 2f, Wreck.ListAngle + 2f);
        Assert.InRange(wreck.Transform.Position.Y, at.Y - Wreck.SettleDepth - 0.5f, at.Y - Wreck.SettleDepth + 0.05f);
        f.Host.RunFor(Wreck.SinkSeconds * 0.9f);
        Assert.True(wreck.Transform.Position.Y < at.Y - 5f);
        // This half second has to cover the remaining tenth of SinkSeconds, so a much longer
        // sinking time would need a longer run here.
        f.Host.RunFor(0.5f);
        Assert.True(wreck.IsDestroyed);
    }

    /// <summary>
    /// The player's ship object stays in use because its controller carries out the respawn. Only
    /// the model is hidden, and it has to be shown again once the ship is no longer dead.
    /// </summary>
    [Fact]
    public void The_players_sunk_ship_hides_its_model_until_it_is_afloat_again()
    {
        var f = new FleetFixture();
        var player = f.Player(OpenSea);
        var feedback = player.GameObject.Get<HitFeedback>()!;
        player.Damage(1000f, null);
        Assert.False(feedback.shipMesh!.ActiveSelf);
        Assert.NotNull(feedback.LastWreck);
        player.GameObject.Get<PlayerController>()!.CallRespawnWithoutCoroutine(false);
        Assert.True(f.Host.StepUntil(() => !player.isDead, 40));
        Assert.True(feedback.shipMesh.ActiveSelf);
        Assert.True(feedback.wake!.ActiveSelf);
    }
}

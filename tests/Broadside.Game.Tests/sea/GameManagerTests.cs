/*
 * Checks the sea scene's manager against a small fleet world that each test builds for itself with
 * FleetFixture. Fades and ship creation run over frames, so those tests start them and then step
 * the world until the expected state is reached. Culling and engagements are called directly and
 * mostly checked straight after the call, before another frame can hide a mistake. The engagement
 * tests depend on order: a player, then ships, then SetFirstWayPoints, then StartAttack, because
 * an enemy without a lane is not fought. AssertBooks closes several tests, to check the fleet's
 * own lists after ships have been created, moved or sunk.
 */
using System.Numerics;
using Broadside.Game.Sea;
using Broadside.Game.Tests.Fleet;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.Services;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Game.Tests.Sea;

/// <summary>The sea-scene manager: creating the fleets, culling, the angle helper, the fades and the engagement.</summary>
public class GameManagerTests
{
    /// <summary>
    /// Results are left unwrapped: 350 to 10 is a turn of +20, so half way is 360, not 0. From 10
    /// to 350 is -20; t = 2 is held to 1 and gives -10, and t = -1 is held to 0 and gives 10. An
    /// exact half turn goes up, so 0 to 180 gives 90. Angles a full turn apart differ by nothing,
    /// so 720 and 90 stay as they are.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 2f, -10f)]
    [InlineData(10f, 350f, -1f, 10f)]
    [InlineData(0f, 180f, 0.5f, 90f)]
    [InlineData(720f, 0f, 1f, 720f)]
    [InlineData(90f, 450f, 0.5f, 90f)]
    public void AngleLerp_takes_the_shorter_arc_clamps_t_and_does_not_wrap(float from, float to, float t, float expected)
    {
        // X turns towards 0 while Y and Z turn towards the row's target, so a result that used one
        // axis's turn for all three would be caught in the rows where the two turns differ.
        var r = GameManager.AngleLerp(new Vector3(from, from, from), new Vector3(0f, to, to), t);

        Assert.Equal(expected, r.Y, 3);
        Assert.Equal(expected, r.Z, 3);
        Assert.Equal(from + (MathUtil.DeltaAngle(from, 0f) * Math.Clamp(t, 0f, 1f)), r.X, 3);
    }

    /// <summary>
    /// The two fades are run one after the other because the second starts from the dark panel the
    /// first leaves behind. isContinue is false from the start of the fade out until the fade in
    /// has fully ended, so the game stays held in between.
    /// </summary>
    [Fact]
    public void The_fade_out_darkens_in_seven_frames_and_the_fade_in_clears_in_ten()
    {
        var f = new FleetFixture();
        var game = f.Game;
        var panel = game.fadeOutPanel!;
        var frames = 0;

        var fadeOut = game.StartRoutine(game.FadeOutScreen());
        Assert.False(game.isContinue);
        Assert.True(panel.GameObject.ActiveSelf);
        // Read before any step, so it already holds the share taken inside StartRoutine; the check
        // further down expects it to be 0.3.
        var before = game.FadeOpacity;
        for (; game.FadeOpacity < GameManager.FadeOutUntil; frames++)
        {
            f.Step();
        }

        // The first share is taken as the routine starts, so six more frames pass 0.9 on the seventh share.
        Assert.Equal(0f, before - 0.3f, 3);
        Assert.Equal(6, frames);
        Assert.False(fadeOut.IsDone);
        // Reaching the threshold does not end the routine: it is still running at that frame and
        // is done two frames later. Code that waits for the routine therefore resumes later than
        // code that watches the opacity.
        f.Step(2);
        Assert.True(fadeOut.IsDone);
        Assert.False(game.isContinue);

        var appear = game.StartRoutine(game.AppearScreen());
        // Counting starts at 1 because StartRoutine takes the first share itself; nine steps bring
        // it to ten.
        var shares = 1;
        while (game.FadeOpacity > GameManager.AppearUntil)
        {
            f.Step();
            shares++;
        }

        Assert.Equal(10, shares);
        Assert.False(game.isContinue);
        // One more frame is needed after the last share: only then does the routine end, release
        // isContinue and switch the panel off.
        f.Step();
        Assert.True(appear.IsDone);
        Assert.True(game.isContinue);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(0, panel.Color.R + panel.Color.G + panel.Color.B);
    }

    /// <summary>
    /// 0.95 is already past the threshold, so there is nothing to darken. isContinue is set to true
    /// first, so that finding it false proves the routine holds the game even when no fading is
    /// needed.
    /// </summary>
    [Fact]
    public void A_fade_out_from_an_already_dark_panel_ends_after_one_frame_without_changing_it()
    {
        var f = new FleetFixture();
        f.Game.FadeOpacity = 0.95f;
        f.Game.isContinue = true;

        var fade = f.Game.StartRoutine(f.Game.FadeOutScreen());
        Assert.False(f.Game.isContinue);
        f.Step();

        Assert.True(fade.IsDone);
        Assert.Equal(0.95f, f.Game.FadeOpacity);
    }

    /// <summary>
    /// The limit itself still counts as near: at exactly 100 units the parts show, at 100.5 they
    /// are hidden.
    /// </summary>
    [Theory]
    [InlineData(99f, true)]
    [InlineData(100f, true)]
    [InlineData(100.5f, false)]
    [InlineData(250f, false)]
    public void Computer_ships_beyond_100_units_hide_their_hull_wake_and_canvas(float distance, bool shown)
    {
        var f = new FleetFixture();
        var player = f.Player(new Vector3(0f, 0f, 1000f));
        var ship = f.Ship(at: player.Transform.Position + new Vector3(distance, 0f, 0f));
        ship.GameObject.SetActive(true);

        f.Game.ControlDistanceForMesh();

        Assert.Equal(shown, ship.shipMesh!.ActiveSelf);
        Assert.Equal(shown, ship.shipParticle!.ActiveSelf);
        Assert.Equal(shown, ship.aIShip!.playerCanvas!.ActiveSelf);
        // Only the visuals: the ship itself stays on.
        Assert.True(ship.GameObject.ActiveSelf);

        // Each row now crosses the limit the other way, a shown ship going out to 150 and a hidden
        // one coming in to 50, so both directions are checked whatever the row began with.
        ship.Transform.Position = player.Transform.Position + new Vector3(0f, 0f, shown ? 150f : 50f);
        f.Game.ControlDistanceForMesh();
        Assert.Equal(!shown, ship.shipMesh.ActiveSelf);

        // Switched the other way by anyone else, the parts are set back at the next check, however
        // long the ship has stood on its side of the distance.
        f.Game.ControlDistanceForMesh();
        // The ship has changed sides since the start, so `shown` is now the wrong state for its
        // parts. A check that acted only when the ship crossed the limit would leave them wrong.
        ship.shipMesh.SetActive(shown);
        ship.aIShip.playerCanvas.SetActive(shown);
        f.Game.ControlDistanceForMesh();
        Assert.Equal(!shown, ship.shipMesh.ActiveSelf);
        Assert.Equal(!shown, ship.aIShip.playerCanvas.ActiveSelf);
        Assert.Equal(!shown, ship.shipParticle.ActiveSelf);

        // A ship coming within the distance has its plate turned to the camera in that very frame:
        // the check shows it, and the ship's own frame, later in the same walk, turns it.
        var plate = ship.aIShip.playerCanvas;
        var camera = Camera.Main(f.World) ?? new GameObject(f.World, "Camera").Add<Camera>();
        camera.Transform.Position = player.Transform.Position + new Vector3(7f, 10f, -20f);
        // SetFirstWayPoints is not called in this test, so the lane, the point's index and the
        // point are set by hand, and together, to agree with one another.
        var lane = f.Lane("A-B");
        (ship.currentWayPoint, ship.currentPointIndex, ship.currentPoint) = (lane, 1, lane.points[1]);
        ship.Transform.Position = player.Transform.Position + new Vector3(0f, 0f, 50f);
        plate.Transform.LocalEuler = new Vector3(0f, 10f, 0f);
        f.Step();
        Assert.True(plate.ActiveInHierarchy);
        var towards = Vector3.Normalize(camera.Transform.Position - plate.Transform.Position);
        // A dot product of 0.98 allows about 11 degrees between the plate's forward axis and the
        // line to the camera.
        Assert.True(Vector3.Dot(plate.Transform.Forward, towards) > 0.98f, $"The plate faces {plate.Transform.Forward}, the camera lies towards {towards}.");
    }

    /// <summary>
    /// With three lanes left and aIPlayerCount at 2, five merchants are due; three pirates are due
    /// as well, so creation is over when the fleet holds eight ships.
    /// </summary>
    [Fact]
    public void The_normal_start_creates_one_ship_per_lane_plus_the_counts_switched_off_until_placed()
    {
        var f = new FleetFixture();
        f.Game.aIPlayerCount = 2;
        f.Game.pirateAIPlayerCount = 1;
        f.Fleet.wayPoints = f.Fleet.wayPoints[..3];
        var seenOnBeforePlacement = false;

        f.Game.GameSetup();
        f.Host.StepUntil(() =>
        {
            // Evaluated while the world is stepped, and latched: one sighting is enough to fail
            // the test later. It looks for a merchant switched on after the lanes have loaded,
            // while fewer than five are listed and none is waiting, which is before placement
            // should have begun.
            seenOnBeforePlacement |= !f.Fleet.LoadingWaypoints && f.Fleet.AIPlayers.Count < 5 && f.Fleet.AIPlayers.Any(s => s.GameObject.ActiveSelf) && f.Fleet.deactiveAIPlayers.Count == 0;
            return f.Fleet.AllAIPlayers.Count == 5 + 3;
        }, 600);
        f.Step(3);

        Assert.NotNull(f.Game.player);
        Assert.Equal(5, f.Fleet.AllAIPlayers.Count(s => !s.aIShip!.isPirate));
        Assert.Equal(3, f.Fleet.AllAIPlayers.Count(s => s.aIShip!.isPirate));
        Assert.All(f.Fleet.AllAIPlayers, s => Assert.Equal(s.aIShip!.players!.nation, s.aIShip.nation));
        Assert.False(seenOnBeforePlacement);
        f.AssertBooks();
    }

    /// <summary>
    /// The stray pirate is bait. It is taken off the active list and put on the waiting one, where
    /// a running pirate placement would find it and send it out within the ten seconds.
    /// </summary>
    [Fact]
    public void Without_a_pirate_row_in_the_catalogue_no_pirate_is_created_and_their_placement_never_runs()
    {
        var f = new FleetFixture();
        var stray = f.Pirate();
        f.Levels.players.RemoveAll(r => r.playerTypes.isPirate);
        f.Fleet.pirateAIPlayers.Clear();
        f.Fleet.deactivePirateAIPlayers.Add(stray);

        f.Game.GameSetup();
        f.Host.RunFor(10f);

        Assert.DoesNotContain(f.Fleet.AllAIPlayers, s => s.aIShip!.isPirate && s != stray);
        // No pirate recycling runs, so a waiting pirate is never sent out.
        Assert.Equal([stray], f.Fleet.deactivePirateAIPlayers);
        // Merchants are still placed, so the empty pirate side does not come from a start that
        // failed altogether.
        Assert.NotEmpty(f.Fleet.AIPlayers);
    }

    [Fact]
    public void An_engagement_lays_the_circle_round_the_player_brings_the_enemy_and_switches_the_world_off_and_back_on()
    {
        var f = new FleetFixture();
        var player = f.Player(new Vector3(30f, 0f, -40f));
        var enemy = f.Ship();
        var other = f.Ship();
        f.Fleet.SetFirstWayPoints();
        // Remembered now because StartAttack takes the enemy off its lane, and the end of the test
        // has to find it back on the same one.
        var lane = enemy.currentWayPoint!;

        f.Game.StartAttack(enemy.aIShip!);

        var ring = f.Game.attackCircle!;
        Assert.True(f.Game.thereIsAttack);
        Assert.True(ring.ActiveSelf);
        Assert.Equal(new Vector3(30f, SeaTemplatesRing, -40f), ring.Transform.Position);
        Assert.Equal(new Vector3(20f, 1f, 20f), ring.Transform.LocalScale);
        // The enemy is brought to 10 units from the player along +z: -40 + 10 = -30, with x
        // unchanged.
        Assert.Equal(new Vector3(30f, 0f, -30f), enemy.Transform.Position);
        Assert.True(enemy.GameObject.ActiveSelf && enemy.canMove);
        Assert.False(other.GameObject.ActiveSelf);
        Assert.All(f.Game.ports.Concat(f.Game.piratePorts), p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Same(enemy.aIShip, player.currentEnemyShip);
        Assert.Same(player, enemy.aIShip!.currentEnemyShip);
        Assert.True(player.isShipInAttack && enemy.aIShip.isShipInAttack);
        Assert.DoesNotContain(enemy, lane.shipsOnTheWay);
        Assert.Equal(GameManager.BattleMusicIndex, f.Sounds.MusicIndex);
        Assert.Equal((ProgressionStatus.Start, "1"), Assert.Single(f.Analytics.Progressions));
        f.AssertBooks();

        // The enemy is still afloat, so ending the fight also returns it to its old lane; the next
        // test covers one that was sunk.
        f.Game.FinishAttack();

        Assert.False(f.Game.thereIsAttack);
        Assert.False(ring.ActiveSelf);
        Assert.True(other.GameObject.ActiveSelf);
        Assert.All(f.Game.ports.Concat(f.Game.piratePorts), p => Assert.True(p.GameObject.ActiveSelf));
        Assert.True(f.Game.decorObjects!.ActiveSelf);
        Assert.Null(player.currentEnemyShip);
        Assert.False(enemy.aIShip.isShipInAttack);
        Assert.Equal([enemy], lane.shipsOnTheWay);
        Assert.Equal(GameManager.SeaMusicIndex, f.Sounds.MusicIndex);
        f.AssertBooks();
    }

    /// <summary>
    /// Read from the scene's parts instead of being repeated as a number, so the expected position
    /// follows a change of the ring's height.
    /// </summary>
    private const float SeaTemplatesRing = Templates.SeaSceneParts.RingHeight;

    /// <summary>
    /// Ending a fight puts a surviving enemy back on its lane. A sunk one must be left out, or the
    /// lane would count a ship that is waiting, switched off, to be placed again.
    /// </summary>
    [Fact]
    public void An_enemy_sunk_in_an_engagement_is_not_counted_on_its_old_lane_again()
    {
        var f = new FleetFixture();
        f.Player(new Vector3(0f, 0f, -500f));
        var enemy = f.Ship();
        f.Fleet.SetFirstWayPoints();
        var lane = enemy.currentWayPoint!;
        f.Game.StartAttack(enemy.aIShip!);

        enemy.aIShip!.Damage(10_000f, null);
        f.Step();
        f.Game.FinishAttack();
        f.Step();

        Assert.Empty(lane.shipsOnTheWay);
        Assert.Equal([enemy], f.Fleet.deactiveAIPlayers);
        Assert.False(enemy.GameObject.ActiveSelf);
        f.AssertBooks();
    }

    /// <summary>
    /// SetFirstWayPoints is left out on purpose, so the enemy has no lane. StartAttack still
    /// changes the music, but starts no fight, shows no ring and reports no progression.
    /// </summary>
    [Fact]
    public void An_enemy_without_a_lane_only_switches_the_music()
    {
        var f = new FleetFixture();
        f.Player(Vector3.Zero);
        var enemy = f.Ship();

        f.Game.StartAttack(enemy.aIShip!);

        Assert.False(f.Game.thereIsAttack);
        Assert.False(f.Game.attackCircle!.ActiveSelf);
        Assert.Equal(GameManager.BattleMusicIndex, f.Sounds.MusicIndex);
        Assert.Empty(f.Analytics.Progressions);
    }

    [Fact]
    public void In_the_tutorial_the_engagement_starts_without_battle_music()
    {
        var f = new FleetFixture();
        f.Game.isTutorial = true;
        f.Player(new Vector3(0f, 0f, -500f));
        var enemy = f.Ship();
        f.Fleet.SetFirstWayPoints();

        // A marker value: had StartAttack chosen any track, the index would no longer equal it.
        // FinishAttack does set the sea music, in the tutorial too.
        f.Sounds.MusicIndex = FleetFixture.NoTrack;
        f.Game.StartAttack(enemy.aIShip!);
        Assert.Equal(FleetFixture.NoTrack, f.Sounds.MusicIndex);
        f.Game.FinishAttack();

        Assert.Equal(GameManager.SeaMusicIndex, f.Sounds.MusicIndex);
    }

    [Fact]
    public void The_fade_panel_is_drawn_over_every_other_canvas()
    {
        var f = new FleetFixture();
        var screen = new GameObject(f.World, "Screen");
        // A rival canvas with a high sort order, stretched over the screen. The panel has to come
        // last both among the canvases and in the draw list, since what is drawn last lies on top.
        screen.Add<Canvas>().SortOrder = 500;
        screen.Add<UiRect>().Stretch();
        f.Game.StartRoutine(f.Game.FadeOutScreen());

        f.World.Ui.Layout();

        Assert.Same(f.Game.fadeOutPanel!.GameObject, f.World.Ui.Canvases[^1].GameObject);
        Assert.Same(f.Game.fadeOutPanel.GameObject, f.World.Ui.DrawList[^1].GameObject);
    }

    /// <summary>
    /// Placement must not wait for a player who will never come. Merchants are expected at one per
    /// lane plus the count of 1, the placed ones switched on, and the failed model must log no
    /// error.
    /// </summary>
    [Fact]
    public void Without_a_players_ship_the_fleets_are_placed_anyway_once_its_creation_has_ended()
    {
        var f = new FleetFixture();
        f.Game.aIPlayerCount = 1;
        // The player's model loads as nothing: no ship will come.
        f.World.Resources.Register("PlayerPrefabs/" + f.Levels.players.First(r => r.playerTypes.isPlayer).ResourcesName, new object());

        f.Game.GameSetup();
        f.Host.RunFor(2f);

        Assert.Null(f.Game.player);
        Assert.Equal(f.Fleet.wayPoints.Length + 1, f.Fleet.AllAIPlayers.Count(s => !s.aIShip!.isPirate));
        Assert.NotEmpty(f.Fleet.AIPlayers);
        Assert.All(f.Fleet.AIPlayers, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.Equal(0, f.World.Log.ErrorCount);
        f.AssertBooks();
    }
}

using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Game.Tests.Screens;

/// <summary>The HUD's guides: the map's projection, the edge arrow's place and direction, the coaching line of the tutorial's fight.</summary>
public sealed class SeaGuideTests : IDisposable
{
    private readonly ScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    // A point from the player's ship at (10, 0, 10), and where the map shows it (radius 130, range 100).
    [InlineData(10f, 60f, true, 0f, -65f)]
    [InlineData(60f, 10f, true, 65f, 0f)]
    [InlineData(-40f, -40f, true, -65f, 65f)]
    [InlineData(10f, 310f, true, 0f, -130f)]
    public void The_map_shows_north_up_and_east_right_and_pins_far_ports_to_its_rim(float x, float z, bool pin, float mapX, float mapY)
    {
        var at = SeaGuide.MapPoint(new Vector3(10f, 0f, 10f), new Vector3(x, 3f, z), 130f, pin);
        Assert.NotNull(at);
        Assert.Equal(mapX, at!.Value.X, 3);
        Assert.Equal(mapY, at.Value.Y, 3);
        Assert.Null(SeaGuide.MapPoint(new Vector3(10f, 0f, 10f), new Vector3(10f, 0f, 310f), 130f, pin: false));
    }

    [Theory]
    // A projected point on a 1280x720 screen with a margin of 60, where the arrow stands, and its picture (of 16).
    [InlineData(2000f, 360f, 10f, 1220f, 360f, 0)]
    [InlineData(640f, 2000f, 10f, 640f, 660f, 4)]
    [InlineData(-500f, 360f, 10f, 60f, 360f, 8)]
    [InlineData(640f, -900f, 10f, 640f, 60f, 12)]
    // Behind the camera a point's projection is mirrored: the arrow turns about.
    [InlineData(640f, -900f, -10f, 640f, 660f, 4)]
    public void The_edge_arrow_stands_on_the_margin_in_the_targets_direction(float px, float py, float depth, float atX, float atY, int picture)
    {
        var place = SeaGuide.EdgePlace(new Vector3(px, py, depth), new Vector2(1280f, 720f), 60f);
        Assert.NotNull(place);
        Assert.Equal(atX, place!.Value.At.X, 2);
        Assert.Equal(atY, place.Value.At.Y, 2);
        Assert.Equal(picture, SeaGuide.ArrowIndex(place.Value.Direction, 16));
    }

    /// <summary>
    /// Towards the bottom-left corner the arrow would lie over the key reminder: it moves the shorter
    /// way along the margin, up the left edge or along the bottom, to just clear of it; elsewhere it
    /// stays. Screen, projected point, where the arrow stands.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, -500f, 1000f, 60f, 583.33f)]
    [InlineData(1280f, 720f, -2000f, 1500f, 60f, 583.33f)]
    [InlineData(1280f, 720f, -900f, 2000f, 367.33f, 660f)]
    [InlineData(2560f, 1440f, -4000f, 3000f, 120f, 1166.67f)]
    // Clear of it: unmoved.
    [InlineData(1280f, 720f, -500f, 700f, 60f, 532.98f)]
    [InlineData(1280f, 720f, 300f, 2000f, 577.8f, 660f)]
    [InlineData(1280f, 720f, 2000f, 2000f, 888.78f, 660f)]
    public void The_edge_arrow_keeps_off_the_key_reminder(float width, float height, float px, float py, float atX, float atY)
    {
        var size = new Vector2(width, height);
        var margin = SeaGuide.EdgeMargin * height / 1080f;
        var at = SeaGuide.ClearOfReminder(SeaGuide.EdgePlace(new Vector3(px, py, 10f), size, margin)!.Value.At, size, margin);

        Assert.Equal(atX, at.X, 0.1f);
        Assert.Equal(atY, at.Y, 0.1f);
        var k = height / 1080f;
        var half = SeaGuide.ArrowSize * 0.5f * k;
        var reminderRight = (HudCanvas.ReminderLeft + HudCanvas.ReminderWidth) * k;
        var reminderTop = height - ((HudCanvas.ReminderBottom + HudCanvas.ReminderHeight) * k);
        Assert.True(at.X - half >= reminderRight - 0.01f || at.Y + half <= reminderTop + 0.01f, $"The arrow at {at} lies over the reminder.");
    }

    [Fact]
    public void A_target_on_the_screen_needs_no_edge_arrow() =>
        Assert.Null(SeaGuide.EdgePlace(new Vector3(900f, 200f, 30f), new Vector2(1280f, 720f), 60f));

    [Theory]
    // Too far off to be drawn, a target inside the screen still gets the arrow, towards it from the centre.
    [InlineData(640f, 300f, 640f, 60f, 12)]
    [InlineData(900f, 360f, 1220f, 360f, 0)]
    // Dead ahead at the centre: the arrow points up the screen, ahead.
    [InlineData(640f, 360f, 640f, 60f, 12)]
    public void A_target_too_far_to_be_drawn_gets_the_arrow_even_inside_the_screen(float px, float py, float atX, float atY, int picture)
    {
        var place = SeaGuide.EdgePlace(new Vector3(px, py, 200f), new Vector2(1280f, 720f), 60f, drawn: false);
        Assert.NotNull(place);
        Assert.Equal(atX, place!.Value.At.X, 2);
        Assert.Equal(atY, place.Value.At.Y, 2);
        Assert.Equal(picture, SeaGuide.ArrowIndex(place.Value.Direction, 16));
    }

    [Theory]
    // The enemy from the player's ship heading north (+z): ahead right, ahead left, behind right, behind left.
    [InlineData(5f, 5f, true)]
    [InlineData(-5f, 5f, false)]
    [InlineData(5f, -5f, false)]
    [InlineData(-5f, -5f, true)]
    public void The_coaching_arrow_turns_the_ship_the_short_way_to_bring_the_enemy_abeam(float x, float z, bool left)
    {
        var ship = new GameObject(new World(1), "Ship");
        Assert.Equal(left, SeaGuide.TurnLeft(ship.Transform, new Vector3(x, 0f, z)));
    }

    [Fact]
    public void At_sea_the_map_shows_ports_and_ships_and_the_edge_arrow_points_at_the_nearest_pirate_the_goal_counts()
    {
        _s.Boot();
        _s.Click("Play Button");
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        _s.Game.Step(30);
        var guide = _s.World.FindActive<SeaGuide>()!;

        Assert.True(guide.MarkersShown > 0);
        Assert.Equal(guide.MarkersShown, HudReport.Of(_s.World).Markers);
        Assert.Equal(LevelManager.GoalKind.Pirates, _s.Levels.CurrentLevel!.goalKind);
        var target = guide.EdgeTarget!;
        Assert.True(target.isPirate);
        var from = _s.Sea.player!.Transform.Position;
        foreach (var ai in AIManager.Instance!.AllAIPlayers)
        {
            if (ai.aIShip is { isPirate: true, isDead: false } other && other.GameObject.ActiveInHierarchy)
            {
                Assert.True(Vector3.Distance(from, target.Transform.Position) <= Vector3.Distance(from, other.Transform.Position) + 1e-3f);
            }
        }

        // In a fight the map shows the enemy alone and no arrow leads elsewhere.
        var own = _s.Sea.player!.Get<Ship>()!;
        _s.Sea.StartAttack(target);
        _s.Game.Step(2);
        Assert.Equal(1, guide.MarkersShown);
        Assert.Null(guide.EdgeTarget);
        Assert.Same(target, own.currentEnemyShip);
    }

    [Fact]
    public void The_tutorials_fight_coaches_until_the_players_first_hit_and_the_report_keeps_the_line()
    {
        _s.Boot(tutorialDone: false);
        _s.Click("Play Button");
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        Assert.True(_s.Game.Host.StepUntil(() => _s.Sea.thereIsAttack && _s.Sea.isContinue, 600));
        _s.Game.Step(2);
        var guide = _s.World.FindActive<SeaGuide>()!;
        Assert.True(guide.coach!.ActiveSelf);
        Assert.Equal("Keep the enemy at your side: your guns fire by themselves", guide.coachText!.Text);
        // One way to turn at most, and none once the enemy lies in an arc.
        Assert.False(guide.coachLeft!.ActiveSelf && guide.coachRight!.ActiveSelf);

        // The enemy's hits do not end it; the player's first does.
        var own = _s.Sea.player!;
        var enemy = own.Get<Ship>()!.currentEnemyShip!;
        _s.World.Events.Raise(new ShipDamaged(own, enemy.GameObject, 6f, 90f, true));
        _s.Game.Step();
        Assert.True(guide.coach.ActiveSelf);
        _s.World.Events.Raise(new ShipDamaged(enemy.GameObject, own, 10f, 50f, false));
        _s.Game.Step();
        Assert.False(guide.coach.ActiveSelf);
        Assert.Equal("Keep the enemy at your side: your guns fire by themselves", HudReport.Of(_s.World).Coaching);

        // Lost after all: the fight staged again coaches once more, until the next first hit.
        own.Get<Ship>()!.Damage(1e6f, enemy);
        _s.WaitFor(UIManager.UIPrefabNames.UILevelFail);
        _s.Game.RunFor(3.2f);
        _s.Click("No Thanks Button");
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        Assert.True(_s.Game.Host.StepUntil(() => _s.Sea.thereIsAttack && _s.Sea.isContinue, 600));
        _s.Game.Step(2);
        var again = _s.World.FindActive<SeaGuide>()!;
        Assert.True(again.coach!.ActiveSelf);
    }
}

using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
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
    public void At_sea_the_map_shows_ports_and_ships_and_the_edge_arrow_leads_to_a_pirate_the_goal_counts()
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

        // In a fight the map shows the enemy alone and no arrow leads elsewhere.
        var own = _s.Sea.player!.Get<Ship>()!;
        _s.Sea.StartAttack(target);
        _s.Game.Step(2);
        Assert.Equal(1, guide.MarkersShown);
        Assert.Null(guide.EdgeTarget);
        Assert.Same(target, own.currentEnemyShip);
    }

    [Fact]
    public void A_pirate_haven_has_a_mark_of_its_own_on_the_map_not_the_pirate_ships_skull()
    {
        _s.Boot();
        _s.Click("Play Button");
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        var ports = new List<Port>();
        _s.World.FindAllActive(ports);
        var haven = ports.First(p => p.portNation == Nations.NationPirate);
        // Beside the haven, so it is on the map and not pinned to its rim.
        _s.Sea.player!.Transform.Position = haven.Transform.Position + new Vector3(20f, 0f, 0f);
        _s.Game.Step(5);
        var guide = _s.World.FindActive<SeaGuide>()!;
        var shown = guide.markers.Where(m => m.GameObject.ActiveSelf).Select(m => m.Sprite).ToList();

        Assert.NotNull(guide.havenMark);
        Assert.NotSame(guide.pirateMark, guide.havenMark);
        Assert.Contains(guide.havenMark, shown);
        // No haven shows its skull flag, which reads like a pirate ship.
        Assert.DoesNotContain(haven.portFlag, shown);
    }

    /// <summary>
    /// Meeting a ship that sails its course at its speed, from the player's ship at the origin
    /// sailing 3 a second (engaging at the reach given): the time and the ship's place then, or none.
    /// Ship's place and speed, the course's points (x, z pairs), reach; time and meeting point.
    /// </summary>
    [Theory]
    // Head-on from the north: they close at 6.4 a second.
    [InlineData(0f, 100f, 3.4f, new[] { 0f, -1000f }, 0f, 15.625f, 0f, 46.875f)]
    // Crossing ahead from the east at the player's own speed.
    [InlineData(30f, 40f, 3f, new[] { -1000f, 40f }, 0f, 13.889f, -11.667f, 40f)]
    // Sailing away slower: caught far up its way, sooner by the guns' reach.
    [InlineData(0f, 50f, 2f, new[] { 0f, 1000f }, 0f, 50f, 0f, 150f)]
    [InlineData(0f, 50f, 2f, new[] { 0f, 1000f }, 3f, 47f, 0f, 144f)]
    // Sailing away faster, but its lane turns back: met on the way back.
    [InlineData(0f, 50f, 3.4f, new[] { 0f, 80f, 0f, -1000f }, 0f, 17.1875f, 0f, 51.5625f)]
    // Waiting where it is; within reach already.
    [InlineData(0f, 30f, 0f, new float[0], 0f, 10f, 0f, 30f)]
    [InlineData(2f, 1f, 3.4f, new[] { 0f, 1000f }, 3f, 0f, 2f, 1f)]
    public void A_ship_on_its_course_is_met_where_the_players_ship_can_soonest_reach_it(
        float x, float z, float shipSpeed, float[] course, float reach, float time, float meetX, float meetZ)
    {
        var meet = SeaGuide.MeetOnCourse(Vector2.Zero, 3f, reach, new Vector2(x, z), shipSpeed, Course(course));

        Assert.NotNull(meet);
        Assert.Equal(time, meet!.Value.Time, 0.01f);
        Assert.Equal(meetX, meet.Value.Point.X, 0.01f);
        Assert.Equal(meetZ, meet.Value.Point.Y, 0.01f);
        // The player's ship sails exactly that far in that time (no way at all when within reach now).
        var way = meet.Value.Point.Length();
        Assert.True(time == 0f ? way <= reach : MathF.Abs(way - (reach + (3f * time))) < 0.01f, $"{way} away after {time} s.");
    }

    [Theory]
    // Sailing away faster, on and on.
    [InlineData(0f, 50f, 3.4f, new[] { 0f, 1000f })]
    // Faster and docking at its lane's end before the player's ship comes up with it.
    [InlineData(0f, 50f, 2.5f, new[] { 0f, 80f })]
    // Crossing well ahead, faster: it is past before the player's ship gets there.
    [InlineData(-20f, 60f, 6f, new[] { 1000f, 60f })]
    public void A_ship_the_players_cannot_catch_on_its_way_has_no_meeting(float x, float z, float shipSpeed, float[] course) =>
        Assert.Null(SeaGuide.MeetOnCourse(Vector2.Zero, 3f, 0f, new Vector2(x, z), shipSpeed, Course(course)));

    [Theory]
    // Seconds to meet the ship chased and another: the arrow switches only for a clearly sooner one.
    [InlineData(20f, 19f, true)]
    [InlineData(20f, 14f, false)]
    [InlineData(10f, 7.4f, true)]
    [InlineData(100f, 80f, true)]
    [InlineData(100f, 74f, false)]
    [InlineData(20f, 25f, true)]
    public void The_arrow_keeps_its_ship_until_another_meets_clearly_sooner(float kept, float other, bool keep) =>
        Assert.Equal(keep, SeaGuide.KeepChasing(kept, other));

    /// <summary>
    /// Two pirates alone on the sea: a near one sailing away and a farther one coming across. The
    /// arrow leads to the farther, which meets sooner, and points at the meeting, not at the ship; it
    /// keeps to that ship when the other's meeting comes a little sooner, and changes when it comes
    /// clearly sooner.
    /// </summary>
    [Fact]
    public void The_edge_arrow_leads_to_the_soonest_meeting_and_keeps_its_ship()
    {
        _s.Boot();
        _s.Click("Play Button");
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        _s.Game.Step(30);
        var guide = _s.World.FindActive<SeaGuide>()!;
        var own = _s.Sea.player!.Get<Ship>()!;
        var from = own.Transform.Position;
        var pirates = AIManager.Instance!.AllAIPlayers.Where(a => a.aIShip is { isPirate: true, isDead: false }).ToList();
        Assert.True(pirates.Count >= 2);
        foreach (var other in pirates.Skip(2))
        {
            other.GameObject.SetActive(false);
        }

        pirates[0].GameObject.SetActive(true);
        pirates[1].GameObject.SetActive(true);

        var (away, across) = (pirates[0], pirates[1]);
        Sail(away, from + new Vector3(0f, 0f, 25f), from + new Vector3(0f, 0f, 2000f));
        Sail(across, from + new Vector3(60f, 0f, 40f), from + new Vector3(-2000f, 0f, 40f));
        _s.Game.Step(2);

        Assert.Same(across.aIShip, guide.EdgeTarget);
        // The meeting lies on the ship's way west, ahead of it, as far from the player's ship as it sails in the time.
        var meet = guide.EdgePoint - from;
        Assert.Equal(40f, meet.Z, 0.5f);
        Assert.True(meet.X < across.Transform.Position.X - from.X - 5f, $"The arrow points at {meet}, not ahead of the ship.");
        var time = (across.Transform.Position.X - from.X - meet.X) / across.aIShip!.players!.MoveSpeed;
        var reach = _s.Sea.player.Get<PlayerController>()!.enemyFindRadius;
        Assert.Equal(reach + (own.players!.MoveSpeed * time), new Vector2(meet.X, meet.Z).Length(), 0.5f);
        // On the screen: up and to the right, where the ship itself lies to the right.
        Assert.True(guide.edgeArrow!.GameObject.ActiveSelf);
        var picture = Array.IndexOf(guide.arrowSprites, guide.edgeArrowImage!.Sprite);
        var camera = Camera.Main(_s.World)!;
        var screen = new Vector2(_s.World.Screen.Width, _s.World.Screen.Height);
        var seen = camera.WorldToScreen(across.Transform.Position, _s.World.Screen.Width, _s.World.Screen.Height);
        var towardsShip = SeaGuide.ArrowIndex(Vector2.Normalize(new Vector2(seen.X, seen.Y) - (screen / 2f)), 16);
        Assert.True(picture is >= 13 and <= 15, $"The arrow shows picture {picture} of 16.");
        Assert.NotEqual(towardsShip, picture);

        // The near one turns about towards the player's ship: a little sooner is not enough, clearly sooner is.
        var soon = time * 0.9f * (own.players.MoveSpeed + away.aIShip!.players!.MoveSpeed);
        Sail(away, from + new Vector3(0f, 0f, soon), from + new Vector3(0f, 0f, -2000f));
        _s.Game.Step(2);
        Assert.Same(across.aIShip, guide.EdgeTarget);
        Sail(away, from + new Vector3(0f, 0f, 20f), from + new Vector3(0f, 0f, -2000f));
        _s.Game.Step(2);
        Assert.Same(away.aIShip, guide.EdgeTarget);
    }

    /// <summary>
    /// The bound that lets the arrow pass over far ships never passes over one met sooner: for
    /// random meetings (ships coming head on, crossing, sailing away, grazing the reach, standing),
    /// asked whether the ship can be met before a hair after its own meeting, it must say it can.
    /// </summary>
    [Fact]
    public void No_ship_is_passed_over_that_could_be_met_sooner_than_the_soonest_so_far()
    {
        var rng = new System.Random(5);
        float Next(float lo, float hi) => lo + ((float)rng.NextDouble() * (hi - lo));
        var met = 0;
        for (var n = 0; n < 20000; n++)
        {
            var from = new Vector2(Next(-300f, 300f), Next(-300f, 300f));
            var ship = new Vector2(Next(-300f, 300f), Next(-300f, 300f));
            var speed = rng.Next(8) == 0 ? 0f : Next(0.5f, 10f);
            var shipSpeed = rng.Next(8) == 0 ? 0f : Next(0.5f, 10f);
            var reach = rng.Next(4) == 0 ? 0f : Next(0f, 5f);
            var course = new Vector2[rng.Next(5)];
            for (var i = 0; i < course.Length; i++)
            {
                // Now and then straight at the player's ship, where the two close at both speeds at once.
                course[i] = rng.Next(3) == 0 ? from + ((from - ship) * Next(0f, 2f)) : new Vector2(Next(-400f, 400f), Next(-400f, 400f));
            }

            if (SeaGuide.MeetOnCourse(from, speed, reach, ship, shipSpeed, course) is not { } meet)
            {
                continue;
            }

            met++;
            Assert.False(
                SeaGuide.CannotMeetSooner(from, speed, reach, ship, shipSpeed, MathF.BitIncrement(meet.Time)),
                $"Case {n}: met after {meet.Time} s, yet passed over as not meeting before then.");
        }

        Assert.True(met > 5000);
        // Far off, it does pass over.
        Assert.True(SeaGuide.CannotMeetSooner(Vector2.Zero, 4f, 3f, new Vector2(1000f, 0f), 4f, 60f));
        Assert.False(SeaGuide.CannotMeetSooner(Vector2.Zero, 4f, 3f, new Vector2(1000f, 0f), 4f, 200f));
    }

    /// <summary>Sets a computer ship at <paramref name="at"/> on a lane of one point, <paramref name="to"/>.</summary>
    private void Sail(AIController ship, Vector3 at, Vector3 to)
    {
        var lane = new GameObject(_s.World, "Test Lane").Add<WayPoint>();
        var point = new GameObject(_s.World, "Test Point", lane.GameObject);
        point.Transform.Position = to;
        lane.points.Clear();
        lane.points.Add(point.Transform);
        ship.Transform.Position = at;
        ship.currentWayPoint = lane;
        ship.currentPoint = point.Transform;
        ship.currentPointIndex = 0;
        ship.canMove = true;
    }

    private static Vector2[] Course(float[] xz)
    {
        var points = new Vector2[xz.Length / 2];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(xz[2 * i], xz[(2 * i) + 1]);
        }

        return points;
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

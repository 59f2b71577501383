using System.Globalization;
using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The HUD's guides for finding and fighting: a round map, north up, of the ports (by their flags),
/// merchants (coins) and pirates (skulls) within the view distance, the kind the level's goal counts
/// drawn larger; an arrow at the screen's edge towards where the player's ship can soonest meet a
/// ship the goal counts (the ship sailing on along its lane), with the distance to sail there, while
/// that ship is off the screen; and in the tutorial's fight a coaching line with an
/// arrow that shows which way to turn, until the player's first volley hits. During a fight the
/// map shows the enemy alone and the edge arrow is gone.
/// </summary>
public sealed class SeaGuide : Component
{
    /// <summary>World units from the map's centre to its rim: the distance the sea shows ships at.</summary>
    public const float MapRange = GameManager.CullDistance;

    /// <summary>World units from the map's centre to its rim in a fight: the attack circle's width and a little more.</summary>
    public const float FightRange = 25f;

    /// <summary>Canvas units from the map's centre to its rim.</summary>
    public const float MapRadius = 130f;

    public const float ShipMarkerSize = 22f;
    public const float GoalMarkerSize = 34f;
    public const float PortMarkerSize = 26f;

    /// <summary>A port beyond the map's range stands smaller and paler on its rim, showing the way to it.</summary>
    public const float FarPortMarkerSize = 18f;

    /// <summary>Canvas units from the edge arrow's middle to its distance's, towards the screen's middle.</summary>
    public const float DistanceOffset = 86f;

    /// <summary>Pixels the edge arrow keeps from the screen's edge, at 1080 lines.</summary>
    public const float EdgeMargin = 90f;

    public UiRect? map;
    public UiImage[] markers = [];
    public Sprite? pirateMark;
    public Sprite? merchantMark;
    public Sprite? portMark;

    /// <summary>A pirate haven's mark on the map: its flag, a skull, would read as a pirate ship's.</summary>
    public Sprite? havenMark;

    private static readonly Rgba FarPort = new(255, 255, 255, 150);

    public UiRect? edgeArrow;
    public UiImage? edgeArrowImage;
    public UiText? edgeDistance;

    /// <summary>The edge arrow's pictures, one per direction, the first pointing right and the rest turning clockwise.</summary>
    public Sprite[] arrowSprites = [];

    public GameObject? coach;
    public UiText? coachText;
    public GameObject? coachLeft;
    public GameObject? coachRight;

    private HudReport? _report;
    private bool _hitThisFight;

    /// <summary>Markers shown on the map in the last frame.</summary>
    public int MarkersShown { get; private set; }

    /// <summary>The ship the edge arrow leads to (shown or not), or null.</summary>
    public Ship? EdgeTarget { get; private set; }

    /// <summary>Where the edge arrow points, on the sea: where the player's ship can meet <see cref="EdgeTarget"/>, or the ship itself when it cannot.</summary>
    public Vector3 EdgePoint { get; private set; }

    /// <summary>Lane points ahead of a ship looked at for a meeting; a lane's ship seldom has more before its port.</summary>
    public const int CourseLegs = 16;

    /// <summary>
    /// Another ship's meeting takes the arrow from the one it leads to only when it comes at most
    /// this share of the other's time, and this many seconds sooner: the arrow does not swing
    /// between two ships as their meetings pass each other.
    /// </summary>
    public const float SwitchShare = 0.75f;
    public const float SwitchSeconds = 3f;

    private readonly Vector2[] _course = new Vector2[CourseLegs];
    private Ship? _chased;

    /// <summary>
    /// A point's place on the map, in canvas units from its centre (x right, y down): north (+z) up,
    /// east (+x) right, <see cref="MapRange"/> world units to <paramref name="radius"/>. A point
    /// beyond the range is pinned to the rim when <paramref name="pin"/>, else null. A fight's map
    /// reaches <see cref="FightRange"/> instead, so the enemy stands apart from the player's dot.
    /// </summary>
    public static Vector2? MapPoint(Vector3 centre, Vector3 point, float radius, bool pin, float range = MapRange)
    {
        var d = new Vector2(point.X - centre.X, -(point.Z - centre.Z)) * (radius / range);
        var length = d.Length();
        if (length <= radius)
        {
            return d;
        }

        return pin ? d * (radius / length) : null;
    }

    /// <summary>
    /// Where the edge arrow stands for a point projected to <paramref name="projected"/> (screen
    /// pixels, z the depth in front of the camera) on a screen of <paramref name="size"/>: null when
    /// the point shows on the screen inside the margin; else the spot on the margin's rectangle in the
    /// point's direction from the screen's centre (turned about for a point behind the camera) and
    /// that direction, on the screen with y down. A point too far off to be drawn (<paramref name="drawn"/>
    /// false) gets the arrow even where it projects inside the screen: nothing shows there to sail for.
    /// </summary>
    public static (Vector2 At, Vector2 Direction)? EdgePlace(Vector3 projected, Vector2 size, float margin, bool drawn = true)
    {
        var centre = size * 0.5f;
        var inFront = projected.Z > 0f && float.IsFinite(projected.X) && float.IsFinite(projected.Y);
        var p = new Vector2(projected.X, projected.Y);
        if (drawn && inFront && p.X >= margin && p.X <= size.X - margin && p.Y >= margin && p.Y <= size.Y - margin)
        {
            return null;
        }

        var d = p - centre;
        if (!inFront)
        {
            d = -d;
        }

        if (d.LengthSquared() < 1e-6f || !float.IsFinite(d.X) || !float.IsFinite(d.Y))
        {
            // Straight ahead when in front (up the screen), else straight behind.
            d = new Vector2(0f, inFront ? -1f : 1f);
        }

        var half = centre - new Vector2(margin, margin);
        var scale = MathF.Min(half.X / MathF.Max(MathF.Abs(d.X), 1e-6f), half.Y / MathF.Max(MathF.Abs(d.Y), 1e-6f));
        return (centre + (d * scale), Vector2.Normalize(d));
    }

    /// <summary>Canvas units across the edge arrow.</summary>
    public const float ArrowSize = 110f;

    /// <summary>
    /// The edge arrow's spot <paramref name="at"/> (on the margin's rectangle, screen pixels) moved
    /// off the key reminder in the bottom-left corner, where the two would be drawn over each other:
    /// up the left edge to just above it, or along the bottom edge to just right of it, whichever is
    /// nearer. A spot clear of the reminder stays where it is.
    /// </summary>
    public static Vector2 ClearOfReminder(Vector2 at, Vector2 size, float margin)
    {
        var k = size.Y / Canvas.ReferenceHeight;
        var half = ArrowSize * 0.5f * k;
        var right = ((HudCanvas.ReminderLeft + HudCanvas.ReminderWidth) * k) + half;
        var top = size.Y - ((HudCanvas.ReminderBottom + HudCanvas.ReminderHeight) * k) - half;
        if (at.X >= right || at.Y <= top)
        {
            return at;
        }

        var up = new Vector2(margin, top);
        var along = new Vector2(right, size.Y - margin);
        return Vector2.DistanceSquared(at, up) <= Vector2.DistanceSquared(at, along) ? up : along;
    }

    /// <summary>The arrow picture nearest a screen direction (y down), of <paramref name="count"/> turning clockwise from the right.</summary>
    public static int ArrowIndex(Vector2 direction, int count)
    {
        var degrees = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI;
        var step = 360f / count;
        return (((int)MathF.Round(degrees / step) % count) + count) % count;
    }

    /// <summary>
    /// Which way the player should turn to bring the enemy abeam: true for left. An enemy ahead on
    /// the right comes abeam on the right by turning left, one behind on the right by turning right.
    /// </summary>
    public static bool TurnLeft(Transform ship, Vector3 enemy)
    {
        var d = enemy - ship.Position;
        var ahead = Vector3.Dot(d, ship.Forward);
        var right = Vector3.Dot(d, ship.Right);
        return (right >= 0f) == (ahead >= 0f);
    }

    /// <summary>
    /// The least time <c>t</c> in [<paramref name="from"/>, <paramref name="to"/>] at which a ship
    /// that sails from <paramref name="offset"/> (at time 0, from the player's ship) at
    /// <paramref name="velocity"/> comes within <paramref name="reach"/> of a ship setting out
    /// towards it at <paramref name="speed"/>: <c>|offset + velocity t| = reach + speed t</c>. Null
    /// when they cannot meet in that time, as when the ship sails away faster than the player's.
    /// </summary>
    public static float? MeetingTime(Vector2 offset, Vector2 velocity, float speed, float reach = 0f, float from = 0f, float to = float.PositiveInfinity)
    {
        if ((offset + (velocity * from)).Length() <= reach + (speed * from))
        {
            return from;
        }

        var a = velocity.LengthSquared() - (speed * speed);
        var b = 2f * (Vector2.Dot(offset, velocity) - (reach * speed));
        var c = offset.LengthSquared() - (reach * reach);
        float first, second;
        if (MathF.Abs(a) < 1e-6f)
        {
            if (b >= 0f)
            {
                return null;
            }

            first = second = -c / b;
        }
        else if (!MathUtil.QuadraticRoots(a, b, c, out first, out second))
        {
            return null;
        }

        if (first >= from && first <= to)
        {
            return first;
        }

        return second >= from && second <= to ? second : null;
    }

    /// <summary>
    /// Where and when the player's ship at <paramref name="from"/> (sailing at <paramref name="speed"/>,
    /// engaging within <paramref name="reach"/>) can soonest meet a ship at <paramref name="ship"/> that
    /// sails at <paramref name="shipSpeed"/> through the points of <paramref name="course"/> in turn and
    /// leaves the sea at the last (it docks); a ship of no speed waits where it is. The point is the
    /// ship's place at that time, on the sea's plane (x, z). Null when the player cannot catch it on its way.
    /// </summary>
    public static (float Time, Vector2 Point)? MeetOnCourse(Vector2 from, float speed, float reach, Vector2 ship, float shipSpeed, ReadOnlySpan<Vector2> course)
    {
        if (Vector2.Distance(from, ship) <= reach)
        {
            return (0f, ship);
        }

        if (speed <= 0f)
        {
            return null;
        }

        if (shipSpeed <= 0f)
        {
            return ((Vector2.Distance(from, ship) - reach) / speed, ship);
        }

        var start = ship;
        var at = 0f;
        foreach (var point in course)
        {
            var length = Vector2.Distance(start, point);
            if (length < 1e-4f)
            {
                continue;
            }

            var velocity = (point - start) * (shipSpeed / length);
            var leg = length / shipSpeed;
            // Where the ship would have been at time 0 had it always sailed this leg.
            var origin = start - (velocity * at);
            if (MeetingTime(origin - from, velocity, speed, reach, at, at + leg) is { } t)
            {
                return (t, origin + (velocity * t));
            }

            start = point;
            at += leg;
        }

        return null;
    }

    /// <summary>
    /// True while the ship the arrow leads to, met after <paramref name="kept"/> seconds, stays the
    /// one to chase against another met after <paramref name="sooner"/>.
    /// </summary>
    public static bool KeepChasing(float kept, float sooner) => sooner > kept * SwitchShare || kept - sooner < SwitchSeconds;

    /// <summary>The soonest meeting with a computer ship on its lane, on the sea, or null.</summary>
    private (float Time, Vector3 Point)? Meeting(AIController ai, Vector3 from, float speed, float reach)
    {
        var ship = ai.aIShip!;
        var at = ship.Transform.Position;
        var sailing = ai.canMove && !ship.isShipInAttack && ai.currentPoint is not null && GameManager.Instance is { isContinue: true };
        var legs = 0;
        if (sailing && ai.currentWayPoint is { } lane)
        {
            _course[legs++] = Flat(ai.currentPoint!.Position);
            for (var i = ai.currentPointIndex + 1; i < lane.points.Count && legs < _course.Length; i++)
            {
                if (lane.points[i] is { } point)
                {
                    _course[legs++] = Flat(point.Position);
                }
            }
        }

        var shipSpeed = sailing ? ship.players?.MoveSpeed ?? 0f : 0f;
        if (MeetOnCourse(Flat(from), speed, reach, Flat(at), shipSpeed, _course.AsSpan(0, legs)) is not { } meet)
        {
            return null;
        }

        return (meet.Time, new Vector3(meet.Point.X, at.Y, meet.Point.Y));
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>
    /// True when the player's ship at <paramref name="from"/> cannot meet a ship at
    /// <paramref name="ship"/> sailing at no more than <paramref name="shipSpeed"/> (see
    /// <see cref="MeetOnCourse"/>) before <paramref name="sooner"/> seconds, whatever its course: the
    /// two close at no more than their two speeds, so the gap less the reach takes at least that
    /// long. The bound is taken a hundredth lower, far more than the rounding of the meeting's own
    /// sums, so a ship it passes over could never have been met sooner: far ships are then not
    /// followed along their lanes every frame.
    /// </summary>
    public static bool CannotMeetSooner(Vector2 from, float speed, float reach, Vector2 ship, float shipSpeed, float sooner)
    {
        var gap = Vector2.Distance(from, ship) - reach;
        var closing = MathF.Max(speed, 0f) + MathF.Max(shipSpeed, 0f);
        return sooner < float.MaxValue && gap > 0f && closing > 0f && gap / closing * 0.99f >= sooner;
    }

    /// <summary>True when <paramref name="ship"/> is of the kind the level's goal counts.</summary>
    public static bool GoalCounts(LevelManager.GoalKind kind, Ship ship) => kind switch
    {
        LevelManager.GoalKind.Pirates => ship.isPirate,
        LevelManager.GoalKind.Merchants => !ship.isPirate,
        _ => true,
    };

    protected override void OnStarted()
    {
        World.Events.Subscribe<FightStarted>(this, _ => _hitThisFight = false);
        World.Events.Subscribe<ShipDamaged>(this, OnShipDamaged);
    }

    protected override void OnLateFrame() => Refresh();

    // The ships' plates keep off the round map rather than lie half under it.
    protected override void OnEnabled()
    {
        if (map is not null)
        {
            World.Ui.KeepWorldCanvasesOff(map, round: true);
        }
    }

    protected override void OnDisabled()
    {
        if (map is not null)
        {
            World.Ui.AllowWorldCanvases(map);
        }
    }

    private void OnShipDamaged(ShipDamaged hit)
    {
        if (OfThisWorld(GameManager.Instance)?.player is { } own && hit.By == own)
        {
            _hitThisFight = true;
        }
    }

    /// <summary>Places the map's markers, the edge arrow and the coaching line for this frame.</summary>
    public void Refresh()
    {
        // The managers of this world only: a copy of the screen shown in another world has no sea.
        var game = OfThisWorld(GameManager.Instance);
        var own = game?.player is { IsAlive: true } p ? p.Get<Ship>() : null;
        if (game is null || own is null)
        {
            ShowMarkers(0);
            Show(edgeArrow?.GameObject, false);
            Show(coach, false);
            return;
        }

        var inFight = game.thereIsAttack;
        var enemy = inFight && Ship.Exists(own.currentEnemyShip) ? own.currentEnemyShip : null;
        var kind = OfThisWorld(LevelManager.Instance)?.CurrentLevel?.goalKind ?? LevelManager.GoalKind.Ships;
        var count = 0;
        var centre = own.Transform.Position;
        Ship? nearest = null;
        var nearestDistance = float.MaxValue;
        var speed = own.players?.MoveSpeed ?? 0f;
        var reach = own.GameObject.Get<PlayerController>()?.enemyFindRadius ?? 0f;
        AIController? soonest = null;
        var soonestTime = float.MaxValue;
        var soonestPoint = Vector3.Zero;
        var keptTime = float.MaxValue;
        var keptPoint = Vector3.Zero;
        var kept = false;
        if (inFight)
        {
            if (enemy is { isDead: false })
            {
                count = PlaceShip(count, centre, enemy, kind, FightRange);
            }
        }
        else
        {
            count = PlacePorts(count, centre, game.ports);
            count = PlacePorts(count, centre, game.piratePorts);
            if (OfThisWorld(AIManager.Instance) is { } fleet)
            {
                var ships = fleet.AllAIPlayers;
                for (var i = 0; i < ships.Count; i++)
                {
                    // The ships lie far apart in memory: their parts are asked for a few ships ahead.
                    if (i + AIManager.FetchAhead < ships.Count)
                    {
                        CacheHint.Fetch(ships[i + AIManager.FetchAhead]);
                    }

                    if (i + (AIManager.FetchAhead / 2) < ships.Count && ships[i + (AIManager.FetchAhead / 2)]?.aIShip is { } next)
                    {
                        CacheHint.Fetch(next);
                        CacheHint.Fetch(next.GameObject);
                        CacheHint.Fetch(next.Transform);
                    }

                    if (ships[i]?.aIShip is not { isDead: false } ship || !ship.GameObject.ActiveInHierarchy)
                    {
                        continue;
                    }

                    count = PlaceShip(count, centre, ship, kind);
                    if (GoalCounts(kind, ship))
                    {
                        var d = Vector3.DistanceSquared(centre, ship.Transform.Position);
                        if (d < nearestDistance)
                        {
                            nearestDistance = d;
                            nearest = ship;
                        }

                        if ((ship == _chased || !CannotMeetSooner(Flat(centre), speed, reach, Flat(ship.Transform.Position), ship.players?.MoveSpeed ?? 0f, soonestTime)) && Meeting(ships[i]!, centre, speed, reach) is { } meet)
                        {
                            if (ship == _chased)
                            {
                                (kept, keptTime, keptPoint) = (true, meet.Time, meet.Point);
                            }

                            if (meet.Time < soonestTime)
                            {
                                (soonest, soonestTime, soonestPoint) = (ships[i], meet.Time, meet.Point);
                            }
                        }
                    }
                }
            }
        }

        ShowMarkers(count);
        if (inFight)
        {
            _chased = null;
            PlaceEdgeArrow(null, Vector3.Zero, 0f, 0f);
        }
        else if (soonest is not null)
        {
            // The ship chased so far stays chased until another's meeting is clearly sooner.
            if (!kept || !KeepChasing(keptTime, soonestTime))
            {
                (_chased, keptTime, keptPoint) = (soonest.aIShip, soonestTime, soonestPoint);
            }

            PlaceEdgeArrow(_chased, keptPoint, Vector3.Distance(centre, keptPoint), Vector3.Distance(centre, _chased!.Transform.Position));
        }
        else
        {
            // No ship the goal counts can be met (each sails away faster, or docks first): the nearest, as it is now.
            _chased = nearest;
            var d = MathF.Sqrt(nearestDistance);
            PlaceEdgeArrow(nearest, nearest?.Transform.Position ?? Vector3.Zero, d, d);
        }

        Coach(game, own, enemy);
    }

    private int PlacePorts(int count, Vector3 centre, Harbour[] ports)
    {
        foreach (var port in ports)
        {
            if (port is null || !port.GameObject.ActiveInHierarchy || count >= markers.Length)
            {
                continue;
            }

            if (MapPoint(centre, port.Transform.Position, MapRadius, pin: true) is { } at)
            {
                var far = at.LengthSquared() >= (MapRadius * MapRadius) - 1f;
                var mark = port.portNation == Nations.NationPirate && havenMark is not null ? havenMark : port.portFlag ?? portMark;
                Set(markers[count++], at, far ? FarPortMarkerSize : PortMarkerSize, mark, far ? FarPort : Rgba.White);
            }
        }

        return count;
    }

    private int PlaceShip(int count, Vector3 centre, Ship ship, LevelManager.GoalKind kind, float range = MapRange)
    {
        if (count >= markers.Length || MapPoint(centre, ship.Transform.Position, MapRadius, pin: range < MapRange, range) is not { } at)
        {
            return count;
        }

        var size = GoalCounts(kind, ship) ? GoalMarkerSize : ShipMarkerSize;
        Set(markers[count], at, size, ship.isPirate ? pirateMark : merchantMark, Rgba.White);
        return count + 1;
    }

    private static void Set(UiImage marker, Vector2 at, float size, Sprite? sprite, Rgba color)
    {
        if (marker.GameObject.Get<UiRect>() is { } rect)
        {
            rect.Position = at;
            rect.Size = new Vector2(size, size);
        }

        if (marker.Sprite != sprite)
        {
            marker.Sprite = sprite;
        }

        marker.Color = color;
    }

    private void ShowMarkers(int count)
    {
        for (var i = 0; i < markers.Length; i++)
        {
            Show(markers[i].GameObject, i < count);
        }

        MarkersShown = count;
        if (map is not null && map.GameObject.ActiveInHierarchy)
        {
            (_report ??= HudReport.Of(World)).Markers = count;
        }
    }

    /// <summary>
    /// The edge arrow towards <paramref name="point"/> (where the player meets <paramref name="target"/>),
    /// showing <paramref name="distance"/>, the way there; gone while the ship itself shows on the screen.
    /// </summary>
    private void PlaceEdgeArrow(Ship? target, Vector3 point, float distance, float shipDistance)
    {
        EdgeTarget = target;
        EdgePoint = point;
        if (edgeArrow is null || target is null || Camera.Main(World) is not { } camera || World.Screen.Width <= 0 || World.Screen.Height <= 0)
        {
            Show(edgeArrow?.GameObject, false);
            return;
        }

        var size = new Vector2(World.Screen.Width, World.Screen.Height);
        var margin = EdgeMargin * size.Y / Canvas.ReferenceHeight;
        var scale = GameObject.Get<UiRect>()?.PixelScale ?? 1f;
        var seen = camera.WorldToScreen(target.Transform.Position, World.Screen.Width, World.Screen.Height);
        // Beyond the cull distance a computer ship's hull is not drawn, so it cannot be seen on the screen.
        // The meeting point itself is open sea: the arrow shows the way there even when it lies on the screen.
        if (EdgePlace(seen, size, margin, drawn: shipDistance <= GameManager.CullDistance) is null
            || EdgePlace(camera.WorldToScreen(point, World.Screen.Width, World.Screen.Height), size, margin, drawn: false) is not { } place
            || scale <= 0f)
        {
            Show(edgeArrow.GameObject, false);
            return;
        }

        Show(edgeArrow.GameObject, true);
        edgeArrow.Position = ClearOfReminder(place.At, size, margin) / scale;
        if (edgeArrowImage is not null && arrowSprites.Length > 0)
        {
            var sprite = arrowSprites[ArrowIndex(place.Direction, arrowSprites.Length)];
            if (edgeArrowImage.Sprite != sprite)
            {
                edgeArrowImage.Sprite = sprite;
            }
        }

        if (edgeDistance is not null)
        {
            SetNumber(edgeDistance, (int)MathF.Round(distance));
            if (edgeDistance.GameObject.Parent?.Get<UiRect>() is { } label)
            {
                label.Position = -place.Direction * DistanceOffset;
            }
        }
    }

    /// <summary>Distances the arrow shows from strings made once; a farther one (off any sea the game has) makes its own.</summary>
    public const int DistancesKept = 2048;

    private static readonly string[] Distances = BuildDistances();

    // The distance changes a few times a second as the ships sail; the text only when it does.
    private int _shownDistance = -1;

    private void SetNumber(UiText text, int value)
    {
        if (value != _shownDistance)
        {
            _shownDistance = value;
            text.Text = value >= 0 && value < Distances.Length ? Distances[value] : value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static string[] BuildDistances()
    {
        var s = new string[DistancesKept];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return s;
    }

    private void Coach(GameManager game, Ship own, Ship? enemy)
    {
        var line = LanguageManager.Instance?.CoachingText;
        var shown = game.isTutorial && enemy is { isDead: false } && !_hitThisFight && !string.IsNullOrEmpty(line);
        Show(coach, shown);
        if (!shown)
        {
            return;
        }

        if (coachText is not null && coachText.Text != line)
        {
            coachText.Text = line!;
        }

        (_report ??= HudReport.Of(World)).Coaching = line;
        var (right, left) = own.SideOf(enemy!.Transform.Position);
        var abeam = right || left;
        var turnLeft = TurnLeft(own.Transform, enemy.Transform.Position);
        Show(coachLeft, !abeam && turnLeft);
        Show(coachRight, !abeam && !turnLeft);
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go is not null && go.ActiveSelf != shown)
        {
            go.SetActive(shown);
        }
    }
}

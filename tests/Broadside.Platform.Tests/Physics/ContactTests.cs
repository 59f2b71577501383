/*
 * Pins down which colliders the physics step reports to each other, when, and to which objects. A
 * test places boxes and spheres through PhysicsFixture, gives some of them a body, changes the
 * scene and calls Tick; ContactLog components collect what they hear as "kind:name" strings, and
 * the whole list is compared, so a missing, doubled or misordered report fails. A pair counts only
 * if at least one side stands under an enabled body and the two don't share it. If either side is
 * a trigger the pair gives enter and exit; two solid ones give a single contact and nothing on
 * parting.
 */
using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;
using Xunit;

namespace Broadside.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_body_crossing_a_trigger_reports_one_enter_and_one_exit_to_both_sides()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.Add<ContactLog>();
        var mover = f.Sphere("Mover", new Vector3(-3f, 0f, 0f), 0.5f);
        // Moving gives the object its body and its log; without it both sides would be static and
        // the zone would hear nothing.
        var (_, moverLog) = PhysicsFixture.Moving(mover);

        // Walk from x = -3 to x = 3 in steps of 0.25: in from x = -1.5, out after x = 1.5.
        for (var x = -3f; x <= 3f; x += 0.25f)
        {
            mover.Transform.Position = new Vector3(x, 0f, 0f);
            f.Tick();
            // Checked only well inside the zone, so that neither a repeated enter nor an early
            // exit can hide; the exact step at the edges, where the shapes just touch at 1.5, is
            // left open.
            if (MathF.Abs(x) < 1f)
            {
                Assert.Equal(["enter:Mover"], zoneLog.Seen);
            }
        }

        Assert.Equal(["enter:Mover", "exit:Mover"], zoneLog.Seen);
        Assert.Equal(["enter:Zone", "exit:Zone"], moverLog.Seen);
    }

    [Fact]
    public void Solid_colliders_report_one_contact_per_touch()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("Wall", Vector3.Zero, new Vector3(1f, 4f, 4f));
        var wallLog = wall.Add<ContactLog>();
        var mover = f.Sphere("Mover", new Vector3(3f, 0f, 0f), 0.5f);
        var (_, moverLog) = PhysicsFixture.Moving(mover);

        f.Tick();
        Assert.Empty(wallLog.Seen);

        // The wall reaches to 0.5 and the sphere's radius is 0.5, so they touch below x = 1; 0.9
        // overlaps by 0.1. Five steps there must still give one contact.
        mover.Transform.Position = new Vector3(0.9f, 0f, 0f);
        f.Tick(5);
        Assert.Equal(["contact:Mover"], wallLog.Seen);
        Assert.Equal(["contact:Wall"], moverLog.Seen);

        // One step apart ends the touch, so coming back counts as a new one. The parting itself
        // adds nothing to the log.
        mover.Transform.Position = new Vector3(3f, 0f, 0f);
        f.Tick();
        mover.Transform.Position = new Vector3(0.9f, 0f, 0f);
        f.Tick();
        Assert.Equal(["contact:Mover", "contact:Mover"], wallLog.Seen);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_own_object_and_to_the_body_object_above()
    {
        var f = new PhysicsFixture();
        var ship = new GameObject(f.World, "Ship");
        var (_, shipLog) = PhysicsFixture.Moving(ship);
        var deck = new GameObject(f.World, "Deck", ship);
        var hull = f.Box("Hull", Vector3.Zero, new Vector3(1.5f, 1.5f, 6f), parent: deck);
        var hullLog = hull.Add<ContactLog>();
        var deckLog = deck.Add<ContactLog>();
        var zone = f.Sphere("Zone", new Vector3(0f, 0f, 20f), 2f, trigger: true);
        var zoneLog = zone.Add<ContactLog>();

        // The hull now spans z = 15 to 21 and the zone z = 18 to 22. Only the ship is moved, so
        // the hull's place must follow through the deck.
        ship.Transform.Position = new Vector3(0f, 0f, 18f);
        f.Tick();

        Assert.Equal(["enter:Zone"], hullLog.Seen);
        Assert.Equal(["enter:Zone"], shipLog.Seen);
        // The deck stands between the hull and the ship but has neither the collider nor the body,
        // so it is passed over.
        Assert.Empty(deckLog.Seen);
        // The other side is told of the collider's own object, Hull, not of the ship that carries
        // the body.
        Assert.Equal(["enter:Hull"], zoneLog.Seen);
        Assert.Same(ship.Get<RigidBody>(), hull.Get<Collider>()!.AttachedBody);
    }

    [Theory]
    [InlineData(1.2f, 0f, 0f, false)] // side by side, 0.2 apart
    [InlineData(0.9f, 0f, 0f, true)]
    [InlineData(0f, 4.05f, 0f, false)] // bow to stern, 0.05 apart
    [InlineData(0f, 3.95f, 0f, true)]
    [InlineData(0.8f, 0f, 135f, true)]

    // Off A's corner (0.5, 2) along the diagonal, long side across it: the bounds overlap either
    // way, the boxes only when nearer than 0.5 / sqrt(2) along each axis.
    [InlineData(1f, 2.5f, 135f, false)]
    [InlineData(0.8f, 2.3f, 135f, true)]
    public void Two_hull_boxes_touch_only_where_their_turned_shapes_meet(float x, float z, float yaw, bool touch)
    {
        // For the turned pair at (1, 2.5), B's bounds reach (0.5 + 2) / sqrt(2) = 1.77 from its
        // centre and so cover A's corner, yet B lies 0.5 off that corner on each axis, more than
        // 0.354: no touch. At (0.8, 2.3) it is 0.3, and they meet.
        var f = new PhysicsFixture();
        var a = f.Box("A", Vector3.Zero, new Vector3(1f, 1f, 4f));
        var log = a.Add<ContactLog>();
        var b = f.Box("B", new Vector3(x, 0f, z), new Vector3(1f, 1f, 4f));
        b.Transform.Euler = new Vector3(0f, yaw, 0f);
        PhysicsFixture.Moving(b);

        f.Tick();

        Assert.Equal(touch ? ["contact:B"] : [], log.Seen);
    }

    [Fact]
    public void Colliders_of_one_body_never_report_each_other()
    {
        var f = new PhysicsFixture();
        var ship = new GameObject(f.World, "Ship");
        var (_, shipLog) = PhysicsFixture.Moving(ship);
        f.Box("Hull", Vector3.Zero, new Vector3(1.5f, 1.5f, 6f), parent: ship);
        // The bow spans z = 2.5 to 3.5 and so overlaps the hull's end at 3. The ship's log would
        // hear of either collider, so an empty log shows that the pair was skipped.
        f.Box("Bow", new Vector3(0f, 0f, 3f), Vector3.One, trigger: true, parent: ship);

        f.Tick(3);

        Assert.Empty(shipLog.Seen);
    }

    /// <summary>
    /// The first string picks the setup and the change in the test below. With A's body switched
    /// off, bow and buoy are both static, so neither log hears anything.
    /// </summary>
    public static TheoryData<string, string[], string[]> BodyChanges => new()
    {
        // How the bow's body changes after the physics found it; what A and B hear of the buoy then.
        { "moved to B", [], ["enter:Buoy"] },
        { "A's body switched off", [], [] },
        { "a body added to B above it", [], ["enter:Buoy"] },
    };

    [Theory]
    [MemberData(nameof(BodyChanges))]
    public void A_collider_reports_for_the_body_it_stands_under_now(string change, string[] heardByA, string[] heardByB)
    {
        var f = new PhysicsFixture();
        var a = new GameObject(f.World, "A");
        var (aBody, aLog) = PhysicsFixture.Moving(a);
        var b = new GameObject(f.World, "B");
        b.Transform.Position = new Vector3(0f, 0f, 30f);
        var bLog = b.Add<ContactLog>();
        // Only this case gives B a body from the start. In the added-body case the bow first
        // stands under B with no body above it at all.
        if (change == "moved to B")
        {
            b.Add<RigidBody>().IsKinematic = true;
        }
        var mast = new GameObject(f.World, "Mast", change == "a body added to B above it" ? b : a);
        var bow = f.Box("Bow", Vector3.Zero, Vector3.One, trigger: true, parent: mast);
        // Puts the bow exactly on its parent, at z = 0 under A or z = 30 under B.
        bow.Transform.LocalPosition = Vector3.Zero;
        // The physics must first know the bow under its old body; otherwise the change below would
        // not test a body that is out of date.
        f.Tick(2);

        switch (change)
        {
            case "moved to B":
                // Keeping the local position instead of the world one carries the bow along to z =
                // 30.
                mast.SetParent(b, worldPositionStays: false);
                break;
            case "A's body switched off":
                aBody.Enabled = false;
                break;
            default:
                b.Add<RigidBody>().IsKinematic = true;
                break;
        }

        // Lets a step pass with the new ownership before the buoy exists, so the enter can come
        // only from the buoy's arrival.
        f.Tick();
        // A static buoy where the bow stands now: only a bow with a body hears of it.
        f.Box("Buoy", bow.Transform.Position, Vector3.One);
        f.Tick(2);

        Assert.Equal(heardByA, aLog.Seen);
        Assert.Equal(heardByB, bLog.Seen);
    }

    /// <summary>
    /// Each string names a case of the switch in the test below; the last one has no label of its
    /// own and runs as the default.
    /// </summary>
    public static TheoryData<string> Moves =>
    [
        "carrier moved", "carrier scaled", "net moved under it", "net grown", "net's centre moved",
        "net moved to another carrier", "carrier moved after a query saw it elsewhere", "net switched on there",
        "carrier moved with a second net beside the first, switched off and on",
    ];

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_step_sees_each_way_a_collider_can_reach_another_since_the_last_step(string how)
    {
        // A net 15 units short of a rock, on a carrier 20 short; every change brings it onto the
        // rock, however little else moves, and the next step must report the touch.
        var f = new PhysicsFixture();
        f.Box("Rock", new Vector3(10f, 0f, 0f), Vector3.One);
        var carrier = new GameObject(f.World, "Carrier");
        carrier.Transform.Position = new Vector3(10f, 0f, -20f);
        var (_, log) = PhysicsFixture.Moving(carrier);
        var other = new GameObject(f.World, "Other");
        // Stands so that a net 5 ahead of it lies on the rock: -5 + 5 = 0.
        other.Transform.Position = new Vector3(10f, 0f, -5f);
        PhysicsFixture.Moving(other);
        var net = f.Sphere("Net", Vector3.Zero, 0.5f, trigger: true, parent: carrier);
        // The net starts at z = -20 + 5 = -15, and the rock's near face is at z = -0.5.
        net.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        var sphere = net.Get<SphereCollider>()!;
        f.Tick(3);
        Assert.Empty(log.Seen);

        switch (how)
        {
            case "carrier moved":
                carrier.Transform.Position = new Vector3(10f, 0f, -5f);
                break;
            case "carrier scaled":
                // Scaling stretches the net's offset too: -20 + 4 * 5 = 0.
                carrier.Transform.LocalScale = new Vector3(4f);
                break;
            case "net moved under it":
                net.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
                break;
            case "net grown":
                // Nothing moves here: a radius of 15 from z = -15 reaches the rock's centre.
                sphere.Radius = 15f;
                break;
            case "net's centre moved":
                // The object stays at z = -15 and only the sphere's centre shifts: -15 + 15 = 0.
                sphere.Center = new Vector3(0f, 0f, 15f);
                break;
            case "net moved to another carrier":
                net.SetParent(other, worldPositionStays: false);
                net.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
                break;
            case "carrier moved after a query saw it elsewhere":
                carrier.Transform.Position = new Vector3(10f, 0f, -60f);
                // The net is at -60 + 5 = -55, and the query must find it there although no step
                // has run since the move. Having been seen there must not hide the second move
                // from the next step.
                Assert.Equal(1, f.Physics.OverlapSphere(new Vector3(10f, 0f, -55f), 1f, []));
                carrier.Transform.Position = new Vector3(10f, 0f, -5f);
                break;
            case "net switched on there":
                // The carrier moves while the net is off and a query runs in between. Once the net
                // is on again nothing moves any more, so switching it on must itself make the step
                // look at its present place.
                net.SetActive(false);
                f.Tick();
                carrier.Transform.Position = new Vector3(10f, 0f, -5f);
                f.Physics.OverlapSphere(new Vector3(10f, 0f, -55f), 1f, []);
                net.SetActive(true);
                break;
            default:
                // The first net is lifted out of reach; the second, on the same object, is the one to touch.
                sphere.Center = new Vector3(0f, 50f, 0f);
                var second = net.Add<SphereCollider>();
                second.Radius = 0.5f;
                second.IsTrigger = true;
                f.Tick();
                // Taking the second sphere out and putting it back, with a step after each, leaves
                // two colliders on one object. The move below must still reach the one that was
                // re-added; the first passes 50 above the rock.
                second.Enabled = false;
                f.Tick();
                second.Enabled = true;
                f.Tick();
                carrier.Transform.Position = new Vector3(10f, 0f, -5f);
                break;
        }

        f.Tick();
        // The report goes to the body the net stands under now, so after the change of carrier
        // Other's log must hold it.
        var heard = how == "net moved to another carrier" ? other.Get<ContactLog>()!.Seen : log.Seen;
        Assert.Equal(["enter:Rock"], heard);

        // And away again: the step sees the move back as well.
        (how == "net moved to another carrier" ? other : carrier).Transform.Position = new Vector3(10f, 0f, -40f);
        // From z = -40 every variant is clear of the rock; the grown net comes nearest to a miss,
        // at z = -35 with radius 15, and still ends at -20.
        f.Tick();
        Assert.Equal(["enter:Rock", "exit:Rock"], heard);
    }

    [Fact]
    public void Two_static_colliders_report_nothing()
    {
        var f = new PhysicsFixture();
        var port = f.Box("Port", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var log = port.Add<ContactLog>();
        // The port lies wholly within this sphere, so the log stays empty only because neither
        // side has a body.
        f.Sphere("PortCircle", Vector3.Zero, 6f, trigger: true);

        f.Tick(3);

        Assert.Empty(log.Seen);
    }

    public static TheoryData<string> SwitchWays => ["component", "object", "parent"];

    [Theory]
    [MemberData(nameof(SwitchWays))]
    public void A_trigger_switched_off_and_on_around_a_body_still_inside_reports_exit_then_a_new_enter(string how)
    {
        var f = new PhysicsFixture();
        var ship = new GameObject(f.World, "Ship");
        var bow = f.Box("Bow", Vector3.Zero, Vector3.One, trigger: true, parent: ship);
        var bowLog = bow.Add<ContactLog>();
        var player = f.Sphere("Player", new Vector3(0.5f, 0f, 0f), 0.5f);
        var (_, playerLog) = PhysicsFixture.Moving(player);
        f.Tick();
        Assert.Equal(["enter:Player"], bowLog.Seen);

        // Switches the bow by its collider, by its own object or by the ship above it; all three
        // must look the same to the logs.
        void Switch(bool on)
        {
            switch (how)
            {
                case "component":
                    bow.Get<BoxCollider>()!.Enabled = on;
                    break;
                case "object":
                    bow.SetActive(on);
                    break;
                default:
                    ship.SetActive(on);
                    break;
            }
        }

        // Off and on again between two steps, as a routine does within one frame.
        Switch(false);
        // No step runs while the bow is off, so the next one finds the same pair overlapping as
        // before. It must still report the break as an exit followed by an enter.
        Switch(true);
        f.Tick(3);

        Assert.Equal(["enter:Player", "exit:Player", "enter:Player"], bowLog.Seen);
        Assert.Equal(["enter:Bow", "exit:Bow", "enter:Bow"], playerLog.Seen);

        // Left off for a while: the exit comes at once, nothing while off, an enter when back.
        Switch(false);
        // Three steps while off must give one exit, not one for each step.
        f.Tick(3);
        Assert.Equal(["enter:Bow", "exit:Bow", "enter:Bow", "exit:Bow"], playerLog.Seen);
        Switch(true);
        f.Tick();
        Assert.Equal(["enter:Bow", "exit:Bow", "enter:Bow", "exit:Bow", "enter:Bow"], playerLog.Seen);
    }

    [Fact]
    public void A_ball_made_from_a_template_inside_a_trigger_reports_its_enter()
    {
        var f = new PhysicsFixture();
        var zone = f.Sphere("Zone", Vector3.Zero, 3f, trigger: true);
        var zoneLog = zone.Add<ContactLog>();
        f.World.Resources.RegisterTemplate("Balls/CannonBall", w =>
        {
            var ball = new GameObject(w, "CannonBall");
            // The zone is static, so the ball needs a body for the pair to count; kinematic keeps
            // gravity from moving it.
            ball.Add<RigidBody>().IsKinematic = true;
            var volume = ball.Add<SphereCollider>();
            volume.Radius = 0.15f;
            volume.IsTrigger = true;
            return ball;
        });

        // At x = 1 the ball appears inside the zone's radius of 3, so there is no crossing to
        // notice: the first step must report it. Both sides are triggers, and that still gives an
        // enter.
        f.World.Instantiate(f.World.Resources.LoadTemplate("Balls/CannonBall"), new Vector3(1f, 0f, 0f), Vector3.Zero);
        f.Tick();

        Assert.Equal(["enter:CannonBall"], zoneLog.Seen);
    }

    [Fact]
    public void A_collider_destroyed_inside_a_trigger_reports_an_exit_to_the_other_side()
    {
        var f = new PhysicsFixture();
        var zone = f.Sphere("Zone", Vector3.Zero, 3f, trigger: true);
        var zoneLog = zone.Add<ContactLog>();
        var ball = f.Sphere("Ball", Vector3.Zero, 0.2f);
        PhysicsFixture.Moving(ball);
        f.Tick();

        ball.Destroy();
        // The exit must still name the ball after it is destroyed, and the second step must not
        // repeat it.
        f.Tick(2);

        Assert.Equal(["enter:Ball", "exit:Ball"], zoneLog.Seen);
    }

    /// <summary>
    /// The first three ways take the collider itself out; "body" leaves it static, and "log" only
    /// silences the receivers.
    /// </summary>
    public static TheoryData<string> OffWays => ["object", "parent", "collider", "body", "log"];

    [Theory]
    [MemberData(nameof(OffWays))]
    public void Switched_off_things_take_part_in_nothing(string what)
    {
        var f = new PhysicsFixture();
        var zone = f.Sphere("Zone", Vector3.Zero, 3f, trigger: true);
        var zoneLog = zone.Add<ContactLog>();
        var ship = new GameObject(f.World, "Ship");
        var (body, shipLog) = PhysicsFixture.Moving(ship);
        var hull = f.Box("Hull", new Vector3(20f, 0f, 0f), Vector3.One, parent: ship);
        switch (what)
        {
            case "object":
                hull.SetActive(false);
                break;
            case "parent":
                ship.SetActive(false);
                break;
            case "collider":
                hull.Get<BoxCollider>()!.Enabled = false;
                break;
            case "body":
                // Without its body the hull is static, and static meets static silently.
                body.Enabled = false;
                break;
            default:
                zoneLog.Enabled = false;
                shipLog.Enabled = false;
                break;
        }

        // The hull is switched off while 20 away and only then brought into the zone, so any
        // report would come from something that is off.
        hull.Transform.Position = Vector3.Zero;
        f.Tick(3);

        Assert.Empty(zoneLog.Seen);
        Assert.Empty(shipLog.Seen);
        var found = new List<Collider>();
        f.Physics.OverlapSphere(Vector3.Zero, 1f, found);
        // A query asks only for live colliders: the hull is found without its body or with the
        // logs off, but not when its object, parent or collider is off.
        Assert.Equal(what is "body" or "log", found.Exists(c => c.Name == "Hull"));
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_others_still_hear()
    {
        var f = new PhysicsFixture();
        var zone = f.Sphere("Zone", Vector3.Zero, 3f, trigger: true);
        // Added ahead of the log, so a throw that cut off delivery in the order of adding would
        // leave the log empty.
        zone.Add<Throwing>();
        var zoneLog = zone.Add<ContactLog>();
        var mover = f.Sphere("Mover", Vector3.Zero, 0.5f);
        PhysicsFixture.Moving(mover);

        f.Tick();

        Assert.Equal(["enter:Mover"], zoneLog.Seen);
        // One failure gives exactly one logged error, and the entry names the callback that threw.
        Assert.Equal(1, f.World.Log.ErrorCount);
        Assert.True(f.World.Log.Contains("OnTriggerEntered"));
    }

    /// <summary>
    /// A receiver that fails on each enter, to show that the exception stays within the step.
    /// </summary>
    private sealed class Throwing : Component
    {
        protected internal override void OnTriggerEntered(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Random_crowds_report_exactly_the_overlapping_pairs_whatever_the_cell_size()
    {
        // The cell size may change only how pairs are found, not which: the same answers must come
        // from cells smaller than most spheres and from cells wider than the whole crowd.
        foreach (var cell in new[] { 0.5f, 3f, 8f, 50f })
        {
            var f = new PhysicsFixture();
            f.Physics.CellSize = cell;
            // A fixed seed, set anew for each cell size, gives the same crowd each time. The order
            // of the draws matters: one more draw in the loop changes all the spheres after it.
            var rnd = new Random(7);
            var spheres = new List<(GameObject O, ContactLog Log, bool Moving, Vector3 At, float R)>();
            for (var i = 0; i < 150; i++)
            {
                var at = new Vector3((float)(rnd.NextDouble() * 40 - 20), (float)(rnd.NextDouble() * 6 - 3), (float)(rnd.NextDouble() * 40 - 20));
                var r = (float)(0.2 + rnd.NextDouble() * 2.5);
                var o = f.Sphere("S" + i, at, r, trigger: rnd.Next(2) == 0);
                // About two in three get a body, which leaves enough static pairs to show that
                // these stay silent.
                var moving = rnd.Next(3) > 0;
                if (moving)
                {
                    // Kinematic, so gravity does not shift the sphere during the step and the
                    // recorded position still holds for the check.
                    o.Add<RigidBody>().IsKinematic = true;
                }

                spheres.Add((o, o.Add<ContactLog>(), moving, at, r));
            }

            // One huge static volume, far beyond a cell's size at the small cells.
            var sea = f.Sphere("Sea", new Vector3(0f, -60f, 0f), 58f, trigger: true);
            var seaLog = sea.Add<ContactLog>();
            f.Tick();

            for (var i = 0; i < spheres.Count; i++)
            {
                var a = spheres[i];
                var expected = new List<string>();
                for (var j = 0; j < spheres.Count; j++)
                {
                    var b = spheres[j];
                    // The plain check of every pair that the physics must match: at least one side
                    // moving, and centres no farther apart than the two radii together.
                    if (i != j && (a.Moving || b.Moving) && Vector3.Distance(a.At, b.At) <= a.R + b.R)
                    {
                        expected.Add(b.O.Name);
                    }
                }

                // The sea has no body, so only a moving sphere can hear of it. Its top is at -60 +
                // 58 = -2, which only low spheres near the middle reach.
                if (a.Moving && Vector3.Distance(a.At, sea.Transform.Position) <= a.R + 58f)
                {
                    expected.Add("Sea");
                }

                // Cuts "enter:S12" or "contact:S12" down to "S12", since the kind depends on the
                // random trigger flags. Both lists are sorted because the order of reports is free
                // here, but duplicates stay, so a pair reported twice fails.
                var seen = a.Log.Seen.Select(s => s[(s.IndexOf(':') + 1)..]).Order().ToList();
                Assert.Equal(expected.Order().ToList(), seen);
            }

            // The sea is a trigger, so even solid spheres must reach it as an enter and not as a
            // contact.
            Assert.All(seaLog.Seen, s => Assert.StartsWith("enter:", s));
        }
    }
}

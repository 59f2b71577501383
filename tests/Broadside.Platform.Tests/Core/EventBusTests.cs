/*
 * Pins down how a world's event bus delivers news, using tiny record structs as event types and
 * lists as the record of who heard what and when. Each test builds its own World, subscribes
 * handlers through world.Events, raises events and compares the list with the expected order.
 * Handlers are subscribed either bare or with an owning component, and the owned ones are tied to
 * that component's life and named in error logs. Delivery happens inside Raise, so the lists can
 * be checked straight after it returns, while the loss of a destroyed owner's subscription needs a
 * world step first.
 */
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Platform.Tests.Core;

public class EventBusTests
{
    private readonly record struct Hit(int Damage);

    private readonly record struct Sunk(string Who);

    /// <summary>
    /// Needs no behaviour: it only gives a subscription an owner whose game object can be destroyed
    /// or named in a log.
    /// </summary>
    private sealed class Listener : Component
    {
    }

    private static Listener NewListener(World world, string name) => new GameObject(world, name).Add<Listener>();

    [Fact]
    public void Listeners_hear_in_subscription_order_and_news_raised_while_telling_waits_its_turn()
    {
        var world = new World();
        var journal = new List<string>();
        world.Events.Subscribe<Hit>(h =>
        {
            journal.Add($"first {h.Damage}");
            // Only the hit with damage 0 raises more news; without this guard the hit of 7 would
            // raise another hit of 7 without end.
            if (h.Damage == 0)
            {
                world.Events.Raise(new Sunk("merchant"));
                world.Events.Raise(new Hit(7));
            }
        });
        world.Events.Subscribe<Hit>(h => journal.Add($"second {h.Damage}"));
        world.Events.Subscribe<Sunk>(s => journal.Add($"sunk {s.Who}"));

        world.Events.Raise(new Hit(0));

        // Every listener heard the hit before anyone heard what the first listener raised, and both
        // raised events arrived in the order they were raised, before the outer raise returned.
        Assert.Equal(["first 0", "second 0", "sunk merchant", "first 7", "second 7"], journal);
    }

    [Fact]
    public void A_destroyed_owner_stops_hearing_and_others_keep_hearing()
    {
        var world = new World();
        var heard = new List<string>();
        var a = NewListener(world, "A");
        var b = NewListener(world, "B");
        world.Events.Subscribe<Hit>(a, _ => heard.Add("A"));
        world.Events.Subscribe<Hit>(b, _ => heard.Add("B"));

        world.Destroy(a.GameObject);
        world.Events.Raise(new Hit(1)); // still this frame: destruction waits for the frame's end
        world.Step(0.02f);
        world.Events.Raise(new Hit(2));

        Assert.Equal(["A", "B", "B"], heard);
        // Only B's subscription is left, so A's was dropped from the bus and not merely skipped.
        Assert.Equal(1, world.Events.ListenerCount<Hit>());
    }

    [Fact]
    public void Subscribing_and_unsubscribing_while_telling_takes_effect_from_the_next_listener_or_event()
    {
        var world = new World();
        var heard = new List<string>();
        Action<Hit> late = h => heard.Add($"late {h.Damage}");
        Action<Hit> second = h => heard.Add($"second {h.Damage}");
        world.Events.Subscribe<Hit>(h =>
        {
            heard.Add($"first {h.Damage}");
            if (h.Damage == 1)
            {
                // The first listener removes the second before its turn, so "second 1" is never
                // written, and adds the late one, which must not hear the event already under way.
                Assert.True(world.Events.Unsubscribe(second));
                world.Events.Subscribe(late);
            }
        });
        world.Events.Subscribe(second);

        world.Events.Raise(new Hit(1));
        world.Events.Raise(new Hit(2));

        Assert.Equal(["first 1", "first 2", "late 2"], heard);
        Assert.False(world.Events.Unsubscribe(second));
        // The two left are the first listener and the late one.
        Assert.Equal(2, world.Events.ListenerCount<Hit>());
    }

    [Fact]
    public void A_listener_that_throws_is_logged_with_its_owner_and_the_rest_still_hear()
    {
        var world = new World();
        var heard = 0;
        var owner = NewListener(world, "Hud");
        world.Events.Subscribe<Sunk>(owner, _ => throw new InvalidOperationException("no bar"));
        world.Events.Subscribe<Sunk>(_ => heard++);

        world.Events.Raise(new Sunk("pirate"));
        // The second raise shows that throwing does not cost a listener its subscription: two
        // raises give two errors and two counts from the healthy listener.
        world.Events.Raise(new Sunk("pirate"));

        Assert.Equal(2, heard);
        Assert.Equal(2, world.Log.ErrorCount);
        Assert.Contains(world.Log.Entries, e => e.Message.Contains("'Hud'", StringComparison.Ordinal) && e.Message.Contains(nameof(Sunk), StringComparison.Ordinal) && e.Message.Contains("no bar", StringComparison.Ordinal));
    }

    [Fact]
    public void News_nobody_listens_to_goes_nowhere_and_each_world_has_its_own()
    {
        var one = new World();
        var other = new World();
        var heard = 0;
        // Raised before anyone listens anywhere; the later subscriber in the other world must not
        // receive it afterwards.
        one.Events.Raise(new Hit(3));
        other.Events.Subscribe<Hit>(_ => heard++);

        one.Events.Raise(new Hit(3));

        Assert.Equal(0, heard);
        Assert.Equal(0, one.Events.ListenerCount<Hit>());
    }
}

/*
 * Checks AnimationController frame by frame in a headless world with a fixed frame length. A test
 * builds an object with a controller, gives it clips as trigger states, bool states or an idle
 * clip, and steps the host. Clip events, calling either a delegate or a method by name on a
 * component, record what fired and when. Expected times therefore allow for up to a frame of delay
 * where an event falls between two frames.
 */
using System.Numerics;
using Broadside.Platform.Animation;
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Platform.Tests.Animation;

/// <summary>Stands in for the game's receiver of a firing clip: counts its calls and when they came.</summary>
public sealed class FireReceiver : Component
{
    public List<double> FiredAt { get; } = [];

    /// <summary>
    /// Called by name from the clip's "Fire" event, so renaming it would break the tests without a
    /// compile error.
    /// </summary>
    public void Fire() => FiredAt.Add(World.Time.Time);
}

/// <summary>Stands in for whatever gives a running controller its first state: does it in its per-frame step.</summary>
public sealed class StateGiver : Component
{
    public Action? Give { get; set; }

    /// <summary>
    /// Give is cleared after the call, so the hand-over happens in one frame and is not repeated in
    /// the next.
    /// </summary>
    protected internal override void OnFrame()
    {
        Give?.Invoke();
        Give = null;
    }
}

public class AnimationControllerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The receiver sits on the same object as the controller, where the event named "Fire" finds
    /// it. By default the clip lasts 0.5 s and the shot comes at 0.3 s.
    /// </summary>
    private static (World World, HeadlessHost Host, AnimationController Anim, FireReceiver Receiver) Cannon(float length = 0.5f, float shotAt = 0.3f)
    {
        var world = new World(1);
        var cannon = new GameObject(world, "Cannon");
        var receiver = cannon.Add<FireReceiver>();
        var anim = cannon.Add<AnimationController>();
        anim.AddTriggerState("Fire", new MotionClip("CannonFire", length).AddEvent(shotAt, "Fire"));
        return (world, new HeadlessHost(world, Frame), anim, receiver);
    }

    /// <summary>
    /// At speed 2 the shot is due after 0.15 s, and at 0.5 after 0.6 s with the clip lasting a full
    /// second, so the 2 s run below sees each play to its end.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void The_shot_event_fires_once_per_play_at_its_point_scaled_by_the_speed(float speed)
    {
        var (_, host, anim, receiver) = Cannon();
        anim.Speed = speed;

        for (var play = 0; play < 2; play++)
        {
            // World time runs on between the plays, so each shot is measured from its own trigger.
            var start = host.World.Time.Time;
            anim.SetTrigger("Fire");
            host.RunFor(2f);

            Assert.Equal(play + 1, receiver.FiredAt.Count);

            // The clip starts in the frame of the trigger, so the shot comes within a frame of 0.3 s / speed.
            Assert.InRange(receiver.FiredAt[play] - start, (0.3 / speed) - 1e-4, (0.3 / speed) + Frame + 1e-4);
            Assert.True(anim.IsIdle);
        }
    }

    /// <summary>
    /// A controller with nothing to play does nothing each frame; given a state (and its trigger) or
    /// an idle clip while the game runs, between frames or by a per-frame step, it plays it from
    /// that very frame, as one that had it all along.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_controller_given_its_first_clip_while_running_plays_it_from_that_frame(bool byFrameStep, bool idle)
    {
        var world = new World();
        var host = new HeadlessHost(world, Frame);
        var o = new GameObject(world, "Ship");
        var giver = o.Add<StateGiver>();
        var anim = o.Add<AnimationController>();
        var firedAt = new List<double>();
        // Ten frames with nothing to play come first, so the controller is already running idle
        // when it gets its clip.
        host.Step(10);

        void Give()
        {
            // The event at time 0 marks the frame in which playback begins.
            var clip = new MotionClip("Go", 0.5f).AddEvent(0f, () => firedAt.Add(world.Time.Time));
            if (idle)
            {
                anim.IdleClip = clip;
            }
            else
            {
                anim.AddTriggerState("Go", clip);
                anim.SetTrigger("Go");
            }
        }

        if (byFrameStep)
        {
            // Only stored here; it runs inside the next frame, whereas the other branch acts
            // before that frame begins.
            giver.Give = Give;
        }
        else
        {
            Give();
        }

        host.Step(1);
        // One entry equal to the current time proves both that the clip began in this frame and
        // that its start event fired only once.
        Assert.Equal([world.Time.Time], firedAt);
        Assert.Equal(idle ? AnimationController.IdleStateName : "Go", anim.CurrentStateName);
    }

    [Fact]
    public void Events_at_the_start_and_the_end_of_a_clip_fire_once_each()
    {
        var world = new World();
        var host = new HeadlessHost(world, Frame);
        var anim = new GameObject(world).Add<AnimationController>();
        var calls = new List<string>();
        // The events are added out of order on purpose, since they must fire by their time and not
        // by the order of adding. The one at 0.25 s lies exactly on the clip's end and must not be
        // lost when the clip finishes.
        anim.AddTriggerState("Go", new MotionClip("Go", 0.25f)
            .AddEvent(0.25f, () => calls.Add("end"))
            .AddEvent(0f, () => calls.Add("start"))
            .AddEvent(0.1f, () => calls.Add("middle")));

        anim.SetTrigger("Go");
        host.Step(1);
        Assert.Equal(["start"], calls);
        host.RunFor(1f);

        Assert.Equal(["start", "middle", "end"], calls);
    }

    [Fact]
    public void A_trigger_set_while_its_clip_plays_plays_it_again_afterwards()
    {
        var (_, host, anim, receiver) = Cannon();
        anim.SetTrigger("Fire");
        host.RunFor(0.1f);
        // The trigger waits for the clip to end instead of restarting it. A restart would move the
        // first shot from 0.3 s to 0.4 s, and the check at 0.3 s would find none.
        anim.SetTrigger("Fire");
        host.RunFor(0.2f);
        Assert.Single(receiver.FiredAt);

        host.RunFor(1f);

        Assert.Equal(2, receiver.FiredAt.Count);
        // The second play starts when the first ends, so the shots lie one clip length of 0.5 s
        // apart, plus at most a frame.
        Assert.InRange(receiver.FiredAt[1] - receiver.FiredAt[0], 0.5 - 1e-3, 0.5 + Frame + 1e-3);
        // The waiting trigger was used up by the second play; if it stayed set, the clip would
        // play on and on.
        Assert.False(anim.IsTriggerSet("Fire"));
    }

    /// <summary>
    /// Switching off the controller, its object or the object's parent has to have the same effect.
    /// </summary>
    public static TheoryData<string> OffWays => ["controller", "object", "parent"];

    [Theory]
    [MemberData(nameof(OffWays))]
    public void Switched_off_it_stops_where_it_is_and_carries_on_when_switched_on(string how)
    {
        var world = new World();
        var host = new HeadlessHost(world, Frame);
        var ship = new GameObject(world, "Ship");
        var cannon = new GameObject(world, "Cannon", ship);
        var receiver = cannon.Add<FireReceiver>();
        var anim = cannon.Add<AnimationController>();
        anim.AddTriggerState("Fire", new MotionClip("CannonFire", 0.5f).AddEvent(0.3f, "Fire"));
        void Switch(bool on)
        {
            switch (how)
            {
                case "controller":
                    anim.Enabled = on;
                    break;
                case "object":
                    cannon.SetActive(on);
                    break;
                default:
                    ship.SetActive(on);
                    break;
            }
        }

        anim.SetTrigger("Fire");
        host.RunFor(0.2f);
        var stoppedAt = anim.ClipTime;
        Switch(false);
        host.RunFor(3f);

        Assert.Empty(receiver.FiredAt);
        // Compared exactly: not even a part of a frame may be added while it is off.
        Assert.Equal(stoppedAt, anim.ClipTime);
        Assert.Equal("CannonFire", anim.CurrentStateName);

        Switch(true);
        // Carrying on from about 0.2 s, another 0.15 s passes the shot at 0.3 s. Had the clip
        // started over, it would reach only 0.15 s and no shot would come.
        host.RunFor(0.15f);
        Assert.Single(receiver.FiredAt);
    }

    [Fact]
    public void A_callback_that_switches_the_controller_off_holds_it_at_that_event()
    {
        var world = new World();
        var host = new HeadlessHost(world, Frame);
        var anim = new GameObject(world).Add<AnimationController>();
        var later = 0;
        // Both events lie at 0.2 s. The first switches the controller off, so the second must not
        // run even though it is due in the same frame.
        anim.AddTriggerState("Go", new MotionClip("Go", 1f)
            .AddEvent(0.2f, () => anim.Enabled = false)
            .AddEvent(0.2f, () => later++));

        anim.SetTrigger("Go");
        host.RunFor(1f);

        // The clip stands exactly at the event's time, not at the end of the frame that reached
        // it.
        Assert.Equal(0.2f, anim.ClipTime);
        Assert.Equal(0, later);
    }

    [Fact]
    public void A_bool_state_plays_while_its_parameter_is_true()
    {
        var world = new World();
        var host = new HeadlessHost(world, Frame);
        var anim = new GameObject(world).Add<AnimationController>();
        var laps = 0;
        // The event at 0 fires as each lap begins: at 0, 0.5 and 1.0 s, so three times in the 1.2
        // s run.
        anim.AddBoolState("Move", new MotionClip("Sail", 0.5f, loop: true).AddEvent(0f, () => laps++));

        // A parameter that was never set counts as false, so a whole second passes without the
        // state starting.
        host.RunFor(1f);
        Assert.True(anim.IsIdle);

        anim.SetBool("Move", true);
        host.RunFor(1.2f);
        Assert.Equal("Sail", anim.CurrentStateName);
        Assert.Equal(3, laps);

        anim.SetBool("Move", false);
        host.Step(1);
        Assert.True(anim.IsIdle);
        Assert.Equal(3, laps);
    }

    [Fact]
    public void A_trigger_interrupts_a_bool_state_which_resumes_after_the_clip()
    {
        var (_, host, anim, receiver) = Cannon();
        anim.AddBoolState("Move", new MotionClip("Sail", 1f, loop: true));
        anim.SetBool("Move", true);
        host.Step(5);

        anim.SetTrigger("Fire");
        host.Step(1);
        Assert.Equal("CannonFire", anim.CurrentStateName);
        // 0.6 s outlasts the 0.5 s clip. "Move" is still true by then, so the sail clip takes over
        // again without being asked.
        host.RunFor(0.6f);

        Assert.Single(receiver.FiredAt);
        Assert.Equal("Sail", anim.CurrentStateName);
    }

    [Fact]
    public void A_recoil_track_moves_the_barrel_back_and_returns_it_to_rest()
    {
        var world = new World();
        // A frame of 0.05 s puts the checks at clip times that are easy to work out by hand.
        var host = new HeadlessHost(world, 0.05f);
        var cannon = new GameObject(world, "Cannon");
        var barrel = new GameObject(world, "Barrel", new GameObject(world, "Mount", cannon));
        barrel.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var anim = cannon.Add<AnimationController>();
        // The track's path starts below the controller's own object, so it reads "Mount/Barrel"
        // without "Cannon".
        anim.AddTriggerState("Fire", new MotionClip("Recoil", 0.4f).AddTrack(
            "Mount/Barrel",
            MotionProperty.LocalPosition,
            new Keyframe(0f, new Vector3(0f, 0.2f, 0f)),
            new Keyframe(0.1f, new Vector3(0f, 0.2f, -0.3f)),
            new Keyframe(0.4f, new Vector3(0f, 0.2f, 0f))));

        anim.SetTrigger("Fire");
        host.Step(1);
        // At 0.05 s the barrel is halfway from 0 to -0.3, since keyframes are joined by straight
        // lines.
        Assert.Equal(-0.15f, barrel.Transform.LocalPosition.Z, 4);
        host.Step(3);
        // At 0.2 s a third of the way back from 0.1 s to 0.4 s is done: -0.3 + 0.1 = -0.2.
        Assert.Equal(-0.2f, barrel.Transform.LocalPosition.Z, 4);
        host.Step(10);

        // The clip ended between two checks, and the barrel must stand exactly on the last
        // keyframe, not where the last frame inside the clip left it.
        Assert.Equal(new Vector3(0f, 0.2f, 0f), barrel.Transform.LocalPosition);
        Assert.True(anim.IsIdle);
    }

    [Fact]
    public void An_event_naming_a_missing_method_warns_once_and_playback_goes_on()
    {
        var world = new World();
        var host = new HeadlessHost(world, Frame);
        var anim = new GameObject(world, "Cannon").Add<AnimationController>();
        var after = 0;
        // The event with the missing method comes before a working one, so the count shows that
        // the failed call does not stop the events after it.
        anim.AddTriggerState("Fire", new MotionClip("Fire", 0.2f).AddEvent(0.05f, "NoSuchMethod").AddEvent(0.1f, () => after++));

        for (var i = 0; i < 3; i++)
        {
            anim.SetTrigger("Fire");
            host.RunFor(0.5f);
        }

        Assert.Equal(3, after);
        // Three plays meet the missing method three times, but the log may name it only once.
        Assert.Single(world.Log.Entries, e => e.Message.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    /// <summary>
    /// One time lies before the start and the other past the 0.5 s length. The refusal comes when
    /// the event is added, not during playback; 0 and the full length themselves are allowed, as
    /// the test of start and end events shows.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(0.6f)]
    public void An_event_outside_the_clip_is_refused(float time) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new MotionClip("Fire", 0.5f).AddEvent(time, () => { }));
}

/*
 * Drives tweens through a HeadlessHost, which advances a World by fixed steps without real
 * waiting, and checks values after a known amount of simulated time. The first group eases
 * Gauge.Fill through a getter and a setter, covering landing, ownership, killing, clocks and
 * chaining. The second moves, turns and scales GameObjects, often under a parent, so that local
 * and world values differ. The last tests call Easing.Evaluate directly, with no world at all.
 * Final values are often compared exactly, because a finished tween must land on its target and
 * not merely near it.
 */
using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Tweening;
using Xunit;

namespace Broadside.Platform.Tests.Tweening;

/// <summary>A health bar's fill, the kind of value the game eases.</summary>
public sealed class Gauge : Component
{
    /// <summary>
    /// The paused tween test relies on this starting value to show that nothing moved.
    /// </summary>
    public float Fill { get; set; } = 0.1f;
}

public class TweenTests
{
    /// <summary>
    /// Builds a new world for each call, so no tween or time scale carries over between tests. The
    /// gauge owns the tweens started on it.
    /// </summary>
    private static (World World, HeadlessHost Host, Gauge Gauge) Scene()
    {
        var world = new World();
        var gauge = new GameObject(world, "Bar").Add<Gauge>();
        return (world, new HeadlessHost(world, 1f / 60f), gauge);
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Taking the values from the enum means a newly added Ease is tested without touching this
        // list.
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void A_float_tween_lands_exactly_on_its_target_and_completes_once(Ease ease)
    {
        var (_, host, gauge) = Scene();
        var completed = 0;
        // At 60 steps a second 0.37 s is 22.2 steps, so the last step goes past the end. The value
        // must then be set to the target, not to wherever the curve would be.
        var tween = gauge.TweenFloat(() => gauge.Fill, v => gauge.Fill = v, 0.7f, 0.37f).SetEase(ease).OnComplete(() => completed++);

        host.RunFor(0.3f);
        Assert.True(tween.IsActive);
        Assert.NotEqual(0.7f, gauge.Fill);
        Assert.Equal(0, completed);

        host.RunFor(0.1f);
        Assert.Equal(0.7f, gauge.Fill);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);

        // Moving the value after completion reveals a finished tween that still writes: it would
        // pull Fill back to 0.7.
        gauge.Fill = 0.2f;
        host.RunFor(1f);
        Assert.Equal(0.2f, gauge.Fill);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_tween_starts_from_the_value_as_it_is_when_started()
    {
        var (_, host, gauge) = Scene();
        gauge.Fill = 0.9f;
        var seen = new List<float>();
        // The setter also records each value written, so a first write based on the initial 0.1
        // would fall outside the range checked below.
        gauge.TweenFloat(() => gauge.Fill, v => seen.Add(gauge.Fill = v), 0.5f, 1f).SetEase(Ease.Linear);

        host.RunFor(0.5f);

        // Halfway from 0.9 to 0.5 on a linear curve is 0.7.
        Assert.Equal(0.7f, gauge.Fill, 3);
        Assert.All(seen, v => Assert.InRange(v, 0.5f, 0.9f));
    }

    public static TheoryData<string> OwnerEnds => ["disable", "deactivate", "deactivate parent", "destroy", "kill"];

    [Theory]
    [MemberData(nameof(OwnerEnds))]
    public void A_tween_stops_for_good_with_its_owner_or_its_handle_and_never_completes(string how)
    {
        var world = new World();
        var host = new HeadlessHost(world, 1f / 60f);
        var ship = new GameObject(world, "Ship");
        // The canvas sits under the ship so that one case can switch off the parent while the
        // owner itself stays active.
        var canvas = new GameObject(world, "Canvas", ship);
        var gauge = canvas.Add<Gauge>();
        var completed = 0;
        var tween = gauge.TweenFloat(() => gauge.Fill, v => gauge.Fill = v, 1f, 1f).OnComplete(() => completed++);
        host.RunFor(0.25f);
        var stoppedAt = gauge.Fill;

        switch (how)
        {
            case "disable":
                gauge.Enabled = false;
                break;
            case "deactivate":
                canvas.SetActive(false);
                break;
            case "deactivate parent":
                ship.SetActive(false);
                break;
            case "destroy":
                world.DestroyNow(canvas);
                break;
            // The default branch is "kill", the one case that ends the tween by its handle and not
            // through its owner.
            default:
                tween.Kill();
                break;
        }

        host.RunFor(0.5f);
        // Everything is switched on again, whichever case ran, to show that a stopped tween does
        // not resume. The 2 s that follow are more than the 0.75 s it had left.
        gauge.Enabled = true;
        canvas.SetActive(true);
        ship.SetActive(true);
        host.RunFor(2f);

        Assert.Equal(stoppedAt, gauge.Fill);
        Assert.Equal(0, completed);
        Assert.False(tween.IsActive);
        // The world must also let go of the stopped tween, not just skip it.
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_with_completion_jumps_to_the_target_and_completes_once()
    {
        var (_, host, gauge) = Scene();
        var completed = 0;
        var tween = gauge.TweenFloat(() => gauge.Fill, v => gauge.Fill = v, 0.6f, 2f).OnComplete(() => completed++);
        host.Step(3);

        tween.Kill(complete: true);
        // The second call finds the tween already finished and must not complete it again.
        tween.Kill(complete: true);
        // Runs past the original 2 s, so a tween still alive would complete a second time.
        host.RunFor(3f);

        Assert.Equal(0.6f, gauge.Fill);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Tweens_run_on_game_time_unless_told_to_use_real_time()
    {
        var (world, host, gauge) = Scene();
        var real = 0f;
        gauge.TweenFloat(() => gauge.Fill, v => gauge.Fill = v, 1f, 0.5f);
        gauge.TweenFloat(() => real, v => real = v, 1f, 0.5f).SetRealTime();

        // With game time stopped, 1 s of running is zero for the first tween and twice the needed
        // 0.5 s for the second.
        world.Time.Scale = 0f;
        host.RunFor(1f);

        Assert.Equal(0.1f, gauge.Fill);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void A_completion_may_start_the_next_tween()
    {
        var (_, host, gauge) = Scene();
        var peak = 0f;
        // Only the first tween's setter writes peak, so it keeps that tween's last value. The
        // second tween starts from inside the completion, and together they take about 0.4 s of
        // the 0.5 s run.
        gauge.TweenFloat(() => gauge.Fill, v => peak = gauge.Fill = v, 1f, 0.2f)
            .OnComplete(() => gauge.TweenFloat(() => gauge.Fill, v => gauge.Fill = v, 0f, 0.2f));

        host.RunFor(0.5f);

        Assert.Equal(1f, peak);
        Assert.Equal(0f, gauge.Fill);
    }

    [Fact]
    public void A_height_tween_moves_only_the_world_height_of_an_object_under_a_moving_parent()
    {
        var world = new World();
        var host = new HeadlessHost(world, 1f / 60f);
        var parent = new GameObject(world, "Chest");
        parent.Transform.Position = new Vector3(0f, 5f, 0f);
        var piece = new GameObject(world, "Piece", parent);
        // With the parent at height 5 the piece starts at world position (1, 6, 2).
        piece.Transform.LocalPosition = new Vector3(1f, 1f, 2f);

        piece.TweenHeight(6f - 2f, 0.5f);
        host.RunFor(0.25f);
        // Moving the parent halfway catches a tween that stores the whole starting position: it
        // would hold x at 1, where 3 + 1 = 4 is expected. The height still ends at the world value
        // 4.
        parent.Transform.Position = new Vector3(3f, 5f, 0f);
        host.RunFor(0.5f);

        Assert.Equal(new Vector3(4f, 4f, 2f), piece.Transform.Position);
    }

    [Fact]
    public void A_local_height_tween_keeps_x_and_z()
    {
        var world = new World();
        var host = new HeadlessHost(world, 1f / 60f);
        var o = new GameObject(world, "Piece", new GameObject(world, "Chest"));
        o.Transform.LocalPosition = new Vector3(1f, 2f, 3f);

        // OutBack swings past its target before settling, so the exact check also covers the
        // return from the overshoot.
        o.TweenLocalHeight(-1f, 0.3f).SetEase(Ease.OutBack);
        host.RunFor(0.5f);

        Assert.Equal(new Vector3(1f, -1f, 3f), o.Transform.LocalPosition);
    }

    /// <summary>
    /// The last column is the angle at half time. From 350 to 10 the short way is +20 degrees,
    /// passing 360, which is the same as 0; from 10 to 350 it is -20. With shortest false the plain
    /// difference is used, so 0 to 360 makes a whole turn and is at 180 halfway.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, true, 0f)]
    [InlineData(10f, 350f, true, 0f)]
    [InlineData(0f, 180f, true, 90f)]
    [InlineData(0f, 360f, false, 180f)]
    [InlineData(90f, 0f, false, 45f)]
    public void A_turn_goes_the_short_way_unless_told_otherwise(float from, float to, bool shortest, float halfway)
    {
        var world = new World();
        // Steps of 0.05 s make the 1 s tween exactly 20 steps long, so 10 steps are half of it.
        var host = new HeadlessHost(world, 0.05f);
        var o = new GameObject(world, "Ship");
        o.Transform.LocalEuler = new Vector3(0f, from, 0f);

        o.TweenLocalEuler(new Vector3(0f, to, 0f), 1f, shortest).SetEase(Ease.Linear);
        host.Step(10);
        // DeltaAngle compares directions, so 360 and 0 count as equal.
        Assert.Equal(0f, MathUtil.DeltaAngle(halfway, o.Transform.LocalEuler.Y), 3);
        host.Step(10);

        // The end is compared as a plain number: a turn from 10 to 350 must finish at 350, not at
        // the equivalent -10.
        Assert.Equal(to, o.Transform.LocalEuler.Y);
    }

    [Fact]
    public void Scale_and_world_turn_tweens_end_on_their_targets()
    {
        var world = new World();
        var host = new HeadlessHost(world, 1f / 60f);
        var parent = new GameObject(world, "Shop");
        // With the parent turned by 30, a world angle of 120 means a local angle of 90. Writing
        // the target straight to the local angle would end at 150 in the world.
        parent.Transform.Euler = new Vector3(0f, 30f, 0f);
        var o = new GameObject(world, "Ship", parent);

        o.TweenScale(1.5f, 0.4f).SetEase(Ease.OutBack);
        o.TweenEuler(new Vector3(0f, 120f, 0f), 0.4f);
        host.RunFor(0.5f);

        Assert.Equal(new Vector3(1.5f), o.Transform.LocalScale);
        Assert.Equal(120f, o.Transform.Euler.Y, 3);
        Assert.Equal(90f, MathUtil.Repeat(o.Transform.LocalEuler.Y), 3);
    }

    /// <summary>
    /// The values follow from the curves' formulas. InOutQuad at 0.25 is 2 × 0.25² = 0.125, and at
    /// 0.75 it is 1 - 2 × 0.25² = 0.875. InSine at 0.5 is 1 - cos 45°, about 0.29289. The back
    /// curves leave the range 0 to 1 on purpose. The last two rows check that t is clamped: -1
    /// gives the value at 0, and 2 the value at 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.76563f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.98813f)]
    [InlineData(Ease.OutQuad, -1f, 0f)]
    [InlineData(Ease.OutBack, 2f, 1f)]
    public void Easing_curves_have_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Both ends are compared exactly, since tweens depend on them to start and land without an
        // error.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Just inside the ends the curve must already be close to them, so an exact end value
        // cannot hide a jump on the last or first step.
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.05f, 0.05f);
    }
}

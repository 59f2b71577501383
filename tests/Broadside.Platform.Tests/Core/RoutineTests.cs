/*
 * Exercises routines, the iterator methods a component runs across frames, with their waits,
 * nesting, stopping and failure, and also asynchronous asset and scene loads. xUnit makes a new
 * instance of the class for each test, so the world, host, owner and journal start fresh every
 * time. A test starts a routine on the owner, which runs it at once to its first yield, then moves
 * the host by a number of frames and looks at the journal, a counter or the routine's handle.
 */
using System.Collections;
using Broadside.Platform.Core;
using Broadside.Platform.Resources;
using Broadside.Platform.Routines;
using Xunit;

namespace Broadside.Platform.Tests.Core;

public class RoutineTests
{
    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private readonly RoutineHost _owner;
    private readonly List<string> _journal = [];

    public RoutineTests()
    {
        // Frames of 0.1 seconds turn waits into easy counts: one second at normal scale is ten
        // frames.
        _host = new HeadlessHost(_world, 0.1f);
        _owner = new GameObject(_world, "Owner").Add<RoutineHost>();
    }

    /// <summary>
    /// Read inside a routine body, it gives the frame in which that part of the body ran.
    /// </summary>
    private long Frame => _world.Time.FrameCount;

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_then_once_per_frame()
    {
        _owner.StartRoutine(Frames());
        // Written before any step, so the first stretch runs inside StartRoutine, in frame 0.
        Assert.Equal(["start@0"], _journal);

        _host.Step(3);

        Assert.Equal(["start@0", "1@1", "2@2", "end@3"], _journal);

        IEnumerator Frames()
        {
            _journal.Add($"start@{Frame}");
            yield return null;
            _journal.Add($"1@{Frame}");
            yield return null;
            _journal.Add($"2@{Frame}");
            yield return null;
            _journal.Add($"end@{Frame}");
        }
    }

    [Theory]
    [InlineData(1f, 1.0f, 10)]
    [InlineData(0.5f, 1.0f, 20)]
    [InlineData(2f, 1.0f, 5)]
    public void Game_seconds_follow_the_time_scale(float scale, float seconds, int expectedFrames)
    {
        _world.Time.Scale = scale;
        // Null until the wait ends, so a routine that never resumes fails the comparison instead
        // of passing as frame 0.
        long? resumedAt = null;
        _owner.StartRoutine(Wait());

        // The five extra frames let a wait that ends late show its real frame number in the
        // failure message.
        _host.Step(expectedFrames + 5);

        // A scale of 0.5 makes each frame worth 0.05 game seconds, so one second takes 20 frames;
        // a scale of 2 makes it 0.2, so 5.
        Assert.Equal(expectedFrames, resumedAt);

        IEnumerator Wait()
        {
            yield return new WaitSeconds(seconds);
            resumedAt = Frame;
        }
    }

    [Fact]
    public void Real_seconds_ignore_the_time_scale_and_game_seconds_stand_still_at_scale_zero()
    {
        _world.Time.Scale = 0f;
        var real = _owner.StartRoutine(Wait(new WaitRealSeconds(0.5f)));
        var game = _owner.StartRoutine(Wait(new WaitSeconds(0.5f)));

        // Twenty frames are two real seconds, well past the half second asked for, while game time
        // has not moved at all.
        _host.Step(20);

        Assert.True(real.IsDone);
        Assert.False(game.IsDone);

        static IEnumerator Wait(object wait)
        {
            yield return wait;
        }
    }

    [Fact]
    public void Nested_routines_and_waits_on_other_routines_resume_their_parent_when_they_end()
    {
        var flag = false;
        // Started first because the parent waits on its handle. It sets the flag in frame 3 but
        // goes on for another 0.3 seconds, so the flag and the routine's end are two separate
        // moments for the parent to wait on.
        var other = _owner.StartRoutine(SetFlagAfter(3));
        _owner.StartRoutine(Parent());

        _host.Step(10);

        Assert.Equal(["parent", "child", "child done", "condition", "other done"], _journal);

        IEnumerator Parent()
        {
            _journal.Add("parent");
            // Yielding an enumerator runs it as a nested routine, and the parent goes on only when
            // it has ended.
            yield return Child();
            _journal.Add("child done");
            yield return new WaitUntil(() => flag);
            _journal.Add("condition");
            yield return other;
            _journal.Add("other done");
        }

        IEnumerator Child()
        {
            yield return null;
            _journal.Add("child");
        }

        IEnumerator SetFlagAfter(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                yield return null;
            }

            flag = true;
            yield return new WaitSeconds(0.3f);
        }
    }

    [Fact]
    public void Switching_the_owner_off_ends_its_routines_and_they_stay_ended()
    {
        var steps = 0;
        var routine = _owner.StartRoutine(Count());
        _host.Step(2);

        _owner.GameObject.SetActive(false);
        _owner.GameObject.SetActive(true);
        _host.Step(5);

        Assert.True(routine.IsDone);
        // One count at the start and one in each of two frames make 3. The five frames after the
        // object is back on add nothing.
        Assert.Equal(3, steps);

        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Switching_off_only_the_component_leaves_its_routines_running()
    {
        var steps = 0;
        var routine = _owner.StartRoutine(Count());

        _owner.Enabled = false;
        _host.Step(3);

        Assert.False(routine.IsDone);
        // One count at the start and three frames make 4, so disabling the component stops none of
        // them, unlike switching its object off.
        Assert.Equal(4, steps);

        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_stopped_by_its_handle_runs_no_further_and_its_finally_runs()
    {
        var cleaned = false;
        var routine = _owner.StartRoutine(Body());

        // The body has already entered its try block, because StartRoutine ran it to the first
        // yield. A suspended iterator runs its finally block only when it is disposed, so stopping
        // has to do that as well as drop the routine.
        routine.Stop();
        _host.Step(3);

        Assert.True(routine.IsDone);
        Assert.True(cleaned);
        Assert.Empty(_journal);

        IEnumerator Body()
        {
            try
            {
                yield return null;
                _journal.Add("ran on");
            }
            finally
            {
                cleaned = true;
            }
        }
    }

    [Fact]
    public void An_exception_ends_only_its_own_routine_and_names_the_owner()
    {
        var healthy = _owner.StartRoutine(Ticks());
        var failing = _owner.StartRoutine(Fails());

        _host.Step(4);

        Assert.True(failing.IsDone);
        Assert.True(failing.Failed);
        Assert.False(healthy.IsDone);
        // The healthy routine yields before its first tick, so four frames give exactly four
        // ticks, including the frame in which the other one throws.
        Assert.Equal(4, _journal.Count(j => j == "tick"));
        Assert.True(_world.Log.Contains("'Owner'", LogLevel.Error));

        IEnumerator Ticks()
        {
            while (true)
            {
                yield return null;
                _journal.Add("tick");
            }
        }

        static IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("powder got wet");
        }
    }

    [Fact]
    public void A_routine_cannot_start_on_a_switched_off_owner()
    {
        _owner.GameObject.SetActive(false);

        var routine = _owner.StartRoutine(Body());

        // The caller still gets a handle, one that is already done, and the refusal is logged as a
        // warning.
        Assert.True(routine.IsDone);
        Assert.Empty(_journal);
        Assert.True(_world.Log.Contains("'Owner'", LogLevel.Warning));

        IEnumerator Body()
        {
            _journal.Add("ran");
            yield break;
        }
    }

    [Fact]
    public void An_asynchronous_load_completes_on_a_later_frame_with_its_asset()
    {
        var asset = new object();
        _world.Resources.Register("Sound/Cannon", asset);
        ResourceRequest? request = null;
        var progress = new List<float>();
        _owner.StartRoutine(Load());

        // Already set, since the routine ran up to its yield during StartRoutine; the load itself
        // must still be pending.
        Assert.NotNull(request);
        Assert.False(request!.IsDone);
        _host.Step(5);

        Assert.True(request.IsDone);
        Assert.Same(asset, request.Asset);
        Assert.Equal(1f, progress[^1]);
        // A path nobody registered gives null and does not throw.
        Assert.Null(_world.Resources.Load<object>("Sound/Missing"));

        IEnumerator Load()
        {
            request = _world.Resources.LoadAsync<object>("Sound/Cannon");
            yield return request;
            progress.Add(request.Progress);
        }
    }

    [Fact]
    public void An_asynchronous_scene_load_reports_progress_up_to_nine_tenths_before_it_activates()
    {
        _world.Scenes.Register(1, "Sea", w => _ = new GameObject(w, "Fresh"));
        // Otherwise the scene load would destroy the owner along with the old scene.
        _owner.GameObject.KeepAcrossSceneLoads();
        var seen = new List<float>();
        var op = _world.Scenes.LoadAsync(1);

        // The condition doubles as a probe, taking a progress sample whenever the host evaluates
        // it; the limit of 100 frames keeps a load that never ends from hanging the test.
        _host.StepUntil(() =>
        {
            seen.Add(op.Progress);
            return op.IsDone;
        }, 100);

        // The last sample is left out because it was taken when the load was done and may be above
        // 0.9.
        Assert.All(seen.Take(seen.Count - 1), p => Assert.InRange(p, 0f, 0.9f));
        Assert.Contains(0.9f, seen);
        Assert.Contains(_world.Roots, o => o.Name == "Fresh");
    }
}

/*
 * Checks the order in which components are created, enabled, started, stepped, disabled and
 * destroyed, and what happens to them when objects are switched off, destroyed, fail or meet a
 * scene load. Components write into a journal list shared by the whole test, and a test compares
 * that list with the exact sequence expected. Time moves only when a test calls World.Step or a
 * HeadlessHost, so whatever appears in the journal before that call happened at once. Later tests
 * use Idler components to follow which ones a frame visits, including when the set changes in the
 * middle of the walk over them.
 */
using Broadside.Platform.Core;
using Broadside.Platform.Resources;
using Xunit;

namespace Broadside.Platform.Tests.Core;

public class LifecycleTests
{
    // One frame of exactly one fixed step keeps the journal easy to read.
    private const float OneFixedStep = 0.02f;

    /// <summary>
    /// Builds a world, an empty journal and a template of a root with probe A and a child with
    /// probe B. The template body runs only when a test instantiates it. The child is switched off
    /// after its probe was added, yet B must still not count as created, which holds because
    /// creation steps wait until the whole template has been built.
    /// </summary>
    private static (World World, List<string> Journal, Template Template) TwoLevelTemplate(bool childActive = true)
    {
        var world = new World();
        var journal = new List<string>();
        var template = new Template("ship", w =>
        {
            var root = new GameObject(w, "Root");
            root.Add(new Probe { Label = "A", Journal = journal });
            var child = new GameObject(w, "Child", root);
            child.Add(new Probe { Label = "B", Journal = journal });
            child.SetActive(childActive);
            return root;
        });
        return (world, journal, template);
    }

    [Fact]
    public void A_component_lives_through_every_stage_in_order()
    {
        var world = new World();
        var journal = new List<string>();
        var go = world.Instantiate(new Template("t", w =>
        {
            var o = new GameObject(w, "Probe");
            o.Add(new Probe { Journal = journal });
            return o;
        }))!;

        // Both calls come from Instantiate itself, before any step has been taken.
        Assert.Equal(["Created", "Enabled"], journal);
        world.Step(OneFixedStep);
        // Only asks for destruction. The second step therefore still runs Fixed, Frame and Late,
        // and Disabled and Destroyed follow at its end.
        go.Destroy();
        world.Step(OneFixedStep);

        Assert.Equal(
            ["Created", "Enabled", "Started", "Fixed", "Frame", "Late", "Fixed", "Frame", "Late", "Disabled", "Destroyed"],
            journal);
    }

    [Fact]
    public void A_template_runs_all_creation_steps_before_any_enable_step()
    {
        var (world, journal, template) = TwoLevelTemplate();

        world.Instantiate(template);

        Assert.Equal(["A.Created", "B.Created", "A.Enabled", "B.Enabled"], journal);
    }

    [Fact]
    public void An_inactive_object_is_created_only_at_its_first_activation()
    {
        var (world, journal, template) = TwoLevelTemplate(childActive: false);
        var root = world.Instantiate(template)!;
        world.Step(OneFixedStep);
        Assert.DoesNotContain("B.Created", journal);

        // Drops what A wrote in the first step, so the list below holds only the child's
        // activation and one shared frame.
        journal.Clear();
        root.Child(0).SetActive(true);
        world.Step(OneFixedStep);

        // B catches up on its creation stages before anyone steps, then joins each phase behind A.
        // Phases run across all components in turn: both Fixed, then both Frame, then both Late.
        Assert.Equal(["B.Created", "B.Enabled", "B.Started", "A.Fixed", "B.Fixed", "A.Frame", "B.Frame", "A.Late", "B.Late"], journal);
    }

    [Fact]
    public void Switching_off_and_on_repeats_disable_and_enable_but_not_creation_or_start()
    {
        var (world, journal, template) = TwoLevelTemplate();
        var root = world.Instantiate(template)!;
        world.Step(OneFixedStep);
        journal.Clear();

        root.SetActive(false);
        // A full frame while the root is off must add nothing, or extra entries would sit between
        // the disables and the enables.
        world.Step(OneFixedStep);
        // The child was never switched off itself, so it comes back along with its parent, again
        // without Created or Started.
        root.SetActive(true);

        Assert.Equal(["A.Disabled", "B.Disabled", "A.Enabled", "B.Enabled"], journal);
    }

    [Fact]
    public void A_component_added_at_run_time_is_created_and_enabled_at_once_and_started_next_frame()
    {
        var world = new World();
        var journal = new List<string>();
        var go = new GameObject(world, "Live");

        go.Add(new Probe { Journal = journal });
        Assert.Equal(["Created", "Enabled"], journal);

        world.Step(OneFixedStep);
        // Index 2 is the first entry after Created and Enabled, so Started has to come ahead of
        // the frame's own steps.
        Assert.Equal("Started", journal[2]);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        var world = new World();
        var parent = new GameObject(world, "Parent");
        var child = new GameObject(world, "Child", parent);

        child.Destroy();

        Assert.True(child.IsAlive);
        // Until the frame ends the child also keeps its place under the parent, so code running in
        // the same frame still sees an unchanged tree.
        Assert.Same(child, parent.Child(0));
        world.Step(OneFixedStep);
        Assert.True(child.IsDestroyed);
        Assert.Equal(0, parent.ChildCount);
    }

    /// <summary>
    /// With frames of 0.02 seconds, 0.98 seconds is 49 frames, one short of the delay, and 1.0
    /// seconds is 50 frames, when the object must be gone.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.98f, true)]
    [InlineData(1.0f, false)]
    public void Delayed_destruction_counts_game_seconds(float elapsed, bool stillThere)
    {
        var world = new World();
        var host = new HeadlessHost(world, OneFixedStep);
        var go = new GameObject(world, "Timed");
        go.Destroy(1f);

        host.RunFor(elapsed);

        Assert.Equal(stillThere, go.IsAlive);
    }

    [Fact]
    public void Destroying_a_parent_ends_its_children_and_their_routines()
    {
        var world = new World();
        var parent = new GameObject(world, "Parent");
        var child = new GameObject(world, "Child", parent);
        var host = child.Add<RoutineHost>();
        var routine = host.StartRoutine(Forever());

        // Destruction is asked for on the parent alone; the child, its component and the endless
        // routine must all end through it.
        parent.Destroy();
        world.Step(OneFixedStep);

        Assert.True(child.IsDestroyed);
        Assert.True(host.IsDestroyed);
        Assert.True(routine.IsDone);

        static System.Collections.IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_other_components_keep_running()
    {
        var world = new World();
        var journal = new List<string>();
        // The failing object is created ahead of the good one, so its exception comes up before
        // the good probe has had its turn in the frame.
        new GameObject(world, "Bad").Add<Throwing>();
        new GameObject(world, "Good").Add(new Probe { Journal = journal });

        world.Step(OneFixedStep);

        Assert.Contains("Frame", journal);
        // The log entry is found by the object's name in quotes, which is how a maintainer would
        // trace the failing component.
        Assert.True(world.Log.Contains("'Bad'", LogLevel.Error));
    }

    [Fact]
    public void A_template_that_throws_leaves_nothing_behind()
    {
        var world = new World();
        var before = world.Roots.Count;

        var made = world.Instantiate(new Template("broken", w =>
        {
            // This object already exists as a root when the exception comes, so the count of roots
            // shows whether it was cleared away again.
            _ = new GameObject(w, "Half");
            throw new InvalidOperationException("no mast");
        }));

        // A failing template does not throw at the caller: Instantiate gives null and logs the
        // template's name, so callers have to be ready for null.
        Assert.Null(made);
        Assert.Equal(before, world.Roots.Count);
        Assert.True(world.Log.Contains("broken", LogLevel.Error));
    }

    [Fact]
    public void Finding_the_active_component_skips_switched_off_ones()
    {
        var world = new World();
        var off = new GameObject(world, "Off");
        off.Add<RoutineHost>();
        off.SetActive(false);
        var disabled = new GameObject(world, "Disabled").Add<RoutineHost>();
        disabled.Enabled = false;
        var on = new GameObject(world, "On").Add<RoutineHost>();

        // Two ways of being inactive come first, an object switched off and a component disabled
        // on an active object. Both were made before the right answer, so a search that ignored
        // either state could stop too early.
        Assert.Same(on, world.FindActive<RoutineHost>());
    }

    [Fact]
    public void Loading_a_scene_keeps_only_the_objects_marked_to_survive()
    {
        var world = new World();
        var keeper = new GameObject(world, "Keeper");
        var keeperChild = new GameObject(world, "KeeperChild", keeper);
        // The mark is put on the child, yet the test expects its parent to survive: marking any
        // part of a tree keeps the root it hangs from.
        keeperChild.KeepAcrossSceneLoads();
        var local = new GameObject(world, "Local");
        world.Scenes.Register(1, "Sea", w => _ = new GameObject(w, "Fresh"));

        // Load returns true for a registered number, and the switch is complete on return: the old
        // local object is destroyed and the new one is among the roots without a step in between.
        Assert.True(world.Scenes.Load(1));

        Assert.True(keeper.IsAlive);
        Assert.True(local.IsDestroyed);
        Assert.Contains(world.Roots, o => o.Name == "Fresh");
    }

    private sealed class Throwing : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    /// <summary>Counts its frames and, told to, leaves the per-frame step or comes back to it.</summary>
    private sealed class Idler : Component
    {
        public List<string> Journal { get; set; } = [];

        public string Label { get; set; } = "";

        public Action? Then { get; set; }

        /// <summary>
        /// Leaves or rejoins the per-frame walk. The tests expect a change made here to hold across
        /// switching the object off and on.
        /// </summary>
        public void Step(bool on) => SetFrameStep(on);

        /// <summary>
        /// Marks the component as having no work for now. Unlike leaving the walk, this can take
        /// effect within the running frame for a component the walk has not reached yet.
        /// </summary>
        public void Idle(bool idle) => SetFrameIdle(idle);

        protected internal override void OnFrame()
        {
            Journal.Add(Label);
            // Runs after the label is written, so a test can change other components, or this one,
            // while the frame's walk is under way.
            Then?.Invoke();
        }
    }

    /// <summary>Four idlers "a" to "d" in that order, each writing its label into the journal when it steps.</summary>
    private static List<Idler> FourIdlers(World world, List<string> journal)
    {
        var idlers = new List<Idler>();
        foreach (var label in (string[])["a", "b", "c", "d"])
        {
            // One object per idler lets a test switch off or destroy one without touching the
            // others, and creation order fixes the order in which they step.
            var idler = new GameObject(world, label).Add<Idler>();
            idler.Journal = journal;
            idler.Label = label;
            idlers.Add(idler);
        }

        return idlers;
    }

    [Fact]
    public void Each_component_is_stepped_while_it_runs_as_others_come_and_go_around_it()
    {
        var world = new World();
        var host = new HeadlessHost(world, OneFixedStep);
        var journal = new List<string>();
        var idlers = new Dictionary<string, Idler>();
        foreach (var label in (string[])["a", "b", "c", "d", "e"])
        {
            var idler = new GameObject(world, label).Add<Idler>();
            idler.Journal = journal;
            idler.Label = label;
            idlers[label] = idler;
        }

        host.Step(1);
        // Takes effect at once, so "b" is missing from the very next frame; a plain Destroy would
        // wait for the end of that frame and "b" would still step in it.
        world.DestroyNow(idlers["b"].GameObject);
        host.Step(1);
        idlers["d"].GameObject.SetActive(false);
        host.Step(1);
        idlers["a"].Step(false);
        host.Step(1);
        idlers["a"].Step(true);
        host.Step(1);
        // The places after a component went and one came back in front.
        idlers["d"].GameObject.SetActive(true);
        idlers["c"].Enabled = false;
        host.Step(1);
        // Mid-frame: one switched off ahead of the walk is passed over, one switched on behind it waits.
        idlers["a"].Then = () => idlers["d"].Enabled = false;
        idlers["e"].Then = () => idlers["c"].Enabled = true;
        host.Step(1);
        // With the hooks gone, the last frame shows the settled state: "c" is back in its place
        // and "d" stays disabled, giving a, c, e.
        idlers["a"].Then = idlers["e"].Then = null;
        host.Step(1);

        // Each row is one frame, in the order of the Step calls above. The sixth row, for example,
        // has "d" back between "a" and "e" while "c" is disabled.
        Assert.Equal(
            [
                "a", "b", "c", "d", "e",
                "a", "c", "d", "e",
                "a", "c", "e",
                "c", "e",
                "a", "c", "e",
                "a", "d", "e",
                "a", "e",
                "a", "c", "e",
            ],
            journal);
    }

    [Fact]
    public void An_idle_component_is_passed_over_from_the_moment_it_says_so_until_it_has_work_again()
    {
        var world = new World();
        var host = new HeadlessHost(world, OneFixedStep);
        var journal = new List<string>();
        var idlers = FourIdlers(world, journal);

        host.Step(1);
        idlers[1].Idle(true);
        host.Step(1);
        // Mid-frame: marked busy ahead of the walk it runs in that frame, marked idle ahead of it it does not.
        idlers[0].Then = () =>
        {
            idlers[1].Idle(false);
            idlers[3].Idle(true);
        };
        host.Step(1);
        idlers[0].Then = null;
        // Marked idle behind the walk, it has run in that frame.
        idlers[2].Then = () => idlers[0].Idle(true);
        host.Step(1);
        idlers[2].Then = null;
        idlers[0].Idle(false);
        // Switched off and on, an idle one stays idle; marked busy while off, it runs once on again.
        idlers[3].GameObject.SetActive(false);
        idlers[3].GameObject.SetActive(true);
        host.Step(1);
        idlers[3].GameObject.SetActive(false);
        idlers[3].Idle(false);
        idlers[3].GameObject.SetActive(true);
        host.Step(1);

        // Frame by frame this reads abcd, acd, abc, abc, abc, abcd. In the third frame "a" wakes
        // "b" and idles "d" before the walk reaches either, and in the fourth "c" idles "a" only
        // after "a" has run.
        Assert.Equal(["a", "b", "c", "d", "a", "c", "d", "a", "b", "c", "a", "b", "c", "a", "b", "c", "a", "b", "c", "d"], journal);
    }

    [Fact]
    public void A_component_left_out_of_the_frame_steps_is_not_visited_and_comes_back_in_its_place()
    {
        var world = new World();
        var host = new HeadlessHost(world, OneFixedStep);
        var journal = new List<string>();
        var idlers = FourIdlers(world, journal);

        host.Step(1);
        idlers[1].Step(false);
        idlers[2].Step(false);
        // Asked mid-frame or between frames, it holds from the next frame on.
        host.Step(1);
        idlers[2].Step(true);
        // Joining and leaving again before a frame must cancel out, so "c" is still absent from
        // the third frame.
        idlers[2].Step(false);
        idlers[3].Step(false);
        idlers[1].Step(true);
        host.Step(1);
        idlers[2].Step(true);
        host.Step(1);
        // Switched off and on again, a component left out stays out.
        idlers[3].GameObject.SetActive(false);
        idlers[3].GameObject.SetActive(true);
        host.Step(1);

        // Frame by frame this reads abcd, ad, ab, abc, abc. "b" and "c" return between "a" and the
        // end and not behind later components, and "d" stays out after its object was switched off
        // and on.
        Assert.Equal(["a", "b", "c", "d", "a", "d", "a", "b", "a", "b", "c", "a", "b", "c"], journal);
    }
}

/*
 * Checks that finding components by type agrees with the state of the scene while objects and
 * components are added, switched, moved and destroyed. Most tests make one kind of change and
 * compare the lookup with a known list. The randomized test makes hundreds of changes and compares
 * the lookup with a separate walk over the whole object tree. Small private components serve as
 * things to find, and two of them query the world from their own creation steps to show when a
 * component starts to count.
 */
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.Resources;
using Xunit;

namespace Broadside.Platform.Tests.Core;

public class ComponentRegistryTests
{
    [Fact]
    public void Switching_a_component_or_its_object_off_and_on_takes_it_out_and_back()
    {
        var world = new World();
        var go = new GameObject(world, "Ship");
        var marker = go.Add<Marker>();
        Assert.Same(marker, world.FindActive<Marker>());

        // A component is found only while its own switch and its object's are both on, so each is
        // turned off alone here.
        marker.Enabled = false;
        Assert.Null(world.FindActive<Marker>());
        marker.Enabled = true;
        Assert.Same(marker, world.FindActive<Marker>());

        go.SetActive(false);
        Assert.Null(world.FindActive<Marker>());
        go.SetActive(true);
        Assert.Same(marker, world.FindActive<Marker>());
    }

    [Fact]
    public void A_destroyed_or_removed_component_is_gone_once_the_frame_ends()
    {
        var world = new World();
        var doomed = new GameObject(world, "Doomed").Add<Marker>();
        var removed = new GameObject(world, "Removed").Add<Marker>();
        var kept = new GameObject(world, "Kept").Add<Marker>();

        // Destroy takes the whole object and Remove just the one component. Both are complete once
        // the step ends, which is why the world is stepped before the check.
        doomed.GameObject.Destroy();
        removed.Remove();
        world.Step(0.02f);

        Assert.Equal([kept], All<Marker>(world));
    }

    [Fact]
    public void Children_of_an_inactive_parent_are_found_only_once_it_is_switched_on()
    {
        var world = new World();
        var parent = new GameObject(world, "Parent");
        parent.SetActive(false);
        // The child itself is never switched off; having an inactive ancestor is enough to keep
        // its marker out of the results.
        var child = new GameObject(world, "Child", parent);
        var marker = child.Add<Marker>();
        Assert.Null(world.FindActive<Marker>());

        parent.SetActive(true);
        Assert.Same(marker, world.FindActive<Marker>());

        // Moved under a switched-off object, it goes; moved back out, it returns.
        var shelf = new GameObject(world, "Shelf");
        shelf.SetActive(false);
        // Moving changes no switch on the child, so the lookup has to react to the new parent's
        // state as well.
        child.SetParent(shelf);
        Assert.Null(world.FindActive<Marker>());
        child.SetParent(null);
        Assert.Same(marker, world.FindActive<Marker>());
    }

    [Fact]
    public void Several_of_a_type_come_in_the_order_they_were_added_whatever_was_switched_in_between()
    {
        var world = new World();
        var a = new GameObject(world, "A").Add<Marker>();
        var b = new GameObject(world, "B").Add<Marker>();
        var c = new GameObject(world, "C").Add<Marker>();

        // These two are switched back on in the opposite order, c before a. A list that appended
        // whatever returns would give b, c, a, and the single lookup would then return b instead
        // of a.
        a.Enabled = false;
        c.GameObject.SetActive(false);
        Assert.Equal([b], All<Marker>(world));

        c.GameObject.SetActive(true);
        a.Enabled = true;
        Assert.Equal([a, b, c], All<Marker>(world));
        Assert.Same(a, world.FindActive<Marker>());
    }

    [Fact]
    public void A_base_class_or_an_interface_finds_every_type_that_is_one_asked_before_or_after_they_exist()
    {
        var world = new World();
        // Asked before any exists: the list for the interface starts empty and fills as they come.
        Assert.Empty(All<IFlagged>(world));
        var first = new GameObject(world, "First").Add<Marker>();
        // This component does not carry the interface, so it must be missing from the interface's
        // list yet present, in its place, in the base class's list.
        var plain = new GameObject(world, "Plain").Add<RoutineHost>();
        var second = new GameObject(world, "Second").Add<OtherMarker>();

        Assert.Equal([first, second], All<IFlagged>(world));
        // Asked for the first time now that they exist.
        Assert.Equal([first, plain, second], All<Component>(world));
        Assert.Equal([second], All<OtherMarker>(world));
    }

    [Fact]
    public void A_template_s_components_find_each_other_from_their_creation_steps_on_as_a_scan_did()
    {
        var world = new World();
        var seen = new List<string>();
        world.Instantiate(new Template("pair", w =>
        {
            var root = new GameObject(w, "Root");
            // Both seekers write to the same list, so it records the order of steps across the two
            // objects. The first one's creation step counts only itself; its enable step already
            // counts 2, so enabling waits until both have been created.
            root.Add(new Seeker { Seen = seen, Label = "first" });
            new GameObject(w, "Child", root).Add(new Seeker { Seen = seen, Label = "second" });
            return root;
        }));

        // Every creation step runs before any enable step; a component counts from its creation on,
        // not only once it is enabled.
        Assert.Equal(["created first: 1", "created second: 2", "enabled first: 2", "enabled second: 2"], seen);
    }

    [Fact]
    public void Components_switched_back_on_are_found_by_the_creation_steps_of_that_same_switch()
    {
        var world = new World();
        var parent = new GameObject(world, "Parent");
        var marker = new GameObject(world, "Old", parent).Add<Marker>();
        // With the parent off, the counter added below is not yet created; its creation step waits
        // for the parent to be switched on.
        parent.SetActive(false);
        var late = new GameObject(world, "Late", parent);
        late.Add<MarkerCounter>();

        // The old marker must be listed again before the late object's creation step runs. A
        // creation step run back at Add would have counted 0, since the marker was off then.
        parent.SetActive(true);

        Assert.Equal(1, late.Get<MarkerCounter>()!.AtCreation);
        Assert.Same(marker, world.FindActive<Marker>());
    }

    [Fact]
    public void Walking_the_components_of_a_type_refuses_a_change_to_them_under_it()
    {
        var world = new World();
        new GameObject(world, "A").Add<Marker>();
        new GameObject(world, "B").Add<Marker>();

        Assert.Throws<InvalidOperationException>(() =>
        {
            // Code that has to switch components while going through them can call FindAllActive
            // first and loop over the list it filled.
            foreach (var m in world.AllActive<Marker>())
            {
                m.Enabled = false;
            }
        });
    }

    [Fact]
    public void The_main_camera_is_the_first_active_one_marked_main_else_the_first_active_one()
    {
        var world = new World();
        var side = new GameObject(world, "Side").Add<Camera>();
        // Cameras are marked main unless told otherwise, as the next two are. The mark outranks
        // the order of adding, so this older camera is chosen only when no marked one is active.
        side.IsMain = false;
        Assert.Same(side, Camera.Main(world));

        var main = new GameObject(world, "Main").Add<Camera>();
        var spare = new GameObject(world, "Spare").Add<Camera>();
        Assert.Same(main, Camera.Main(world));

        main.GameObject.SetActive(false);
        Assert.Same(spare, Camera.Main(world));
        // With both marked cameras out, the choice falls back to the unmarked one.
        spare.Enabled = false;
        Assert.Same(side, Camera.Main(world));
        side.GameObject.Destroy();
        world.Step(0.02f);
        Assert.Null(Camera.Main(world));
    }

    /// <summary>
    /// Random switching, moving, adding and destroying, checked after every change against a walk
    /// of the whole scene (what finding by type did before it was listed).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void What_is_found_by_type_always_matches_a_walk_of_the_whole_scene(int seed)
    {
        var world = new World();
        // The fixed seed makes the sequence of changes repeatable, so a failing row can be run
        // again with the same steps.
        var random = new Random(seed);
        var objects = new List<GameObject>();
        var components = new List<Component>();
        for (var step = 0; step < 400; step++)
        {
            var alive = objects.FindAll(o => !o.IsDestroyed);
            // Two of the eight draws create an object, so the scene tends to grow. A draw whose
            // guard fails, such as adding a component when no object is alive, falls to the
            // default and steps the world instead, as does a 7.
            switch (random.Next(8))
            {
                case 0 or 1:
                    var parent = alive.Count > 0 && random.Next(2) == 0 ? alive[random.Next(alive.Count)] : null;
                    objects.Add(new GameObject(world, $"O{step}", parent));
                    break;
                case 2 when alive.Count > 0:
                    var host = alive[random.Next(alive.Count)];
                    components.Add(random.Next(3) switch
                    {
                        0 => host.Add<Marker>(),
                        1 => host.Add<OtherMarker>(),
                        _ => host.Add<RoutineHost>(),
                    });
                    break;
                case 3 when alive.Count > 0:
                    var flip = alive[random.Next(alive.Count)];
                    flip.SetActive(!flip.ActiveSelf);
                    break;
                case 4 when components.Count > 0:
                    var toggled = components[random.Next(components.Count)];
                    // Destroyed components stay in the list and can be drawn again, so they are
                    // skipped here.
                    if (!toggled.IsDestroyed)
                    {
                        toggled.Enabled = !toggled.Enabled;
                    }

                    break;
                case 5 when alive.Count > 1:
                    var moved = alive[random.Next(alive.Count)];
                    var to = alive[random.Next(alive.Count)];
                    // Putting an object under itself or one of its descendants would close a
                    // cycle, and the upward and downward walks in this class would never end.
                    // Drawing the same object twice is covered too, since an object counts as
                    // inside itself.
                    if (!IsInside(to, moved))
                    {
                        // One move in four goes to the top level, so objects also leave their
                        // parents.
                        moved.SetParent(random.Next(4) == 0 ? null : to);
                    }

                    break;
                case 6 when alive.Count > 0:
                    alive[random.Next(alive.Count)].Destroy();
                    break;
                default:
                    world.Step(0.02f);
                    break;
            }

            // The comparison covers order as well as content. The three types take different
            // routes: an exact class, an interface and the common base class.
            Assert.Equal(Walk<Marker>(world), All<Marker>(world));
            Assert.Equal(Walk<IFlagged>(world), All<IFlagged>(world));
            Assert.Equal(Walk<Component>(world), All<Component>(world));
        }
    }

    /// <summary>
    /// Climbs the parent links from the object itself until it meets the ancestor or runs out at a
    /// root.
    /// </summary>
    private static bool IsInside(GameObject o, GameObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The world fills a list supplied by the caller; a new one on each call keeps earlier results
    /// from mixing in.
    /// </summary>
    private static List<T> All<T>(World world)
        where T : class
    {
        var found = new List<T>();
        world.FindAllActive(found);
        return found;
    }

    /// <summary>Every created, enabled component on an active object, in the order they were added.</summary>
    private static List<T> Walk<T>(World world)
        where T : class
    {
        var found = new List<Component>();
        foreach (var root in world.Roots)
        {
            Collect(root, found);
        }

        // The walk yields tree order, which differs from adding order once a child is added to an
        // older parent or moved. Sorting by sequence number makes the two lists comparable.
        found.Sort((a, b) => a.Sequence.CompareTo(b.Sequence));
        // A component under an object that has never been active has not had its creation step, so
        // that is checked along with the switches. The cast goes through object because the
        // compiler allows no direct one from Component to T.
        return found.FindAll(c => c is T && c.CreatedCalled && c.IsActiveAndEnabled).ConvertAll(c => (T)(object)c);
    }

    /// <summary>
    /// Goes depth first and takes everything, switched off or not; the caller does the filtering.
    /// </summary>
    private static void Collect(GameObject o, List<Component> into)
    {
        into.AddRange(o.Components);
        foreach (var child in o.Children)
        {
            Collect(child, into);
        }
    }

    /// <summary>
    /// Has no tie to Component, so finding by it shows that lookups also work for types outside the
    /// component classes.
    /// </summary>
    private interface IFlagged;

    private sealed class Marker : Component, IFlagged;

    private sealed class OtherMarker : Component, IFlagged;

    private sealed class MarkerCounter : Component
    {
        /// <summary>
        /// Starts at -1 to tell a creation step that has not run from one that ran and found
        /// nothing.
        /// </summary>
        public int AtCreation { get; private set; } = -1;

        protected internal override void OnCreated()
        {
            var found = new List<Marker>();
            World.FindAllActive(found);
            AtCreation = found.Count;
        }
    }

    /// <summary>Notes how many of its kind it finds at its creation and enable steps.</summary>
    private sealed class Seeker : Component
    {
        /// <summary>
        /// Each seeker has its own list unless the creator passes a shared one.
        /// </summary>
        public List<string> Seen { get; init; } = [];

        public string Label { get; init; } = "";

        protected internal override void OnCreated() => Note("created");

        protected internal override void OnEnabled() => Note("enabled");

        private void Note(string step)
        {
            // The count includes the seeker itself, even at creation, so a lone seeker notes 1 and
            // not 0.
            var found = new List<Seeker>();
            World.FindAllActive(found);
            Seen.Add($"{step} {Label}: {found.Count}");
        }
    }
}

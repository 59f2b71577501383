/*
 * Drives a UIManager in a headless world through screen and popup changes, frame by frame. The
 * constructor builds the manager with its three parents and registers probe templates that write
 * their hooks and button clicks to Log. Most tests call Show first, which settles a screen and
 * empties Log, then make a request and step the host until the manager's animation flag drops.
 * What is shown, the order of the log entries and the frame or time they came at are then checked.
 */
using Broadside.Game.Composition;
using Broadside.Game.Screens;
using Broadside.Platform;
using Broadside.Platform.Core;
using Broadside.Platform.Input;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Game.Tests.Screens;

/// <summary>
/// The screen manager with probe screens that note every hook with the frame it came in: requests
/// during a change, the outro wait, the swap, popups beside screens, and where the keys go.
/// </summary>
public sealed class ScreenManagerTests : IDisposable
{
    private const UIManager.UIPrefabNames A = UIManager.UIPrefabNames.MainMenu;
    private const UIManager.UIPrefabNames B = UIManager.UIPrefabNames.UIGameplay;
    private const UIManager.UIPrefabNames P = UIManager.UIPrefabNames.UIPopupSettings;

    private readonly World _world = new(1);
    private readonly HeadlessHost _host;
    private readonly UIManager _screens;

    public ScreenManagerTests()
    {
        // Cleared here and again in Dispose, so instances registered by one test do not reach the
        // next.
        GameInstances.Reset();
        _host = new HeadlessHost(_world);
        var o = new GameObject(_world, nameof(UIManager));
        _screens = o.Add<UIManager>();
        _screens.UIPrefabCreateTransform = new GameObject(_world, "Screens", o);
        _screens.UIPopupPrefabCreateTransform = new GameObject(_world, "Popups", o);
        _screens.UITempTransform = new GameObject(_world, "Staging", o);
        // Switched off, so whatever is put under it stays inactive in the hierarchy and a probe's
        // "enabled" note marks its move to the shown screens.
        _screens.UITempTransform.SetActive(false);
        // The three outros differ so that a measured wait tells which screen was waited for: at 60
        // frames a second they take 24, 42 and 12 frames.
        Probe(A, outro: 0.4f);
        Probe(B, outro: 0.7f);
        Probe(P, outro: 0.2f);
    }

    private List<string> Log { get; } = [];

    public void Dispose() => GameInstances.Reset();

    /// <summary>A screen that notes its hooks, with a button for each action, and its row in the table.</summary>
    private void Probe(UIManager.UIPrefabNames id, float outro)
    {
        // The builder runs when the template is loaded, not here, so each load gives a new probe
        // with its own buttons.
        _world.Resources.RegisterTemplate("UIPrefabs/" + id, w =>
        {
            var ui = new UiBuilder(w);
            var canvas = ui.Canvas(id.ToString(), id == P ? 200 : 100);
            ui.Animate(canvas, 0.1f, outro);
            var probe = canvas.GameObject.Add<ProbeScreen>();
            // Hook notes end in the frame number, while the button notes below end in "main" or
            // "back"; the tests tell them apart by that.
            probe.Note = e => Log.Add($"{id} {e} @{_world.Time.FrameCount}");
            var actions = canvas.GameObject.Add<ScreenActions>();
            actions.MainButton = ui.Button(canvas, "Main", UiPlace.At(UiAnchor.Center, 300f, 100f), "MAIN");
            actions.MainButton.Clicked += () => Log.Add($"{id} main");
            actions.BackButton = ui.Button(canvas, "Back", UiPlace.At(UiAnchor.Bottom, 300f, 100f), "BACK");
            actions.BackButton.Clicked += () => Log.Add($"{id} back");
            return canvas.GameObject;
        });
        // The table is replaced by a copy one row longer. An id never passed to Probe, such as
        // UIChestReward, therefore has no row.
        _screens.UIPrefab = [.. _screens.UIPrefab, new UIManager.UIPrefabs { name = id.ToString(), UIPrefabNames = id, UIResourcesName = id.ToString() }];
    }

    private sealed class ProbeScreen : Component
    {
        /// <summary>
        /// Starts as a no-op, so a hook that runs before Probe assigns the real one does not fail
        /// and leaves no entry.
        /// </summary>
        public Action<string> Note { get; set; } = _ => { };

        protected internal override void OnEnabled() => Note("enabled");

        protected internal override void OnDisabled() => Note("disabled");
    }

    private void Show(UIManager.UIPrefabNames id)
    {
        _screens.UICreatePrefabs((int)id);
        Assert.True(_host.StepUntil(() => !_screens.UIAnimationActive && _screens.ShownScreen == id, 200));
        // Half a second more, well past the probe's 0.1 s way in, so the test starts from a screen
        // at rest.
        _host.Step(30);
        // Drops the entries of the way here; a test sees only what its own requests cause.
        Log.Clear();
    }

    [Fact]
    public void The_first_screen_needs_no_outro_and_is_shown_a_frame_after_its_load()
    {
        _screens.UICreatePrefabs((int)A);
        // The flag and the phase are set inside the call itself, before any frame is stepped.
        Assert.True(_screens.UIAnimationActive);
        Assert.Equal(ChangePhase.Loading, _screens.ScreenPhase);
        Assert.True(_host.StepUntil(() => _screens.ShownScreen == A, 10));
        // Loaded in the second frame, where the zero outro wait begins; the swap comes a frame later.
        Assert.Equal(["MainMenu enabled @3"], Log);
        Assert.False(_screens.UIAnimationActive);
        Assert.Equal(InputContext.Menu, _world.Input.Context);
    }

    [Theory]
    // Made while what is shown plays out: dropped, whatever the phase.
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(20)]
    public void A_request_during_a_change_is_dropped_and_the_first_one_is_shown(int framesLater)
    {
        Show(A);
        _screens.UICreatePrefabs((int)B);
        // A's outro lasts 24 frames, so even the latest case, 20 frames on, still falls inside the
        // change.
        _host.Step(framesLater);
        _screens.UICreatePrefabs((int)UIManager.UIPrefabNames.UILevelFail);
        Assert.True(_host.StepUntil(() => !_screens.UIAnimationActive, 200));
        Assert.Equal(B, _screens.ShownScreen);
        Assert.Equal(1, _screens.DroppedRequests);
        Assert.Contains(_world.Log.Entries, e => e.Message.Contains("UILevelFail was dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void The_old_screen_plays_out_for_its_outro_and_the_swap_happens_within_one_frame()
    {
        Show(B);
        var start = _world.Time.UnscaledTime;
        _screens.UICreatePrefabs((int)A);
        Assert.True(_host.StepUntil(() => _screens.ShownScreen == A, 200));
        var waited = _world.Time.UnscaledTime - start;
        // The gameplay probe's outro is 0.7 s; loading takes two frames on top.
        Assert.InRange(waited, 0.7, 0.7 + (4 / 60.0));
        Assert.Equal(2, Log.Count);
        // The part after '@' is the frame number: equal numbers mean no frame passes with both
        // screens or with none.
        Assert.Equal(Log[0].Split('@')[1], Log[1].Split('@')[1]);
        Assert.StartsWith("UIGameplay disabled", Log[0], StringComparison.Ordinal);
        Assert.StartsWith("MainMenu enabled", Log[1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_outro_wait_takes_the_longest_outro_under_the_parent()
    {
        Show(A);
        // A second screen under the same parent, as a scene change might find it.
        var extra = _world.Instantiate(_world.Resources.LoadTemplate("UIPrefabs/" + B), parent: _screens.UIPrefabCreateTransform)!;
        _host.Step(10);
        var start = _world.Time.UnscaledTime;
        // The wait is run on its own, without a request, so nothing is loaded or swapped and the
        // time measured is the outro's alone.
        var wait = _screens.StartRoutine(_screens.UIDestroyPrefabTransformAnimation());
        Assert.True(_host.StepUntil(() => wait.IsDone, 200));
        // A's 0.4 s would fall below the lower bound; the upper one allows a frame and a half for
        // the routine's start and end.
        Assert.InRange(_world.Time.UnscaledTime - start, 0.7 - 1e-6, 0.7 + (1.5 / 60.0));
        Assert.True(extra.Get<UiAnimation>()!.IsOutroFinished);
        // The wait only plays the screens out; both are still under the parent afterwards.
        Assert.Equal(2, _screens.UIPrefabCreateTransform!.ChildCount);
    }

    [Fact]
    public void Asking_for_the_shown_screen_again_replaces_it_with_a_fresh_copy()
    {
        Show(B);
        var old = _screens.ShownScreenObject;
        _screens.UICreatePrefabs((int)B);
        Assert.True(_host.StepUntil(() => !_screens.UIAnimationActive, 200));
        _host.Step();
        Assert.NotSame(old, _screens.ShownScreenObject);
        Assert.True(old!.IsDestroyed);
        // The frame numbers are cut off, as only the order matters here: the old copy goes before
        // the new one comes.
        Assert.Equal(["UIGameplay disabled", "UIGameplay enabled"], Log.ConvertAll(l => l.Split(" @")[0]));
    }

    [Fact]
    public void An_id_without_a_row_plays_the_shown_screen_out_and_leaves_it_there()
    {
        Show(A);
        _screens.UICreatePrefabs((int)UIManager.UIPrefabNames.UIChestReward);
        Assert.True(_host.StepUntil(() => !_screens.UIAnimationActive, 200));
        Assert.Equal(A, _screens.ShownScreen);
        // ShownScreen still names A although its outro has run to the end, as nothing replaced it.
        Assert.True(_screens.ShownScreenObject!.Get<UiAnimation>()!.IsOutroFinished);
    }

    [Fact]
    public void A_popup_opens_while_a_screen_change_runs_and_both_complete()
    {
        Show(A);
        _screens.UICreatePrefabs((int)B);
        // Asked for in the same frame as the screen; popups have a flag of their own, so this
        // request is not dropped.
        _screens.UIPopupCreatePrefabs((int)P);
        Assert.True(_host.StepUntil(() => !_screens.UIAnimationActive && !_screens.UIPopupAnimationActive, 200));
        Assert.Equal(B, _screens.ShownScreen);
        Assert.Equal(P, _screens.ShownPopup);
        _screens.UIPopupDestroyPrefabTransform();
        // No frame is stepped in between: the close takes effect within the call.
        Assert.Equal(UIManager.UIPrefabNames.None, _screens.ShownPopup);
    }

    [Fact]
    public void Back_goes_to_the_popup_first_and_confirm_to_the_screen_once_it_is_alone()
    {
        Show(B);
        Assert.Equal(InputContext.Sea, _world.Input.Context);
        _screens.UIPopupCreatePrefabs((int)P);
        Assert.True(_host.StepUntil(() => _screens.ShownPopup == P && !_screens.UIPopupAnimationActive, 200));
        _host.Step(10);
        Assert.Equal(InputContext.Menu, _world.Input.Context);
        Log.Clear();
        // A fired action is handled in the next step, so each key gets a frame of its own.
        _world.Input.Fire(InputAction.Back);
        _host.Step();
        _world.Input.Fire(InputAction.Confirm);
        _host.Step();
        // The probe's buttons only write to the log, so Back does not close the popup and Confirm
        // still finds it on top.
        Assert.Equal(["UIPopupSettings back", "UIPopupSettings main"], Log);

        _screens.UIPopupDestroyPrefabTransform();
        _host.Step();
        Log.Clear();
        _world.Input.Fire(InputAction.Confirm);
        _host.Step();
        Assert.Equal(["UIGameplay main"], Log);
        Assert.Equal(InputContext.Sea, _world.Input.Context);
    }

    [Fact]
    public void During_a_change_the_keys_reach_nobody()
    {
        Show(A);
        _screens.UICreatePrefabs((int)B);
        // Five frames in, and seven after both keys, A is still playing out its 24 frames.
        _host.Step(5);
        _world.Input.Fire(InputAction.Confirm);
        _host.Step();
        _world.Input.Fire(InputAction.Back);
        _host.Step();
        Assert.DoesNotContain(Log, l => l.EndsWith("main", StringComparison.Ordinal) || l.EndsWith("back", StringComparison.Ordinal));
    }

    [Fact]
    public void A_popup_closed_at_once_is_gone_that_frame_and_a_popup_change_under_way_still_shows_its_popup()
    {
        Show(A);
        _screens.UIPopupCreatePrefabs((int)P);
        _host.Step();
        // One frame after the request there is no popup to close yet, so the call does not stop
        // the change under way.
        _screens.UIPopupDestroyPrefabTransform();
        Assert.True(_host.StepUntil(() => !_screens.UIPopupAnimationActive, 200));
        Assert.Equal(P, _screens.ShownPopup);
        _screens.UIPopupDestroyPrefabTransform();
        Assert.Equal(UIManager.UIPrefabNames.None, _screens.ShownPopup);
        Assert.Contains(Log, l => l.StartsWith("UIPopupSettings disabled", StringComparison.Ordinal));
    }

    [Fact]
    public void The_palette_paints_images_with_the_last_matching_row_and_leaves_them_for_an_entry_without_one()
    {
        var gui = _screens.GameObject.Add<GUIController>();
        gui.uIColorLists =
        [
            new GUIController.UIColorList { SetColorPalette = UIManager.ColorPalette.Red, color = [1f, 0f, 0f, 1f] },
            new GUIController.UIColorList { SetColorPalette = UIManager.ColorPalette.Red, color = [0.5f, 0f, 0f, 1f] },
        ];
        _screens.gUIController = gui;
        var image = new GameObject(_world, "Image").Add<UiImage>();
        _screens.SetColorPalette(UIManager.ColorPalette.Red, [image]);
        // The second Red row wins: 0.5 of 255 is 127.5, rounded to 128, where the first row would
        // give 255.
        Assert.Equal(new Broadside.Platform.Rendering.Rgba(128, 0, 0), image.Color);
        // Green has no row, so the image keeps the red it was given above.
        _screens.SetColorPalette(UIManager.ColorPalette.Green, [image]);
        Assert.Equal(new Broadside.Platform.Rendering.Rgba(128, 0, 0), image.Color);
    }

    /// <summary>
    /// An outro of 0.4 s is 24 frames at 60 a second; with no animation or a zero outro the routine
    /// still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1)]
    [InlineData(true, 0f, 1)]
    [InlineData(true, 0.4f, 24)]
    public void The_shops_way_out_waits_for_its_outro_or_ends_on_the_next_frame(bool animated, float outro, int frames)
    {
        var game = new GameObject(_world, "GameManager").Add<Broadside.Game.Sea.GameManager>();
        game.UIShop = new UiBuilder(_world).Canvas("Shop").GameObject;
        if (animated)
        {
            new UiBuilder(_world).Animate(game.UIShop, 0f, outro);
        }

        _host.Step();
        var close = _screens.StartRoutine(_screens.CloseShopWithAnim());
        var stepped = 0;
        // The cap ends the loop if the routine never finishes; the frame count below then fails
        // the test instead of hanging it.
        while (!close.IsDone && stepped < 100)
        {
            _host.Step();
            stepped++;
        }

        Assert.Equal(frames, stepped);
        // The routine only waits for the outro: the shop is still switched on when it ends.
        Assert.True(game.UIShop.ActiveSelf);
    }
}

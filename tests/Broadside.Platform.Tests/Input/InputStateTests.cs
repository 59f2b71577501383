using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Input;
using Broadside.Platform.Tests.UI;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Platform.Tests.Input;

/// <summary>Actions pressed by a bot or a test, the pointer a bot drives, and steering that only reaches the sea.</summary>
public class InputStateTests
{
    [Fact]
    public void A_fired_action_counts_for_exactly_the_next_frame()
    {
        var world = new World(1);
        var seen = new List<bool>();
        world.Input.Fire(InputAction.Back);
        for (var i = 0; i < 3; i++)
        {
            world.Step(1f / 60f);
            seen.Add(world.Input.BackPressed);
        }

        Assert.Equal([true, false, false], seen);
        Assert.False(world.Input.ConfirmPressed);
    }

    [Fact]
    public void A_simulated_press_and_release_on_separate_frames_clicks_a_button_whatever_the_mouse_feeds()
    {
        var ui = new UiFixture(1280, 720);
        var button = ui.Button("Play", new Vector2(400f, 300f), new Vector2(200f, 100f));
        var clicks = 0;
        button.Clicked += () => clicks++;
        ui.World.Step(1f / 60f);
        var centre = button.GameObject.Get<UiRect>()!.ScreenRect.Center;

        // The window feeds the real mouse every frame, far from the button; the bot's pointer wins.
        ui.World.Input.SimulatePointer(true, centre);
        ui.Frame(new Vector2(5f, 5f), held: false);
        Assert.True(ui.World.Input.PointerPressed);
        Assert.Equal(0, clicks);
        ui.World.Input.SimulatePointer(false, centre);
        ui.Frame(new Vector2(5f, 5f), held: false);
        Assert.True(ui.World.Input.PointerReleased);
        Assert.Equal(1, clicks);

        ui.World.Input.StopSimulating();
        ui.Frame(new Vector2(5f, 5f), held: false);
        Assert.Equal(new Vector2(5f, 5f), ui.World.Input.PointerPosition);
        Assert.False(ui.World.Input.PointerReleased);
    }

    [Theory]
    [InlineData(InputContext.Sea, true)]
    [InlineData(InputContext.Menu, false)]
    public void Steering_and_the_wheel_reach_the_game_only_at_sea_while_the_actions_always_do(InputContext context, bool reaches)
    {
        var input = new World(1).Input;
        input.Context = context;
        input.Feed(false, Vector2.Zero, new Vector2(1f, -1f), backPressed: true, confirmPressed: true, wheel: 2f);
        Assert.Equal(reaches ? new Vector2(1f, -1f) : Vector2.Zero, input.Steer);
        Assert.Equal(reaches ? 2f : 0f, input.Wheel);
        Assert.True(input.BackPressed);
        Assert.True(input.ConfirmPressed);
    }

    [Fact]
    public void The_paging_actions_come_from_the_devices_and_from_a_bot_and_last_one_frame()
    {
        var world = new World(1);
        var input = world.Input;
        input.Context = InputContext.Menu;
        input.Feed(false, Vector2.Zero, Vector2.Zero, false, previousPressed: true);
        Assert.True(input.PreviousPressed);
        Assert.False(input.NextPressed);
        input.Feed(false, Vector2.Zero, Vector2.Zero, false);
        input.Fire(InputAction.Next);
        world.Step(1f / 60f);
        Assert.True(input.NextPressed);
        Assert.False(input.PreviousPressed);
        world.Step(1f / 60f);
        Assert.False(input.NextPressed);
    }
}

/// <summary>Input that arrives between two frames: a quick tap of the mouse, the window's focus going and coming.</summary>
public class InputBetweenFramesTests
{
    [Fact]
    public void A_press_and_release_between_two_frames_clicks_a_button_once_as_a_slow_press_does()
    {
        var ui = new UiFixture(1280, 720);
        var button = ui.Button("Play", new Vector2(400f, 300f), new Vector2(200f, 100f));
        var clicks = 0;
        button.Clicked += () => clicks++;
        ui.World.Step(1f / 60f);
        var centre = button.GameObject.Get<UiRect>()!.ScreenRect.Center;

        // The held state never showed the button down: only the queued press tells of it.
        ui.World.Input.QueueClick();
        ui.Frame(centre, held: false);
        Assert.True(ui.World.Input.PointerPressed);
        Assert.True(ui.World.Input.PointerReleased);
        Assert.False(ui.World.Input.PointerHeld);
        Assert.Equal(1, clicks);

        // It counts for one frame only, and a slow press still clicks once more.
        ui.Frame(centre, held: false);
        Assert.False(ui.World.Input.PointerPressed);
        Assert.Equal(1, clicks);
        ui.Tap(centre);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_queued_tap_away_from_a_button_or_under_a_bots_pointer_does_not_click_it()
    {
        var ui = new UiFixture(1280, 720);
        var button = ui.Button("Play", new Vector2(400f, 300f), new Vector2(200f, 100f));
        var clicks = 0;
        button.Clicked += () => clicks++;
        ui.World.Step(1f / 60f);
        var centre = button.GameObject.Get<UiRect>()!.ScreenRect.Center;

        ui.World.Input.QueueClick();
        ui.Frame(new Vector2(5f, 5f), held: false);
        Assert.Equal(0, clicks);

        // A button already held down: the tap is the same press, not a second click.
        ui.Frame(centre, held: true);
        ui.World.Input.QueueClick();
        ui.Frame(centre, held: true);
        Assert.False(ui.World.Input.PointerPressed);
        ui.Frame(centre, held: false);
        Assert.Equal(1, clicks);

        ui.World.Input.SimulatePointer(false, centre);
        ui.World.Input.QueueClick();
        ui.Frame(centre, held: false);
        Assert.Equal(1, clicks);
    }

    [Theory]
    // The focus as the host feeds it frame by frame, and the frames where it shows as lost.
    [InlineData(new[] { true, false, false, true, false }, new[] { false, true, false, false, true })]
    [InlineData(new[] { false, false, false }, new[] { false, false, false })]
    [InlineData(new[] { false, true, true, false }, new[] { false, false, false, true })]
    public void Focus_shows_as_lost_for_one_frame_and_only_after_the_window_had_it(bool[] fed, bool[] lost)
    {
        var input = new World(1).Input;
        var seen = new bool[fed.Length];
        for (var i = 0; i < fed.Length; i++)
        {
            input.FeedFocus(fed[i]);
            seen[i] = input.FocusLost;
        }

        Assert.Equal(lost, seen);
    }
}

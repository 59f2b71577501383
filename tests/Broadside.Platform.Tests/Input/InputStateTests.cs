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
}

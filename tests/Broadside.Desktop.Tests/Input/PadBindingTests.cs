/*
 * Reads the binding table from both ends, from a pad button to its actions and from an action to
 * its inputs, with no window or pad involved.
 */
using Broadside.Desktop.Input;
using Broadside.Platform.Input;
using Raylib_cs;
using Xunit;

namespace Broadside.Desktop.Tests.Input;

/// <summary>A pad alone drives the menus: its cross moves the focus, A presses, B goes back (the game's tests fire these actions).</summary>
public sealed class PadBindingTests
{
    [Theory]
    [InlineData(GamepadButton.LeftFaceUp, InputAction.Up)]
    [InlineData(GamepadButton.LeftFaceDown, InputAction.Down)]
    [InlineData(GamepadButton.LeftFaceLeft, InputAction.Previous)]
    [InlineData(GamepadButton.LeftFaceRight, InputAction.Next)]
    [InlineData(GamepadButton.RightFaceDown, InputAction.Confirm)]
    [InlineData(GamepadButton.RightFaceRight, InputAction.Back)]
    public void Each_pad_button_presses_its_one_action(GamepadButton button, InputAction action)
    {
        // Gathers every action bound to the button, so a missing binding and a second one both
        // fail against the one-element list.
        var bound = InputBindings.Actions.Where(b => b.Pad == button).Select(b => b.Action).ToList();

        Assert.Equal([action], bound);
    }

    [Fact]
    public void Every_menu_action_has_a_key_and_a_pad_button()
    {
        foreach (var action in Enum.GetValues<InputAction>())
        {
            // Two separate searches, because the key and the pad button of an action may stand in
            // different entries.
            Assert.Contains(InputBindings.Actions, b => b.Action == action && b.Key is not null);
            Assert.Contains(InputBindings.Actions, b => b.Action == action && b.Pad is not null);
        }
    }
}

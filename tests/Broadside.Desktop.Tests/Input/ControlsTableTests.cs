/*
 * Checks the rows of the controls list against the key and pad bindings and the words given to
 * each action. Each test finds a row by its description through RowSaying and then looks at the
 * inputs printed on it. The rows are built once for the class and only read.
 */
using Broadside.Desktop.Input;
using Broadside.Platform.Input;
using Xunit;

namespace Broadside.Desktop.Tests.Input;

/// <summary>The controls list is written from the binding table, so the two cannot disagree.</summary>
public sealed class ControlsTableTests
{
    private static readonly IReadOnlyList<ControlRow> Rows = new ControlsTable().Rows;

    /// <summary>
    /// Single throws when no row matches and also when two do, so a lookup fails on a doubled
    /// description as well as a missing one.
    /// </summary>
    private static ControlRow RowSaying(string does) => Rows.Single(r => r.Does == does);

    [Fact]
    public void Every_action_has_words_and_each_key_and_pad_button_bound_to_it_is_on_its_line()
    {
        foreach (var action in Enum.GetValues<InputAction>())
        {
            Assert.Contains(ControlsTable.ActionWords, w => w.Action == action);
        }

        foreach (var binding in InputBindings.Actions)
        {
            var does = ControlsTable.ActionWords.Single(w => w.Action == binding.Action).Does;
            var name = binding.Key is { } key ? ControlsTable.KeyName(key) : ControlsTable.PadName(binding.Pad!.Value);
            // The line is split at its separators and whole names are compared, so "Keypad Enter"
            // cannot stand in for a missing "Enter".
            Assert.Contains(name, RowSaying(does).Inputs.Split(" · "));
        }
    }

    [Fact]
    public void The_windows_own_keys_and_the_steering_keys_are_listed()
    {
        foreach (var binding in InputBindings.Window)
        {
            var does = ControlsTable.WindowWords.Single(w => w.Action == binding.Action).Does;
            // Equality, not containment: the line of a window action holds this one key and
            // nothing else.
            Assert.Equal(ControlsTable.KeyName(binding.Key), RowSaying(does).Inputs);
        }

        Assert.Equal("W A S D · Arrow keys", RowSaying("Sail, at sea").Inputs);
        Assert.Contains(Rows, r => r.Inputs == "Left mouse button");
        Assert.Equal(Rows.Count, Rows.Select(r => r.Does).Distinct().Count());
    }

    /// <summary>Names a player reads, not the library's enumeration names.</summary>
    [Theory]
    [InlineData("Esc · Pad B", "Back; at sea, the settings")]
    [InlineData("Enter · Keypad Enter · Space · Pad A", "Press the focused or main button")]
    [InlineData("Down arrow · S · Pad down", "Menus: focus down")]
    public void Lines_read_as_a_player_names_the_keys(string inputs, string does) => Assert.Equal(inputs, RowSaying(does).Inputs);
}

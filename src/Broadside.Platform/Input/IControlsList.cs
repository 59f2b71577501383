namespace Broadside.Platform.Input;

/// <summary>One line of the controls list: the keys and buttons, and what they do.</summary>
public readonly record struct ControlRow(string Inputs, string Does);

/// <summary>
/// The host's keys and pad buttons as the player reads them, made from the same binding table its
/// input code reads, so the list cannot say one thing while the keys do another.
/// </summary>
public interface IControlsList
{
    IReadOnlyList<ControlRow> Rows { get; }
}

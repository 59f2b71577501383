using Broadside.Platform.Core;
using Broadside.Platform.Storage;

namespace Broadside.Game.Composition;

/// <summary>How the host asks the game to start.</summary>
public sealed record GameOptions
{
    /// <summary>Folder of the saved preferences and other per-user files.</summary>
    public required string DataDir { get; init; }

    /// <summary>Lay out every model for viewing instead of starting the game.</summary>
    public bool Gallery { get; init; }

    /// <summary>A screen to open once the boot has shown the main menu, for looking at it; null for none.</summary>
    public string? ShowScreen { get; init; }

    /// <summary>A bot plays: it starts the sea as the play button does.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The game time a timed run ends at, for the bot to plan by (it starts no fight it could not finish); null for a run without end.</summary>
    public double? RunEndsAt { get; init; }

    /// <summary>For developers: with <see cref="Autoplay"/>, the bot outside the tutorial only follows the edge arrow (see <see cref="Broadside.Game.Autoplay.AutoCaptain.FollowArrow"/>).</summary>
    public Broadside.Game.Autoplay.ArrowFollow FollowArrow { get; init; }

    /// <summary>For developers: stage two ships trading broadsides, with the engagement's music, in the booted game.</summary>
    public bool StagedFight { get; init; }

    /// <summary>For developers: ask for the double-reward video as soon as one is ready, as the level-success screen's button does.</summary>
    public bool DoubleReward { get; init; }

    /// <summary>
    /// The authored content being read already (<see cref="GameContentSet.StartLoading"/>, from
    /// <see cref="ContentDir"/>'s folder); null to read it at the start.
    /// </summary>
    public Task<GameContentSet>? Preloaded { get; init; }

    /// <summary>Folder of the authored content; null for the one beside the game's assembly.</summary>
    public string? ContentDir { get; init; }

    /// <summary>Opens the store of the data folder; null for <see cref="PreferenceStore.Open(string, Log?)"/>. Tests hand in a store on a disk that fails.</summary>
    internal Func<string, Log, PreferenceStore>? OpenPrefs { get; init; }
}

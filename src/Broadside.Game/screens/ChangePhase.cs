namespace Broadside.Game.Screens;

/// <summary>Where a screen or popup change stands; a request that comes in during a change is dropped, and the log says in which phase.</summary>
public enum ChangePhase
{
    /// <summary>No change under way: a request starts one.</summary>
    Idle,

    /// <summary>The asked-for screen is loading and being made, hidden.</summary>
    Loading,

    /// <summary>What is shown plays its way out.</summary>
    Outro,

    /// <summary>The old copy goes and the new one comes in, in this frame; the next frame ends the change.</summary>
    Swap,
}

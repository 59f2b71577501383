using Broadside.Game.App;

namespace Broadside.Game.Screens;

/// <summary>
/// A screen's component that is shown with data: <see cref="UIManager.Push{T}"/> (or
/// <see cref="UIManager.PushPopup{T}"/>) hands it over after the screen is made and before it is
/// switched on, so its set-up reads what it was given rather than asking the managers. Shown by id
/// alone, the same component reads the managers as it always did.
/// </summary>
public interface IShownWith<in T>
    where T : class
{
    void Receive(T data);
}

/// <summary>
/// What a completed level brought, as the level-completed screen shows it: the level's name, its
/// coins, its keys and the coins collected on the way.
/// </summary>
public sealed record LevelResult(string LevelName, int WinCoins, int Keys, int Collected);

/// <summary>
/// What the level was worth when the player's ship sank, as the defeat screen pays it: half of
/// <paramref name="WinCoins"/>, truncated towards zero (<see cref="Consolation"/>).
/// </summary>
public sealed record LevelDefeat(int WinCoins)
{
    /// <summary>What the defeat screen pays: 301 pays 150.</summary>
    public int Consolation => WinCoins / 2;
}

/// <summary>
/// What the chest reward opens with: the chest keys held (the won level's given) and the coins of
/// the level just won, a third of which is each box's base.
/// </summary>
public sealed record ChestKeys(int Keys, int WinCoins);

/// <summary>The shop's question before it takes coins: a purchase or a repair, and what it costs.</summary>
public sealed record ShipQuestion(bool Repair, int Cost)
{
    /// <summary>"buy" or "repair", as the question says it.</summary>
    public string Verb => Repair ? "repair" : "buy";
}

/// <summary>What the captain's log shows: the log, and the campaign's levels and acts it is laid out by.</summary>
public sealed record LogPage(CaptainsLog Log, IReadOnlyList<LevelManager.Level> Levels, IReadOnlyList<string> Acts);

namespace Broadside.Game.Screens;

/// <summary>
/// A screen's component that is shown with data: <see cref="UIManager.Push{T}"/> hands it over after
/// the screen is made and before it is switched on, so its set-up reads what it was given rather
/// than asking the managers.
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

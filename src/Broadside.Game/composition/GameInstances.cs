namespace Broadside.Game.Composition;

/// <summary>
/// Every shared manager instance, cleared in one place when a game starts in a new world, so that
/// a second boot in the same process (tests, a restart) never reaches a manager of an old world.
/// </summary>
public static class GameInstances
{
    /// <summary>Clears the instance of every manager in <see cref="ManagerTable"/>.</summary>
    public static void Reset()
    {
        foreach (var row in ManagerTable.Rows)
        {
            row.ClearInstance();
        }
    }
}

using Broadside.Game.Ground;

namespace Broadside.Game.App;

/// <summary>
/// The run's journal of levels: for each level played in this run, the game time it took to meet its
/// goal, the fights won and lost on the way, the times the player's ship sank, and the coins held when
/// it was left. The clock runs only while the player is at sea outside the tutorial, so a level's time
/// is the time it was played, not the time its screens stood open.
/// </summary>
public sealed partial class LevelManager
{
    /// <summary>One level as this run played it.</summary>
    public sealed class LevelRun
    {
        public int Index { get; init; }

        /// <summary>The level's number for the player (<see cref="LevelNumber"/>).</summary>
        public int Number { get; init; }

        public string Name { get; init; } = "";

        public int Act { get; init; }

        public double Seconds { get; set; }

        public int Won { get; set; }

        public int Lost { get; set; }

        public int Defeats { get; set; }

        /// <summary>Coins held when the level was left (after its win coins); -1 while it is played.</summary>
        public int Coins { get; set; } = -1;

        /// <summary>The price of the next ship up from the one sailed that is not owned when the level was left; 0 when every stronger one is owned.</summary>
        public int NextShipPrice { get; set; }

        /// <summary>The ship model sailed when the level was left.</summary>
        public string Ship { get; set; } = "";

        /// <summary>The ship models bought while the level was played (owned when it was left, not when the one before it was), in page order.</summary>
        public List<string> Bought { get; set; } = [];
    }

    private readonly List<LevelRun> _journal = [];
    private LevelRun? _playing;

    /// <summary>The ship models owned when the last level was left, or when the run's first level began.</summary>
    private List<string>? _ownedBefore;

    /// <summary>The levels this run completed and left, oldest first.</summary>
    public IReadOnlyList<LevelRun> Journal => _journal;

    /// <summary>The level being played in this run, once the player is at sea.</summary>
    public LevelRun? Playing => _playing;

    /// <summary>A fight of the player ended: won when the enemy sank, lost when the player's ship did.</summary>
    public void NoteFight(bool won)
    {
        var run = PlayingRun();
        if (run is null)
        {
            return;
        }

        if (won)
        {
            run.Won++;
        }
        else
        {
            run.Lost++;
        }
    }

    /// <summary>The player's ship sank.</summary>
    public void NoteDefeat()
    {
        if (PlayingRun() is { } run)
        {
            run.Defeats++;
        }
    }

    /// <summary>Adds <paramref name="seconds"/> of play to the current level while its goal is not met.</summary>
    private void TickJournal(float seconds)
    {
        if (!GoalReached && PlayingRun() is { } run)
        {
            run.Seconds += seconds;
        }
    }

    /// <summary>The current level's run, begun when first asked for; none with no levels or in the tutorial.</summary>
    private LevelRun? PlayingRun()
    {
        if (levelControl.levels.Count == 0 || CurrentLevel is not { } level || World.Role<ISeaState>() is { InTutorial: true })
        {
            return null;
        }

        if (_playing is null || _playing.Number != LevelNumber)
        {
            _playing = new LevelRun { Index = LevelIndex, Number = LevelNumber, Name = level.LevelName ?? "", Act = level.act };
            _ownedBefore ??= ShipsOwned();
        }

        return _playing;
    }

    /// <summary>The current level is left: its run goes into the journal with the coins now held.</summary>
    private void CloseJournal()
    {
        if (PlayingRun() is not { } run)
        {
            return;
        }

        run.Coins = AppValueController.Instance?.MONEY ?? 0;
        run.Ship = SavedPlayerID;
        if (World.Role<ISeaState>()?.ShopPanel?.Get<IShipShop>() is { } shop)
        {
            run.NextShipPrice = shop.NextShipPrice;
        }

        var owned = ShipsOwned();
        run.Bought = owned.Where(m => _ownedBefore?.Contains(m) != true).ToList();
        _ownedBefore = owned;
        _journal.Add(run);
        _playing = null;
    }

    private List<string> ShipsOwned() => World.Role<ISeaState>()?.ShopPanel?.Get<IShipShop>() is { } shop ? [.. shop.ShipsOwned] : [];
}

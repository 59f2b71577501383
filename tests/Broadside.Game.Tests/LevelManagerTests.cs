/*
 * Checks how LevelManager moves between levels, keeps its two counters in the preferences, and
 * finds the rows for ships and cannons. LevelIndex is the level being played, and ActualIndex
 * counts the moves made, so the two part company once levels are drawn at random. Each test boots
 * the fixture, often swaps in a level list of known length, and then compares the manager's state
 * with what the preferences hold.
 */
using Broadside.Game.App;
using Broadside.Game.Ground;
using Xunit;

namespace Broadside.Game.Tests;

public sealed class LevelManagerTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, so after a reboot it gives the manager that is current then. It may
    /// be used only once the game has booted.
    /// </summary>
    private LevelManager Levels => LevelManager.Instance!;

    /// <summary>
    /// Swaps the shipped levels for a numbered list and saves zeroed counters, so memory and
    /// preferences agree at the start. A count of 0 gives an empty list.
    /// </summary>
    private void UseLevels(int count)
    {
        Levels.levelControl.levels = [.. Enumerable.Range(1, count).Select(i => new LevelManager.Level { LevelName = $"L{i}" })];
        Levels.LevelIndex = 0;
        Levels.ActualIndex = 0;
        Levels.SaveLevel();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Three_levels_are_played_in_order_then_at_random_never_twice_in_a_row(int seed)
    {
        _game.Boot(seed: seed);
        UseLevels(3);

        var seen = new List<(int Level, int Actual)>();
        for (var i = 0; i < 3; i++)
        {
            Levels.NextLevel();
            seen.Add((Levels.LevelIndex, Levels.ActualIndex));
        }

        Assert.Equal((1, 1), seen[0]);
        Assert.Equal((2, 2), seen[1]);
        // The list ends at index 2, so the third move is a random draw that leaves out the current
        // level: only 0 or 1 can follow. ActualIndex simply goes on to 3.
        Assert.Contains(seen[2].Level, new[] { 0, 1 });
        Assert.Equal(3, seen[2].Actual);

        var previous = Levels.LevelIndex;
        // Fifty draws give a repeat or an index out of range plenty of chances to show; with four
        // seeds that makes 200 draws.
        for (var i = 0; i < 50; i++)
        {
            Levels.NextLevel();
            Assert.InRange(Levels.LevelIndex, 0, 2);
            Assert.NotEqual(previous, Levels.LevelIndex);
            previous = Levels.LevelIndex;
        }

        Assert.Equal((Levels.LevelIndex, Levels.ActualIndex), (_game.Prefs.GetInt("LEVELINDEX"), _game.Prefs.GetInt("ACTUALINDEX")));
    }

    [Fact]
    public void With_one_level_the_game_stays_on_it()
    {
        _game.Boot();
        UseLevels(1);

        Levels.NextLevel();
        Levels.NextLevel();

        // A lone level has no other to draw, so the rule against repeats gives way: LevelIndex
        // stays 0 while ActualIndex still counts both moves.
        Assert.Equal((0, 2), (Levels.LevelIndex, Levels.ActualIndex));
        Assert.Equal(2, _game.Prefs.GetInt("ACTUALINDEX"));
    }

    [Fact]
    public void With_no_levels_nothing_advances()
    {
        _game.Boot();
        UseLevels(0);

        Levels.NextLevel();

        Assert.Equal((0, 0), (Levels.LevelIndex, Levels.ActualIndex));
    }

    [Fact]
    public void Without_level_data_the_counters_are_written_and_with_it_they_are_read()
    {
        // Without the LEVELDATA key the stored 4 and 9 are ignored and overwritten with zeros.
        _game.WithPrefs(p =>
        {
            p.SetInt("LEVELINDEX", 4);
            p.SetInt("ACTUALINDEX", 9);
        }).Boot();
        Assert.Equal((0, 0), (Levels.LevelIndex, Levels.ActualIndex));
        Assert.Equal(0, _game.Prefs.GetInt("LEVELINDEX"));

        // The counters are set again because the first boot zeroed them. This time LEVELDATA is
        // present, so they are read back, and level 4 must exist in the shipped list.
        _game.WithPrefs(p =>
        {
            p.SetString("LEVELDATA", "1");
            p.SetInt("LEVELINDEX", 4);
            p.SetInt("ACTUALINDEX", 9);
        }).Reboot();
        Assert.Equal((4, 9), (Levels.LevelIndex, Levels.ActualIndex));
        Assert.NotNull(Levels.CurrentLevel);
    }

    [Fact]
    public void Choosing_a_model_stores_its_name_and_takes_effect_at_the_next_read()
    {
        _game.Boot();
        var before = Levels.currentPlayer;

        Levels.SetPlayerData(PlayerID.MediumPirate);

        Assert.Equal("MediumPirate", _game.Prefs.GetString("PLAYERINDEX"));
        Assert.Equal("MediumPirate", Levels.SavedPlayerID);
        // SetPlayerData writes only the preference; the ship in use changes when GetPlayerData
        // reads it back.
        Assert.Same(before, Levels.currentPlayer);

        Levels.GetPlayerData();
        Assert.Equal(PlayerID.MediumPirate, Levels.currentPlayer!.playerID);
    }

    [Fact]
    public void With_two_rows_for_one_model_every_lookup_finds_the_later()
    {
        _game.Boot();
        var early = new LevelManager.Players { playerID = PlayerID.LargePirate, PlayerName = "early" };
        var late = new LevelManager.Players { playerID = PlayerID.LargePirate, PlayerName = "late" };
        // One row goes to the front and one to the end, so a search that stopped at the first
        // match would return "early" and fail.
        Levels.players.Insert(0, early);
        Levels.players.Add(late);
        var lateCannon = new LevelManager.CannonProperties { cannonID = CannonID.Cannon2, CannonName = "late" };
        Levels.cannonProperties.Add(lateCannon);

        Levels.SetPlayerData(PlayerID.LargePirate);
        Levels.GetPlayerData();

        Assert.Same(late, Levels.currentPlayer);
        Assert.Same(late, Levels.FindPlayer(PlayerID.LargePirate));
        Assert.Same(lateCannon, Levels.FindCannon(CannonID.Cannon2));
    }

    [Fact]
    public void A_model_without_a_row_leaves_the_current_ship_alone()
    {
        _game.Boot();
        var before = Levels.currentPlayer;
        // The name can still be stored without a row; the later read then finds nothing and must
        // keep the ship it had.
        Levels.players.RemoveAll(p => p.playerID == PlayerID.Consept1Pirate);

        Levels.SetPlayerData(PlayerID.Consept1Pirate);
        Levels.GetPlayerData();

        Assert.Same(before, Levels.currentPlayer);
        Assert.Null(Levels.FindPlayer(PlayerID.Consept1Pirate));
    }
}

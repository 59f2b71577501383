using Broadside.Game.App;
using Broadside.Game.Sea;
using Broadside.Platform.Storage;
using Xunit;

namespace Broadside.Game.Tests.Sea;

/// <summary>The player's captain name on the ship's plate: picked once and kept with the save.</summary>
public sealed class CaptainNameTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private string PlayersPlate()
    {
        Assert.True(_game.Host.StepUntil(() => GameManager.Instance?.player?.Get<Ship>()?.nickText is { Text.Length: > 0 }, 600), "The player's ship has no name on its plate.");
        return GameManager.Instance!.player!.Get<Ship>()!.nickText!.Text;
    }

    [Fact]
    public void The_players_captain_name_stays_the_same_from_launch_to_launch()
    {
        // Each launch with another seed: a name picked afresh would differ.
        _game.Boot(seed: 1);
        var first = PlayersPlate();
        Assert.Equal(first, PreferenceStore.Open(_game.DataDir).GetString(AppValueController.CaptainNameKey));
        for (var seed = 2; seed <= 5; seed++)
        {
            _game.Reboot(seed: seed);
            Assert.Equal(first, PlayersPlate());
        }
    }

    [Theory]
    // A save from before names were kept: one is picked and stored, nothing else changes.
    [InlineData(null, null, false)]
    [InlineData("   ", null, false)]
    [InlineData("Captain Pip", "Captain Pip", false)]
    // Hand-edited beyond what a plate holds: shown cleaned, kept in the file as written.
    [InlineData("Bartholomew the Unsinkable of Tortuga", "Bartholomew the Unsinkab", true)]
    [InlineData("Red\nRackham", "RedRackham", true)]
    public void A_saved_game_keeps_its_other_values_and_shows_the_stored_name_or_gets_one(string? stored, string? shown, bool warned)
    {
        _game.WithPrefs(p =>
        {
            p.SetString("FIRSTRUNAPP", "active");
            p.SetString("TUTORIAL", "done");
            p.SetInt("MONEY", 4321);
            if (stored is not null)
            {
                p.SetString(AppValueController.CaptainNameKey, stored);
            }
        });
        _game.Boot();
        var plate = PlayersPlate();
        if (shown is not null)
        {
            Assert.Equal(shown, plate);
        }

        var saved = PreferenceStore.Open(_game.DataDir);
        Assert.Equal(shown is null || !warned ? plate : stored, saved.GetString(AppValueController.CaptainNameKey));
        Assert.Equal(4321, saved.GetInt("MONEY"));
        Assert.Equal(warned ? 1 : 0, _game.LogCount("Stored CaptainName"));
        _game.Reboot(seed: 7);
        Assert.Equal(plate, PlayersPlate());
    }
}

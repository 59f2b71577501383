/*
 * Boots the game in a fixture and checks what analytics and the social start-up leave behind. The
 * analytics tests call GameAnalyticsManager and then read the JSON-lines file back from the
 * fixture's data directory, where booting writes a session line first, so later events start at
 * index 1. The social tests count log lines instead. xUnit makes a new instance of the class for
 * each test case, so a test starts with its own fixture and disposes it afterwards.
 */
using System.Text.Json;
using Broadside.Game.Services;
using Broadside.Platform.Services;
using Xunit;

namespace Broadside.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private string FilePath => Path.Combine(_game.DataDir, JsonLinesAnalytics.FileName);

    /// <summary>
    /// A file that does not exist reads as an empty list, so a test can tell "nothing written" from
    /// a failed read. Each line has to be a whole JSON document by itself, or Parse throws and the
    /// test fails.
    /// </summary>
    private List<JsonElement> Lines() =>
        File.Exists(FilePath) ? [.. File.ReadAllLines(FilePath).Select(l => JsonDocument.Parse(l).RootElement)] : [];

    [Fact]
    public void The_analytics_start_with_the_install_id_the_game_keeps_not_the_empty_profile_one()
    {
        _game.Boot();

        var start = Assert.Single(Lines());
        Assert.Equal(("session", "test-device"), (start.GetProperty("event").GetString(), start.GetProperty("user").GetString()));
        Assert.Equal("test-device", GameAnalyticsManager.Instance!.UserId);
    }

    [Fact]
    public void Without_an_install_id_the_user_is_unknown_rather_than_empty()
    {
        // Set before Boot, because the session line that carries the user is written while the
        // game starts.
        _game.Device.DeviceUniqueIdentifier = "";
        _game.Boot();

        Assert.Equal("unknown", Assert.Single(Lines()).GetProperty("user").GetString());
    }

    [Fact]
    public void Progression_always_carries_the_level_as_text()
    {
        _game.Boot();
        GameAnalyticsManager.Instance!.AnaliticPlayerProgression(ProgressionStatus.Start, 1);
        GameAnalyticsManager.Instance.AnaliticPlayerProgression(ProgressionStatus.Complete, 1);

        // Skip(1) passes over the session line. GetString throws on a JSON number, so this also
        // proves that level 1 is written as "1".
        var events = Lines().Skip(1).Select(e => (e.GetProperty("status").GetString(), e.GetProperty("level").GetString()));
        Assert.Equal([("Start", "1"), ("Complete", "1")], events);
    }

    [Fact]
    public void Resource_and_design_events_name_their_currency_item_and_id()
    {
        _game.Boot();
        var a = GameAnalyticsManager.Instance!;
        // The amount goes in as -1500 and is expected as flow "Sink" with a positive 1500: the
        // direction is in the flow, not in the sign.
        a.AnalyticBalanceVirtualEconomy(false, GameAnalyticsManager.EconomyCurrencies.TireMoney, -1500f, GameAnalyticsManager.EconomyItemType.Default, "MediumPirate");
        a.AnalyticDiscover("FirstDock");

        var lines = Lines();
        var resource = lines[1];
        Assert.Equal(("Sink", "TireMoney", 1500.0, "Default", "MediumPirate"), (
            resource.GetProperty("flow").GetString(), resource.GetProperty("currency").GetString(), resource.GetProperty("amount").GetDouble(),
            resource.GetProperty("itemType").GetString(), resource.GetProperty("itemId").GetString()));
        Assert.Equal("FirstDock", lines[2].GetProperty("id").GetString());
    }

    [Fact]
    public void Switched_off_nothing_is_written_and_the_switch_is_kept_across_launches()
    {
        _game.Boot();
        var a = GameAnalyticsManager.Instance!;
        a.SetAnalyticsActive(false);
        a.AnaliticPlayerProgression(ProgressionStatus.Start, 1);
        // The one line is the session start written before the switch went off, so the progression
        // call added nothing.
        Assert.Single(Lines());

        _game.Reboot();
        // Instance is read again because the reboot starts the game afresh.
        GameAnalyticsManager.Instance!.AnalyticDiscover("x");
        Assert.Equal("Deactive", _game.Prefs.GetString("AnalyticsActive"));
        Assert.Single(Lines()); // not even the second launch's start

        GameAnalyticsManager.Instance.SetAnalyticsActive(true);
        GameAnalyticsManager.Instance.AnalyticDiscover("y");
        Assert.Equal("y", Lines()[^1].GetProperty("id").GetString());
    }

    [Fact]
    public void The_social_start_up_writes_one_activation_line()
    {
        _game.Boot();

        Assert.Equal(1, _game.LogCount(LocalSocialService.ActivatedLine));
        Assert.Equal(0, _game.LogCount(FacebookManager.FailedLine));
    }

    [Fact]
    public void A_social_service_that_fails_to_start_logs_its_line_and_the_game_runs_on()
    {
        // The broken service has to be registered before the first frame, ahead of the start-up
        // that uses it. Thirty frames then give the failure time to show in the log.
        _game.Boot(frames: 30, beforeFirstFrame: w => w.Services.Register<ISocialService>(new BrokenSocial()));

        Assert.Equal(1, _game.LogCount(FacebookManager.FailedLine));
        // A time scale of 1 shows that the failure did not leave the game paused.
        Assert.Equal(1f, _game.World.Time.Scale);
    }

    private sealed class BrokenSocial : ISocialService
    {
        public bool IsInitialized => false;

        /// <summary>
        /// Calls back at once although IsInitialized stays false, so the caller hears that start-up
        /// is over while ActivateApp would still throw.
        /// </summary>
        public void Initialize(Action initialized, Action<bool> gameShown) => initialized();

        public void ActivateApp() => throw new InvalidOperationException("not initialised");
    }
}

using Broadside.Game.Art.Sound;
using Broadside.Game.Composition;
using Broadside.Game.Screens;
using Broadside.Platform;
using Broadside.Platform.Core;
using Broadside.Platform.Services;
using Broadside.Platform.Storage;
using Xunit;

namespace Broadside.Game.Tests;

/// <summary>Device facts a test controls.</summary>
public sealed class FakeDeviceInfo : IDeviceInfo
{
    public string SystemLanguage { get; set; } = "en";

    public int SystemMemoryMb { get; set; } = 4096;

    public bool MemoryIsLow { get; set; }

    public string DeviceUniqueIdentifier { get; set; } = "test-device";
}

/// <summary>
/// Boots the real game (<see cref="GameApp.Start"/>) on a temporary data folder and steps it
/// headless. <see cref="Reboot"/> starts a new world on the same folder, as a relaunch would.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture()
    {
        Directory.CreateDirectory(DataDir);
    }

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "broadside-game-" + Guid.NewGuid().ToString("N"));

    /// <summary>Start the next boot with the bot of <c>--autoplay</c>.</summary>
    public bool Autoplay { get; set; }

    /// <summary>Content folder for the next boot; null for the shipped content.</summary>
    public string? ContentDir { get; set; }

    public FakeDeviceInfo Device { get; } = new();

    /// <summary>Opens the store for the next boot (a store on a failing disk); null for the real one.</summary>
    public Func<string, Log, PreferenceStore>? OpenPrefs { get; set; }

    public World World { get; private set; } = null!;

    public HeadlessHost Host { get; private set; } = null!;

    public PreferenceStore Prefs => World.Prefs;

    public string PrefsPath => Path.Combine(DataDir, PreferenceStore.FileName);

    /// <summary>Writes values into the saved preferences before the next boot.</summary>
    public GameFixture WithPrefs(Action<PreferenceStore> write)
    {
        write(PreferenceStore.Open(DataDir));
        return this;
    }

    /// <summary>
    /// Starts the game in a new world; <paramref name="beforeFirstFrame"/> may change the scene
    /// before the boot runs. Then runs <paramref name="frames"/> frames (the first one boots).
    /// </summary>
    public GameFixture Boot(int frames = 1, int seed = 1, Action<World>? beforeFirstFrame = null)
    {
        // The tunes are made on another thread; waiting here keeps every boot the same, frame for frame.
        Assert.True(SoundLibrary.WaitForMusic(TimeSpan.FromMinutes(1)), "The music was not made in time.");
        World = new World(seed);
        World.Services.Register<IDeviceInfo>(Device);
        GameApp.Start(World, new GameOptions { DataDir = DataDir, ContentDir = ContentDir, OpenPrefs = OpenPrefs, Autoplay = Autoplay });
        beforeFirstFrame?.Invoke(World);
        Host = new HeadlessHost(World);
        Host.Step(frames);
        return this;
    }

    /// <summary>Steps until the boot's main menu is shown and its change is over (its click and its release of unused assets done).</summary>
    public void UntilMenu() => Assert.True(Host.StepUntil(() => UIManager.Instance is { UIAnimationActive: false, ShownScreen: UIManager.UIPrefabNames.MainMenu }, 120), "The main menu was not shown.");

    /// <summary>A relaunch: a new world on the same data folder.</summary>
    public GameFixture Reboot(int frames = 1, int seed = 1) => Boot(frames, seed);

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    public int LogCount(string text) => World.Log.Entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        GameInstances.Reset();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

using Broadside.Desktop.Audio;
using Broadside.Platform.Audio;
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Desktop.Tests.Audio;

/// <summary>Closing the sound card never holds the game: a device that does not let go is left after a time limit, with one line.</summary>
public sealed class AudioCloseTests
{
    /// <summary>A sound card whose closing waits until the test lets it go, as one does whose sound server died mid-play.</summary>
    private sealed class StuckDevice(bool stuck, bool throws = false) : IAudioDevice
    {
        public ManualResetEventSlim Release { get; } = new(!stuck);

        public bool Disposed { get; private set; }

        public int Open(AudioClip clip, bool loop) => 1;

        public void Close(int voice)
        {
        }

        public void Play(int voice)
        {
        }

        public void Stop(int voice)
        {
        }

        public void SetVolume(int voice, float volume)
        {
        }

        public bool IsSounding(int voice) => false;

        public void Update()
        {
        }

        public void Dispose()
        {
            Release.Wait();
            if (throws)
            {
                throw new InvalidOperationException("the card broke while closing");
            }

            Disposed = true;
        }
    }

    private static (World World, List<LogEntry> Lines) LoggedWorld()
    {
        var world = new World(1);
        var lines = new List<LogEntry>();
        world.Log.Sink = e =>
        {
            lock (lines)
            {
                lines.Add(e);
            }
        };
        return (world, lines);
    }

    [Fact]
    public void A_card_that_never_closes_is_left_after_the_limit_with_one_warning_and_the_game_goes_on()
    {
        var (world, lines) = LoggedWorld();
        var device = new StuckDevice(stuck: true);
        world.Audio.Device = device;
        var started = DateTime.UtcNow;

        var closed = AudioOut.Disconnect(world, device, TimeSpan.FromMilliseconds(300));

        var waited = DateTime.UtcNow - started;
        device.Release.Set();
        Assert.False(closed);
        // Not a speed check: only that the call came back instead of waiting for the card.
        Assert.True(waited < TimeSpan.FromSeconds(20), $"Disconnect waited {waited.TotalSeconds:F1} s.");
        var line = Assert.Single(lines, l => l.Level >= LogLevel.Warning);
        Assert.Contains("The sound device did not close within 0.3 s", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_card_that_closes_in_time_is_closed_without_a_word_and_its_failure_is_not_hidden()
    {
        var (world, lines) = LoggedWorld();
        var device = new StuckDevice(stuck: false);
        world.Audio.Device = device;

        Assert.True(AudioOut.Disconnect(world, device, TimeSpan.FromSeconds(20)));
        Assert.True(device.Disposed);
        Assert.DoesNotContain(lines, l => l.Level >= LogLevel.Warning);

        var broken = new StuckDevice(stuck: false, throws: true);
        world.Audio.Device = broken;
        var ex = Assert.Throws<InvalidOperationException>(() => AudioOut.Disconnect(world, broken, TimeSpan.FromSeconds(20)));
        Assert.Equal("the card broke while closing", ex.Message);
    }
}

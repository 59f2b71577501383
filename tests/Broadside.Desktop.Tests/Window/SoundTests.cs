/*
 * Checks the game's sound by running the game as a separate process and judging either a recording
 * or its report and output. RecordFight plays a staged fight while parec records the null sink,
 * and Loudness turns the samples into windows whose peaks and quietest moments two of the tests
 * compare. The other tests record nothing: they run the game headless, without an audio device,
 * with a server that is stopped during play, or with servers that cannot be used. A sink has to be
 * started before a recording, and its Environment handed to the game, so that both meet at the
 * same server.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Broadside.Platform.Storage;
using Xunit;
using Xunit.Abstractions;

namespace Broadside.Desktop.Tests.Window;

/// <summary>The game's sound for real: played through a PulseAudio null sink and recorded from its monitor.</summary>
[Collection(WindowCollection.Name)]
public sealed class SoundTests : IDisposable
{
    private const float FightSeconds = 10f;
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets a folder of its own and no
    /// preferences or reports carry over.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "broadside-sound-" + Guid.NewGuid().ToString("N"));

    private readonly ITestOutputHelper _output;

    public SoundTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        // Runs after each test. A folder that cannot be removed because of an IOException is left
        // behind rather than failing a test that has passed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // The sound server may still be letting go of its socket.
        }
    }

    /// <summary>Runs the staged fight while recording the sink; returns the samples.</summary>
    private float[] RecordFight(NullSink sink, string name, Action<PreferenceStore>? prefs = null)
    {
        // The name picks both the data folder and the recording, so two fights in one test need
        // different names to stay independent.
        var data = Path.Combine(_dir, name);
        if (prefs is not null)
        {
            // Written before the game starts, so the settings are already in its data folder when
            // it launches.
            prefs(PreferenceStore.Open(data));
        }

        var raw = Path.Combine(_dir, name + ".raw");
        // Recording begins before the game does, so the samples open with silence;
        // Loudness.MedianAfterStart leaves that part out.
        var parec = sink.Record(raw);
        try
        {
            var result = GameProcess.Run(
                ["--staged-fight", "--seconds", FightSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data, "--seed", "3"],
                DisplayServer.Display,
                Timeout,
                sink.Environment);
            Assert.False(result.TimedOut, "The game did not finish in time.\n" + result.Errors);
            Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Output}\n{result.Errors}");
            // A game running without a device would also record as silence, and the switched-off
            // check would then pass for the wrong reason.
            Assert.DoesNotContain("No audio device", result.Output, StringComparison.Ordinal);
            Thread.Sleep(300); // the sink's last buffers
        }
        finally
        {
            // parec has no time limit of its own and must be stopped on failure too. On success
            // this also ends the writing before the file is read.
            NullSink.Stop(parec);
        }

        return NullSink.Read(raw);
    }

    [NullSinkFact]
    public void A_fight_is_heard_as_shots_over_unbroken_music_and_the_sound_switch_silences_it_all()
    {
        // One server serves both recordings. It is stopped when the test method ends, before the
        // class's Dispose deletes the folder that holds its socket.
        using var sink = NullSink.Start(Path.Combine(_dir, "pulse"));

        var on = Loudness.Of(RecordFight(sink, "on"), NullSink.RecordRate);
        // A window counts as loud above 0.05 or three times the median, whichever is higher: a
        // median of 0.02 gives a threshold of 0.06.
        var peaks = on.Peaks();
        // A broadside every 1.6 s of game time, turn about, each followed by its hits.
        Assert.True(peaks.Count >= 4, $"Only {peaks.Count} loud events: {string.Join(", ", peaks.Select(p => p.ToString("F2")))} s.");
        for (var i = 1; i < peaks.Count; i++)
        {
            // With 1.6 s between broadsides, one that went unheard would leave a gap of about 3.2
            // s, unless its neighbours' hits fill it.
            Assert.True(peaks[i] - peaks[i - 1] < 2.5f, $"No shot between {peaks[i - 1]:F2} s and {peaks[i]:F2} s.");
        }

        // Between the shots the music goes on: from the first shot to the end nothing falls silent.
        var first = (int)(peaks[0] / on.WindowSeconds);
        // Leaves out the last half second, about ten windows of 0.05 s: the recording runs on for
        // a moment after the game has quit, and that silence would pass for missing music.
        var last = on.Rms.Length - (int)(0.5f / on.WindowSeconds);
        // The minimum, not an average, so a single silent window is enough to show a break in the
        // music.
        var floor = on.Rms[first..last].Min();
        _output.WriteLine($"Loud events at {string.Join(", ", peaks.Select(p => p.ToString("F2")))} s; quietest window after the first {floor:F4}, median {on.MedianAfterStart():F4}, loudest {on.Max():F3}.");
        Assert.True(floor > 0.004f, $"The sound fell to {floor:F4} between the shots: no music.");

        // The settings popup's sound button writes "0" to both switches.
        var off = Loudness.Of(RecordFight(sink, "off", p =>
        {
            p.SetString("FIRSTRUNAPP", "active");
            p.SetString("SoundIndex", "0");
            p.SetString("MusicIndex", "0");
        }), NullSink.RecordRate);
        _output.WriteLine($"Switched off: {off.Rms.Length} windows, loudest {off.Max():F5}.");
        // An empty recording has a maximum of 0 and would pass the next check, so more than 20
        // windows, over one second of sound, must exist first.
        Assert.True(off.Rms.Length > 20, "Nothing was recorded.");
        Assert.True(off.Max() < 0.001f, $"With the sound switched off the recording still reached {off.Max():F4}.");
    }

    [NullSinkFact]
    public void With_music_at_0_and_effects_at_50_a_fight_is_shots_over_silence_softer_than_at_full()
    {
        using var sink = NullSink.Start(Path.Combine(_dir, "pulse-volumes"));

        // The run with untouched preferences is the yardstick: the second run is judged against
        // its floor and its loudest window as well as against fixed limits.
        var full = Loudness.Of(RecordFight(sink, "full"), NullSink.RecordRate);
        var set = Loudness.Of(RecordFight(sink, "set", p =>
        {
            p.SetString("FIRSTRUNAPP", "active");
            p.SetInt("MusicVolume", 0);
            p.SetInt("EffectsVolume", 50);
        }), NullSink.RecordRate);

        // Without music the median can be close to zero, so the fixed minimum decides. It is
        // lowered from 0.05 to 0.02 so that effects at half volume still count as peaks.
        var peaks = set.Peaks(atLeast: 0.02f);
        // With no peaks the search starts at window 0, so the test reaches the count check below
        // and fails there with a clear message.
        var first = peaks.Count > 0 ? (int)(peaks[0] / set.WindowSeconds) : 0;
        var floor = set.Rms[first..^(int)(0.5f / set.WindowSeconds)].Min();
        var fullFirst = (int)(full.Peaks()[0] / full.WindowSeconds);
        var fullFloor = full.Rms[fullFirst..^(int)(0.5f / full.WindowSeconds)].Min();
        _output.WriteLine($"Music 0, effects 50: loud events at {string.Join(", ", peaks.Select(p => p.ToString("F2")))} s; quietest window after the first {floor:F5} (at full, with the music: {fullFloor:F5}); loudest {set.Max():F3} against {full.Max():F3} at full.");
        Assert.True(peaks.Count >= 4, $"Only {peaks.Count} loud events: the effects are missing.");
        // No music under the shots: between them the recording falls to the effects' last tails,
        // far below the music's floor at full volume (above 0.004, as the test above holds).
        Assert.True(floor < 0.002f && floor < fullFloor / 3f, $"Between the shots the sound never fell below {floor:F4} (with music at full: {fullFloor:F4}): the music still plays.");
        // Compares the two runs with each other, as absolute loudness says little about the volume
        // setting: if the full run peaks at 0.5, this one must stay below 0.4.
        Assert.True(set.Max() < full.Max() * 0.8f, $"The effects at 50 reached {set.Max():F3}, as loud as at full ({full.Max():F3}).");
    }

    [Fact]
    public void Headless_the_report_tells_which_track_a_staged_fight_plays_and_how_many_effects_it_asked_for()
    {
        // Needs neither display nor sound server, hence a plain Fact: what the game meant to play
        // is read from its report instead of being heard.
        var report = Path.Combine(_dir, "headless.json");
        var result = GameProcess.Run(
            ["--headless", "--staged-fight", "--seconds", "5", "--data-dir", Path.Combine(_dir, "headless"), "--report", report],
            display: null,
            Timeout);

        Assert.Equal(0, result.ExitCode);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var sound = doc.RootElement.GetProperty("sound");
        Assert.Equal("BattleTheme", sound.GetProperty("music").GetString());
        Assert.True(sound.GetProperty("effects").GetInt32() > 5);
    }

    [DisplayFact]
    public void Without_any_audio_device_one_line_says_so_and_the_fight_plays_on()
    {
        // The check needs a machine without a sound card. Returning early counts as a pass in the
        // test results, not as a skip.
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any())
        {
            return; // a sound card is there: this machine cannot show a run without one
        }

        // An empty runtime folder keeps the game from finding the socket of a sound server that
        // the desktop may be running.
        var empty = Path.Combine(_dir, "no-server");
        Directory.CreateDirectory(empty);
        var report = Path.Combine(_dir, "report.json");
        var result = GameProcess.Run(
            ["--staged-fight", "--frames", "90", "--data-dir", Path.Combine(_dir, "data"), "--report", report],
            DisplayServer.Display,
            Timeout,
            new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = empty, ["PULSE_SERVER"] = "" });

        Assert.Equal(0, result.ExitCode);
        // Single fails on no match and on several, so the message must appear exactly once and
        // not, say, once per sound.
        Assert.Single(result.Output.Split('\n'), l => l.Contains("No audio device (no sound card and no sound server): the game runs silent.", StringComparison.Ordinal));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // All 90 frames must still be drawn, which shows that the missing device did not end the
        // run early.
        Assert.Equal(90, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("errors").GetInt32());
    }

    [NullSinkFact]
    public void A_sound_server_that_dies_mid_play_lets_the_game_finish_and_exit_with_one_line_about_sound()
    {
        // Not a using declaration, because the server is stopped from inside the run. The finally
        // block covers a run that ends before that point; a second Dispose returns at once.
        var sink = NullSink.Start(Path.Combine(_dir, "dying"));
        var report = Path.Combine(_dir, "dying.json");
        GameProcess.Result result;
        try
        {
            result = GameProcess.Run(
                ["--staged-fight", "--seconds", "6", "--data-dir", Path.Combine(_dir, "dying-data"), "--seed", "3", "--report", report],
                DisplayServer.Display,
                Timeout,
                sink.Environment,
                whileRunning: output =>
                {
                    // Once the game is up and the fight's music plays, the server goes away.
                    var deadline = DateTime.UtcNow.AddSeconds(60);
                    // The first output shows that the process is up. The deadline keeps a game
                    // that prints nothing from holding this callback for ever.
                    while (output().Length == 0 && DateTime.UtcNow < deadline)
                    {
                        Thread.Sleep(50);
                    }

                    Thread.Sleep(2000);
                    sink.Dispose();
                });
        }
        finally
        {
            sink.Dispose();
        }

        // Checked first, because a game stuck waiting for the dead server would show up as a
        // timeout and make the later checks meaningless.
        Assert.False(result.TimedOut, "The game never exited after its sound server died.\n" + result.Errors);
        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(report), "No report was written.");
        // At most the game's own line that it left the sound device; nothing from the audio libraries.
        var lines = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // An empty error stream passes as well, since All is true for no lines.
        Assert.True(lines.Length <= 1 && lines.All(l => l.Contains("The sound device did not close", StringComparison.Ordinal)), "Expected at most one line about the sound device:\n" + result.Errors);
    }

    [DisplayFact]
    public void A_sound_server_that_cannot_be_reached_or_never_answers_is_the_games_one_line_and_nothing_from_the_audio_libraries()
    {
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any())
        {
            return; // a sound card is there: the game would play through it
        }

        var empty = Path.Combine(_dir, "no-server");
        Directory.CreateDirectory(empty);
        // A port that takes connections (the system completes them in its backlog) and never says a word.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        // Port 0 lets the system choose a free port, so the real number is known only after Start.
        var silentPort = ((IPEndPoint)silent.LocalEndpoint).Port;
        // A socket that is not there, a port nothing listens on, a server that never answers.
        foreach (var (server, why) in new[]
        {
            ("unix:" + Path.Combine(empty, "native"), "the sound device could not be opened"),
            ("tcp:127.0.0.1:1", "the sound device could not be opened"),
            ($"tcp:127.0.0.1:{silentPort}", "the sound device did not answer within 4 s"),
        })
        {
            // The three cases run one after another and share a data folder; only the server
            // address differs between them.
            var result = GameProcess.Run(
                ["--frames", "10", "--data-dir", Path.Combine(_dir, "unreachable")],
                DisplayServer.Display,
                Timeout,
                new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = empty, ["PULSE_SERVER"] = server });

            Assert.True(result.ExitCode == 0, $"{server}: exit code {result.ExitCode}.\n{result.Output}\n{result.Errors}");
            // Messages the audio libraries print themselves would land here, so the stream must be
            // completely empty.
            Assert.True(result.Errors.Length == 0, $"{server}: the error stream was not empty:\n{result.Errors}");
            // Gathers each line that mentions audio or sound in any casing, so an extra message
            // beside the expected one raises the count and fails the check below.
            var sound = result.Output.Split('\n').Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("sound", StringComparison.OrdinalIgnoreCase)).ToList();
            Assert.True(sound.Count == 1 && sound[0].Contains($"No audio device ({why}): the game runs silent.", StringComparison.Ordinal), $"{server}:\n{result.Output}");
        }
    }
}

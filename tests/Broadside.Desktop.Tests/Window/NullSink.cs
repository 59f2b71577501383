using System.Diagnostics;
using Xunit;

namespace Broadside.Desktop.Tests.Window;

/// <summary>
/// A private PulseAudio server whose only output is a null sink, in a folder of its own (its
/// socket, its cookie and its home), so the game's sound can be recorded from the sink's monitor
/// with parec without any sound card and without touching a real desktop's sound server.
/// </summary>
internal sealed class NullSink : IDisposable
{
    public const int RecordRate = 22050;

    private readonly Process _server;
    private bool _disposed;

    private NullSink(string folder, Process server)
    {
        Folder = folder;
        _server = server;
    }

    public string Folder { get; }

    /// <summary>What a client (the game, parec) needs to find this server and nothing else.</summary>
    public Dictionary<string, string> Environment => new()
    {
        ["XDG_RUNTIME_DIR"] = Path.Combine(Folder, "run"),
        ["HOME"] = Path.Combine(Folder, "home"),
        ["PULSE_SERVER"] = "unix:" + Path.Combine(Folder, "run", "pulse", "native"),
    };

    /// <summary>Null when PulseAudio or parec is not installed, or the server did not come up.</summary>
    public static string? WhyNot => Tools.Value;

    private static readonly Lazy<string?> Tools = new(() =>
    {
        if (!OperatingSystem.IsLinux())
        {
            return "the null-sink check runs on Linux";
        }

        foreach (var tool in new[] { "pulseaudio", "parec" })
        {
            if (!File.Exists("/usr/bin/" + tool) && !File.Exists("/usr/local/bin/" + tool))
            {
                return $"{tool} is not installed (apt-get install pulseaudio pulseaudio-utils)";
            }
        }

        return null;
    });

    public static NullSink Start(string folder)
    {
        var run = Path.Combine(folder, "run");
        Directory.CreateDirectory(run);
        Directory.CreateDirectory(Path.Combine(folder, "home"));
        var start = new ProcessStartInfo("pulseaudio")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--disable-shm=yes",
            "-L", "module-null-sink sink_name=nullsink", "-L", "module-native-protocol-unix auth-anonymous=1",
        })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["XDG_RUNTIME_DIR"] = run;
        start.Environment["HOME"] = Path.Combine(folder, "home");
        var server = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio did not start.");
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var socket = Path.Combine(run, "pulse", "native");
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline && !server.HasExited && !File.Exists(socket))
        {
            Thread.Sleep(50);
        }

        var sink = new NullSink(folder, server);
        if (!File.Exists(socket))
        {
            sink.Dispose();
            throw new InvalidOperationException($"pulseaudio did not open its socket in {run}.");
        }

        return sink;
    }

    /// <summary>Starts recording the sink, mono 16-bit at <see cref="RecordRate"/>, into <paramref name="rawFile"/>.</summary>
    public Process Record(string rawFile)
    {
        var start = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-d", "nullsink.monitor", "--raw", "--format=s16le", $"--rate={RecordRate}", "--channels=1", "--latency-msec=20", rawFile })
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (key, value) in Environment)
        {
            start.Environment[key] = value;
        }

        var parec = Process.Start(start) ?? throw new InvalidOperationException("parec did not start.");
        parec.BeginErrorReadLine();
        return parec;
    }

    public static float[] Read(string rawFile)
    {
        var bytes = File.ReadAllBytes(rawFile);
        var samples = new float[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BitConverter.ToInt16(bytes, i * 2) / 32768f;
        }

        return samples;
    }

    public static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(3000);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    /// <summary>Stops the server (a test may do so while a client plays, then again at its end).</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Stop(_server);
        _server.Dispose();
    }
}

/// <summary>A test that records the game's sound from a null sink; skipped, saying why, without a display or PulseAudio.</summary>
public sealed class NullSinkFactAttribute : FactAttribute
{
    public NullSinkFactAttribute()
    {
        if (DisplayServer.Display is null)
        {
            Skip = $"Needs a display: {DisplayServer.WhyNot}.";
        }
        else if (NullSink.WhyNot is { } why)
        {
            Skip = $"Needs a null sink: {why}.";
        }
    }
}

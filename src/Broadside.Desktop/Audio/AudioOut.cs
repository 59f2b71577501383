using System.Globalization;
using System.Runtime.ExceptionServices;
using Broadside.Platform.Audio;
using Broadside.Platform.Core;
using Raylib_cs;

namespace Broadside.Desktop.Audio;

/// <summary>
/// Gives the world's mixer the sound card when there is one. Without a sound device nothing here
/// touches raylib's audio at all (some of its calls crash without one): one log line says the game
/// runs silent, and the world keeps its silent device, which still keeps time.
/// </summary>
internal static class AudioOut
{
    /// <summary>How long opening the sound card may take before the game runs silent.</summary>
    public static readonly TimeSpan OpenLimit = TimeSpan.FromSeconds(4);

    /// <summary>How long closing the sound card may take before the game leaves it open and goes on.</summary>
    public static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(2);

    /// <summary>Connects <paramref name="world"/> to the sound card; the device returned is closed by the caller (null when silent).</summary>
    public static RaylibAudioDevice? Connect(World world)
    {
        var why = WhyNoDevice() ?? Open(OpenLimit);

        if (why is not null)
        {
            world.Log.Info($"No audio device ({why}): the game runs silent.");
            return null;
        }

        OutputLimiter.Attach();
        var device = new RaylibAudioDevice();
        world.Audio.Device = device;
        return device;
    }

    /// <summary>
    /// Opens raylib's sound device, waiting at most <paramref name="limit"/>: a sound server that takes
    /// the connection and never answers would hold the game before its first frame. Null when the
    /// device is open; otherwise why there is none. A device that answers later is never used.
    /// </summary>
    private static string? Open(TimeSpan limit)
    {
        AudioLibraryNoise.Silence();
        var ready = false;
        var opening = new Thread(() =>
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        })
        {
            IsBackground = true,
            Name = "Sound card open",
        };
        // A card or server that cannot be opened is the game's one line, not raylib's warning too.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        opening.Start();
        var answered = opening.Join(limit);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!answered)
        {
            return $"the sound device did not answer within {limit.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s";
        }

        return ready ? null : "the sound device could not be opened";
    }

    /// <summary>
    /// Lets the world's voices go and closes the sound card, waiting at most <paramref name="limit"/>
    /// (<see cref="CloseLimit"/> by default): a sound server that died during play can leave the audio
    /// library waiting for it forever. True when it closed in time; otherwise one warning says the card
    /// was left open, and the closing goes on by itself on a thread that does not hold the process.
    /// </summary>
    public static bool Disconnect(World world, IAudioDevice? device, TimeSpan? limit = null)
    {
        if (device is null)
        {
            world.Audio.Close();
            return true;
        }

        ExceptionDispatchInfo? failure = null;
        var closing = new Thread(() =>
        {
            try
            {
                world.Audio.Close();
                device.Dispose();
            }
            catch (Exception ex)
            {
                failure = ExceptionDispatchInfo.Capture(ex);
            }
        })
        {
            IsBackground = true,
            Name = "Sound card close",
        };
        closing.Start();
        var wait = limit ?? CloseLimit;
        if (!closing.Join(wait))
        {
            world.Log.Warning($"The sound device did not close within {wait.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s (its sound server may have stopped): the game leaves it and exits.");
            return false;
        }

        failure?.Throw();
        return true;
    }

    /// <summary>Null when a sound device may be there; otherwise why there is none.</summary>
    internal static string? WhyNoDevice()
    {
        if (Environment.GetEnvironmentVariable("BROADSIDE_SILENT") is { Length: > 0 })
        {
            return "BROADSIDE_SILENT is set";
        }

        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any())
        {
            return null;
        }

        // A sound server (PulseAudio or PipeWire) can play without a local card.
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }
            || (runtime is { Length: > 0 } && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))))
        {
            return null;
        }

        return "no sound card and no sound server";
    }
}

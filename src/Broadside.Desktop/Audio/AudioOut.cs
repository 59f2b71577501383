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
    /// <summary>Connects <paramref name="world"/> to the sound card; the device returned is closed by the caller (null when silent).</summary>
    public static RaylibAudioDevice? Connect(World world)
    {
        var why = WhyNoDevice();
        if (why is null)
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                why = "the sound device could not be opened";
            }
        }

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

    /// <summary>Lets the world's voices go and closes the sound card.</summary>
    public static void Disconnect(World world, RaylibAudioDevice? device)
    {
        world.Audio.Close();
        device?.Dispose();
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

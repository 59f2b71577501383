using Broadside.Platform.Audio;
using Broadside.Platform.Core;
using Raylib_cs;

namespace Broadside.Desktop.Audio;

/// <summary>
/// Makes the world's audio sources audible through raylib. Without a sound device nothing here
/// touches raylib's audio at all (some of its calls crash without one); one log line says the game
/// runs silent, and the sources keep their state as usual.
/// </summary>
internal sealed class AudioOut : IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _sources = [];
    private readonly List<AudioSource> _gone = [];
    private int _frame;
    private bool _closed;

    private AudioOut(bool ready) => IsReady = ready;

    public bool IsReady { get; }

    public static AudioOut Open(Log log)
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
            log.Info($"No audio device ({why}): the game runs silent.");
            return new AudioOut(false);
        }

        return new AudioOut(true);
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

    public void Update(World world)
    {
        if (!IsReady)
        {
            return;
        }

        _frame++;
        _sources.Clear();
        world.FindAllActive(_sources);
        foreach (var source in _sources)
        {
            if (!_voices.TryGetValue(source, out var voice))
            {
                if (!source.IsPlaying || source.Clip is null)
                {
                    continue;
                }

                voice = new Voice { Clip = source.Clip, Sound = Raylib.LoadSoundAlias(SoundFor(source.Clip)), PlayCount = -1 };
                _voices[source] = voice;
            }

            voice.SeenFrame = _frame;
            Sync(source, voice);
        }

        _gone.Clear();
        foreach (var (source, voice) in _voices)
        {
            if (voice.SeenFrame != _frame)
            {
                _gone.Add(source);
            }
        }

        foreach (var source in _gone)
        {
            Release(_voices[source]);
            _voices.Remove(source);
        }
    }

    private void Sync(AudioSource source, Voice voice)
    {
        if (source.Clip != voice.Clip)
        {
            Release(voice);
            if (source.Clip is null)
            {
                voice.Clip = null;
                return;
            }

            voice.Clip = source.Clip;
            voice.Sound = Raylib.LoadSoundAlias(SoundFor(source.Clip));
            voice.PlayCount = -1;
        }

        if (voice.Clip is null)
        {
            return;
        }

        if (source.Volume != voice.Volume)
        {
            voice.Volume = source.Volume;
            Raylib.SetSoundVolume(voice.Sound, source.Volume);
        }

        if (!source.IsPlaying)
        {
            if (voice.Sounding)
            {
                Raylib.StopSound(voice.Sound);
                voice.Sounding = false;
            }

            return;
        }

        if (source.PlayCount != voice.PlayCount)
        {
            voice.PlayCount = source.PlayCount;
            Raylib.PlaySound(voice.Sound);
            voice.Sounding = true;
        }
        else if (source.Loop && !Raylib.IsSoundPlaying(voice.Sound))
        {
            Raylib.PlaySound(voice.Sound);
        }
    }

    private unsafe Sound SoundFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        _clips[clip] = sound;
        return sound;
    }

    private static void Release(Voice voice)
    {
        if (voice.Clip is null)
        {
            return;
        }

        Raylib.StopSound(voice.Sound);
        Raylib.UnloadSoundAlias(voice.Sound);
        voice.Sounding = false;
    }

    public void Dispose()
    {
        if (!IsReady || _closed)
        {
            return;
        }

        _closed = true;
        foreach (var v in _voices.Values)
        {
            Release(v);
        }

        foreach (var s in _clips.Values)
        {
            Raylib.UnloadSound(s);
        }

        _voices.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice
    {
        public AudioClip? Clip { get; set; }

        public Sound Sound { get; set; }

        public int PlayCount { get; set; }

        public float Volume { get; set; } = -1f;

        public bool Sounding { get; set; }

        public int SeenFrame { get; set; }
    }
}

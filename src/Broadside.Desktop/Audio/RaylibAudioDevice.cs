/*
 * Serves the mixer through numbered voices: Open returns an id, and the other calls look that id
 * up and do nothing when it is unknown. A clip's sample data is converted on first use, cached,
 * shared by later voices and freed only in Dispose. raylib's audio device must be open before the
 * first voice is made, and Update has to run regularly while looping voices play, or their streams
 * run dry. No call takes a lock, so calls must not overlap across threads.
 */
using System.Runtime.InteropServices;
using Broadside.Platform.Audio;
using Raylib_cs;

namespace Broadside.Desktop.Audio;

/// <summary>
/// The sound card through raylib. A one-shot voice is an alias of its clip's sound (the samples are
/// uploaded once per clip); a looping voice is a music stream over the clip written as a WAV in
/// native memory, because raylib loops a stream without the gap a restarted sound leaves.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Both caches go by the clip object, not its contents: two equal clips are converted
    /// separately, and samples changed after a clip's first use are not heard.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, (nint Data, int Size)> _wavs = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = [];
    /// <summary>
    /// Ids count up from 1 and are not reused, so a stale id cannot reach a newer voice.
    /// </summary>
    private int _next = 1;
    private bool _closed;

    public int Open(AudioClip clip, bool loop)
    {
        var id = _next++;
        var voice = new Voice { Loop = loop };
        if (loop)
        {
            var (data, size) = WavFor(clip);
            // raylib chooses its decoder by this extension, read as a C string, hence the closing
            // zero.
            fixed (byte* type = ".wav\0"u8)
            {
                var music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, size);
                // Music is a struct, so the flag is set before the copy goes into the voice;
                // Update later passes that copy to raylib.
                music.Looping = true;
                voice.Music = music;
            }
        }
        else
        {
            voice.Sound = Raylib.LoadSoundAlias(SoundFor(clip));
        }

        _voices[id] = voice;
        return id;
    }

    /// <summary>
    /// The entry is removed before raylib is called, so closing the same id twice unloads only
    /// once.
    /// </summary>
    public void Close(int voice)
    {
        if (!_voices.Remove(voice, out var v))
        {
            return;
        }

        if (v.Loop)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Play(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }

        if (v.Loop)
        {
            // Stopping rewinds the stream, so a track played again starts from its beginning.
            Raylib.StopMusicStream(v.Music);
            Raylib.PlayMusicStream(v.Music);
        }
        else
        {
            Raylib.PlaySound(v.Sound);
        }

        v.Playing = true;
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }

        if (v.Loop)
        {
            Raylib.StopMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
        }

        v.Playing = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }

        if (v.Loop)
        {
            Raylib.SetMusicVolume(v.Music, volume);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, volume);
        }
    }

    /// <summary>
    /// Playing stays true after a one-shot runs out, so raylib is asked as well; a loop has no end
    /// of its own and the flag is enough.
    /// </summary>
    public bool IsSounding(int voice) =>
        _voices.TryGetValue(voice, out var v) && v.Playing && (v.Loop || Raylib.IsSoundPlaying(v.Sound));

    public void Update()
    {
        foreach (var v in _voices.Values)
        {
            if (v.Loop && v.Playing)
            {
                Raylib.UpdateMusicStream(v.Music);
            }
        }
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        var pcm = ToPcm(clip);
        // The array is pinned only for this block, which suffices because raylib copies the
        // samples while loading.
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

        _sounds[clip] = sound;
        return sound;
    }

    /// <summary>The clip as a 16-bit WAV file in native memory, which raylib streams from while the music plays.</summary>
    private (nint Data, int Size) WavFor(AudioClip clip)
    {
        if (_wavs.TryGetValue(clip, out var wav))
        {
            return wav;
        }

        var pcm = ToPcm(clip);
        // A 44-byte header, then two bytes a sample. One second of mono at 22050 Hz gives 44 +
        // 44100 = 44144 bytes, with 44136 in the RIFF size field and 44100 in the data size field.
        var size = 44 + (pcm.Length * 2);
        var data = (byte*)NativeMemory.Alloc((nuint)size);
        var header = new Span<byte>(data, 44);
        "RIFF"u8.CopyTo(header);
        BitConverter.TryWriteBytes(header[4..], size - 8);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BitConverter.TryWriteBytes(header[16..], 16);
        BitConverter.TryWriteBytes(header[20..], (short)1);
        BitConverter.TryWriteBytes(header[22..], (short)clip.Channels);
        BitConverter.TryWriteBytes(header[24..], clip.SampleRate);
        BitConverter.TryWriteBytes(header[28..], clip.SampleRate * clip.Channels * 2);
        BitConverter.TryWriteBytes(header[32..], (short)(clip.Channels * 2));
        BitConverter.TryWriteBytes(header[34..], (short)16);
        "data"u8.CopyTo(header[36..]);
        BitConverter.TryWriteBytes(header[40..], pcm.Length * 2);
        pcm.AsSpan().CopyTo(new Span<short>(data + 44, pcm.Length));
        wav = ((nint)data, size);
        _wavs[clip] = wav;
        return wav;
    }

    private static short[] ToPcm(AudioClip clip)
    {
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping comes first because a value past full scale does not fit a short: 1.5
            // becomes 32767, -1 becomes -32767, and 0.5 is cut to 16383.
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        // Voices go first: aliases share the samples of the sounds unloaded next, and streams read
        // the native memory freed after that. The keys are copied because Close removes entries
        // during the loop.
        foreach (var id in _voices.Keys.ToArray())
        {
            Close(id);
        }

        foreach (var s in _sounds.Values)
        {
            Raylib.UnloadSound(s);
        }

        foreach (var (data, _) in _wavs.Values)
        {
            NativeMemory.Free((void*)data);
        }

        _sounds.Clear();
        _wavs.Clear();
        OutputLimiter.Detach();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Loop decides which handle is filled, Music when true and Sound when false; the other stays
    /// at its default and must not be passed to raylib.
    /// </summary>
    private sealed class Voice
    {
        public bool Loop { get; init; }

        public Sound Sound { get; set; }

        public Music Music { get; set; }

        public bool Playing { get; set; }
    }
}

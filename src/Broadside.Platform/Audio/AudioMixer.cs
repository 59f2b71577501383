using Broadside.Platform.Core;

namespace Broadside.Platform.Audio;

/// <summary>
/// Mirrors the world's sound sources onto a device once a frame: a source that starts playing
/// gets a voice, a source played again restarts it, its heard volume follows, and a source that is
/// switched off or destroyed lets its voice go. The sources keep their own state either way, so the
/// game reads the same with a sound card, with a silent device, or with none.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioSource> _sources = [];
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = [];

    // Voices let go, kept for the next source that starts: a busy sea starts sounds every frame.
    private readonly Stack<Voice> _spare = new();
    private readonly float[] _groupVolumes = [1f, 1f];
    private IAudioDevice _device;
    private int _frame;

    internal AudioMixer(World world) => _device = new SilentAudioDevice(() => world.Time.UnscaledTime);

    /// <summary>Silent until the host gives it a sound card's device; the host owns and disposes it.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _device))
            {
                return;
            }

            ReleaseAll();
            _device = value;
        }
    }

    /// <summary>
    /// The player's volume for a kind of sound, in [0, 1]: a layer over each source's own volume and
    /// fade, so the setting never overwrites what the game sets on a source. A change is heard from
    /// the next frame.
    /// </summary>
    public float GetGroupVolume(AudioGroup group) => _groupVolumes[(int)group];

    /// <summary>Sets <see cref="GetGroupVolume"/>; clamped to [0, 1], NaN reads as 0.</summary>
    public void SetGroupVolume(AudioGroup group, float volume) =>
        _groupVolumes[(int)group] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    /// <summary>Sources switched on now.</summary>
    public int SourceCount => _sources.Count;

    internal void Add(AudioSource source) => _sources.Add(source);

    internal void Remove(AudioSource source) => _sources.Remove(source);

    /// <summary>Runs once a frame, after the game has moved its sources.</summary>
    public void Update()
    {
        _frame++;
        for (var i = 0; i < _sources.Count; i++)
        {
            var source = _sources[i];
            if (!_voices.TryGetValue(source, out var voice))
            {
                if (!source.IsPlaying || source.Clip is null)
                {
                    continue;
                }

                voice = _spare.TryPop(out var spare) ? spare : new Voice();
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
            var voice = _voices[source];
            Close(voice);
            _voices.Remove(source);
            voice.Reset();
            _spare.Push(voice);
        }

        _device.Update();
    }

    private void Sync(AudioSource source, Voice voice)
    {
        if (!ReferenceEquals(source.Clip, voice.Clip) || (voice.Clip is not null && source.Loop != voice.Loop))
        {
            Close(voice);
            if (source.Clip is null || !source.IsPlaying)
            {
                return;
            }

            voice.Clip = source.Clip;
            voice.Loop = source.Loop;
            voice.Id = _device.Open(source.Clip, source.Loop);
            voice.PlayCount = -1;
            voice.Volume = -1f;
        }

        if (voice.Clip is null)
        {
            return;
        }

        var volume = source.HeardVolume * _groupVolumes[(int)source.Group];
        if (volume != voice.Volume)
        {
            voice.Volume = volume;
            _device.SetVolume(voice.Id, volume);
        }

        if (!source.IsPlaying)
        {
            if (voice.Sounding)
            {
                _device.Stop(voice.Id);
                voice.Sounding = false;
            }

            return;
        }

        if (source.PlayCount != voice.PlayCount)
        {
            voice.PlayCount = source.PlayCount;
            _device.Play(voice.Id);
            voice.Sounding = true;
        }
    }

    private void Close(Voice voice)
    {
        if (voice.Clip is null)
        {
            return;
        }

        _device.Close(voice.Id);
        voice.Clip = null;
        voice.Sounding = false;
    }

    private void ReleaseAll()
    {
        foreach (var voice in _voices.Values)
        {
            Close(voice);
        }

        _voices.Clear();
    }

    /// <summary>Lets every voice go (the host closes its device after this).</summary>
    public void Close() => ReleaseAll();

    private sealed class Voice
    {
        public AudioClip? Clip { get; set; }

        public bool Loop { get; set; }

        public int Id { get; set; }

        public int PlayCount { get; set; }

        public float Volume { get; set; } = -1f;

        public bool Sounding { get; set; }

        public int SeenFrame { get; set; }

        /// <summary>As a new voice is, for its next source.</summary>
        public void Reset()
        {
            Clip = null;
            Loop = false;
            Id = 0;
            PlayCount = 0;
            Volume = -1f;
            Sounding = false;
            SeenFrame = 0;
        }
    }
}

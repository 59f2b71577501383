namespace Broadside.Platform.Audio;

/// <summary>What a silent device was asked to do, and when (seconds on its clock).</summary>
public readonly record struct AudioEvent(double Time, AudioEventKind Kind, string Clip, float Volume);

public enum AudioEventKind
{
    Played,
    Stopped,
    VolumeChanged,
}

/// <summary>
/// A device that plays nothing and keeps time: a voice sounds for its clip's length on the clock
/// it is given (the world's real time), and every request is recorded, so a run without a sound
/// card, or a test, can tell what would have been heard.
/// </summary>
public sealed class SilentAudioDevice(Func<double> clock) : IAudioDevice
{
    private const int MaxEvents = 20_000;

    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<AudioEvent> _events = [];
    private readonly Dictionary<string, int> _plays = new(StringComparer.Ordinal);

    // Closed voices, kept for the next one opened.
    private readonly Stack<Voice> _spare = new();
    private int _next = 1;

    /// <summary>Requests in order; the oldest are dropped past 20,000 (<see cref="PlaysOf"/> keeps counting).</summary>
    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Voices open now.</summary>
    public int OpenVoices => _voices.Count;

    /// <summary>How often a clip of this name was played since the device was made.</summary>
    public int PlaysOf(string clip) => _plays.GetValueOrDefault(clip);

    /// <summary>Names of the clips sounding now, with their volumes.</summary>
    public List<(string Clip, float Volume)> Sounding()
    {
        var list = new List<(string, float)>();
        foreach (var (id, v) in _voices)
        {
            if (IsSounding(id))
            {
                list.Add((v.Clip.Name, v.Volume));
            }
        }

        return list;
    }

    public int Open(AudioClip clip, bool loop)
    {
        var id = _next++;
        var v = _spare.TryPop(out var spare) ? spare : new Voice();
        v.Clip = clip;
        v.Loop = loop;
        v.Playing = false;
        v.Started = 0;
        v.Volume = 1f;
        _voices[id] = v;
        return id;
    }

    public void Close(int voice)
    {
        if (_voices.Remove(voice, out var v))
        {
            _spare.Push(v);
        }
    }

    public void Play(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Playing = true;
            v.Started = clock();
            _plays[v.Clip.Name] = _plays.GetValueOrDefault(v.Clip.Name) + 1;
            Record(AudioEventKind.Played, v);
        }
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && v.Playing)
        {
            v.Playing = false;
            Record(AudioEventKind.Stopped, v);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v) && v.Volume != volume)
        {
            v.Volume = volume;
            Record(AudioEventKind.VolumeChanged, v);
        }
    }

    public bool IsSounding(int voice) =>
        _voices.TryGetValue(voice, out var v) && v.Playing && (v.Loop || clock() - v.Started < v.Clip.Length);

    public void Update()
    {
    }

    public void Dispose() => _voices.Clear();

    private void Record(AudioEventKind kind, Voice v)
    {
        if (_events.Count >= MaxEvents)
        {
            _events.RemoveRange(0, MaxEvents / 10);
        }

        _events.Add(new AudioEvent(clock(), kind, v.Clip.Name, v.Volume));
    }

    private sealed class Voice
    {
        public AudioClip Clip { get; set; } = null!;

        public bool Loop { get; set; }

        public bool Playing { get; set; }

        public double Started { get; set; }

        public float Volume { get; set; } = 1f;
    }
}

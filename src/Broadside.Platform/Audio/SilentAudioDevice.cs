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
    /// <summary>Requests kept: the last ones, in a ring made at the first request and never grown, so a long run's record costs nothing per sound.</summary>
    private const int MaxEvents = 2048;

    private readonly Dictionary<int, Voice> _voices = [];
    private AudioEvent[]? _events;
    private int _firstEvent;
    private int _eventCount;
    private readonly Dictionary<string, int> _plays = new(StringComparer.Ordinal);

    // Closed voices, kept for the next one opened.
    private readonly Stack<Voice> _spare = new();
    private int _next = 1;

    /// <summary>The last 2,048 requests, oldest first (<see cref="PlaysOf"/> keeps counting past them).</summary>
    public IReadOnlyList<AudioEvent> Events
    {
        get
        {
            var list = new List<AudioEvent>(_eventCount);
            for (var i = 0; i < _eventCount; i++)
            {
                list.Add(_events![(_firstEvent + i) % MaxEvents]);
            }

            return list;
        }
    }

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
        _events ??= new AudioEvent[MaxEvents];
        var e = new AudioEvent(clock(), kind, v.Clip.Name, v.Volume);
        if (_eventCount < MaxEvents)
        {
            _events[(_firstEvent + _eventCount) % MaxEvents] = e;
            _eventCount++;
        }
        else
        {
            _events[_firstEvent] = e;
            _firstEvent = (_firstEvent + 1) % MaxEvents;
        }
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

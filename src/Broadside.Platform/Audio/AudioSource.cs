using Broadside.Platform.Core;

namespace Broadside.Platform.Audio;

/// <summary>
/// Plays a clip: volume, looping, play and stop. The playing state and position are kept here in
/// real seconds (a paused game does not cut its sounds short), so the game reads the same state
/// with or without a sound device; the world's <see cref="AudioMixer"/> makes it audible.
/// What is heard is <see cref="Volume"/> times <see cref="Fade"/>: the setting and a fade are kept
/// apart, so a fade ending never undoes a volume change made during it, nor the other way round.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _fade = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>Loudness in [0, 1].</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A fade in or out, in [0, 1], on top of <see cref="Volume"/>.</summary>
    public float Fade
    {
        get => _fade;
        set => _fade = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The loudness the device plays at.</summary>
    public float HeardVolume => _volume * _fade;

    public bool Loop { get; set; }

    /// <summary>Whose volume setting this source follows (the mixer multiplies it in).</summary>
    public AudioGroup Group { get; set; }

    /// <summary>Starts playing when the component is switched on.</summary>
    public bool PlayOnEnable { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>Counts calls to <see cref="Play"/> that started the clip, so the host restarts a sound played again.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays the clip from its start (again, if it was playing). Nothing happens without a clip.</summary>
    public void Play()
    {
        if (Clip is null || Clip.FrameCount == 0 || !IsActiveAndEnabled)
        {
            return;
        }

        Time = 0f;
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        Time = 0f;
    }

    protected internal override void OnEnabled()
    {
        World.Audio.Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Stop();
        World.Audio.Remove(this);
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying)
        {
            return;
        }

        if (Clip is not { } clip)
        {
            Stop();
            return;
        }

        Time += World.Time.UnscaledDeltaTime;
        if (Time < clip.Length)
        {
            return;
        }

        if (Loop && clip.Length > 0f)
        {
            Time %= clip.Length;
        }
        else
        {
            Stop();
        }
    }
}

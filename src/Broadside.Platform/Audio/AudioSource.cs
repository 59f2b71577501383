using Broadside.Platform.Core;

namespace Broadside.Platform.Audio;

/// <summary>
/// Plays a clip: volume, looping, play and stop. The playing state and position are kept here in
/// real seconds (a paused game does not cut its sounds short), so the game reads the same state
/// with or without a sound device; the host makes it audible when it can.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>Loudness in [0, 1].</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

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
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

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

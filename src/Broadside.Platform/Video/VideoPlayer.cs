using Broadside.Platform.Core;

namespace Broadside.Platform.Video;

/// <summary>
/// Plays a clip of <see cref="Length"/> seconds on the real-time clock (so it runs while the game
/// stands still). The pictures are whatever the scene draws from <see cref="Time"/>: the game's clips
/// are sequences rendered in-game, not decoded files. Like a player of a clip that does not loop, it
/// reports itself paused once the clip has played to its end.
/// </summary>
public sealed class VideoPlayer : Component
{
    private float _length = 5f;

    /// <summary>Seconds the clip lasts.</summary>
    public float Length
    {
        get => _length;
        set => _length = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Paused by <see cref="Pause"/>, or played to the end. False before the first <see cref="Play"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>How far through the clip, 0 to 1.</summary>
    public float Progress => _length > 0f ? Math.Clamp(Time / _length, 0f, 1f) : 1f;

    /// <summary>Plays from where it stands; from the start when it had played to its end.</summary>
    public void Play()
    {
        if (Time >= _length)
        {
            Time = 0f;
        }

        IsPlaying = true;
        IsPaused = false;
        if (_length <= 0f)
        {
            End();
        }
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    /// <summary>Back to the start, neither playing nor paused.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0f;
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying)
        {
            return;
        }

        Time = MathF.Min(_length, Time + World.Time.UnscaledDeltaTime);
        if (Time >= _length)
        {
            End();
        }
    }

    private void End()
    {
        Time = _length;
        IsPlaying = false;
        IsPaused = true;
    }
}

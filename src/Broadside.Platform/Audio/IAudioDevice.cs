namespace Broadside.Platform.Audio;

/// <summary>
/// Where the world's sounds go: a sound card, or a silent stand-in. The world's <see cref="AudioMixer"/>
/// opens one voice per playing source and tells the device what the source asks for.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>A voice for <paramref name="clip"/>; a looping voice repeats without a gap until stopped.</summary>
    int Open(AudioClip clip, bool loop);

    void Close(int voice);

    /// <summary>Plays the voice from the start of its clip (again, if it was playing).</summary>
    void Play(int voice);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>True while the voice is heard: played, not stopped, and (unless looping) not yet at its end.</summary>
    bool IsSounding(int voice);

    /// <summary>Once a frame, after the voices have been told what to do.</summary>
    void Update();
}

using System.Collections;
using Broadside.Platform.Audio;
using Broadside.Platform.Routines;

namespace Broadside.Game.Services;

/// <summary>The music: the switch, the tracks by the game state, the cross-fade between the two sources.</summary>
public sealed partial class SoundManager
{
    /// <summary>Applies the music switch and starts the track that fits the game state.</summary>
    public void CheckSoundSystem()
    {
        if (MusicSwitch.Contains('0', StringComparison.Ordinal))
        {
            SwitchMusic(false);
            return;
        }

        SwitchMusic(true);
        if (musicLists.Length < 2)
        {
            return;
        }

        if (InFight)
        {
            PlayMusic(musicLists[0], 0);
        }
        else
        {
            PlayMusic(musicLists[1], 1);
        }
    }

    /// <summary>Starts row <paramref name="index"/> at the volume of <paramref name="musicList"/>; a track already playing starts again.</summary>
    public void PlayMusic(MusicList musicList, int index)
    {
        if (!MusicSwitch.Contains('1', StringComparison.Ordinal) || index < 0 || index >= musicLists.Length)
        {
            return;
        }

        MusicIndex = index;
        StartTrack(MusicResourceName + "/" + musicLists[index].audioClipName, musicList.musicVolume);
        if (SetNextPlayMusic is not null)
        {
            SetNextPlayMusic.Stop();
            SetNextPlayMusic = null;
        }
    }

    /// <summary>Starts the next row of the music table and schedules the one after it.</summary>
    public void NextPlayMusic()
    {
        if (!MusicSwitch.Contains('1', StringComparison.Ordinal) || musicLists.Length == 0)
        {
            return;
        }

        World.Resources.UnloadUnused();
        MusicIndex++;
        if (MusicIndex >= musicLists.Length)
        {
            MusicIndex = 0;
        }

        var row = musicLists[MusicIndex];
        StartTrack(MusicResourceName + "/" + row.audioClipName, row.musicVolume);
        SetNextPlayMusic?.Stop();
        SetNextPlayMusic = StartRoutine(SetNextMusic(-1f));
    }

    /// <summary>Waits <paramref name="time"/> seconds (the current track's length when negative, once it is ready), then moves on.</summary>
    public IEnumerator SetNextMusic(float time)
    {
        if (time < 0f)
        {
            while (MusicSource?.Clip is null && _waitingFor is not null)
            {
                yield return null;
            }

            time = MusicSource?.Clip?.Length ?? 0f;
        }

        yield return new WaitSeconds(time);
        NextPlayMusic();
    }

    public void MusicBackgroundVolumeSetting(float volume)
    {
        if (MusicSource is not null)
        {
            MusicSource.Volume = volume;
        }
    }

    /// <summary>Switches the music source off if it is on, on if it is off.</summary>
    public void CheckRadioButton()
    {
        if (MusicSource is not null)
        {
            MusicSource.Enabled = !MusicSource.Enabled;
        }
    }

    /// <summary>Eases the cross-fade on in real time, so a paused game still hears a change through; puts away the effects that have played.</summary>
    protected override void OnFrame()
    {
        RetireSpentEffects();
        if (_waitingFor is { } pending && MusicSource is { } music)
        {
            if (pending.Clip is { } ready)
            {
                _waitingFor = null;
                music.Clip = ready;
                music.Fade = 0f;
                music.Play();
            }
            else if (pending.Failure is { } why)
            {
                _waitingFor = null;
                Missing($"{pending.Name} ({why})");
            }
        }

        var step = CrossFadeSeconds <= 0f ? 1f : World.Time.UnscaledDeltaTime / CrossFadeSeconds;
        if (MusicSource is { IsPlaying: true } current && current.Fade < 1f)
        {
            current.Fade += step;
        }

        if (FadingMusicSource is { IsPlaying: true } old)
        {
            old.Fade -= step;
            if (old.Fade <= 0f)
            {
                old.Stop();
            }
        }
    }

    private void StartTrack(string path, float volume)
    {
        if (MusicSource is null)
        {
            return;
        }

        // The playing source keeps its place and fades out; the other one takes the new track.
        if (MusicSource.IsPlaying && FadingMusicSource is not null)
        {
            (MusicSource, FadingMusicSource) = (FadingMusicSource, MusicSource);
        }
        else
        {
            FadingMusicSource?.Stop();
        }

        var music = MusicSource;
        music.Loop = true;
        music.Volume = volume;
        music.Fade = 0f;
        _waitingFor = null;
        var clip = World.Resources.Load<AudioClip>(path);
        var pending = clip is null ? World.Resources.Load<PendingClip>(path) : null;
        if (clip is null && pending?.Clip is { } made)
        {
            clip = made;
        }

        if (clip is not null)
        {
            music.Clip = clip;
            music.Play();
        }
        else if (pending is not null)
        {
            // Still being made: the source stays quiet and takes the clip the frame it is ready.
            music.Stop();
            music.Clip = null;
            _waitingFor = pending;
        }
        else
        {
            music.Stop();
            Missing(path);
        }
    }

    private void SwitchMusic(bool on)
    {
        if (MusicSource is not null)
        {
            MusicSource.Enabled = on;
        }

        if (FadingMusicSource is not null)
        {
            FadingMusicSource.Enabled = on;
            if (!on)
            {
                FadingMusicSource.Stop();
            }
        }

        if (!on)
        {
            _waitingFor = null;
        }
    }
}

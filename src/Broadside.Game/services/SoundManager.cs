using Broadside.Game.Ground;
using Broadside.Platform.Resources;
using Broadside.Platform.Routines;

namespace Broadside.Game.Services;

public enum SoundID
{
    Click = 0,
    CannonFire = 1,
    HitFire = 2,
}

/// <summary>
/// Music and one-shot sound effects. For now it records what is asked of it; playback arrives with
/// the audio model. Lives across scene loads; a later duplicate destroys itself.
/// </summary>
public sealed class SoundManager : SharedManager<SoundManager>
{
    public sealed class MusicList
    {
        public string audioClipName = "";
        public float musicVolume = 1f;
        public float musicLowVolume;
        public float musicLowVolumeInMenu;
    }

    public sealed class SoundList
    {
        public SoundID soundID;
        public string audioClipName = "";
        public float volume = 1f;
        public bool loopActive;
    }

    public MusicList[] musicLists = [];
    public int MusicIndex;
    public string MusicResourceName = "Sound";
    public string SoundResourceName = "Sound/UI";
    public SoundList[] soundLists = [];
    public Template? SoundPrefab;
    public Routine? SetNextPlayMusic;
    public string? tempSoundIndex;

    /// <summary>Every effect asked for, oldest first.</summary>
    public List<SoundID> RequestedSounds { get; } = [];

    /// <summary>Every music row asked for by index, oldest first.</summary>
    public List<int> RequestedMusic { get; } = [];

    public void CreateSoundPrefab(SoundID soundID) => RequestedSounds.Add(soundID);

    /// <summary>Starts row <paramref name="index"/> of the music table at the volume of <paramref name="musicList"/>.</summary>
    public void PlayMusic(MusicList? musicList, int index)
    {
        _ = musicList;
        MusicIndex = index;
        RequestedMusic.Add(index);
    }
}

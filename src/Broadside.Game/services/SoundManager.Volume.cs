using Broadside.Game.App;
using Broadside.Platform.Audio;

namespace Broadside.Game.Services;

/// <summary>
/// The player's two volumes, music and effects, from 0 to 100 in steps of 5 ("MusicVolume",
/// "EffectsVolume"; absent reads as full). They sit under the two switches: a switch off silences
/// its kind whatever its volume, and a volume never turns a switch on. The level reaches the mixer
/// as a layer over every source's own volume and fade, so it is heard at once, in the middle of a
/// cross-fade too.
/// </summary>
public sealed partial class SoundManager
{
    public const int MaxVolume = 100;
    public const int VolumeStep = 5;

    private string MusicVolumeKey => AppValueController.Instance?.MusicVolumeText ?? "MusicVolume";

    private string EffectsVolumeKey => AppValueController.Instance?.EffectsVolumeText ?? "EffectsVolume";

    /// <summary>The music's volume, 0 to 100; a stored value out of range or between steps reads as the nearest step inside.</summary>
    public int GetMusicVolume() => ReadVolume(MusicVolumeKey);

    /// <summary>The effects' volume, 0 to 100, read as <see cref="GetMusicVolume"/>.</summary>
    public int GetEffectsVolume() => ReadVolume(EffectsVolumeKey);

    /// <summary>Stores the music's volume (snapped to a step) and lets the music be heard at it at once.</summary>
    public void SetMusicVolume(int volume)
    {
        World.Prefs.SetInt(MusicVolumeKey, Snap(volume));
        ApplyVolumes();
    }

    /// <summary>Stores the effects' volume and plays a click at the new level, so the player hears it.</summary>
    public void SetEffectsVolume(int volume)
    {
        World.Prefs.SetInt(EffectsVolumeKey, Snap(volume));
        ApplyVolumes();
        CreateSoundPrefab(SoundID.Click);
    }

    /// <summary>Gives the mixer the stored volumes.</summary>
    public void ApplyVolumes()
    {
        World.Audio.SetGroupVolume(AudioGroup.Music, GetMusicVolume() / (float)MaxVolume);
        World.Audio.SetGroupVolume(AudioGroup.Effects, GetEffectsVolume() / (float)MaxVolume);
    }

    /// <summary>Clamps to [0, 100] and rounds to the nearest step.</summary>
    public static int Snap(int volume) =>
        (int)Math.Round(Math.Clamp(volume, 0, MaxVolume) / (double)VolumeStep, MidpointRounding.AwayFromZero) * VolumeStep;

    private int ReadVolume(string key) => World.Prefs.HasKey(key) ? Snap(World.Prefs.GetInt(key, MaxVolume)) : MaxVolume;
}

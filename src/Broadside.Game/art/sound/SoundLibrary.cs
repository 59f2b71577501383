using Broadside.Platform.Audio;
using Broadside.Platform.Core;

namespace Broadside.Game.Art.Sound;

/// <summary>
/// Every clip the game plays, made in code and registered by resource path: the effects under
/// "Sound/UI/name", the music under "Sound/name", and the one-shot sound object the sound manager
/// copies per effect. The clips are pure functions of their names, so they are made once per
/// process and shared by every world: the effects when first registered (about 30 ms), the two
/// tunes on a background thread (a few hundred milliseconds), which the first frames never wait for.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = 32000;
    public const string MusicFolder = "Sound";
    public const string EffectFolder = "Sound/UI";
    public const string SoundPrefabPath = "Prefabs/SoundPrefab";

    public const string SeaTrack = "SeaTheme";
    public const string BattleTrack = "BattleTheme";

    private static readonly (string Name, Func<int, float[]> Make)[] EffectMakers =
    [
        ("Click", SoundEffects.Click),
        ("CannonFire", SoundEffects.CannonShot),
        ("HitFire", SoundEffects.Hit),
        ("Splash", SoundEffects.Splash),
        ("Coin", SoundEffects.Coin),
        ("Sinking", SoundEffects.Sinking),
    ];

    private static readonly Lazy<AudioClip[]> Effects = new(MakeEffects);
    private static readonly Lazy<Task<AudioClip>> Sea = new(() => Task.Run(() => SeaTheme.Render(SeaTrack, SampleRate)));
    private static readonly Lazy<Task<AudioClip>> Battle = new(() => Task.Run(() => BattleTheme.Render(BattleTrack, SampleRate)));

    /// <summary>Names of the effect clips, as the sound table writes them.</summary>
    public static IReadOnlyList<string> EffectNames { get; } = [.. EffectMakers.Select(e => e.Name)];

    /// <summary>Names of the music clips, as the music table writes them.</summary>
    public static IReadOnlyList<string> MusicNames { get; } = [SeaTrack, BattleTrack];

    /// <summary>Registers every clip and the sound object in <paramref name="world"/>; starts making the music if nobody has yet.</summary>
    public static void Register(World world)
    {
        var r = world.Resources;
        foreach (var clip in Effects.Value)
        {
            r.Register(EffectFolder + "/" + clip.Name, clip);
        }

        r.Register(MusicFolder + "/" + SeaTrack, new PendingClip(SeaTrack, Sea.Value));
        r.Register(MusicFolder + "/" + BattleTrack, new PendingClip(BattleTrack, Battle.Value));
        r.RegisterTemplate(SoundPrefabPath, BuildSoundObject);
    }

    /// <summary>Blocks until both tunes are made (for tests and tools that want them at once).</summary>
    public static bool WaitForMusic(TimeSpan timeout) =>
        new PendingClip(SeaTrack, Sea.Value).Wait(timeout) && new PendingClip(BattleTrack, Battle.Value).Wait(timeout);

    private static GameObject BuildSoundObject(World w)
    {
        var o = new GameObject(w, "SoundPrefab");
        o.Add<AudioSource>();
        return o;
    }

    private static AudioClip[] MakeEffects()
    {
        var clips = new AudioClip[EffectMakers.Length];
        for (var i = 0; i < clips.Length; i++)
        {
            clips[i] = new AudioClip(EffectMakers[i].Name, EffectMakers[i].Make(SampleRate), SampleRate);
        }

        return clips;
    }
}

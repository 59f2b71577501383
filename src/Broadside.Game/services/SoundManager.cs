using System.Collections;
using Broadside.Game.App;
using Broadside.Game.Ground;
using Broadside.Platform.Audio;
using Broadside.Platform.Core;
using Broadside.Platform.Resources;
using Broadside.Platform.Routines;

namespace Broadside.Game.Services;

public enum SoundID
{
    Click = 0,
    CannonFire = 1,
    HitFire = 2,
    Splash = 3,
    Coin = 4,
    Sinking = 5,
}

/// <summary>
/// Music and one-shot sound effects, under the two saved switches ("SoundIndex", "MusicIndex").
/// Row 0 of the music table is the engagement's track, row 1 the one for everything else. A change
/// of track cross-fades: the music has two sources and <see cref="MusicSource"/> is whichever plays
/// the current track, while the other fades the old one out. What is heard is each source's volume
/// (the row's) times its fade, and a switched-off source is silent whatever both say, so the switch,
/// the volume and a fade never overwrite one another. Each effect plays on a copy of
/// <see cref="SoundPrefab"/>, switched off when its clip has played and kept for a later effect, so a
/// busy sea does not make and destroy an object per splash. Lives across scene loads; a later
/// duplicate destroys itself.
/// </summary>
public sealed partial class SoundManager : SharedManager<SoundManager>
{
    // The two tables' rows are definitions: read from content/sounds.json, read-only while the game
    // runs, each declaring the rules its content must keep.

    /// <summary>One track of the music table.</summary>
    public sealed class MusicList
    {
        [Text]
        public string audioClipName { get; init; } = "";

        [Range(0, 1)]
        public float musicVolume { get; init; } = 1f;

        [Range(0, 1)]
        public float musicLowVolume { get; init; }

        [Range(0, 1)]
        public float musicLowVolumeInMenu { get; init; }
    }

    /// <summary>One row of the effects table; several rows may share an id, and all of them play.</summary>
    public sealed class SoundList
    {
        public SoundID soundID { get; init; }

        [Text]
        public string audioClipName { get; init; } = "";

        [Range(0, 1)]
        public float volume { get; init; } = 1f;

        public bool loopActive { get; init; }
    }

    /// <summary>Most recent requests kept in <see cref="RequestedSounds"/>.</summary>
    public const int RequestsKept = 1024;

    public AudioSource? MusicSource;
    public MusicList[] musicLists = [];
    public int MusicIndex;
    public string MusicResourceName = "Sound";
    public string SoundResourceName = "Sound/UI";
    public SoundList[] soundLists = [];
    public Template? SoundPrefab;
    public Routine? SetNextPlayMusic;
    public string? tempSoundIndex;

    /// <summary>The other music source, which fades the previous track out during a change.</summary>
    public AudioSource? FadingMusicSource;

    /// <summary>Seconds (real time) a change of track takes to cross-fade.</summary>
    public float CrossFadeSeconds = 0.8f;

    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    /// <summary>Each effect row's clip path, with the folder it was made in.</summary>
    private readonly Dictionary<SoundList, string> _clipPaths = new(ReferenceEqualityComparer.Instance);
    private string? _clipFolder;

    /// <summary>Effect copies playing now, each with the game time its clip ends at.</summary>
    private readonly List<(GameObject Copy, double EndsAt)> _voices = [];

    /// <summary>Effect copies whose clip has played, switched off until the next effect.</summary>
    private readonly Stack<GameObject> _spent = new();
    private PendingClip? _waitingFor;

    /// <summary>The most recent effects asked for, oldest first, whether or not the sound switch let them play (room for all of them made at once).</summary>
    public List<SoundID> RequestedSounds { get; } = new(RequestsKept);

    /// <summary>Effects asked for since the manager was made.</summary>
    public int EffectsRequested { get; private set; }

    /// <summary>The track heard now (the one fading in during a change), or null.</summary>
    public string? PlayingTrack => MusicSource is { IsActiveAndEnabled: true, IsPlaying: true, Clip: { } clip } ? clip.Name : null;

    private string SoundSwitch => World.Prefs.GetString(AppValueController.Instance?.SoundIndexText ?? "SoundIndex");

    private string MusicSwitch => World.Prefs.GetString(AppValueController.Instance?.MusicIndexText ?? "MusicIndex");

    protected override void OnStarted()
    {
        ApplyVolumes();
        CheckSoundSystem();
    }

    /// <summary>
    /// True while a fight is under way, as its news told it (<see cref="FightStarted"/>, <see cref="FightEnded"/>):
    /// the music switch turned on then starts the battle's tune. A fight staged without news sets it itself.
    /// </summary>
    public bool InFight { get; set; }

    /// <summary>A sinking is heard; the end of a fight brings the sea's tune back.</summary>
    protected override void OnRegistered()
    {
        World.Events.Subscribe<ShipSunk>(this, _ => CreateSoundPrefab(SoundID.Sinking));
        World.Events.Subscribe<AttackCalled>(this, OnAttackCalled);
        World.Events.Subscribe<FightStarted>(this, _ => InFight = true);
        World.Events.Subscribe<FightEnded>(this, _ =>
        {
            InFight = false;
            PlayTune(SeaTuneRow);
        });
        World.Events.Subscribe<GunFired>(this, OnGunFired);
        World.Events.Subscribe<BallHit>(this, _ => CreateSoundPrefab(SoundID.HitFire));
        World.Events.Subscribe<BallSplashed>(this, _ => CreateSoundPrefab(SoundID.Splash));
    }

    /// <summary>The music table's row of the battle's tune.</summary>
    private const int BattleTuneRow = 0;

    private void OnAttackCalled(AttackCalled call)
    {
        if (!call.InTutorial)
        {
            PlayTune(BattleTuneRow);
        }
    }

    /// <summary>A shot is heard after its gun's delay.</summary>
    private void OnGunFired(GunFired shot) => StartRoutine(ShotAfter(shot.SoundDelay));

    private IEnumerator ShotAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        CreateSoundPrefab(SoundID.CannonFire);
    }

    /// <summary>The music table's row of the sea's tune (the first is the battle's).</summary>
    private const int SeaTuneRow = 1;

    private void PlayTune(int index)
    {
        if (index < musicLists.Length)
        {
            PlayMusic(musicLists[index], index);
        }
    }

    /// <summary>Plays the effect <paramref name="soundID"/>: every row of the table with that id, together.</summary>
    public void CreateSoundPrefab(SoundID soundID)
    {
        if (RequestedSounds.Count >= RequestsKept)
        {
            RequestedSounds.RemoveRange(0, RequestsKept / 4);
        }

        RequestedSounds.Add(soundID);
        EffectsRequested++;
        World.Resources.ReleaseUnused();
        if (!SoundSwitch.Contains('1', StringComparison.Ordinal))
        {
            return;
        }

        foreach (var row in soundLists)
        {
            if (row.soundID != soundID)
            {
                continue;
            }

            var path = ClipPath(row);
            var clip = World.Resources.Load<AudioClip>(path);
            if (clip is null)
            {
                Missing(path);
                continue;
            }

            var copy = SpentCopy() ?? World.Instantiate(SoundPrefab);
            var source = copy?.Get<AudioSource>();
            if (copy is null || source is null)
            {
                copy?.Destroy();
                continue;
            }

            source.Clip = clip;
            source.Volume = row.volume;
            source.Loop = row.loopActive;
            source.Play();
            _voices.Add((copy, World.Time.Time + clip.Length));
        }
    }

    /// <summary>Where the clip of <paramref name="row"/> is found, made once per row and folder.</summary>
    private string ClipPath(SoundList row)
    {
        if (!ReferenceEquals(_clipFolder, SoundResourceName))
        {
            _clipPaths.Clear();
            _clipFolder = SoundResourceName;
        }

        if (!_clipPaths.TryGetValue(row, out var path))
        {
            path = SoundResourceName + "/" + row.audioClipName;
            _clipPaths[row] = path;
        }

        return path;
    }

    /// <summary>A copy whose clip has played, switched on again; null when there is none (a scene change takes them along).</summary>
    private GameObject? SpentCopy()
    {
        while (_spent.TryPop(out var copy))
        {
            if (!copy.IsDestroyed)
            {
                copy.SetActive(true);
                return copy;
            }
        }

        return null;
    }

    /// <summary>Switches off the copies whose clip has played (a looping row too: it lasts its clip once) and keeps them.</summary>
    private void RetireSpentEffects()
    {
        var now = World.Time.Time;
        var kept = 0;
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (voice.Copy.IsDestroyed)
            {
                continue;
            }

            if (now < voice.EndsAt)
            {
                _voices[kept++] = voice;
                continue;
            }

            voice.Copy.SetActive(false);
            _spent.Push(voice.Copy);
        }

        _voices.RemoveRange(kept, _voices.Count - kept);
    }

    /// <summary>Silences the effects (false) or gives them back their saved switch (true).</summary>
    public IEnumerator QuickSound(bool returnBackState)
    {
        var key = AppValueController.Instance?.SoundIndexText ?? "SoundIndex";
        if (!returnBackState)
        {
            tempSoundIndex = World.Prefs.GetString(key);
            World.Prefs.SetString(key, "0");
            CheckSoundSystem();
            yield return null;
            yield break;
        }

        World.Prefs.SetString(key, tempSoundIndex ?? "");
        CheckSoundSystem();
        var on = !SoundSwitch.Contains('0', StringComparison.Ordinal);
        var holders = new List<GameObject>();
        foreach (var root in World.Roots)
        {
            CollectActiveNamed(root, "All Audio Sources", holders);
        }

        foreach (var holder in holders)
        {
            foreach (var child in holder.Children)
            {
                if (child.Get<AudioSource>() is { } s)
                {
                    s.Enabled = on;
                }
            }
        }

        yield return null;
    }

    private static void CollectActiveNamed(GameObject o, string name, List<GameObject> into)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        if (o.Name == name)
        {
            into.Add(o);
        }

        foreach (var child in o.Children)
        {
            CollectActiveNamed(child, name, into);
        }
    }

    private void Missing(string what)
    {
        if (_missing.Add(what))
        {
            World.Log.Warning($"Sound: no clip {what}; it is not played.");
        }
    }
}

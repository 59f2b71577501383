/*
 * Checks SoundManager through the audio sources it leaves in the world and through a silent device
 * that records what would sound. Effects play on objects named "SoundPrefab", which are switched
 * off when their clip ends and used again later. Music cross-fades between two sources, and
 * MusicSource points to the one with the current track. The on and off switches are the
 * preferences "SoundIndex" and "MusicIndex", holding "1" or "0"; on a running game, tests call
 * CheckSoundSystem after changing the music one.
 */
using Broadside.Game.Art.Sound;
using Broadside.Game.Composition;
using Broadside.Game.Ground;
using Broadside.Game.Services;
using Broadside.Platform.Audio;
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Game.Tests.Services;

public sealed class SoundManagerTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private SoundManager Sound => SoundManager.Instance!;

    private SilentAudioDevice Device => (SilentAudioDevice)_game.World.Audio.Device;

    /// <summary>
    /// Finds only active objects, so an effect that has played out drops off the list although its
    /// object still exists. The name keeps the music sources out.
    /// </summary>
    private List<AudioSource> EffectSources()
    {
        var all = new List<AudioSource>();
        _game.World.FindAllActive(all);
        all.RemoveAll(s => s.GameObject.Name != "SoundPrefab");
        return all;
    }

    /// <summary>
    /// Has to be called before Boot, so that the switches are already stored when the sound manager
    /// starts.
    /// </summary>
    private void Switches(string sound, string music) => _game.WithPrefs(p =>
    {
        p.SetString("FIRSTRUNAPP", "active");
        p.SetString("SoundIndex", sound);
        p.SetString("MusicIndex", music);
    });

    [Fact]
    public void An_effect_is_a_sound_object_that_plays_its_clip_and_is_switched_off_after_it()
    {
        _game.Boot();
        // The menu's click comes and goes first.
        _game.UntilMenu();
        _game.RunFor(1f);
        Sound.CreateSoundPrefab(SoundID.CannonFire);
        _game.Step();

        var source = Assert.Single(EffectSources());
        Assert.Equal(("CannonFire", 0.16f, false), (source.Clip!.Name, source.Volume, source.Loop));
        Assert.Equal(1, Device.PlaysOf("CannonFire"));

        // The margin past the clip's end leaves time for the frame that switches the object off.
        _game.RunFor(source.Clip.Length + 0.05f);
        Assert.Empty(EffectSources());
        // The object is switched off rather than destroyed, which is what lets a later effect take
        // it over.
        Assert.False(source.GameObject.ActiveSelf);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_played_effect_object_serves_the_next_effect_and_one_still_playing_does_not()
    {
        _game.Boot();
        _game.UntilMenu();
        _game.RunFor(1f);
        Sound.CreateSoundPrefab(SoundID.Splash);
        _game.Step();
        var first = Assert.Single(EffectSources());
        var splash = first.Clip!.Length;

        // While the splash plays, a hit needs an object of its own.
        Sound.CreateSoundPrefab(SoundID.HitFire);
        _game.Step();
        var both = EffectSources();
        Assert.Equal(2, both.Count);
        var hit = both.Single(s => s != first);
        Assert.Equal("HitFire", hit.Clip!.Name);

        // Both played out: the next two effects play on the same two objects, from their start.
        _game.RunFor(Math.Max(splash, hit.Clip.Length) + 0.05f);
        Assert.Empty(EffectSources());
        Sound.CreateSoundPrefab(SoundID.Coin);
        Sound.CreateSoundPrefab(SoundID.CannonFire);
        _game.Step();
        var again = EffectSources();
        // Which object gets which effect is left open: the sources are put in a fixed order here
        // and the clip names are sorted below, so only the pair of objects and the pair of clips
        // count.
        Assert.Equal([first, hit], again.OrderBy(s => s == first ? 0 : 1));
        Assert.Equal(["CannonFire", "Coin"], again.Select(s => s.Clip!.Name).Order());
        // A source used again must be rewound. One that kept its old position would start near the
        // end of the clip.
        Assert.All(again, s => Assert.True(s.IsPlaying && s.Time < 0.1f));
        Assert.Equal(1, Device.PlaysOf("Coin"));
    }

    [Fact]
    public void A_played_effect_object_taken_by_a_scene_change_is_made_anew()
    {
        _game.Boot();
        _game.UntilMenu();
        _game.RunFor(1f);
        Sound.CreateSoundPrefab(SoundID.Click);
        _game.Step();
        var first = Assert.Single(EffectSources());
        _game.RunFor(first.Clip!.Length + 0.05f);
        // Destroys the idle object as a scene change would, and the step lets that take effect.
        // The manager may still remember the object, so the next request must notice that it is
        // gone and make another.
        first.GameObject.Destroy();
        _game.Step();

        Sound.CreateSoundPrefab(SoundID.Click);
        _game.Step();

        var next = Assert.Single(EffectSources());
        Assert.NotSame(first, next);
        Assert.True(next.IsPlaying);
    }

    [Fact]
    public void With_the_sound_switch_off_no_effect_object_is_made_but_unused_assets_are_still_released()
    {
        Switches(sound: "0", music: "1");
        _game.Boot();
        _game.UntilMenu();
        // Taken after the menu has come up, so the difference below belongs to the one request.
        var before = _game.World.Resources.UnloadRequests;

        Sound.CreateSoundPrefab(SoundID.HitFire);
        _game.Step();

        Assert.Empty(EffectSources());
        Assert.Equal(0, Device.PlaysOf("HitFire"));
        Assert.Equal(before + 1, _game.World.Resources.UnloadRequests);
        // The request is noted even though the switch is off and nothing plays.
        Assert.Equal(SoundID.HitFire, Sound.RequestedSounds[^1]);
    }

    [Fact]
    public void Every_row_of_an_id_plays_together_on_one_request()
    {
        _game.Boot();
        // The Coin row stands between the two HitFire rows, so a search that stopped at the first
        // match, or at the first row of another id, would miss "Splash".
        Sound.soundLists =
        [
            new() { soundID = SoundID.HitFire, audioClipName = "HitFire", volume = 0.5f },
            new() { soundID = SoundID.Coin, audioClipName = "Coin" },
            new() { soundID = SoundID.HitFire, audioClipName = "Splash", volume = 0.25f },
        ];

        Sound.CreateSoundPrefab(SoundID.HitFire);
        _game.Step();

        var playing = EffectSources().Select(s => (s.Clip!.Name, s.Volume)).Order().ToArray();
        Assert.Equal([("HitFire", 0.5f), ("Splash", 0.25f)], playing);
    }

    [Fact]
    public void A_row_naming_a_missing_clip_is_skipped_with_one_warning()
    {
        _game.Boot();
        Sound.soundLists = [new() { soundID = SoundID.Click, audioClipName = "Nothing" }];

        Sound.CreateSoundPrefab(SoundID.Click);
        // The second request for the same missing clip must stay quiet, so the log holds one line
        // for two requests. It is a warning, so the error count stays at zero.
        Sound.CreateSoundPrefab(SoundID.Click);
        _game.Step();

        Assert.Empty(EffectSources());
        Assert.Equal(1, _game.LogCount("Sound/UI/Nothing"));
        Assert.Equal(0, _game.World.Log.ErrorCount);
    }

    [Fact]
    public void The_sea_track_plays_at_boot_and_fades_in()
    {
        _game.Boot();
        var music = Sound.MusicSource!;

        // Index 1 is the sea track and index 0 the battle track; the music tests below rely on
        // this order.
        Assert.Equal((1, "SeaTheme", true), (Sound.MusicIndex, music.Clip?.Name, music.Loop));
        Assert.True(music.IsPlaying);
        Assert.True(music.Fade < 0.2f);
        _game.RunFor(Sound.CrossFadeSeconds);
        Assert.Equal(1f, music.Fade);
        // With the fade at 1, what is heard is the track's own volume, 0.6.
        Assert.Equal(0.6f, music.HeardVolume);
    }

    [Fact]
    public void An_engagement_restarts_the_battle_track_and_its_end_brings_back_the_sea_cross_fading_each_time()
    {
        _game.Boot();
        _game.RunFor(2f);
        var sea = Sound.MusicSource!;

        // What the engagement's start and end call.
        Sound.PlayMusic(Sound.musicLists[0], 0);
        var battle = Sound.MusicSource!;
        // The new track starts on the other source, so the old one can fade out beside it. That is
        // why the sea source is fetched before the change: MusicSource now means the battle.
        Assert.NotSame(sea, battle);
        Assert.Equal((0, "BattleTheme", 0f), (Sound.MusicIndex, battle.Clip?.Name, battle.Time));
        _game.RunFor(Sound.CrossFadeSeconds * 0.5f);
        // Halfway through, both fades should be near 0.5. The wide band allows for the length of a
        // frame.
        Assert.True(sea.IsPlaying && sea.Fade is > 0.3f and < 0.7f, $"sea fade {sea.Fade}");
        Assert.True(battle.Fade is > 0.3f and < 0.7f, $"battle fade {battle.Fade}");
        _game.RunFor(Sound.CrossFadeSeconds);
        Assert.False(sea.IsPlaying);
        Assert.Equal(1f, battle.Fade);

        // Asking for the track that is already current starts it over. The time is read before any
        // frame passes, so it is exactly 0.
        Sound.PlayMusic(Sound.musicLists[0], 0);
        Assert.Equal(("BattleTheme", 0f), (Sound.MusicSource!.Clip?.Name, Sound.MusicSource.Time));

        Sound.PlayMusic(Sound.musicLists[1], 1);
        _game.RunFor(Sound.CrossFadeSeconds * 2f);
        Assert.Equal(("SeaTheme", 1), (Sound.MusicSource!.Clip?.Name, Sound.MusicIndex));
        // Battle was started twice and the sea once more, yet after two cross-fades only one voice
        // may be left on the device.
        Assert.Equal(["SeaTheme"], Device.Sounding().Select(s => s.Clip));
    }

    [Fact]
    public void The_music_switch_silences_both_sources_and_turning_it_on_starts_the_track_of_the_moment()
    {
        _game.Boot();
        _game.RunFor(1f);
        // Starts a cross-fade so that both sources are busy when the switch goes off; silencing
        // only the current one would leave the sea sounding.
        Sound.PlayMusic(Sound.musicLists[0], 0);

        // Off in the middle of the cross-fade: nothing goes on sounding.
        _game.Prefs.SetString("MusicIndex", "0");
        // The preference alone is only stored text; this call makes the manager act on it.
        Sound.CheckSoundSystem();
        _game.Step();
        Assert.False(Sound.MusicSource!.Enabled);
        Assert.Empty(Device.Sounding());
        Sound.PlayMusic(Sound.musicLists[1], 1);
        _game.RunFor(2f);
        Assert.Empty(Device.Sounding());

        // The last track asked for was the sea, but a fight has started since. Turning the music
        // on has to follow the fight, not that last request.
        _game.World.Events.Raise(new FightStarted(null, new GameObject(_game.World, "Enemy"), EnemyIsPirate: false));
        _game.Prefs.SetString("MusicIndex", "1");
        Sound.CheckSoundSystem();
        _game.RunFor(2f);
        Assert.Equal((0, "BattleTheme"), (Sound.MusicIndex, Sound.MusicSource.Clip?.Name));
        Assert.Equal([("BattleTheme", 0.6f)], Device.Sounding());
    }

    /// <summary>
    /// The latest news decides, whatever came before it: "ended started" gives the battle and
    /// "started ended" the sea.
    /// </summary>
    [Theory]
    [InlineData("ended", "SeaTheme")]
    [InlineData("started", "BattleTheme")]
    [InlineData("ended started", "BattleTheme")]
    [InlineData("started ended", "SeaTheme")]
    [InlineData("started ended started", "BattleTheme")]
    public void The_music_switch_turned_on_plays_the_tune_the_fights_news_left(string news, string tune)
    {
        _game.Boot();
        _game.RunFor(1f);
        // The music is off while the news arrives, so the manager has to remember it without
        // playing anything.
        _game.Prefs.SetString("MusicIndex", "0");
        Sound.CheckSoundSystem();
        var enemy = new GameObject(_game.World, "Enemy");
        foreach (var word in news.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (word == "started")
            {
                _game.World.Events.Raise(new FightStarted(null, enemy, EnemyIsPirate: false));
            }
            else
            {
                _game.World.Events.Raise(new FightEnded(null, enemy, EnemySunk: true, PlayerSunk: false));
            }
        }

        _game.Prefs.SetString("MusicIndex", "1");
        Sound.CheckSoundSystem();
        _game.RunFor(2f);
        Assert.Equal(tune, Sound.MusicSource!.Clip?.Name);
    }

    [Fact]
    public void A_volume_setting_made_during_a_fade_survives_its_end()
    {
        _game.Boot();
        // Set right after boot, while the sea track is still fading in. Volume and fade are
        // separate values, so the end of the fade brings Fade to 1 and leaves Volume at 0.2, which
        // gives 0.2 on the device.
        Sound.MusicBackgroundVolumeSetting(0.2f);
        _game.RunFor(Sound.CrossFadeSeconds * 2f);

        Assert.Equal((0.2f, 1f), (Sound.MusicSource!.Volume, Sound.MusicSource.Fade));
        Assert.Equal([("SeaTheme", 0.2f)], Device.Sounding());
    }

    [Fact]
    public void With_the_music_switch_off_at_boot_nothing_plays()
    {
        Switches(sound: "1", music: "0");
        // Ten frames give a late start of the music the chance to show itself.
        _game.Boot(frames: 10);

        Assert.False(Sound.MusicSource!.Enabled);
        Assert.Empty(Device.Sounding());
    }

    [Fact]
    public void A_track_still_being_made_starts_the_frame_it_is_ready()
    {
        // The test decides when the clip is ready by completing this task. Until then the game has
        // to keep stepping with no clip on the music source, rather than wait for it.
        var clip = new TaskCompletionSource<AudioClip>();
        _game.Boot(beforeFirstFrame: w => w.Resources.Register("Sound/SeaTheme", new PendingClip("SeaTheme", clip.Task)));
        _game.Step(3);
        Assert.Null(Sound.MusicSource!.Clip);

        clip.SetResult(AudioClip.Tone("SeaTheme", 220f, 2f));
        _game.Step();
        Assert.Equal("SeaTheme", Sound.MusicSource.Clip?.Name);
        Assert.True(Sound.MusicSource.IsPlaying);
    }

    [Fact]
    public void Quick_sound_saves_the_switch_silences_effects_and_gives_the_switch_back()
    {
        _game.Boot();
        var holder = new GameObject(_game.World, "All Audio Sources");
        var ambience = new GameObject(_game.World, "Waves", holder).Add<AudioSource>();

        // No frame is stepped before the checks, so the routine has to do this part of its work as
        // soon as it is started. The old switch "1" is kept in tempSoundIndex while the preference
        // reads "0".
        Sound.StartRoutine(Sound.QuickSound(false));
        Assert.Equal(("1", "0"), (Sound.tempSoundIndex, _game.Prefs.GetString("SoundIndex")));
        Sound.CreateSoundPrefab(SoundID.Click);
        Assert.Empty(EffectSources());

        // Puts back the value kept in tempSoundIndex, so a player who had sound on has it on
        // again.
        Sound.StartRoutine(Sound.QuickSound(true));
        Assert.Equal("1", _game.Prefs.GetString("SoundIndex"));
        Assert.True(ambience.Enabled);
    }

    [Fact]
    public void The_shipped_tables_name_only_clips_the_game_makes()
    {
        var tables = SoundTables.Load(GameApp.DefaultContentDir, SoundLibrary.MusicNames, SoundLibrary.EffectNames);

        // The order matters as well as the names: 0 is the battle and 1 the sea, the indices
        // passed to PlayMusic.
        Assert.Equal(["BattleTheme", "SeaTheme"], tables.Music.Select(m => m.audioClipName));
        // Each SoundID needs at least one row. Distinct allows several, since the rows of an id
        // play together.
        Assert.Equal(Enum.GetValues<SoundID>(), tables.Effects.Select(e => e.soundID).Distinct().Order());
        // The first music row is valid and the second names an unknown clip, so the message has to
        // point at index 1 and quote the bad name.
        var ex = Assert.Throws<ContentException>(() => SoundTables.Parse(
            """{"musicLists":[{"audioClipName":"SeaTheme","musicVolume":0.5,"musicLowVolume":0,"musicLowVolumeInMenu":0},{"audioClipName":"Shanty","musicVolume":0.5,"musicLowVolume":0,"musicLowVolumeInMenu":0}],"soundLists":[]}""",
            SoundLibrary.MusicNames,
            SoundLibrary.EffectNames));
        Assert.StartsWith("sounds.json: musicLists[1]: \"audioClipName\" is \"Shanty\"", ex.Message, StringComparison.Ordinal);
    }
}

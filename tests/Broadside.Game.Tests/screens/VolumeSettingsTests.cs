using Broadside.Game.Screens;
using Broadside.Game.Services;
using Broadside.Platform.Audio;
using Broadside.Platform.Storage;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Game.Tests.Screens;

/// <summary>
/// The music and effects volumes of the settings popup: stored from 0 to 100 in fives, read back
/// into range, heard at once, and always under the two switches.
/// </summary>
public sealed class VolumeSettingsTests : IDisposable
{
    private readonly ScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    private SoundManager Sound => SoundManager.Instance!;

    private SilentAudioDevice Device => (SilentAudioDevice)_s.World.Audio.Device;

    private UIPopupSettings OpenSettings()
    {
        _s.Click("Settings Button");
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);
        return _s.Shown<UIPopupSettings>();
    }

    /// <summary>What the store holds under "MusicVolume" (null: nothing; "s:" a string, else a number) and what the game reads.</summary>
    [Theory]
    [InlineData(null, 100)]
    [InlineData("0", 0)]
    [InlineData("50", 50)]
    [InlineData("37", 35)]
    [InlineData("38", 40)]
    [InlineData("150", 100)]
    [InlineData("-20", 0)]
    [InlineData("s:45", 45)]
    [InlineData("s:loud", 100)]
    public void A_stored_volume_reads_back_in_range_on_a_step_and_the_slider_shows_it_without_writing(string? stored, int reads)
    {
        _s.Boot(prefs: p =>
        {
            if (stored is null)
            {
                return;
            }

            if (stored.StartsWith("s:", StringComparison.Ordinal))
            {
                p.SetString("MusicVolume", stored[2..]);
            }
            else
            {
                p.SetInt("MusicVolume", int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
            }
        });
        var before = File.ReadAllText(Path.Combine(_s.Game.DataDir, PreferenceStore.FileName));

        var popup = OpenSettings();

        Assert.Equal(reads, Sound.GetMusicVolume());
        Assert.Equal(reads, popup.MusicSlider!.Value);
        Assert.Equal(reads.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.MusicValueText!.Text);
        Assert.Equal(reads / 100f, _s.World.Audio.GetGroupVolume(AudioGroup.Music), 5);
        Assert.Equal(100, popup.EffectsSlider!.Value);
        Assert.Equal(before, File.ReadAllText(Path.Combine(_s.Game.DataDir, PreferenceStore.FileName)));
    }

    [Fact]
    public void Moving_a_slider_stores_the_nearest_step_and_is_heard_from_the_next_frame()
    {
        _s.Boot();
        var popup = OpenSettings();
        var clicks = Sound.RequestedSounds.Count(id => id == SoundID.Click);

        popup.EffectsSlider!.Value = 52f;
        _s.Game.Step();

        Assert.Equal(50, PreferenceStore.Open(_s.Game.DataDir).GetInt("EffectsVolume"));
        Assert.Equal(50f, popup.EffectsSlider.Value);
        Assert.Equal("50", popup.EffectsValueText!.Text);
        // A click at the new level says how loud the effects are now.
        Assert.Equal(clicks + 1, Sound.RequestedSounds.Count(id => id == SoundID.Click));
        var click = Sound.soundLists.First(r => r.soundID == SoundID.Click);
        Assert.Contains(Device.Sounding(), v => v.Clip == click.audioClipName && Math.Abs(v.Volume - (click.volume * 0.5f)) < 1e-4f);

        // The music slider pressed at its left end, as the pointer does it: silent at once, the track still playing.
        var track = popup.MusicSlider!.GameObject.Get<UiRect>()!.ScreenRect;
        var left = new System.Numerics.Vector2(track.X + 1f, track.Center.Y);
        _s.World.Input.SimulatePointer(true, left);
        _s.Game.Step();
        _s.World.Input.SimulatePointer(false, left);
        _s.Game.Step();
        _s.World.Input.StopSimulating();

        Assert.Equal(0, PreferenceStore.Open(_s.Game.DataDir).GetInt("MusicVolume"));
        var music = Sound.PlayingTrack;
        Assert.NotNull(music);
        Assert.Contains(Device.Sounding(), v => v.Clip == music && v.Volume == 0f);
    }

    /// <summary>Each switch against its kind's volume: a switch off is silence whatever the volume says.</summary>
    [Theory]
    [InlineData("0", 100, false)]
    [InlineData("1", 100, true)]
    [InlineData("1", 0, true)]
    public void A_switch_off_silences_its_kind_whatever_its_volume(string onOff, int volume, bool sounds)
    {
        _s.Boot(prefs: p =>
        {
            p.SetString("SoundIndex", onOff);
            p.SetString("MusicIndex", onOff);
            p.SetInt("MusicVolume", volume);
            p.SetInt("EffectsVolume", volume);
        });
        _s.Game.RunFor(2f);

        Sound.CreateSoundPrefab(SoundID.CannonFire);
        _s.Game.Step();

        var sounding = Device.Sounding();
        var expected = volume / 100f;
        Assert.Equal(sounds, sounding.Exists(v => v.Clip == "CannonFire"));
        Assert.Equal(sounds, Sound.PlayingTrack is not null);
        Assert.All(sounding, v => Assert.True(v.Volume <= expected + 1e-4f, $"{v.Clip} sounds at {v.Volume}, above its volume {expected}."));
    }
}

using Broadside.Game.App;
using Broadside.Game.Sea;
using Broadside.Game.Services;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.Services;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The settings popup: the sound switch (sound and music together), the vibration switch, the
/// three documents and the okay button. Opening it shows the stored settings without saving
/// anything; only a press of a switch writes. Okay closes it and lets the screen behind run again.
/// </summary>
public sealed class UIPopupSettings : Component
{
    public UiImage? SoundButtonImage;
    public UiImage? VibrateButtonImage;
    public Rgba ActiveColor = new(51, 168, 92);
    public Rgba DeActiveColor = new(115, 125, 140);

    /// <summary>The knob and word of each switch, shown with its colour.</summary>
    public SwitchFace? SoundFace;
    public SwitchFace? VibrateFace;

    /// <summary>The graphics quality chosen (automatic, or a level held), and the switch of the local analytics.</summary>
    public UiText? QualityText;
    public string AutoWord = "AUTO";
    public UiImage? AnalyticsButtonImage;
    public SwitchFace? AnalyticsFace;

    /// <summary>The music and effects volumes (0 to 100 in fives) and the numbers beside them.</summary>
    public UiSlider? MusicSlider;
    public UiSlider? EffectsSlider;
    public UiText? MusicValueText;
    public UiText? EffectsValueText;

    /// <summary>The display mode's pill and its two words.</summary>
    public UiText? DisplayText;
    public string WindowedWord = "WINDOW";
    public string FullscreenWord = "FULL SCREEN";

    private string SoundKey => AppValueController.Instance?.SoundIndexText ?? "SoundIndex";

    private string MusicKey => AppValueController.Instance?.MusicIndexText ?? "MusicIndex";

    protected override void OnEnabled() => CheckSprites();

    public void UIUpdate() => CheckSprites();

    /// <summary>Shows the stored vibration and sound settings on the two switches.</summary>
    public void CheckSprites()
    {
        var vibration = VibrationsController.Instance?.GetVibrateSettings() ?? VibrateStates.Active;
        ShowSwitch(VibrateButtonImage, VibrateFace, vibration == VibrateStates.Active);
        ShowSwitch(SoundButtonImage, SoundFace, SoundIsOn());
        ShowSwitch(AnalyticsButtonImage, AnalyticsFace, GameAnalyticsManager.Instance?.GetAnalyticsActive() ?? true);
        ShowQuality();
        ShowVolumes();
        ShowDisplay();
    }

    /// <summary>Windowed or borderless fullscreen, stored at once; the window follows the stored mode.</summary>
    public void DisplayButton()
    {
        DisplaySettings.SetFullscreen(World.Prefs, !DisplaySettings.IsFullscreen(World.Prefs));
        ShowDisplay();
    }

    /// <summary>Opens the controls list in place of the settings; its okay comes back here.</summary>
    public void ControlsButton() => UIManager.Instance?.UIPopupCreatePrefabs((int)UIManager.UIPrefabNames.UIPopupControls);

    private void ShowDisplay()
    {
        if (DisplayText is not null)
        {
            DisplayText.Text = DisplaySettings.IsFullscreen(World.Prefs) ? FullscreenWord : WindowedWord;
        }
    }

    /// <summary>A move of the music slider: stored, and the music heard at the new level at once.</summary>
    public void SetMusicVolume(int volume)
    {
        SoundManager.Instance?.SetMusicVolume(volume);
        ShowVolumes();
    }

    /// <summary>A move of the effects slider: stored, with a click at the new level.</summary>
    public void SetEffectsVolume(int volume)
    {
        SoundManager.Instance?.SetEffectsVolume(volume);
        ShowVolumes();
    }

    /// <summary>Shows the stored volumes without storing or sounding anything.</summary>
    private void ShowVolumes()
    {
        var music = SoundManager.Instance?.GetMusicVolume() ?? SoundManager.MaxVolume;
        var effects = SoundManager.Instance?.GetEffectsVolume() ?? SoundManager.MaxVolume;
        MusicSlider?.SetValueWithoutNotify(music);
        EffectsSlider?.SetValueWithoutNotify(effects);
        if (MusicValueText is not null)
        {
            MusicValueText.Text = music.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (EffectsValueText is not null)
        {
            EffectsValueText.Text = effects.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Graphics: automatic, then each level from the cheapest, then automatic again; a level chosen holds until changed.</summary>
    public void QualityButton()
    {
        if (AutoQualityDetect.Instance is not { } quality)
        {
            return;
        }

        var levels = World.Rendering.Quality.Levels.Count;
        var next = quality.GetQualityOverride() is { } held ? held + 1 : 0;
        quality.SetQualityOverride(next < levels ? next : null);
        ShowQuality();
    }

    public void SetAnalyticsButton()
    {
        if (GameAnalyticsManager.Instance is not { } analytics)
        {
            return;
        }

        var on = !analytics.GetAnalyticsActive();
        ShowSwitch(AnalyticsButtonImage, AnalyticsFace, on);
        analytics.SetAnalyticsActive(on);
    }

    private void ShowQuality()
    {
        if (QualityText is null)
        {
            return;
        }

        QualityText.Text = AutoQualityDetect.Instance?.GetQualityOverride() is { } held
            ? World.Rendering.Quality.NameOf(held).ToUpperInvariant()
            : AutoWord;
    }

    /// <summary>Sound and music go off together, or on together, and the music follows at once.</summary>
    public void SetSoundButton()
    {
        var on = !SoundIsOn();
        ShowSwitch(SoundButtonImage, SoundFace, on);
        var value = on ? "1" : "0";
        using (World.Prefs.BeginBatch())
        {
            World.Prefs.SetString(SoundKey, value);
            World.Prefs.SetString(MusicKey, value);
        }

        SoundManager.Instance?.CheckSoundSystem();
    }

    public void SetVibrateButton()
    {
        if (VibrationsController.Instance is not { } vibrations)
        {
            return;
        }

        var on = vibrations.CurrentVibrateStates == VibrateStates.Deactive;
        ShowSwitch(VibrateButtonImage, VibrateFace, on);
        vibrations.SetVibrateSettings(on ? VibrateStates.Active : VibrateStates.Deactive);
    }

    public void PrivacyButton() => Links.Open(World, AppValueController.Instance?.PrivacyLink, "privacy policy");

    public void UserAgreementButton() => Links.Open(World, AppValueController.Instance?.UserAgreementLink, "user agreement");

    public void LicenseAgreementButton() => Links.Open(World, AppValueController.Instance?.LicenseAgreementLink, "licence agreement");

    /// <summary>Okay: the screen behind takes clicks again (and the sea runs again behind the gameplay screen), then the popup goes at once.</summary>
    public void SetOkayButton()
    {
        if (World.FindActive<UIMainMenu>() is { BlockImage: { } block })
        {
            block.GameObject.SetActive(false);
        }

        if (World.FindActive<UIGameplay>() is { } gameplay)
        {
            if (gameplay.SettingButton is not null)
            {
                gameplay.SettingButton.Interactable = true;
            }

            if (GameManager.Instance is { } game)
            {
                game.isContinue = true;
            }
        }

        UIManager.Instance?.UIPopupDestroyPrefabTransform();
    }

    private bool SoundIsOn() => World.Prefs.GetString(SoundKey).Contains('1', StringComparison.Ordinal);

    private void ShowSwitch(UiImage? image, SwitchFace? face, bool on)
    {
        if (image is not null)
        {
            image.Color = on ? ActiveColor : DeActiveColor;
        }

        face?.Show(on);
    }
}

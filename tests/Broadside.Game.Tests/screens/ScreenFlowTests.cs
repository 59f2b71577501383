/*
 * Drives a booted game through its menus and out to sea, and checks what each step leaves in the
 * screens, the sea, the input context and the stored preferences. Every test boots first, then
 * acts by button clicks, fired input actions or direct calls on a screen, and waits for the screen
 * or popup it expects before touching it. The order matters because buttons are looked up only on
 * the shown popup and screen. Stored settings are checked by opening the preference store again
 * from the game's data directory. The overlay tests boot the game without the fixture's own Boot,
 * which returns only once the overlay has gone.
 */
using Broadside.Game.Autoplay;
using Broadside.Game.Screens;
using Broadside.Game.Services;
using Broadside.Platform.Input;
using Broadside.Platform.Services;
using Broadside.Platform.Storage;
using Xunit;

namespace Broadside.Game.Tests.Screens;

/// <summary>The player's way through the menu, to sea and into settings and back, by clicks and by keys.</summary>
public sealed class ScreenFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so no
    /// case inherits another's screens or preferences.
    /// </summary>
    private readonly ScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_goes_to_sea_and_the_sea_runs_set_by_the_menu_outside_the_tutorial_and_by_the_screen_in_it(bool tutorialDone)
    {
        // With false, the tutorial preference is left unset, so the game boots into the tutorial.
        _s.Boot(tutorialDone);
        Assert.False(_s.Sea.isContinue);
        Assert.False(_s.Sea.HUDCanvas!.ActiveSelf);
        _s.Click("Play Button");
        // Outside the tutorial the button itself lets the sea run, before the screen has changed.
        Assert.Equal(tutorialDone, _s.Sea.isContinue);
        // Click has stepped just two frames, so the menu is still the shown screen here. That
        // separates what the button did from what the gameplay screen does on arrival.
        Assert.Equal(UIManager.UIPrefabNames.MainMenu, _s.Screens.ShownScreen);
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        Assert.True(_s.Sea.isContinue);
        Assert.True(_s.Sea.HUDCanvas.ActiveSelf);
        Assert.Equal(InputContext.Sea, _s.World.Input.Context);
    }

    [Fact]
    public void Settings_from_the_sea_stand_it_still_until_okay_and_a_second_press_does_nothing()
    {
        _s.Boot();
        _s.Click("Play Button");
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        var hud = _s.Shown<UIGameplay>();
        // The two calls run with no frame between them, so the second arrives while the first is
        // still opening the popup.
        hud.OpenUIPopUpSettings();
        hud.OpenUIPopUpSettings();
        Assert.False(hud.SettingButton!.Interactable);
        Assert.False(_s.Sea.isContinue);
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);
        // A count of 1 shows that the second call's request was dropped, so no further settings
        // popup is waiting behind this one.
        Assert.Equal(1, _s.Screens.DroppedRequests);
        Assert.Equal(InputContext.Menu, _s.World.Input.Context);
        // Two seconds with the popup open show that nothing sets the sea going again by itself.
        _s.Game.RunFor(2f);
        Assert.False(_s.Sea.isContinue);

        _s.Click("Okay Button");
        // No wait is needed: the popup must be gone within the two frames that Click steps.
        Assert.Equal(UIManager.UIPrefabNames.None, _s.Screens.ShownPopup);
        Assert.True(_s.Sea.isContinue);
        Assert.True(hud.SettingButton.Interactable);
        Assert.Contains(SoundID.Click, SoundManager.Instance!.RequestedSounds);
    }

    [Fact]
    public void Esc_at_sea_opens_settings_and_closes_them_again_and_enter_presses_play_on_the_menu()
    {
        _s.Boot();
        // Fire steps no frame itself; the frames that WaitFor steps carry the action through.
        _s.World.Input.Fire(InputAction.Confirm);
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        _s.World.Input.Fire(InputAction.Back);
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);
        Assert.False(_s.Sea.isContinue);
        _s.World.Input.Fire(InputAction.Back);
        _s.Game.Step();
        Assert.Equal(UIManager.UIPrefabNames.None, _s.Screens.ShownPopup);
        Assert.True(_s.Sea.isContinue);
    }

    [Fact]
    public void Settings_from_the_menu_block_it_until_okay()
    {
        _s.Boot();
        _s.Click("Settings Button");
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);
        // The menu stays active behind the popup, so it can still be found while settings are
        // shown.
        var menu = _s.Shown<UIMainMenu>();
        Assert.True(menu.BlockImage!.GameObject.ActiveSelf);
        _s.Click("Okay Button");
        Assert.False(menu.BlockImage.GameObject.ActiveSelf);
        // Okay sets the sea going only when settings were opened at sea; from the menu it stays
        // still.
        Assert.False(_s.Sea.isContinue);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("", false)]
    public void The_sound_switch_shows_the_stored_setting_and_a_press_writes_sound_and_music_together(string stored, bool on)
    {
        _s.Boot(prefs: p => p.SetString("SoundIndex", stored));
        // Read after booting, so the later comparison is with what the booted game left on disk,
        // whatever the boot itself may have written.
        var saved = PreferenceStore.Open(_s.Game.DataDir).GetString("SoundIndex");
        _s.Click("Settings Button");
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);
        var popup = _s.Shown<UIPopupSettings>();
        Assert.Equal(on ? popup.ActiveColor : popup.DeActiveColor, popup.SoundButtonImage!.Color);
        Assert.Equal(on, popup.SoundFace!.IsOn);
        // Showing the setting wrote nothing.
        Assert.Equal(saved, PreferenceStore.Open(_s.Game.DataDir).GetString("SoundIndex"));

        // One press flips both keys: the row stored as "1" gives "0" for sound and music, and the
        // second press below brings back "1".
        _s.Click("Sound Switch");
        var reopened = PreferenceStore.Open(_s.Game.DataDir);
        var expected = on ? "0" : "1";
        Assert.Equal((expected, expected), (reopened.GetString("SoundIndex"), reopened.GetString("MusicIndex")));
        Assert.Equal(on ? popup.DeActiveColor : popup.ActiveColor, popup.SoundButtonImage.Color);
        // The music follows the switch at once.
        Assert.Equal(!on, SoundManager.Instance!.MusicSource!.Enabled);
        _s.Click("Sound Switch");
        Assert.Equal(on ? "1" : "0", PreferenceStore.Open(_s.Game.DataDir).GetString("MusicIndex"));
    }

    [Fact]
    public void The_vibration_switch_turns_haptics_on_from_off_and_stores_it()
    {
        _s.Boot(prefs: p => p.SetString("VibrateActive", "Deactive"));
        _s.Click("Settings Button");
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);
        var popup = _s.Shown<UIPopupSettings>();
        Assert.Equal(popup.DeActiveColor, popup.VibrateButtonImage!.Color);
        _s.Click("Vibration Switch");
        Assert.Equal(popup.ActiveColor, popup.VibrateButtonImage.Color);
        Assert.Equal("Active", PreferenceStore.Open(_s.Game.DataDir).GetString("VibrateActive"));
    }

    [Fact]
    public void The_social_and_document_buttons_hand_their_links_to_the_opener_without_a_window()
    {
        _s.Boot();
        // The cast fails the test at once if the game was booted with any other kind of opener.
        var opener = (LoggingLinkOpener)_s.World.Services.Get<ILinkOpener>()!;
        _s.Click("Instagram Button");
        _s.Click("Settings Button");
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);
        _s.Click("Privacy Button");
        // The list is compared in order: the menu's link first, then the one from the settings
        // popup.
        Assert.Equal(["https://example.com/broadside/instagram", "https://example.com/broadside/privacy"], opener.Opened.ConvertAll(u => u.AbsoluteUri));
    }

    [Fact]
    public void The_loading_overlay_hides_a_second_after_the_menu_is_asked_for()
    {
        _s.Game.WithPrefs(p => p.SetString("TUTORIAL", "done"));
        _s.Game.Boot();
        var loading = UILoading.Instance!;
        Assert.True(loading.UILoadingContainer!.ActiveSelf);
        Assert.Equal("LOADING", loading.LoadingText!.Text);
        Assert.False(loading.LoadingSlider!.GameObject.ActiveSelf);
        // 0.95 s and then 0.1 s more bracket the one-second mark, with 0.05 s to spare on either
        // side.
        _s.Game.RunFor(0.95f);
        Assert.True(loading.UILoadingContainer.ActiveSelf);
        Assert.True(loading.SliderValue > 0f);
        _s.Game.RunFor(0.1f);
        Assert.False(loading.UILoadingContainer.ActiveSelf);
        Assert.Equal(0f, loading.SliderValue);
    }

    /// <summary>
    /// A second by the clock, however slow the first frames: game time cuts a frame to a tenth of a
    /// second, so under load the overlay once stayed up to a fifth of a second longer.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)]
    [InlineData(0.45f)]
    public void The_loading_overlay_hides_a_second_of_the_clock_after_the_menu_even_when_frames_are_slow(float frameTime)
    {
        _s.Game.WithPrefs(p => p.SetString("TUTORIAL", "done"));
        _s.Game.Boot();
        var loading = UILoading.Instance!;
        var world = _s.World;
        var clock = 0f;
        // Stops before a step that would reach 0.95 s. Frames of 0.25 s end at 0.75 s, and frames
        // of 0.45 s at 0.90 s, so the overlay must still be up.
        while (clock + frameTime < 0.95f)
        {
            world.Step(frameTime);
            clock += frameTime;
        }

        Assert.True(loading.UILoadingContainer!.ActiveSelf, $"hidden after {clock:F2} s");
        // Carries on past the second: 0.25 s frames end at 1.25 s and 0.45 s frames at 1.35 s.
        while (clock < 1.05f)
        {
            world.Step(frameTime);
            clock += frameTime;
        }

        // The frame after the second is up, or the one that ends it.
        world.Step(frameTime);
        Assert.False(loading.UILoadingContainer.ActiveSelf, $"still shown after {clock + frameTime:F2} s");
    }

    [Fact]
    public void The_pilot_clicks_through_the_screens_as_a_player_would_and_the_report_names_them()
    {
        _s.Boot();
        // Once added, the pilot clicks by itself as frames are stepped; the test only waits and
        // reads its list of clicks.
        var pilot = new Broadside.Platform.Core.GameObject(_s.World, "Pilot").Add<ScreenPilot>();
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        Assert.Equal(["Play Button"], pilot.Clicked);

        _s.Shown<UIGameplay>().OpenUIPopUpSettings();
        Assert.True(_s.Game.Host.StepUntil(() => pilot.Clicked.Count == 2, 300));
        Assert.Equal("Okay Button", pilot.Clicked[^1]);
        Assert.True(_s.Sea.isContinue);

        _s.Screens.UICreatePrefabs((int)UIManager.UIPrefabNames.UILevelFail);
        // The pilot must leave the fail screen alone for these 2.5 seconds, so the count stays at
        // 2 until the wait below.
        _s.Game.RunFor(2.5f);
        Assert.Equal(2, pilot.Clicked.Count);
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        Assert.Equal("No Thanks Button", pilot.Clicked[^1]);

        var report = new Dictionary<string, object?>();
        Broadside.Game.Composition.GameApp.FillReport(_s.World, report);
        Assert.Equal("UIGameplay", report["screen"]);
        Assert.Null(report["popup"]);
        var level = Assert.IsType<Dictionary<string, object?>>(report["level"]);
        Assert.Equal((0, "Calm Waters", 0, 0), ((int)level["index"]!, (string?)level["name"], (int)level["completed"]!, (int)level["keys"]!));
    }

    [Fact]
    public void Graphics_goes_from_automatic_through_each_level_and_back_and_the_usage_log_switch_is_stored()
    {
        _s.Boot();
        _s.Click("Settings Button");
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);
        var popup = _s.Shown<UIPopupSettings>();
        var seen = new List<string> { popup.QualityText!.Text };
        // Four presses after the first reading make five entries, enough to see the cycle return
        // to AUTO.
        for (var i = 0; i < 4; i++)
        {
            _s.Click("Graphics Button");
            seen.Add(popup.QualityText.Text);
        }

        Assert.Equal(["AUTO", "LOW", "MEDIUM", "HIGH", "AUTO"], seen);
        Assert.Equal("Auto", PreferenceStore.Open(_s.Game.DataDir).GetString("QualityOverride"));
        _s.Click("Graphics Button");
        // The fifth press lands on Low again, and must both store the override and set the
        // renderer's quality index to 0.
        Assert.Equal(("Low", 0), (PreferenceStore.Open(_s.Game.DataDir).GetString("QualityOverride"), _s.World.Rendering.Quality.Index));

        Assert.True(popup.AnalyticsFace!.IsOn);
        _s.Click("Analytics Switch");
        Assert.Equal("Deactive", PreferenceStore.Open(_s.Game.DataDir).GetString("AnalyticsActive"));
        Assert.False(popup.AnalyticsFace.IsOn);
    }
}

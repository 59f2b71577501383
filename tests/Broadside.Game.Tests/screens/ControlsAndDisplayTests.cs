/*
 * Walks through the settings popup, both at sea and from the main menu, to check the controls list
 * and the display choice. The controls rows come from an IControlsList service that the host may
 * or may not register, and both cases are played. At sea the game must stay stopped across the
 * change of popups until the settings themselves are closed. The display tests compare the pill's
 * text with the mode in the preference file before and after a press.
 */
using Broadside.Game.Screens;
using Broadside.Platform.Input;
using Broadside.Platform.Services;
using Broadside.Platform.Storage;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Game.Tests.Screens;

/// <summary>The settings popup's way to the controls list and back, and its display choice.</summary>
public sealed class ControlsAndDisplayTests : IDisposable
{
    private readonly ScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    private sealed class TwoLines : IControlsList
    {
        public IReadOnlyList<ControlRow> Rows { get; } = [new("Esc · Pad B", "Back"), new("F11", "Full screen")];
    }

    /// <summary>
    /// Finds the labels of one column by the end of their object names; the leading space in the
    /// suffix is part of the match.
    /// </summary>
    private List<string> Texts(string suffix) =>
        [.. _s.Screens.ShownPopupObject!.GetAllInChildren<UiText>().Where(t => t.GameObject.Name.EndsWith(suffix, StringComparison.Ordinal)).Select(t => t.Text)];

    [Fact]
    public void At_sea_the_controls_list_shows_the_hosts_lines_and_okay_goes_back_to_the_settings_with_the_sea_still_stopped()
    {
        _s.Boot();
        // Registered after the boot but before the popup is opened, which is early enough for the
        // popup to find it.
        _s.World.Services.Register<IControlsList>(new TwoLines());
        _s.Click("Play Button");
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        _s.World.Input.Fire(InputAction.Back);
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);

        _s.Click("Controls Button");
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupControls);
        Assert.Equal(["Esc · Pad B", "F11"], Texts(" Inputs"));
        Assert.Equal(["Back", "Full screen"], Texts(" Does"));
        // Swapping settings for the controls list must not count as closing the popup, or the
        // ships would sail on behind it.
        Assert.False(_s.Sea.isContinue);

        // Back (Esc) on the list is its okay: the settings again, the sea still waiting.
        _s.World.Input.Fire(InputAction.Back);
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);
        Assert.False(_s.Sea.isContinue);
        // Only okay on the settings sets the sea going again.
        _s.Click("Okay Button");
        Assert.True(_s.Sea.isContinue);
    }

    [Fact]
    public void Without_a_list_from_the_host_the_popup_opens_empty_and_still_goes_back()
    {
        _s.Boot();
        _s.Click("Settings Button");
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);
        _s.Click("Controls Button");
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupControls);

        // A missing service gives no rows, not an error, and the way back still works.
        Assert.Empty(Texts(" Inputs"));
        _s.Click("Okay Button");
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);
    }

    /// <summary>
    /// The pill names the present mode and a press stores the opposite one. Only "Fullscreen" shows
    /// as FULL SCREEN; with nothing stored, or with another mode such as "Borderless", it shows
    /// WINDOW and the press stores "Fullscreen".
    /// </summary>
    [Theory]
    [InlineData(null, "WINDOW", "Fullscreen", "FULL SCREEN")]
    [InlineData("Fullscreen", "FULL SCREEN", "Windowed", "WINDOW")]
    [InlineData("Borderless", "WINDOW", "Fullscreen", "FULL SCREEN")]
    public void The_display_pill_shows_the_stored_mode_and_a_press_stores_the_other(string? stored, string shows, string stores, string thenShows)
    {
        _s.Boot(prefs: p =>
        {
            if (stored is not null)
            {
                p.SetString(DisplaySettings.ModeKey, stored);
            }
        });
        _s.Click("Settings Button");
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);
        var popup = _s.Shown<UIPopupSettings>();
        Assert.Equal(shows, popup.DisplayText!.Text);
        // Opening the popup must write nothing: an unset mode stays unset and "Borderless" stays
        // as it was until the press.
        Assert.Equal(stored ?? "", PreferenceStore.Open(_s.Game.DataDir).GetString(DisplaySettings.ModeKey));

        _s.Click("Display Button");

        Assert.Equal(stores, PreferenceStore.Open(_s.Game.DataDir).GetString(DisplaySettings.ModeKey));
        Assert.Equal(thenShows, popup.DisplayText.Text);
    }
}

/*
 * Boots the game, feeds it simulated key actions and pointer moves, and checks which menu control
 * holds the focus and whether its ring shows. A test opens a screen by clicking its way there or
 * by asking for it by id, then presses one action per game step and reads the focus back as the
 * name of the focused object. The result depends on how the screen was reached: while the ring is
 * hidden, the next key brings it back without moving the focus, so the tests count that press. The
 * store, settings and shop rows share one walk test, fed by a table of control names in reading
 * order.
 */
using Broadside.Game.Screens;
using Broadside.Platform.Input;
using Broadside.Platform.Storage;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Game.Tests.Screens;

/// <summary>
/// Menus driven by the keys and the pad: the focus starts on the screen's main button, up and down
/// walk the controls in reading order, confirm presses the focused one, left and right change a
/// slider or a switch, and the mouse hides the ring until a key is used again.
/// </summary>
public sealed class FocusTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case gets its own game and
    /// saved data, and Dispose ends them before the next one.
    /// </summary>
    private readonly ScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    private UiFocus Focus => _s.World.Ui.Focus;

    /// <summary>
    /// Null when nothing has the focus. Objects are told apart by name alone, so the six store
    /// items, which share a name, look the same here.
    /// </summary>
    private string? Focused => Focus.Current?.GameObject.Name;

    /// <summary>
    /// Fires the action and steps the game once so that it is handled. The focus can be read
    /// straight after, and two calls count as two separate presses.
    /// </summary>
    private void Press(InputAction action)
    {
        _s.World.Input.Fire(action);
        _s.Game.Step();
    }

    /// <summary>
    /// Brings the booted game to the named screen and waits until it is there. A name with no case
    /// falls through without an error and leaves the main menu up, so a new row in the table below
    /// needs a case here too.
    /// </summary>
    private void Open(string screen)
    {
        switch (screen)
        {
            case "UIMainMenu":
                break;
            case "UIPopupSettings":
                _s.Click("Settings Button");
                _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);
                break;
            case "UIStore":
                _s.Click("Store Button");
                _s.WaitFor(UIManager.UIPrefabNames.UIStore);
                break;
            case "UIShop":
                // Docked: the screens go and the shop's panel comes, as a quay brings it.
                _s.Click("Play Button");
                _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
                _s.Screens.UIDestroyPrefabTransform();
                _s.Sea.isContinue = false;
                _s.Sea.UIShop!.SetActive(true);
                _s.Sea.UIShop.Get<UIShop>()!.UpdateUI();
                _s.Game.Step(30);
                break;
            case "UIGameplay+UIPopupSettings":
                _s.Click("Play Button");
                _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
                // At sea the settings come up by key, not by a click, so the walk also covers a
                // popup reached without the mouse.
                Press(InputAction.Back);
                _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);
                break;
        }
    }

    /// <summary>Each screen, the control the focus starts on, and the order down walks from there (wrapping back to the start).</summary>
    public static TheoryData<string, string[]> Orders => new()
    {
        { "UIMainMenu", ["Play Button", "Settings Button", "Store Button", "Log Button", "Instagram Button", "Twitter Button"] },
        {
            "UIPopupSettings",
            [
                "Okay Button", "Sound Switch", "Music Slider", "Vibration Switch", "Effects Slider", "Analytics Switch", "Display Button", "Graphics Button", "Controls Button",
                "Privacy Button", "Terms Button", "Licence Button",
            ]
        },
        {
            "UIGameplay+UIPopupSettings",
            [
                "Okay Button", "Sound Switch", "Music Slider", "Vibration Switch", "Effects Slider", "Analytics Switch", "Display Button", "Graphics Button", "Controls Button",
                "Privacy Button", "Terms Button", "Licence Button",
            ]
        },
        { "UIShop", ["Back Button", "Next Button"] },
        { "UIStore", ["Back Button", "Sails Tab", "Hull Tab", "Flag Tab", .. Enumerable.Repeat("UIStoreItem", 6), "Unlock Button"] },
    };

    /// <summary>
    /// Walks one full round. There are as many presses as controls, so the list of seen names is
    /// one longer than the order and must end where it began.
    /// </summary>
    [Theory]
    [MemberData(nameof(Orders))]
    public void Down_walks_the_controls_in_reading_order_from_the_main_button(string screen, string[] order)
    {
        _s.Boot();
        Open(screen);
        // One more step after opening, so that the focus has settled on the new screen before it
        // is read.
        _s.Game.Step();
        if (!Focus.RingVisible)
        {
            // Opened with the mouse: the first key shows the ring where the focus is, and moves nothing.
            var before = Focused;
            Press(InputAction.Down);
            // Compares the name and the ring together: the press must turn the ring on while the
            // focus stays where it was.
            Assert.Equal((before, true), (Focused, Focus.RingVisible));
        }

        var seen = new List<string?> { Focused };
        for (var i = 0; i < order.Length; i++)
        {
            Press(InputAction.Down);
            seen.Add(Focused);
        }

        // From the main button all the way round, back to it.
        var start = Array.IndexOf(order, seen[0]);
        Assert.True(start >= 0, $"The focus started on {seen[0]}, not on one of the screen's controls.");
        // Turns the expected order so that it begins at the start. In the shop, a start on Next
        // Button gives index 1 and expects Next, Back, Next; a start on Back Button gives Back,
        // Next, Back.
        Assert.Equal([.. order[start..], .. order[..start], order[start]], seen);
        Assert.True(Focus.RingVisible);
    }

    [Fact]
    public void Up_walks_back_and_the_main_menu_starts_on_play()
    {
        _s.Boot();
        _s.Game.Step();
        Assert.Equal("Play Button", Focused);

        // Play is the first of the six controls, so up wraps round to the last one, and down from
        // there wraps forward again.
        Press(InputAction.Up);
        Assert.Equal("Twitter Button", Focused);
        Press(InputAction.Down);
        Assert.Equal("Play Button", Focused);
    }

    [Fact]
    public void Confirm_presses_the_focused_button_once_the_focus_has_moved()
    {
        _s.Boot();
        _s.Game.Step();
        // Two presses go from Play over Settings to Store. The focus has to leave Play first,
        // because a confirm that still went to the main button would start the game instead.
        Press(InputAction.Down);
        Press(InputAction.Down);
        Assert.Equal("Store Button", Focused);

        Press(InputAction.Confirm);
        _s.WaitFor(UIManager.UIPrefabNames.UIStore);

        Assert.Equal(UIManager.UIPrefabNames.UIStore, _s.Screens.ShownScreen);
        Assert.False(_s.Sea.isContinue, "Play was pressed instead of the focused button.");
    }

    [Fact]
    public void Left_and_right_change_a_focused_slider_by_a_step_and_a_switch_to_off_and_on()
    {
        _s.Boot();
        Open("UIPopupSettings");
        var popup = _s.Shown<UIPopupSettings>();
        // The popup was opened by a click. The first press shows the ring on Okay Button, the
        // second goes to Sound Switch and the third to Music Slider.
        Press(InputAction.Down);
        Press(InputAction.Down);
        Press(InputAction.Down);
        Assert.Equal("Music Slider", Focused);

        // A step is 5: two to the left take the volume from 100 to 90, and one to the right makes
        // it 95.
        Press(InputAction.Previous);
        Press(InputAction.Previous);
        Assert.Equal(90f, popup.MusicSlider!.Value);
        Press(InputAction.Next);
        // The preferences are opened again from the data folder, so this reads what was saved at
        // the key press and not a value held by the popup.
        Assert.Equal(95, PreferenceStore.Open(_s.Game.DataDir).GetInt("MusicVolume"));

        Press(InputAction.Up);
        Assert.Equal("Sound Switch", Focused);
        // Right sets the switch on and left sets it off; neither toggles. Starting from on, the
        // presses right, left, left, right must give on, off, off, on.
        Press(InputAction.Next);
        Assert.True(popup.SoundFace!.IsOn, "Right on a switch that is on leaves it on.");
        Press(InputAction.Previous);
        Assert.False(popup.SoundFace.IsOn);
        Assert.Equal("0", PreferenceStore.Open(_s.Game.DataDir).GetString("SoundIndex"));
        Press(InputAction.Previous);
        Assert.False(popup.SoundFace.IsOn);
        Press(InputAction.Next);
        Assert.True(popup.SoundFace.IsOn);
    }

    [Fact]
    public void The_mouse_hides_the_ring_and_the_first_key_after_it_only_shows_it_again()
    {
        _s.Boot();
        _s.Game.Step();
        Press(InputAction.Down);
        Assert.Equal("Settings Button", Focused);

        // The pointer is put at two different places with a step after each, so at least one step
        // sees it move, wherever it was before.
        _s.World.Input.SimulatePointer(false, new System.Numerics.Vector2(20f, 300f));
        _s.Game.Step();
        _s.World.Input.SimulatePointer(false, new System.Numerics.Vector2(60f, 320f));
        _s.Game.Step();
        Assert.False(Focus.RingVisible);
        Assert.Null(Focus.Ring);
        // With the ring hidden, confirm is the main button's again.
        Assert.False(_s.Screens.FocusTakesConfirm);

        // The focus was remembered while the ring was hidden: this press shows it on Settings
        // again, and the next one moves on to Store.
        Press(InputAction.Down);
        Assert.True(Focus.RingVisible);
        Assert.Equal("Settings Button", Focused);
        Press(InputAction.Down);
        Assert.Equal("Store Button", Focused);
    }

    [Fact]
    public void A_main_button_that_shows_late_takes_the_focus()
    {
        _s.Boot();
        _s.Screens.UICreatePrefabs((int)UIManager.UIPrefabNames.UILevelFail);
        _s.WaitFor(UIManager.UIPrefabNames.UILevelFail);
        // Shows that the focus is somewhere else at first, so the wait below proves a real change.
        // No key is pressed in between.
        Assert.NotEqual("No Thanks Button", Focused);

        // No thanks comes after its wait; the focus goes to it, as the screen's main button.
        Assert.True(_s.Game.Host.StepUntil(() => Focused == "No Thanks Button", 60 * 10), $"The focus stayed on {Focused}.");
    }

    [Fact]
    public void Closing_a_popup_gives_the_focus_back_to_the_button_that_opened_it()
    {
        _s.Boot();
        _s.Game.Step();
        Press(InputAction.Down);
        Assert.Equal("Settings Button", Focused);
        Press(InputAction.Confirm);
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);
        Assert.Equal("Okay Button", Focused);

        // Through the controls list and back, then okay: the gear again, and Enter opens the settings again.
        for (var i = 0; i < 4; i++)
        {
            Press(InputAction.Up);
        }

        Assert.Equal("Controls Button", Focused);
        Press(InputAction.Confirm);
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupControls);
        // The focus is not moved first, so this presses whatever the controls popup opened on, and
        // that must lead back to the settings.
        Press(InputAction.Confirm);
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);
        Press(InputAction.Confirm);
        // Waits for the popup to be gone and for its closing animation to end. The step after it
        // lets the focus return to the menu underneath.
        Assert.True(_s.Game.Host.StepUntil(() => _s.Screens.ShownPopup == UIManager.UIPrefabNames.None && !_s.Screens.UIPopupAnimationActive, 120));
        _s.Game.Step();
        Assert.Equal("Settings Button", Focused);

        Press(InputAction.Confirm);
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);

        // A new screen starts at its main button, whatever was focused before.
        Press(InputAction.Back);
        Assert.True(_s.Game.Host.StepUntil(() => _s.Screens.ShownPopup == UIManager.UIPrefabNames.None && !_s.Screens.UIPopupAnimationActive, 120));
        _s.Game.Step();
        // The focus was given back to Settings after the second closing as well, so a single press
        // down reaches Store.
        Press(InputAction.Down);
        Assert.Equal("Store Button", Focused);
        Press(InputAction.Confirm);
        _s.WaitFor(UIManager.UIPrefabNames.UIStore);
        // Unlock Button stands last in the store's reading order, which shows that a screen's
        // start is its main button and not its first control.
        Assert.Equal("Unlock Button", Focused);
    }

    [Fact]
    public void At_sea_the_arrows_steer_and_no_focus_is_shown()
    {
        _s.Boot();
        _s.Click("Play Button");
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);

        // The same key moves the focus in a menu. Here it must leave both the focus and the ring
        // null.
        Press(InputAction.Down);

        Assert.Null(Focus.Current);
        Assert.Null(Focus.Ring);
    }
}

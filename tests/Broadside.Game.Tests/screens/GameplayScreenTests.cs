/*
 * Plays the game from the main menu out to sea and checks what the HUD does there: the intro
 * video, the pause when the window loses focus, the port panel and the war button. A shared helper
 * boots with the wanted tutorial and intro state, presses play and hands back the HUD. The tests
 * then feed input, window focus or port routines, step the game frame by frame, and read the HUD
 * together with the sea's own flags. The frame counts assume 60 frames a second, so a change to a
 * fade or hold time in the game needs the ranges here changed too.
 */
using Broadside.Game.Fleet;
using Broadside.Game.Screens;
using Broadside.Game.Services;
using Broadside.Platform.Core;
using Broadside.Platform.Input;
using Broadside.Platform.Storage;
using Xunit;

namespace Broadside.Game.Tests.Screens;

/// <summary>The HUD at sea: the intro on the first tutorial start, and the port's panel as the ship reaches one.</summary>
public sealed class GameplayScreenTests : IDisposable
{
    private readonly ScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// By default the tutorial is done and the intro seen, so the sea runs as soon as the HUD is
    /// up. Pass false for both to get the intro.
    /// </summary>
    private UIGameplay ToSea(bool tutorialDone = true, bool introSeen = true)
    {
        _s.Boot(tutorialDone, introSeen);
        _s.Click("Play Button");
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        return _s.Shown<UIGameplay>();
    }

    /// <summary>
    /// The video player's parent object is what gets shown and hidden, so its own active flag is
    /// the one to read. The player must have a parent.
    /// </summary>
    private static bool IntroShown(UIGameplay hud) => hud.videoPlayer!.GameObject.Parent!.ActiveSelf;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_intro_plays_once_on_the_first_tutorial_start_with_the_sea_waiting_until_its_end_or_a_skip(bool skip)
    {
        var hud = ToSea(tutorialDone: false, introSeen: false);
        Assert.True(IntroShown(hud));
        Assert.True(hud.videoPlayer!.IsPlaying);
        Assert.False(_s.Sea.isFirstOpen);
        // The intro is saved as seen when it starts, not when it ends, so quitting halfway through
        // does not bring it back.
        Assert.Equal("show", PreferenceStore.Open(_s.Game.DataDir).GetString("VIDEO"));
        Assert.Equal(0, SoundManager.Instance!.MusicIndex);
        Assert.False(_s.Sea.isContinue);
        if (skip)
        {
            // Confirm and back both press skip while the intro plays.
            _s.World.Input.Fire(InputAction.Back);
            _s.Game.Step();
        }
        else
        {
            // Stops half a second before the video's end to prove that the intro stays up and the
            // sea waits until then.
            _s.Game.RunFor(hud.videoPlayer.Length - 0.5f);
            Assert.True(IntroShown(hud));
            Assert.False(_s.Sea.isContinue);
        }

        // StepUntil stops on the first frame with the intro hidden, so the opacity and the running
        // sea below are read at that very moment.
        Assert.True(_s.Game.Host.StepUntil(() => !IntroShown(hud), 600));
        // Hidden behind the black, with the sea running again as the fade back in begins.
        Assert.True(_s.Sea.FadeOpacity >= 0.7f);
        Assert.True(_s.Sea.isContinue);
        Assert.True(_s.Game.Host.StepUntil(() => _s.Sea.FadeOpacity <= 0.1f, 30));
        Assert.Equal(UIManager.UIPrefabNames.None, _s.Screens.ShownPopup);

        // The reboot reads the saved preferences again, so the flag stays false because of what
        // was stored and not because of memory.
        _s.Game.Reboot();
        _s.WaitFor(UIManager.UIPrefabNames.MainMenu);
        Assert.False(_s.Sea.isFirstOpen);
    }

    [Fact]
    public void In_the_tutorial_after_the_intro_the_gameplay_screen_lets_the_sea_run_at_once()
    {
        var hud = ToSea(tutorialDone: false, introSeen: true);
        // Both this test and the one above start in the tutorial. The intro already seen is the
        // sole difference, so it is the intro that holds the sea back.
        Assert.False(IntroShown(hud));
        Assert.True(_s.Sea.isContinue);
    }

    [Fact]
    public void Losing_the_focus_at_sea_stops_it_with_the_settings_popup_and_getting_it_back_does_not_resume()
    {
        ToSea();
        var input = _s.World.Input;
        // The window has to have had the focus once before losing it counts. Without this line the
        // pause below would not come, as the next test shows.
        input.FeedFocus(true);
        _s.Game.Step(5);
        Assert.True(_s.Sea.isContinue);

        input.FeedFocus(false);
        _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);
        Assert.False(_s.Sea.isContinue);
        // The clock and the ship's place are both kept. After a second with the focus back the
        // clock must have moved on and the ship must not have.
        var at = _s.Game.World.Time.Time;
        var ship = _s.Sea.player!.Transform.Position;

        input.FeedFocus(true);
        _s.Game.Step(60);
        Assert.Equal(UIManager.UIPrefabNames.UIPopupSettings, UIManager.Instance!.ShownPopup);
        Assert.False(_s.Sea.isContinue);
        Assert.Equal(ship, _s.Sea.player!.Transform.Position);
        Assert.True(_s.Game.World.Time.Time > at);
    }

    [Fact]
    public void A_window_that_never_had_the_focus_is_not_paused_at_sea()
    {
        ToSea();
        // The focus is reported as missing without ever having been there, so nothing was lost and
        // half a second later the sea still runs.
        _s.World.Input.FeedFocus(false);
        _s.Game.Step(30);
        Assert.True(_s.Sea.isContinue);
        Assert.Equal(UIManager.UIPrefabNames.None, UIManager.Instance!.ShownPopup);
    }

    /// <summary>
    /// Makes a bare port with just the texts set. It stands nowhere near the ship, so the panel
    /// opens because the test starts its routine by hand.
    /// </summary>
    private Port MakePort(string name)
    {
        var port = new GameObject(_s.World, name).Add<Port>();
        port.portName = name;
        port.portNationText = "English port";
        return port;
    }

    [Fact]
    public void A_port_panel_fades_in_holds_and_fades_out_and_a_second_port_meanwhile_changes_nothing()
    {
        var hud = ToSea();
        var owner = new GameObject(_s.World, "Player").Add<Port>();
        // The routine runs up to its first wait inside this call, so the panel, the flag and the
        // first alpha can be checked before any step.
        owner.StartRoutine(hud.OpenPortInfo(MakePort("Port Royal")));
        Assert.True(hud.inPortInfoCoroutine);
        Assert.True(hud.portNameObject!.ActiveSelf);
        // The first step of the fade in comes at once, from nothing.
        Assert.Equal(20, hud.portName!.Color.A);
        _s.Game.Step(10);
        // The first routine is still running, so this call must leave without touching the text or
        // the fade.
        owner.StartRoutine(hud.OpenPortInfo(MakePort("Tortuga")));
        Assert.Equal("Port Royal", hud.portName.Text);
        Assert.InRange(hud.portName.Color.A, 1, 254);

        var frames = 0;
        // The limit of 600 frames keeps a routine that never ends from hanging the test; the range
        // check below would then fail.
        while (hud.inPortInfoCoroutine && frames < 600)
        {
            _s.Game.Step();
            frames++;
        }

        // About 36 frames each way and the second's hold, at 60 frames a second.
        Assert.InRange(frames + 10, 125, 140);
        Assert.False(hud.portNameObject.ActiveSelf);
        // With the first routine over, the flag is clear and the same call that was ignored before
        // now shows the second port.
        owner.StartRoutine(hud.OpenPortInfo(MakePort("Tortuga")));
        Assert.Equal("Tortuga", hud.portName.Text);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(60)]
    public void A_fight_under_way_hides_the_port_panel_at_the_next_fade_step(int framesBeforeTheFight)
    {
        var hud = ToSea();
        var owner = new GameObject(_s.World, "Player").Add<Port>();
        owner.StartRoutine(hud.OpenPortInfo(MakePort("Port Royal")));
        // The fade in takes about 36 frames, so 10 frames land inside it and 60 land in the hold,
        // which ends near frame 96. From there the 90 frames allowed below are enough.
        _s.Game.Step(framesBeforeTheFight);
        _s.Sea.thereIsAttack = true;
        // During the hold (60 frames in), the panel goes when the hold ends.
        Assert.True(_s.Game.Host.StepUntil(() => !hud.inPortInfoCoroutine, 90));
        Assert.False(hud.portNameObject!.ActiveSelf);
        Assert.Equal(0, hud.portName!.Color.A);
    }

    [Fact]
    public void The_war_button_fades_to_black_starts_the_fight_with_the_chosen_merchant_and_goes()
    {
        var hud = ToSea();
        var fleet = AIManager.Instance!;
        // Merchants take a while to set sail. One counts as ready when it is active and has a
        // waypoint, and the wait gives up after ten seconds.
        Assert.True(_s.Game.Host.StepUntil(() => fleet.AIPlayers.Exists(a => a.GameObject.ActiveSelf && a.currentWayPoint is not null), 600));
        var merchant = fleet.AIPlayers.Find(a => a.GameObject.ActiveSelf && a.currentWayPoint is not null)!;
        // Held beside the player's ship: the player's search finds it and shows the button.
        merchant.canMove = false;
        merchant.Transform.Position = _s.Sea.player!.Transform.Position + new System.Numerics.Vector3(2f, 0f, 0f);
        // Gives the player's search time to run; the button and the chosen enemy are its results.
        _s.Game.Step(20);
        Assert.True(hud.warButton!.ActiveSelf);
        Assert.Same(merchant.aIShip, _s.Sea.currentEnemyForUIPopupWar);

        // Space presses the war button while it shows; a second press meanwhile starts nothing more.
        _s.World.Input.Fire(InputAction.Confirm);
        _s.Game.Step();
        Assert.False(_s.Sea.isContinue);
        // The fade to black is still going. If this press counted as well, the fight would be
        // started twice.
        _s.World.Input.Fire(InputAction.Confirm);
        Assert.True(_s.Game.Host.StepUntil(() => _s.Sea.thereIsAttack, 30));
        Assert.False(hud.warButton.ActiveSelf);
        Assert.Same(merchant.aIShip, _s.Sea.player!.Get<Broadside.Game.Sea.Ship>()!.currentEnemyShip);
        // The sea stood still during the fade. It has to run again within half a second of the
        // fight's start.
        Assert.True(_s.Game.Host.StepUntil(() => _s.Sea.isContinue, 30));
    }
}

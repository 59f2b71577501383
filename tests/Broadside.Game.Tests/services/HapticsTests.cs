/*
 * Checks the path of a haptic request from VibrationsController to ScreenHaptics, which turns it
 * into a camera shake, a screen flash and a gamepad rumble. Boot stores the vibration switch and
 * registers a ScreenHaptics that shares the world's unscaled clock, with a recording gamepad
 * behind it. Tests send pulses through the controller and read the effect from the screen object.
 * Shake and flash depend on the time since the pulse, so stepping the game between pulse and
 * reading matters.
 */
using Broadside.Game.Services;
using Broadside.Platform.Services;
using Xunit;

namespace Broadside.Game.Tests.Services;

public sealed class HapticsTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly RecordingRumble _pad = new();
    private ScreenHaptics _screen = null!;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The preferences are stored before booting and the haptics registered before the first frame,
    /// so the controller starts with both. _screen is null until this has run.
    /// </summary>
    private VibrationsController Boot(string setting)
    {
        _game.WithPrefs(p =>
        {
            p.SetString("FIRSTRUNAPP", "active");
            p.SetString("VibrateActive", setting);
        }).Boot(beforeFirstFrame: w =>
        {
            _screen = new ScreenHaptics(() => w.Time.UnscaledTime, _pad);
            w.Services.Register<IHaptics>(_screen);
        });
        return VibrationsController.Instance!;
    }

    /// <summary>
    /// Makes eleven requests, one for each call below. The test with haptics off expects exactly
    /// that many drops, so a call added here changes its number too.
    /// </summary>
    private static void AskForEverything(VibrationsController v)
    {
        v.SetVibration_Selection();
        v.SetVibration_Success();
        v.SetVibration_Warning();
        v.SetVibration_Failure();
        v.SetVibration_Light();
        v.SetVibration_Medium();
        v.SetVibration_Heavy();
        v.SetVibration_Rigid();
        v.SetVibration_Soft();
        v.SetVibration_Transient(1f, 1f, rumble: true);
        v.SetVibration_ContinuousHaptics(1f, 0.5f, 2f, HapticKind.HeavyImpact, rumble: true, fullIntensityForIOS: true);
    }

    [Fact]
    public void While_haptics_are_off_every_request_is_dropped_no_shake_no_flash_no_rumble()
    {
        var v = Boot("Deactive");
        AskForEverything(v);

        Assert.False(_screen.Enabled);
        // Requests still reach the haptics object while it is off; it counts them as dropped
        // instead of playing them.
        Assert.Equal((0, 11), (_screen.Felt, _screen.Dropped));
        Assert.Equal(System.Numerics.Vector3.Zero, _screen.ShakeOffset());
        Assert.Equal(0, _screen.Flash().A);
        Assert.Empty(_pad.Calls);
    }

    [Fact]
    public void Switched_on_in_the_settings_a_pulse_shakes_flashes_and_rumbles_until_it_is_over()
    {
        var v = Boot("Deactive");
        v.SetVibrateSettings(VibrateStates.Active);

        v.SetVibration_Heavy();
        _game.Step();
        Assert.NotEqual(System.Numerics.Vector3.Zero, _screen.ShakeOffset());
        Assert.True(_screen.Flash().A > 0);
        Assert.Single(_pad.Calls);

        // One frame of the pulse has already gone by, so running for its full length ends just
        // past its end.
        _game.RunFor(HapticFeel.Of(HapticKind.HeavyImpact).Seconds);
        Assert.Equal(System.Numerics.Vector3.Zero, _screen.ShakeOffset());
        Assert.Equal(0, _screen.Flash().A);
    }

    [Fact]
    public void A_pulse_is_sized_by_its_kind()
    {
        var v = Boot("Active");
        // Reads the flash at the very moment of the pulse, with no frame between, so fading does
        // not blur the comparison. The second of waiting matters because a stronger pulse still
        // playing would hide a weaker one.
        byte FlashOf(Action pulse)
        {
            _game.RunFor(1f); // the last pulse is over
            pulse();
            return _screen.Flash().A;
        }

        var selection = FlashOf(v.SetVibration_Selection);
        var light = FlashOf(v.SetVibration_Light);
        var medium = FlashOf(v.SetVibration_Medium);
        var heavy = FlashOf(v.SetVibration_Heavy);

        Assert.True(selection < light && light < medium && medium < heavy, $"{selection} {light} {medium} {heavy}");
    }

    [Fact]
    public void A_weaker_pulse_does_not_cut_a_stronger_one_short()
    {
        var v = Boot("Active");
        v.SetVibration_Heavy();
        var heavy = _screen.Flash().A;

        // No frame passes between the two pulses, so the flash can be compared exactly. The weaker
        // pulse still counts as felt although it changes nothing on screen.
        v.SetVibration_Selection();
        Assert.Equal(heavy, _screen.Flash().A);
        Assert.Equal(2, _screen.Felt);
    }

    private sealed class RecordingRumble : IGamepadRumble
    {
        public List<(float Low, float High, float Seconds)> Calls { get; } = [];

        public void Rumble(float lowMotor, float highMotor, float seconds) => Calls.Add((lowMotor, highMotor, seconds));
    }
}

/*
 * Covers the small services around the game: vibration, sound requests and random nicknames. The
 * vibration, sound and nickname-list tests act on the managers of a booted game and read back what
 * those recorded, so no real device or speaker is needed. The last test builds a name picker
 * directly from a short list and a seeded random source.
 */
using Broadside.Game.Composition;
using Broadside.Game.Sea;
using Broadside.Game.Services;
using Broadside.Game.Templates;
using Broadside.Platform.Core;
using Broadside.Platform.Services;
using Xunit;

namespace Broadside.Game.Tests;

public sealed class ServicesTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Toggling_vibration_twice_writes_off_then_on_and_switches_the_service()
    {
        _game.Boot();
        var v = VibrationsController.Instance!;
        var states = new List<(string Stored, bool On)>();

        // Two rounds, each switching to the opposite of the current state. The expected order, off
        // and then on, also requires that vibration is on after a first boot.
        foreach (var _ in new[] { 1, 2 })
        {
            v.SetVibrateSettings(v.CurrentVibrateStates == VibrateStates.Deactive ? VibrateStates.Active : VibrateStates.Deactive);
            states.Add((_game.Prefs.GetString("VibrateActive"), v.HapticsOn));
        }

        Assert.Equal([("Deactive", false), ("Active", true)], states);
    }

    [Fact]
    public void Pulses_asked_for_while_off_are_requested_but_not_felt()
    {
        _game.Boot();
        var v = VibrationsController.Instance!;
        v.SetVibrateSettings(VibrateStates.Deactive);

        v.SetVibration_Heavy();
        // A pulse asked for while off still becomes LastPulse, but PulsesFelt stays 0. After
        // switching on, the soft and medium pulses bring it to 2.
        Assert.Equal((HapticKind.HeavyImpact, 0), (v.LastPulse, v.PulsesFelt));

        v.SetVibrateSettings(VibrateStates.Active);
        v.SetVibration_Soft();
        v.SetVibration_Medium();
        Assert.Equal((HapticKind.MediumImpact, 2), (v.LastPulse, v.PulsesFelt));
    }

    [Fact]
    public void Sound_requests_are_recorded_in_order()
    {
        _game.Boot();

        SoundManager.Instance!.CreateSoundPrefab(SoundID.CannonFire);
        SoundManager.Instance.CreateSoundPrefab(SoundID.Click);

        Assert.Equal([SoundID.CannonFire, SoundID.Click], SoundManager.Instance.RequestedSounds);
    }

    [Fact]
    public void Nicknames_come_from_the_name_list_and_repeat_with_the_seed()
    {
        // Each call boots again with the given seed, so the second run of 20 names starts from the
        // same random state as the first.
        string[] Names(int seed)
        {
            _game.Boot(seed: seed);
            return [.. Enumerable.Range(0, 20).Select(_ => GameManager.Instance!.GetNickName())];
        }

        var first = Names(7);
        var again = Names(7);
        var content = GameContent.Load(GameApp.DefaultContentDir);

        Assert.Equal(first, again);
        Assert.All(first, n => Assert.Contains(n, content.Names));
        // Without this, a manager that returned one fixed name would pass the checks above.
        Assert.True(first.Distinct().Count() > 1);
    }

    [Fact]
    public void The_local_picker_covers_the_whole_list()
    {
        var picker = new LocalNamePicker(["A", "B", "C"], new GameRandom(3));

        // With three names and 200 draws, a miss would almost surely mean that an end of the list
        // is out of reach. The fixed seed makes the result repeat.
        var picked = Enumerable.Range(0, 200).Select(_ => picker.PickRandomProfile().Name).ToHashSet();

        Assert.Equal(["A", "B", "C"], picked.Order(StringComparer.Ordinal));
    }
}

using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Broadside.Platform.Services;

namespace Broadside.Game.Services;

public enum VibrateStates
{
    Active = 0,
    Deactive = 1,
}

/// <summary>
/// The one entry to haptic feedback and its saved on/off switch. The setting is the haptics
/// service's global switch: a pulse asked for while haptics are off is still requested, and the
/// service drops it. Lives across scene loads; a later duplicate destroys itself.
/// </summary>
public sealed class VibrationsController : SharedManager<VibrationsController>
{
    public string VibrateActive = "VibrateActive";
    public VibrateStates CurrentVibrateStates = VibrateStates.Active;

    /// <summary>The global switch of the haptics service.</summary>
    public bool HapticsOn { get; private set; } = true;

    /// <summary>The kind of the last pulse asked for, felt or not.</summary>
    public HapticKind? LastPulse { get; private set; }

    /// <summary>Pulses asked for while haptics were on.</summary>
    public int PulsesFelt { get; private set; }

    /// <summary>Reads the saved setting; a missing or unknown value reads as on, as on a fresh install.</summary>
    /// <summary>The player feels each hit on its ship, each computer's ship it sees go down and each broadside fired.</summary>
    protected override void OnRegistered()
    {
        World.Events.Subscribe<ShipDamaged>(this, OnShipDamaged);
        World.Events.Subscribe<ShipSunk>(this, OnShipSunk);
        World.Events.Subscribe<GunFired>(this, OnGunFired);
    }

    /// <summary>The first gun of each broadside that fires is felt.</summary>
    private void OnGunFired(GunFired shot)
    {
        if (shot.Gun == 0)
        {
            SetVibration_Soft();
        }
    }

    private void OnShipDamaged(ShipDamaged hit)
    {
        if (hit.IsPlayer)
        {
            SetVibration_Medium();
        }
    }

    private void OnShipSunk(ShipSunk sunk)
    {
        if (sunk.IsComputer)
        {
            SetVibration_Heavy();
        }
    }

    public VibrateStates GetVibrateSettings()
    {
        var stored = World.Prefs.GetString(VibrateActive);
        CurrentVibrateStates = stored == nameof(VibrateStates.Deactive) ? VibrateStates.Deactive : VibrateStates.Active;
        return CurrentVibrateStates;
    }

    public void SetVibrateSettings(VibrateStates vibrateStates)
    {
        World.Prefs.SetString(VibrateActive, vibrateStates.ToString());
        CurrentVibrateStates = vibrateStates;
        SetVibrateActive(vibrateStates);
    }

    public void SetVibrateActive(VibrateStates vibrateStates)
    {
        HapticsOn = vibrateStates == VibrateStates.Active;
        if (Haptics is { } service)
        {
            service.Enabled = HapticsOn;
        }
    }

    public void SetVibration_Selection() => Pulse(HapticKind.Selection);

    public void SetVibration_Success() => Pulse(HapticKind.Success);

    public void SetVibration_Warning() => Pulse(HapticKind.Warning);

    public void SetVibration_Failure() => Pulse(HapticKind.Failure);

    public void SetVibration_Light() => Pulse(HapticKind.LightImpact);

    public void SetVibration_Medium() => Pulse(HapticKind.MediumImpact);

    public void SetVibration_Heavy() => Pulse(HapticKind.HeavyImpact);

    public void SetVibration_Rigid() => Pulse(HapticKind.RigidImpact);

    public void SetVibration_Soft() => Pulse(HapticKind.SoftImpact);

    /// <summary>A single tap; <paramref name="rumble"/> says whether an attached game controller rumbles too.</summary>
    public void SetVibration_Transient(float transientIntensity, float transientSharpness, bool rumble)
    {
        Count();
        Haptics?.PlayTransient(transientIntensity, transientSharpness, rumble);
    }

    /// <summary>
    /// A held buzz of <paramref name="continuousDuration"/> seconds, or <paramref name="hapticTypes"/> where
    /// one cannot be held. The last flag asks a phone to play the pattern on a thread of its own; a
    /// screen's shake has no such choice, so it is taken and not used.
    /// </summary>
    public void SetVibration_ContinuousHaptics(float continuousIntensity, float continuousSharpness, float continuousDuration, HapticKind hapticTypes, bool rumble, bool fullIntensityForIOS)
    {
        _ = fullIntensityForIOS;
        Count();
        Haptics?.PlayContinuous(continuousIntensity, continuousSharpness, continuousDuration, hapticTypes, rumble);
    }

    private IHaptics? Haptics => World.Services.Get<IHaptics>();

    private void Pulse(HapticKind kind)
    {
        LastPulse = kind;
        Count();
        Haptics?.Play(kind, rumble: true);
    }

    private void Count()
    {
        if (HapticsOn)
        {
            PulsesFelt++;
        }
    }
}

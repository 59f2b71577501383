using System.Collections;
using Broadside.Game.Sea;
using Broadside.Game.Services;
using Broadside.Platform.Routines;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The panel that names a port as the ship reaches it: it fades in, holds a second, fades out, and
/// vanishes as soon as a fight is found under way. The fades step per frame (8% a frame), as the
/// panel always has. The routine runs on the player's ship, so it checks each step that this
/// screen is still there.
/// </summary>
public sealed partial class UIGameplay
{
    /// <summary>Fills the panel with the port's name, nation and flag.</summary>
    public void SetPortNameObject(Harbour port)
    {
        if (portName is not null)
        {
            portName.Text = port.portName;
        }

        if (portNation is not null)
        {
            portNation.Text = port.portNationText;
        }

        if (portFlag is not null)
        {
            portFlag.Sprite = port.portFlag;
        }
    }

    /// <summary>The port panel's fade in, hold and fade out; a panel already running is neither restarted nor refilled.</summary>
    public IEnumerator OpenPortInfo(Harbour port)
    {
        if (inPortInfoCoroutine)
        {
            yield break;
        }

        VibrationsController.Instance?.SetVibration_Soft();
        ApplyPortAlpha(0f);
        inPortInfoCoroutine = true;
        SetPortNameObject(port);
        portNameObject?.SetActive(true);
        var a = 0f;
        while (a < 0.95f)
        {
            if (!StillShown())
            {
                yield break;
            }

            a += (1f - a) * 0.08f;
            ApplyPortAlpha(a);
            if (FightUnderWay())
            {
                AbortPortInfo();
                yield break;
            }

            yield return null;
        }

        yield return new WaitSeconds(1f);
        while (true)
        {
            if (a <= 0.05f)
            {
                portNameObject?.SetActive(false);
                inPortInfoCoroutine = false;
                yield break;
            }

            if (!StillShown())
            {
                yield break;
            }

            a *= 0.92f;
            ApplyPortAlpha(a);
            if (FightUnderWay())
            {
                AbortPortInfo();
                yield break;
            }

            yield return null;
        }
    }

    private static bool FightUnderWay() => GameManager.Instance is { thereIsAttack: true };

    /// <summary>The panel's text is still there: the screen has not been removed.</summary>
    private bool StillShown() => portName is { IsDestroyed: false } && !IsDestroyed && GameObject.ActiveInHierarchy;

    private void AbortPortInfo()
    {
        ApplyPortAlpha(0f);
        portNameObject?.SetActive(false);
        inPortInfoCoroutine = false;
    }

    /// <summary>One alpha for the name, the nation and the flag, each keeping its own colour.</summary>
    private void ApplyPortAlpha(float a)
    {
        var alpha = (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f);
        SetAlpha(portName, alpha);
        SetAlpha(portNation, alpha);
        SetAlpha(portFlag, alpha);
        if (portBack is not null)
        {
            portBack.Alpha = a;
        }
    }

    private static void SetAlpha(UiGraphic? graphic, byte alpha)
    {
        if (graphic is not null)
        {
            graphic.Color = graphic.Color.WithAlpha(alpha);
        }
    }
}

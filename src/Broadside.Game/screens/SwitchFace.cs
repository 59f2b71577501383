using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The face of an on/off switch beyond its colour: the knob at the "on" or "off" end and the word
/// on the track. The settings popup colours the switch and then shows its state here.
/// </summary>
public sealed class SwitchFace : Component
{
    public UiRect? Knob;
    public UiText? StateText;
    public string OnWord = "ON";
    public string OffWord = "OFF";

    /// <summary>How far from the track's middle the knob sits, in canvas units.</summary>
    public float KnobTravel = 40f;

    public bool IsOn { get; private set; }

    public void Show(bool on)
    {
        IsOn = on;
        if (Knob is not null)
        {
            Knob.Position = new Vector2(on ? KnobTravel : -KnobTravel, 0f);
        }

        if (StateText is not null)
        {
            StateText.Text = on ? OnWord : OffWord;
            StateText.Alignment = on ? TextAlign.Left : TextAlign.Right;
        }
    }
}

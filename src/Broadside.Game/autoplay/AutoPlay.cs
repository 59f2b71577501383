using Broadside.Platform.Core;

namespace Broadside.Game.Autoplay;

/// <summary>
/// The bot of <c>--autoplay</c>. It goes through the screens as a player would, by clicking their
/// buttons with the pointer (<see cref="ScreenPilot"/>): play on the main menu, okay in settings, no
/// thanks on the result screens once it shows. At sea its captain (<see cref="AutoCaptain"/>, on the
/// same object) sails and fights.
/// </summary>
public sealed class AutoPlay : Component
{
    private ScreenPilot? _pilot;

    /// <summary>True once play has been pressed.</summary>
    public bool Pressed => _pilot is { } pilot && pilot.Clicked.Contains("Play Button");

    /// <summary>The screens' side of the bot.</summary>
    public ScreenPilot? Pilot => _pilot;

    protected override void OnCreated()
    {
        _pilot = GameObject.Get<ScreenPilot>() ?? GameObject.Add<ScreenPilot>();
        if (GameObject.Get<AutoShopper>() is null)
        {
            GameObject.Add<AutoShopper>();
        }
    }
}

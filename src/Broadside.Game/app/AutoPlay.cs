using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Platform.Core;

namespace Broadside.Game.App;

/// <summary>
/// The bot of <c>--autoplay</c>. Once the boot has opened the main menu it presses play, doing what
/// the menu's play button does; the player's ship is then left idle, since nothing steers it yet.
/// </summary>
public sealed class AutoPlay : Component
{
    /// <summary>True once play has been pressed.</summary>
    public bool Pressed { get; private set; }

    protected override void OnFrame()
    {
        if (Pressed || UIManager.Instance is not { } screens || !screens.RequestedScreens.Contains((int)UIManager.UIPrefabNames.MainMenu))
        {
            return;
        }

        PressPlay(screens);
    }

    /// <summary>The play button: outside the tutorial the game runs again (in the tutorial the gameplay screen lets it run); then the gameplay screen.</summary>
    private void PressPlay(UIManager screens)
    {
        Pressed = true;
        if (GameManager.Instance is { isTutorial: false } game)
        {
            game.isContinue = true;
        }

        screens.UICreatePrefabs((int)UIManager.UIPrefabNames.UIGameplay);
    }
}

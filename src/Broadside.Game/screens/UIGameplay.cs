using Broadside.Platform.Core;

namespace Broadside.Game.Screens;

/// <summary>The in-game screen. For now it holds only the war button that an engagement's start hides.</summary>
public sealed class UIGameplay : Component
{
    public GameObject? warButton;
}

using Broadside.Platform;

namespace Broadside.Game;

/// <summary>The in-game screen. For now it holds only the war button that an engagement's start hides.</summary>
public sealed class UIGameplay : Component
{
    public GameObject? warButton;
}

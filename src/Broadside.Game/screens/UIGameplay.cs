using System.Collections;
using Broadside.Game.Fleet;
using Broadside.Platform.Core;

namespace Broadside.Game.Screens;

/// <summary>
/// The in-game screen. For now it holds only the war button that the player's search shows and an
/// engagement's start hides, and the port panel's routine, which shows nothing yet.
/// </summary>
public sealed class UIGameplay : Component
{
    public GameObject? warButton;

    /// <summary>The port panel's fade in, hold and fade out; there is no panel to show yet.</summary>
    public IEnumerator OpenPortInfo(Port port)
    {
        _ = port;
        yield break;
    }
}
